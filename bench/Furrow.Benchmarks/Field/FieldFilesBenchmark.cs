using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Content.Crops;
using Furrow.Content.Models;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Benchmarks.Field;

/// <summary>
/// The field files of the farm's 512 x 512 terrain, its initial crops standing, its north field half ploughed and a
/// 40 m windrow of straw heaps on it: the snapshot taken in one frame, and the whole save (snapshot, encoding,
/// writing the three files).
/// </summary>
[MemoryDiagnoser]
public class FieldFilesBenchmark
{
    Runtime runtime = null!;
    Scene scene = null!;
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "furrow-bench-fieldfiles", Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, Headless = true });
        var go = new GameObject("FarmTerrain");
        var terrain = go.AddComponent<Terrain>();
        terrain.Data = FarmTerrain.Build();
        var crops = go.AddComponent<TerrainCropExpansion>();
        crops.crop = CropTemplates.ByKind();
        var heaps = go.AddComponent<TerrainBulkExpansion>();
        heaps.bulks = [StrawHeapModel.Template];
        runtime.Step(0.02f);
        var f = FarmLayout.NorthField;
        Transform Node(float x, float z)
        {
            var t = new GameObject("corner").Transform;
            t.Position = new Vector3(x, 5f, z);
            return t;
        }
        MathUtil.DrawParallelogram(Node(f.X, f.Y), Node(f.Z, f.Y), Node(f.X, (f.Y + f.W) / 2f), terrain, (int)TerrainPaintType.Plow);
        MathUtil.BulkParallelogram(Node(60, 160), Node(66, 160), Node(60, 200), 0f, terrain, 2000f, BulkType.straw);
        scene = go.Scene!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public int Snapshot() => FieldFiles.Snapshot(scene).Count;

    [Benchmark]
    public bool Save() => FieldFiles.Save(scene);
}
