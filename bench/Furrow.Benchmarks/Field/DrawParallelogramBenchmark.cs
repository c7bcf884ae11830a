using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Benchmarks.Field;

/// <summary>
/// One paint pass of a 6 m wide implement (1.5 m deep working area) on a 1024 x 1024 x 16 field terrain of 0.5 m
/// cells, straight along an axis and at an angle. Switching layers changes every cell under the implement (the
/// cost while driving onto new ground); repainting finds every cell done already (standing still with work on).
/// </summary>
[MemoryDiagnoser]
public class DrawParallelogramBenchmark
{
    Runtime runtime = null!;
    Terrain terrain = null!;
    Transform start = null!, width = null!, height = null!;
    int layer = (int)TerrainPaintType.Plow;

    [Params(0f, 30f)]
    public float Heading { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-bench") });
        var layers = Enumerable.Range(0, 16).Select(i => new TerrainLayer("layer" + i, Color.White)).ToArray();
        var data = new TerrainData(1025, 1024, new Vector3(512f, 50f, 512f), layers);
        var go = new GameObject("Field terrain");
        terrain = go.AddComponent<Terrain>();
        terrain.Data = data;

        var implement = new GameObject("implement").Transform;
        implement.Position = new Vector3(256.2f, 0f, 256.3f);
        implement.Rotation = Rotations.Euler(0f, Heading, 0f);
        start = Node("start", implement, new Vector3(-3f, 0f, 0f));
        width = Node("width", implement, new Vector3(3f, 0f, 0f));
        height = Node("height", implement, new Vector3(-3f, 0f, -1.5f));
        MathUtil.DrawParallelogram(start, width, height, terrain, layer);
    }

    static Transform Node(string name, Transform parent, Vector3 local)
    {
        var node = new GameObject(name, parent).Transform;
        node.LocalPosition = local;
        return node;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void SwitchLayer()
    {
        layer = layer == (int)TerrainPaintType.Plow ? (int)TerrainPaintType.Cultivator : (int)TerrainPaintType.Plow;
        MathUtil.DrawParallelogram(start, width, height, terrain, layer);
    }

    [Benchmark]
    public void Repaint() => MathUtil.DrawParallelogram(start, width, height, terrain, (int)TerrainPaintType.Plow);
}
