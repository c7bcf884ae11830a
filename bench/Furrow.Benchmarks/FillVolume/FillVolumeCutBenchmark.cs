using BenchmarkDotNet.Attributes;
using Furrow.Content.Vehicles;
using Furrow.Engine.Core;
using Furrow.Game.FillVolume;

namespace Furrow.Benchmarks.FillVolume;

/// <summary>
/// One fill change of the combine's grain tank display: its load mesh cut at half height and capped. While the pipe
/// unloads this runs every frame for the tank and again for the trailer's load.
/// </summary>
[MemoryDiagnoser]
public class FillVolumeCutBenchmark
{
    Runtime runtime = null!;
    FillVolumeController display = null!;
    float level;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-bench"), Headless = true });
        display = HarvesterTemplates.Combine().Instantiate().GetComponentInChildren<FillVolumeController>()!;
        display.Show();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void CutTankLoad()
    {
        // A level that moves a little each call, as it does while unloading.
        level = level >= 0.9f ? 0.1f : level + 0.01f;
        display.UpdateFillVolume(level);
    }
}
