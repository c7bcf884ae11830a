using Furrow.Desktop.Rendering;
using Furrow.Desktop.UI;
using Furrow.Engine.Core;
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

    /// <param name="renderScale">The 3D view's scale held for the whole run, or null to let it adapt.</param>
    public DesktopFrontEnd(Runtime runtime, bool fullScreen, float? renderScale = null)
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
        scene = new SceneRenderer();
        ui = UiRenderer.ForRuntime(runtime);
        runtime.InputSampling += Sample;
        runtime.Rendering += Draw;
    }

    public bool CloseRequested => window.CloseRequested;
    public RenderStats Stats => scene.Stats;

    /// <summary>The 3D view's scale as it stands now.</summary>
    public float ScaleAtEnd => QualityState.Of(runtime).RenderScale;

    /// <summary>Saves the frame being drawn, or the next one, with its HUD.</summary>
    public bool SaveScreenshot(string path) => scene.SaveScreenshot(path);

    void Sample()
    {
        window.Sync(runtime);
        input.Sample(runtime);
    }

    void Draw()
    {
        Raylib.BeginDrawing();
        scene.Render(runtime);
        ui.Draw(runtime);
        scene.FinishFrame();
        Raylib.EndDrawing();
        resolution.FrameDone(runtime);
    }

    public void Dispose()
    {
        runtime.InputSampling -= Sample;
        runtime.Rendering -= Draw;
        ui.Dispose();
        scene.Dispose();
        window.Dispose();
    }
}
