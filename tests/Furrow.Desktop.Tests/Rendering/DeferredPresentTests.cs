using System.Diagnostics;
using Furrow.Desktop.Rendering;
using Furrow.Engine.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>A frame ended without waiting for the rasteriser is shown by the next present, and the cap still holds
/// though Raylib's EndDrawing (which held it) is no longer called.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class DeferredPresentTests
{
    static void DrawFrame(Raylib_cs.Color color)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(color);
    }

    [WindowFact]
    public void A_frame_ended_is_shown_once_by_the_next_present_and_frames_keep_to_the_cap()
    {
        using var h = new RenderHarness(320, 180);
        h.Runtime.MakeCurrent();
        QualitySettings.TargetFrameRate = 20;
        h.Window.Sync(h.Runtime);

        Assert.False(h.Window.Present());
        DrawFrame(Raylib_cs.Color.Red);
        // Ended, the frame is still in the back buffer as drawn until it is shown.
        h.Window.EndFrame();
        Assert.Equal((230, 41, 55), Pixels.At(SceneRenderer.ReadWindow(), 10, 10));
        Assert.True(h.Window.Present());
        Assert.False(h.Window.Present());

        // Five more frames at 20 a second take at least a quarter of a second.
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 5; i++)
        {
            DrawFrame(i % 2 == 0 ? Raylib_cs.Color.Green : Raylib_cs.Color.Blue);
            h.Window.EndFrame();
            Assert.True(h.Window.Present());
        }
        Assert.True(clock.Elapsed.TotalSeconds >= 0.245, $"5 frames capped at 20 a second took {clock.Elapsed.TotalSeconds:F3} s");
    }
}
