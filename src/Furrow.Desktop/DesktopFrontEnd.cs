using System.Diagnostics;
using Furrow.Desktop.Rendering;
using Furrow.Desktop.UI;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The game's window: samples the mouse and keyboard at the start of each frame and draws the 3D view and the HUD
/// at its end.
/// </summary>
public sealed class DesktopFrontEnd : IDisposable
{
    readonly Runtime runtime;
    readonly DesktopWindow window;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    readonly RaylibInputSource input = new();
    readonly AdaptiveResolution resolution;
    readonly FrameTimeOverlay overlay = new();
    long lastDrawStart, lastDrawEnd;
    FrameEvents.Marks marks = FrameEvents.Marks.Now();

    /// <param name="renderScale">The 3D view's scale held for the whole run, or null to let it adapt.</param>
    /// <param name="view3D">False leaves the 3D view out of every frame (for measuring; the HUD is still drawn).</param>
    /// <param name="leaveOut">Passes of the 3D view left out of every frame (for measuring what each costs).</param>
    /// <param name="syncTiming">Waits for the rasteriser after each pass, so the phases time what each costs.</param>
    public DesktopFrontEnd(Runtime runtime, bool fullScreen, float? renderScale = null, bool view3D = true, bool syncTiming = false,
        ViewPasses leaveOut = ViewPasses.None)
    {
        this.runtime = runtime;
        resolution = new AdaptiveResolution(fixedScale: renderScale);
        if (renderScale is { } scale)
        {
            runtime.MakeCurrent();
            QualitySettings.MaxRenderScale = scale;
        }
        window = new DesktopWindow(fullScreen: fullScreen);
        runtime.MakeCurrent();
        Engine.Rendering.Screen.FullScreen = fullScreen;
        scene = new SceneRenderer { ViewOff = !view3D, SyncTiming = syncTiming, LeaveOut = leaveOut };
        ui = UiRenderer.ForRuntime(runtime);
        runtime.InputSampling += Sample;
        runtime.Rendering += Draw;
        runtime.SceneLoaded += Prepare;
    }

    public bool CloseRequested => window.CloseRequested;

    /// <summary>
    /// Whether a frame is shown at the start of the next one's drawing rather than at the end of its own (the
    /// default): the frame is handed to the rasteriser and the input is read, and the rasteriser's threads draw its
    /// pixels while the next frame is simulated, instead of the simulation waiting for them. The input is read at the
    /// same point of the frame either way.
    /// </summary>
    public bool DeferSwap { get; set; } = true;
    public RenderStats Stats => scene.Stats;

    /// <summary>The draws the last frame's UI took.</summary>
    public int UiDrawCalls => ui.DrawCalls;

    /// <summary>Milliseconds the last frame's UI pass took to build and submit (F3's UI figure).</summary>
    public double UiMilliseconds { get; private set; }

    /// <summary>The names of <see cref="Phases"/>' figures, in order.</summary>
    public static readonly string[] PhaseNames = ["simulation", "view", "shadow", "opaque", "batches", "terrain", "late", "ui", "swap"];

    /// <summary>Every frame's milliseconds by phase (see <see cref="PhaseNames"/>), for the run's report.</summary>
    public List<double[]> Phases { get; } = [];

    /// <summary>Whether <see cref="Phases"/> is kept: only for a run that writes a report, so a long game does not
    /// keep a record of every frame.</summary>
    public bool RecordPhases { get; set; }

    /// <summary>Every frame's events (kept with <see cref="Phases"/>), one for each entry there.</summary>
    public List<FrameEvents> Events { get; } = [];

    /// <summary>Whether the frames draw the 3D view.</summary>
    public bool View3D => !scene.ViewOff;

    /// <summary>The frame-time figures shown on F3.</summary>
    public FrameTimeOverlay Overlay => overlay;

    /// <summary>The 3D view's scale as it stands now.</summary>
    public float ScaleAtEnd => QualityState.Of(runtime).RenderScale;

    /// <summary>Saves the frame being drawn, or the next one, with its HUD.</summary>
    public bool SaveScreenshot(string path) => scene.SaveScreenshot(path);

