using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Furrow.Content.Scenes;
using Furrow.Desktop.Rendering;
using Furrow.Desktop.UI;
using Furrow.Engine.Core;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using Raylib_cs;

namespace Furrow.Benchmarks.UI;

/// <summary>
/// The farm's HUD while driving (every corner button, the sliders, the speed, the clock, the advert banner) drawn
/// into a 1280 x 720 window over a cleared frame, and the frame then finished (a pixel read waits for the software
/// rasteriser), against the cleared frame alone: the difference is what the UI costs a frame. Target: 0.7 ms or
/// less. Needs a display (run it under xvfb-run -a -s "-screen 0 1280x720x24").
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class HudDrawBenchmark
{
    Runtime runtime = null!;
    DesktopWindow window = null!;
    UiRenderer ui = null!;

    [GlobalSetup]
    public void OpenTheFarm()
    {
        if (!DesktopWindow.DisplayAvailable) throw new InvalidOperationException("no display: run under xvfb-run");
        runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-bench-hud"), Seed = 1 });
        window = new DesktopWindow(1280, 720, resizable: false);
        window.Sync(runtime);
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadSceneNow("Farming");
        for (var i = 0; i < 5; i++) runtime.Step(1f / 30f);
        GameObject.Find(Tags.CanvasName)!.GetComponent<GameController>()!.ChangeTractor();
        for (var i = 0; i < 5; i++) runtime.Step(1f / 30f);
        ui = UiRenderer.ForRuntime(runtime);
        FarmHud(); // the fonts and pictures are loaded before the count starts
    }

    [GlobalCleanup]
    public void Close()
    {
        ui.Dispose();
        window.Dispose();
        runtime.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int ClearedFrame() => Frame(drawHud: false);

    [Benchmark]
    public int FarmHud() => Frame(drawHud: true);

    unsafe int Frame(bool drawHud)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(90, 120, 90, 255));
        if (drawHud) ui.Draw(runtime);
        Rlgl.DrawRenderBatchActive();
        var pixel = Rlgl.ReadScreenPixels(1, 1);
        var r = pixel[0];
        Raylib.MemFree(pixel);
        return r;
    }
}
