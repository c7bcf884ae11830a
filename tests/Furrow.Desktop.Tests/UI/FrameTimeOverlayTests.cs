/*
 * Checks when the frame-time overlay refreshes its figures: at once for the first frame, then only
 * when a full batch of frames has been added.
 */
using Furrow.Desktop.UI;

namespace Furrow.Desktop.Tests.UI;

public class FrameTimeOverlayTests
{
    [Fact]
    public void The_overlay_shows_each_figure_averaged_over_half_a_second_and_the_last_draw_count()
    {
        var overlay = new FrameTimeOverlay();
        // The first frames show at once, before a half second is whole.
        overlay.Add([20, 5, 1, 2, 3, 0.5, 8], 400);
        Assert.Contains(overlay.Lines(), l => l.StartsWith("frame", StringComparison.Ordinal) && l.EndsWith("20.00 ms", StringComparison.Ordinal));
        // With the first frame this makes 30, half of each kind, so each figure is a plain mean:
        // (20 + 10) / 2 is 15.00, and (0.5 + 0.25) / 2 is 0.375, shown as 0.38.
        for (var i = 1; i < 30; i++) overlay.Add(i % 2 == 0 ? [20, 5, 1, 2, 3, 0.5, 8] : [10, 3, 0, 1, 2, 0.25, 4], 420, 3);
        var lines = overlay.Lines().ToList();
        Assert.Equal(FrameTimeOverlay.Names.Length + 2, lines.Count);
        Assert.EndsWith("15.00 ms", lines[0]);
        Assert.EndsWith("4.00 ms", lines[1]);
        Assert.EndsWith("0.38 ms", lines[5]);
        Assert.EndsWith("6.00 ms", lines[6]);
        Assert.EndsWith("420", lines[^2]);
        Assert.EndsWith("3", lines[^1]);
        // Later frames wait for their own whole half second.
        overlay.Add([100, 0, 0, 0, 0, 0, 0], 10);
        Assert.EndsWith("15.00 ms", overlay.Lines().First());
    }
}
