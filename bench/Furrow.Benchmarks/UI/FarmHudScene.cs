/*
 * Builds a running farm scene for the HUD benchmarks, which draw through Ui with Runtime. The
 * constructor opens the window and syncs it to the runtime before loading the scene, then steps
 * the game on both sides of the tractor change, so drawing starts from a driving state.
 */
using Furrow.Content.Scenes;
using Furrow.Desktop.Rendering;
using Furrow.Desktop.UI;
using Furrow.Engine.Core;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Benchmarks.UI;

/// <summary>The farm in a 1280 x 720 window with the player driving the first tractor, and a UI renderer for its HUD.</summary>
sealed class FarmHudScene : IDisposable
{
    public FarmHudScene()
    {
        // Checked before anything is created, so a failure leaves nothing to dispose.
        if (!DesktopWindow.DisplayAvailable) throw new InvalidOperationException("no display: run under xvfb-run");
        Runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-bench-hud"), Seed = 1 });
        Window = new DesktopWindow(1280, 720, resizable: false);
        Window.Sync(Runtime);
        GameScenes.Register(Runtime.Scenes);
        Runtime.Scenes.LoadSceneNow("Farming");
        for (var i = 0; i < 5; i++) Runtime.Step(1f / 30f);
        GameObject.Find(Tags.CanvasName)!.GetComponent<GameController>()!.ChangeTractor();
        for (var i = 0; i < 5; i++) Runtime.Step(1f / 30f);
        Ui = UiRenderer.ForRuntime(Runtime);
    }

    public Runtime Runtime { get; }
    public DesktopWindow Window { get; }
    public UiRenderer Ui { get; }

    /// <summary>
    /// Releases in reverse order of creation: the renderer goes while its window and runtime still
    /// exist.
    /// </summary>
    public void Dispose()
    {
        Ui.Dispose();
        Window.Dispose();
        Runtime.Dispose();
    }
}
