using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Benchmarks.Field;

/// <summary>
/// One measurement of the progress meter over the farm's north field (220 x 172 cells of the 512 x 512 x 16 farm
/// terrain), half of it ploughed: the work the meter does every 5 s of game time.
/// </summary>
[MemoryDiagnoser]
public class CheckParallelogramBenchmark
{
    Runtime runtime = null!;
    Terrain terrain = null!;
    Vector3 a, b, c;
    Vector2 length, min;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-bench") });
        terrain = new GameObject("FarmTerrain").AddComponent<Terrain>();
        terrain.Data = FarmTerrain.Build();
        var f = FarmLayout.NorthField;
        Transform Node(float x, float z)
        {
            var t = new GameObject("corner").Transform;
            t.Position = new Vector3(x, 5f, z);
            return t;
        }
        MathUtil.DrawParallelogram(Node(f.X, f.Y), Node(f.Z, f.Y), Node(f.X, (f.Y + f.W) / 2f), terrain, (int)TerrainPaintType.Plow);
        a = MathUtil.WorldToTerrainPosition(new Vector3(f.X, 0f, f.Y), terrain);
        b = MathUtil.WorldToTerrainPosition(new Vector3(f.Z, 0f, f.Y), terrain);
        c = MathUtil.WorldToTerrainPosition(new Vector3(f.X, 0f, f.W), terrain);
        min = new Vector2(a.X, a.Z);
        length = new Vector2(b.X - a.X, c.Z - a.Z);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public float NorthFieldHalfPloughed() =>
        MathUtil.CheckParallelogram(a, b, c, length, min, terrain, (int)TerrainPaintType.Plow);
}
