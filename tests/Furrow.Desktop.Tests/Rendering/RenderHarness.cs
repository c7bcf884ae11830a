using Furrow.Desktop.Rendering;
using Furrow.Desktop.UI;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Raylib_cs;
using Color = Furrow.Engine.Core.Color;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>
/// A runtime with its own data folder drawn into the real window by the scene renderer and the UI renderer, one
/// frame at a time, as the game's loop does.
/// </summary>
sealed class RenderHarness : IDisposable
{
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
    UiRenderer? ui;

    public RenderHarness(int width = 1280, int height = 720)
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder, Seed = 1 });
        Window = new DesktopWindow(width, height, resizable: false);
        Window.Sync(Runtime);
        Renderer = new SceneRenderer();
    }

    public Runtime Runtime { get; }
    public DesktopWindow Window { get; }
    public SceneRenderer Renderer { get; }

    /// <summary>A directional sun turned by <paramref name="rotation"/>, throwing shadows or not.</summary>
    public static Light Sun(System.Numerics.Quaternion rotation, bool shadows = true)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = shadows;
        sun.Transform.Rotation = rotation;
        return sun;
    }

    /// <summary>A camera over black at <paramref name="eye"/> looking at <paramref name="at"/>.</summary>
    public static Camera CameraOverBlack(System.Numerics.Vector3 eye, System.Numerics.Vector3 at)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.Black;
        cam.Transform.Position = eye;
        cam.Transform.LookAt(at);
        return cam;
    }

    /// <summary>Draws the UI too (fonts from the content folder beside the tests).</summary>
    public void WithUi() => ui ??= UiRenderer.ForRuntime(Runtime);

    /// <summary>Steps the runtime and draws one frame; returns the window's pixels as drawn (UI included).</summary>
    public RgbaImage Frame(float dt = 1f / 60f)
    {
        Window.Sync(Runtime);
        Runtime.Step(dt);
        Raylib.BeginDrawing();
        Renderer.Render(Runtime);
        ui?.Draw(Runtime);
        var image = SceneRenderer.ReadWindow();
        Renderer.FinishFrame();
        Raylib.EndDrawing();
        return image;
    }

    /// <summary>
    /// Steps the runtime and draws one frame in the game window's order: what draws nothing into the window is
    /// prepared, then the frame before is shown, then the frame is drawn and ended without waiting for it. Returns the
    /// window's pixels as drawn.
    /// </summary>
    public RgbaImage PresentedFrame(float dt = 1f / 60f)
    {
        Window.Sync(Runtime);
        Runtime.Step(dt);
        var presentFollows = Window.PresentPending;
        if (presentFollows) Renderer.PrepareFrame(Runtime, presentFollows: true);
        Assert.Equal(presentFollows, Window.Present());
        Raylib.BeginDrawing();
        Renderer.Render(Runtime);
        ui?.Draw(Runtime);
        var image = SceneRenderer.ReadWindow();
        Renderer.FinishFrame();
        Window.EndFrame();
        return image;
    }

    public void Dispose()
    {
        ui?.Dispose();
        Renderer.Dispose();
        Window.Dispose();
        Runtime.Dispose();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
