namespace Furrow.Desktop.Tests;

public sealed class RunReportTests
{
    [Fact]
    public void The_slowest_frames_are_listed_slowest_first_with_their_numbers_and_phases()
    {
        var report = new RunReport();
        var ms = new List<double> { 5, 30, 10, 30, 7 };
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
}
