/*
 * Runs the farm scene in a window for a fixed 40 frames and compares the JSON reports of runs that
 * differ only in their extra switches. Run does the whole cycle of parsing, playing, reading the
 * report and cleaning up, and each test calls it twice: once for a baseline and once with
 * something left out. Draw counts are compared between the two runs, and phase times are held to
 * loose bounds.
 */
using System.Text.Json;
using Furrow.Desktop.Tests.Rendering;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>The farm in the real window with the 3D view left out, as the window benchmark measures it.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class No3DWindowTests
{
    /// <summary>
    /// Extra arguments are added after the common ones. 40 frames at 0.0333 s make about 1.3 s of
    /// game time, the same in each run.
    /// </summary>
    static JsonElement Run(params string[] extra)
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "r.json");
        var options = CommandLine.Parse(["--scene", "Farming", "--frames", "40", "--fixed-dt", "0.0333", "--seed", "1",
            "--render-scale", "1", "--data-dir", dir, "--report", report, .. extra], out var error)
            ?? throw new InvalidOperationException(error);
        var code = new GameApp(options).Run();
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the document, which is disposed when this method returns.
        var root = doc.RootElement.Clone();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        // Checked after the folder is deleted, so a failing exit code leaves nothing behind.
        Assert.Equal(0, code);
        return root;
    }

    [WindowFact]
    public void A_run_without_the_3d_view_draws_none_of_it_and_plays_the_same_frames()
    {
        var on = Run();
        var off = Run("--no-3d");
        Assert.True(on.GetProperty("view3D").GetBoolean());
        Assert.True(on.GetProperty("drawCalls").GetInt32() > 50, $"3D draws {on.GetProperty("drawCalls")}");
        Assert.False(off.GetProperty("view3D").GetBoolean());
        // The maximum is checked as well, so that no single frame of the run may have drawn any
        // 3D.
        Assert.Equal((0, 0), (off.GetProperty("drawCalls").GetInt32(), off.GetProperty("maxDrawCalls").GetInt32()));
        Assert.Equal(40, off.GetProperty("frames").GetInt32());
        Assert.Equal(0, off.GetProperty("errorCount").GetInt32());
        // The HUD is still drawn, batched into a few draws.
        foreach (var run in new[] { on, off })
        {
            var ui = run.GetProperty("uiDrawCalls").GetInt32();
            Assert.InRange(ui, 1, 20);
            Assert.True(run.GetProperty("uiMs").GetDouble() > 0);
        }
    }

    [WindowFact]
    public void Passes_left_out_are_not_drawn_and_a_synced_run_reports_every_phase()
    {
        var whole = Run("--sync-timing");
        var less = Run("--leave-out", "terrain,batches");
        var wholeDraws = whole.GetProperty("drawCalls").GetInt32();
        var lessDraws = less.GetProperty("drawCalls").GetInt32();
        // Both bounds are needed: fewer draws show the two passes are gone, and more than zero
        // shows the rest of the view is still drawn.
        Assert.True(lessDraws > 0 && lessDraws < wholeDraws, $"draws {lessDraws} of {wholeDraws}");
        var phases = whole.GetProperty("phaseMs");
        foreach (var name in DesktopFrontEnd.PhaseNames)
            Assert.True(phases.GetProperty(name).GetDouble() >= 0, name);
        // Waiting for the rasteriser after each pass puts the drawing in the passes, not in the swap.
        Assert.True(phases.GetProperty("view").GetDouble() > phases.GetProperty("swap").GetDouble(), phases.ToString());
        // A pass left out still has its entry in the report, with next to no time in it: at most
        // 0.05 ms.
        Assert.InRange(less.GetProperty("phaseMs").GetProperty("terrain").GetDouble(), 0, 0.05);
    }
}
