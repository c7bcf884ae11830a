using System.Text.Json;
using Furrow.Desktop;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>Whole headless runs of the farm scene driven by scripts, as a player would drive them.</summary>
public class ScriptedRunTests
{
    static (int code, JsonElement report) Run(string script, params string[] extra)
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var scriptPath = Path.Combine(dir, "run.txt");
        File.WriteAllText(scriptPath, script);
        var reportPath = Path.Combine(dir, "report.json");
        var args = new List<string> { "--headless", "--scene", "Farming", "--fixed-dt", "0.02", "--seed", "1", "--data-dir", dir, "--script", scriptPath, "--report", reportPath };
        args.AddRange(extra);
        var options = CommandLine.Parse(args, out var error) ?? throw new InvalidOperationException(error);
        var code = new GameApp(options).Run();
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var report = doc.RootElement.Clone();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return (code, report);
    }

    [Fact]
    public void Full_throttle_drives_the_first_tractor_off_over_the_farm()
    {
        var (code, report) = Run("""
            0.5 press changeTractorButton
            1 slider accelerateSlider 1
            11 probe v @activeVehicle speed
            11 probe kph @activeVehicle TractorController.Kph
            11 probe p @activeVehicle position
            11 probe start @activeVehicle TractorController.isEntered
            11 probe shown kphText text
            12 quit
            """);
        Assert.Equal(0, code);
        var probes = report.GetProperty("probes");
        var speed = probes.GetProperty("v").GetDouble();
        Assert.True(speed > 3, $"speed {speed}");
        Assert.InRange(probes.GetProperty("kph").GetDouble(), Math.Floor(speed * 5.1) - 1, Math.Floor(speed * 5.1) + 1);
        Assert.True(probes.GetProperty("start").GetBoolean());
        Assert.Equal(((int)probes.GetProperty("kph").GetDouble()).ToString("00"), probes.GetProperty("shown").GetString());
        var p = probes.GetProperty("p");
        Assert.True(p[2].GetDouble() > 112 + 30, "it drove north out of the yard"); // parked at z 112
        Assert.InRange(p[1].GetDouble(), 2, 14); // on the ground, not fallen through or flying
        Assert.Equal(0, report.GetProperty("errorCount").GetInt32());
    }

    [Fact]
    public void Hud_controls_answer_scripted_presses_and_failed_expectations_fail_the_run()
    {
        var (code, report) = Run("""
            0.2 press pauseButton
            0.4 probe paused pauseMenu active
            0.5 press resumeButton
            0.7 probe resumed pauseMenu active
            0.8 press changeTractorButton
            1.0 slider steeringSlider 0.5
            1.1 probe steer @activeVehicle TractorController.horizontalInput
            1.2 up steeringSlider
            3.0 probe back steeringSlider Slider.Value
            3.1 expect paused == true
            3.1 expect resumed == false
            3.1 expect steer == 0.5
            3.1 expect back < 0.01
            3.1 expect steer > 2
            3.2 quit
            """);
        Assert.Equal(1, code); // the last expectation does not hold
        var results = report.GetProperty("expectations").EnumerateArray().Select(e => e.GetProperty("passed").GetBoolean()).ToArray();
        Assert.Equal(new[] { true, true, true, true, false }, results);
    }

    [Theory]
    [InlineData("0.1 press noSuchButton\n0.2 quit", "no UI element")]
    [InlineData("0.1 press exitTractorButton\n0.2 quit", "hidden")]
    [InlineData("0.1 probe x @activeVehicle speed\n0.2 quit", "no object")]
    [InlineData("0.1 screenshot s.png\n0.2 quit", "no window")]
    public void Commands_that_cannot_be_carried_out_are_errors(string script, string message)
    {
        var (code, report) = Run(script);
        Assert.Equal(1, code);
        Assert.Contains(report.GetProperty("errors").EnumerateArray(), e => e.GetString()!.Contains(message));
    }
}