    void Sample()
    {
        window.Sync(runtime);
        input.Sample(runtime);
    }

    /// <summary>
    /// Draws a scene that has just loaded once before its first frame, into the back buffer that the first frame
    /// then draws over: the GL compiles what its surfaces need (llvmpipe builds machine code for each program and
    /// each set of states the first time it draws with them, tens of milliseconds each), its meshes and textures are
    /// uploaded and the ground is baked while the loading screen still shows, not in the first frames the player sees.
    /// The HUD is left out: drawn here too, every later frame's objects and batches took half as long again to submit
    /// (idle yard, two runs each: opaque 7.8 / 6.4 ms against 4.4 / 3.1 ms without it; why is not understood).
    /// </summary>
    void Prepare(Scene loaded)
    {
        if (!window.IsOpen) return;
        // The loading screen's last frame is shown first: the warm-up draws behind it.
        window.Present();
        Raylib.BeginDrawing();
        scene.Prepare(runtime);
        GlSync.Finish();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    void Draw()
    {
        // The frame before is shown first: its pixels were drawn by the rasteriser while this frame was simulated. What
        // draws nothing into the window (shadow maps, gathering, sorting) goes before it: the rasteriser draws the
        // shadow maps behind the frame before while this thread sorts, and both are done when the swap returns.
        var prepareStart = Stopwatch.GetTimestamp();
        if (window.PresentPending) scene.PrepareFrame(runtime, presentFollows: true);
        var swapStart = Stopwatch.GetTimestamp();
        window.Present();
        var start = Stopwatch.GetTimestamp();
        var swapMs = Stopwatch.GetElapsedTime(swapStart, start).TotalMilliseconds;
        // Everything between the last frame's drawing and this one's: input, scripts, physics, the game's updates.
        var simulation = lastDrawEnd != 0 ? Stopwatch.GetElapsedTime(lastDrawEnd, prepareStart).TotalMilliseconds : 0;
        var frame = lastDrawStart != 0 ? Stopwatch.GetElapsedTime(lastDrawStart, prepareStart).TotalMilliseconds : 0;
        lastDrawStart = prepareStart;
        if (Input.GetKeyDown(Key.F3)) overlay.Visible = !overlay.Visible;
        Raylib.BeginDrawing();
        scene.Render(runtime);
        var uiStart = Stopwatch.GetTimestamp();
        ui.Draw(runtime);
        overlay.Draw();
        if (scene.SyncTiming) GlSync.Finish();
        var uiMs = UiMilliseconds = Stopwatch.GetElapsedTime(uiStart).TotalMilliseconds;
        scene.FinishFrame();
        if (DeferSwap)
        {
            window.EndFrame();
            lastDrawEnd = Stopwatch.GetTimestamp();
        }
        else
        {
            var endStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            lastDrawEnd = Stopwatch.GetTimestamp();
            swapMs += Stopwatch.GetElapsedTime(endStart, lastDrawEnd).TotalMilliseconds;
        }
        var s = scene.Stats;
        overlay.Add([frame, simulation, s.ShadowMilliseconds, s.TerrainMilliseconds, s.ObjectsMilliseconds, uiMs, swapMs], s.DrawCalls, ui.DrawCalls);
        if (RecordPhases) Phases.Add([simulation, s.RenderMilliseconds, s.ShadowMilliseconds, s.ObjectsMilliseconds - s.BatchMilliseconds - s.LateMilliseconds,
            s.BatchMilliseconds, s.TerrainMilliseconds, s.LateMilliseconds, uiMs, swapMs]);
        if (RecordPhases)
        {
            var now = FrameEvents.Marks.Now();
            Events.Add(FrameEvents.Of(s, marks, now));
            marks = now;
        }
        resolution.FrameDone(runtime);
    }

    public void Dispose()
    {
        runtime.InputSampling -= Sample;
        runtime.Rendering -= Draw;
        runtime.SceneLoaded -= Prepare;
        ui.Dispose();
        scene.Dispose();
        window.Dispose();
    }
}
