using System.Text;
using Furrow.Desktop.Tests.Scripting;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>A fixed-step run repeats exactly, down to the last bit of every body, from one process to the next.</summary>
public class RepeatableRunTests
{
    /// <summary>A scripted minute: walk about, get in, drive and steer, reverse onto the plough, couple it, work.</summary>
    static string Minute()
    {
        var s = new StringBuilder("""
            0.5 key S down
            0.5 key D down
            2 key S up
            2 key D up
            2 key W down
            2 key A down
            6 key W up
            6 key A up
            6.5 press changeTractorButton
            7 slider accelerateSlider -0.1
            11.8 up accelerateSlider
            13 press attachButton
            15 slider accelerateSlider 0.6
            20 slider steeringSlider -0.6
            24 up steeringSlider
            28 press workButton
            40 slider steeringSlider 0.4
            50 up steeringSlider
            6 probe player @player position
            60 probe tractor @activeVehicle position
            60 probe heading @activeVehicle euler
            60 probe plough Plough position
            60 probe trailer GrainTrailer position
            60 quit
            """);
        s.AppendLine();
        for (var t = 5; t <= 60; t += 5) s.AppendLine($"{t} probe state{t} FarmTerrain WorldBounds.Fingerprint");
        return s.ToString();
    }

    [Fact]
    public void Two_processes_running_the_same_scripted_minute_report_the_same_probes_exactly()
    {
        var script = Minute();
        var first = HeadlessRun.OwnProcess(script);
        var second = HeadlessRun.OwnProcess(script);
        Assert.Equal(0, first.code);
        Assert.Equal(0, second.code);
        var a = first.report.GetProperty("probes");
        var b = second.report.GetProperty("probes");
        var labels = a.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(17, labels.Count);
        foreach (var label in labels)
            Assert.True(a.GetProperty(label).GetRawText() == b.GetProperty(label).GetRawText(),
                $"{label}: {a.GetProperty(label).GetRawText()} then {b.GetProperty(label).GetRawText()}");
        // The run did move things: the state changed over the minute.
        Assert.NotEqual(a.GetProperty("state5").GetRawText(), a.GetProperty("state60").GetRawText());
    }
}
