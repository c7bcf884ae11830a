using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Benchmarks.Field;

/// <summary>
/// The whole growth pass over a fully planted 1024 x 1024 field: the work of its 114 frames, run back to back.
/// Every iteration starts from freshly sown crops (state 0) and runs eight passes, so every pass advances every crop.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(8)]
public class CropGrowthBenchmark
{
    const int R = 1024;
    Runtime runtime = null!;
    TerrainCropExpansion field = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-bench-growth") });
        var layers = Enumerable.Range(0, 16).Select(i => new TerrainLayer("layer" + i, Color.White)).ToArray();
        var go = new GameObject("Field terrain");
        var terrain = go.AddComponent<Terrain>();
        terrain.Data = new TerrainData(R + 1, R, new Vector3(R * 0.5f, 50f, R * 0.5f), layers);
        field = go.AddComponent<TerrainCropExpansion>();
        field.crop = [null, new CropTemplate { name = "wheat", Crop = CropType.wheat, amount = 1f }];
        var all = new float[R, R];
        for (var z = 0; z < R; z++)
            for (var x = 0; x < R; x++) all[z, x] = 1f;
        field.SetCrops(0, 0, all, CropType.wheat);
    }

    [IterationSetup]
    public void Sow()
    {
        var grid = field.crops!;
        for (var z = 0; z < R; z++)
            for (var x = 0; x < R; x++)
            {
                var crop = grid[x, z]!.Value;
                crop.CropState = 0;
            }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int WholeGrowthPass()
    {
        IEnumerator pass = field.UpdateCropPass();
        var frames = 1;
        while (pass.MoveNext()) frames++;
        return frames;
    }
}
