using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;

namespace Furrow.Benchmarks.UI;

/// <summary>
/// The farm's HUD while driving (every corner button, the sliders, the speed, the clock, the advert banner) drawn
/// into a 1280 x 720 window over a cleared frame, and the frame then finished (a pixel read waits for the software
/// rasteriser), against the cleared frame alone: the difference is what the UI costs a frame, its pixels included.
/// Needs a display (run it under xvfb-run -a -s "-screen 0 1280x720x24").
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class HudDrawBenchmark
{
    FarmHudScene farm = null!;

    [GlobalSetup]
    public void OpenTheFarm()
    {
        farm = new FarmHudScene();
        FarmHud(); // the fonts and pictures are loaded before the count starts
    }

    [GlobalCleanup]
    public void Close() => farm.Dispose();

    [Benchmark(Baseline = true)]
    public int ClearedFrame() => Frame(drawHud: false);

    [Benchmark]
    public int FarmHud() => Frame(drawHud: true);

    unsafe int Frame(bool drawHud)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(90, 120, 90, 255));
        if (drawHud) farm.Ui.Draw(farm.Runtime);
        Rlgl.DrawRenderBatchActive();
        var pixel = Rlgl.ReadScreenPixels(1, 1);
        var r = pixel[0];
        Raylib.MemFree(pixel);
        return r;
    }
}
