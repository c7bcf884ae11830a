using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine.Terrain;

namespace Furrow.Benchmarks.Engine;

/// <summary>
/// Writing a 16 x 16 window of the alpha map of a 1024 x 1024 x 16 terrain: with new weights (every cell changes,
/// as when a work layer is painted over fresh ground) and with the weights already there (nothing changes).
/// </summary>
[MemoryDiagnoser]
public class AlphamapWindowBenchmark
{
    TerrainData data = null!;
    float[,,] window = null!;
    float[,,] other = null!;
    bool flip;

    [GlobalSetup]
    public void Setup()
    {
        var layers = Enumerable.Range(0, 16).Select(i => new TerrainLayer("layer" + i, Furrow.Engine.Core.Color.White)).ToArray();
        data = new TerrainData(1025, 1024, new Vector3(512f, 50f, 512f), layers);
        window = new float[16, 16, 16];
        other = new float[16, 16, 16];
        for (int z = 0; z < 16; z++)
        for (int x = 0; x < 16; x++)
        {
            window[z, x, 12] = 1f;
            other[z, x, 13] = 1f;
        }
        data.SetAlphamaps(500, 500, window);
    }

    [Benchmark]
    public void WriteChangedWindow()
    {
        flip = !flip;
        data.SetAlphamaps(500, 500, flip ? other : window);
    }

    [Benchmark]
    public void WriteUnchangedWindow() => data.SetAlphamaps(500, 500, window);
}
