/*
 * Checks the two frame lists a run report can hold: the slowest frames, and the frames over 25 ms
 * with the events around them. Each test hands a fresh RunReport frame times, phase names and
 * phase values that are matched by index, then reads back the list it built. Each also hands over
 * lists of unequal length and expects null, not a partial list.
 */
namespace Furrow.Desktop.Tests;

public sealed class RunReportTests
{
    [Fact]
    public void The_slowest_frames_are_listed_slowest_first_with_their_numbers_and_phases()
    {
        var report = new RunReport();
        // Frames 1 and 3 tie at 30 ms, and the expected order puts the earlier one first.
        var ms = new List<double> { 5, 30, 10, 30, 7 };
        // Values stand in the order of the phase names, so frame 2 at 10 ms gives simulation 5 and
        // swap 2.5.
        var phases = ms.Select(m => new[] { m / 2, m / 4 }).ToList();
        report.SetSlowestFrames(ms, ["simulation", "swap"], phases);
        Assert.Equal([1, 3, 2, 4, 0], report.SlowestFrames!.Select(f => f.Frame));
        Assert.Equal(30, report.SlowestFrames![0].Ms);
        Assert.Equal(5, report.SlowestFrames![2].Phases["simulation"]);
        Assert.Equal(2.5, report.SlowestFrames![2].Phases["swap"]);

        // At most a score of frames, and none without a window's phases.
        var many = Enumerable.Range(0, 100).Select(i => (double)i).ToList();
        report.SetSlowestFrames(many, ["view"], many.Select(m => new[] { m }).ToList());
        Assert.Equal(RunReport.SlowestFrameCount, report.SlowestFrames!.Count);
        Assert.Equal(99, report.SlowestFrames![0].Frame);
        var headless = new RunReport();
        headless.SetSlowestFrames(many, ["view"], []);
        Assert.Null(headless.SlowestFrames);
    }

    [Fact]
    public void Frames_over_25_ms_are_listed_in_order_with_what_happened_in_them_and_in_the_frame_before()
    {
        var report = new RunReport();
        // The frame at exactly 25 ms is not over the limit, so it stays off the list.
        var ms = new List<double> { 20, 31, 25, 40 };
        var phases = ms.Select(m => new[] { m }).ToList();
        // Zero counts and false flags yield no text, which leaves this frame with "80 draws"
        // alone.
        var quiet = new FrameEvents(0, false, false, 0, 80, 0, 0, 0, 0, 0);
        var relaid = new FrameEvents(1024 * 1024, true, true, 1024 * 1024, 90, 0, 0, 0, 0, 0);
        var uploads = new FrameEvents(0, false, true, 500, 85, 1200, 4096, 1, 0, 0);
        report.SetFramesOver(ms, ["view"], phases, [quiet, relaid, quiet, uploads]);
        Assert.Equal([1, 3], report.FramesOverSlowMs!.Select(f => f.Frame));
        Assert.Equal(["shadow map laid", "1048576 standing shadow texels drawn", "moving shadows drawn",
            "1048576 shadow texels copied", "90 draws"], report.FramesOverSlowMs![0].Events);
        Assert.Equal(["80 draws"], report.FramesOverSlowMs![0].EventsBefore);
        Assert.Equal(["moving shadows drawn", "500 shadow texels copied", "1200 vertices uploaded", "4096 texels uploaded",
            "gen 0 collection", "85 draws"], report.FramesOverSlowMs![1].Events);
        Assert.Equal(40, report.FramesOverSlowMs![1].Phases["view"]);

        // Lists out of step with the frames (a run whose window missed a frame) list nothing.
        var uneven = new RunReport();
        uneven.SetFramesOver(ms, ["view"], phases, [quiet]);
        Assert.Null(uneven.FramesOverSlowMs);
    }
}
