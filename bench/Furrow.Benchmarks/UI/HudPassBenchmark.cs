using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;

namespace Furrow.Benchmarks.UI;

/// <summary>
/// The UI pass of a frame as the game times it for F3's UI figure: the farm's HUD while driving gathered, laid out
/// and submitted into a 1280 x 720 window, one frame an invocation; the frame is begun before and finished after
/// the count, so the software rasteriser's own work on its pixels (see <see cref="HudDrawBenchmark"/>) is left out.
/// Target: 0.7 ms or less. Needs a display (run it under xvfb-run -a -s "-screen 0 1280x720x24").
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
public class HudPassBenchmark
{
    FarmHudScene farm = null!;

    [GlobalSetup]
    public void OpenTheFarm()
    {
        farm = new FarmHudScene();
        BeginFrame();
        UiPass();
        FinishFrame();
    }

    [GlobalCleanup]
    public void Close() => farm.Dispose();

    [IterationSetup]
    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(90, 120, 90, 255));
    }

    [IterationCleanup]
    public unsafe void FinishFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.MemFree(Rlgl.ReadScreenPixels(1, 1));
    }

    [Benchmark]
    public void UiPass() => farm.Ui.Draw(farm.Runtime);
}
