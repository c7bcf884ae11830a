using System.Globalization;
using System.Text;
using System.Text.Json;
using Furrow.Desktop;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>The farm's clock through a night at the top time speed, set on the pause menu's slider as a player would.</summary>
public class ClockRunTests
{
    /// <summary>
    /// Starts at 19:58 of a saved day 2, sets x 120 (half a second a game minute) and runs to 05:02 of day 3, reading
    /// the clock label and the controller's night flag together, every quarter second around 20:00 and 05:00 and
    /// every five seconds between.
    /// </summary>
    [Fact]
    public void At_the_top_time_speed_the_labels_advance_and_night_falls_at_twenty_and_ends_at_five()
    {
        var script = new StringBuilder("""
            0.1 press pauseButton
            0.2 slider timeSpeedChanger 6
            0.3 up timeSpeedChanger
            0.3 probe speed timeMultiplierText text
            0.4 press resumeButton

            """);
        var times = new List<double>();
        for (var t = 0.5; t < 4; t += 0.25) times.Add(t);
        for (var t = 5.0; t < 270; t += 5) times.Add(t);
        for (var t = 270.0; t < 290; t += 0.25) times.Add(t);
        for (var i = 0; i < times.Count; i++)
        {
            var at = times[i].ToString(CultureInfo.InvariantCulture);
            script.AppendLine($"{at} probe clock{i} clockText text");
            script.AppendLine($"{at} probe night{i} Canvas GameController.IsNight");
        }
        script.AppendLine("290 probe day Canvas DayNightManager.days");
        script.AppendLine("290 probe sunTurn SunPivot euler");
        script.AppendLine("290 probe clockEnd clockText text");
        script.AppendLine("290 quit");

        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{"ints":{"Days":2,"Hours":19,"Minutes":58}}""");
        var scriptPath = Path.Combine(dir, "clock.txt");
        File.WriteAllText(scriptPath, script.ToString());
        var reportPath = Path.Combine(dir, "report.json");
        var options = CommandLine.Parse(["--headless", "--scene", "Farming", "--fixed-dt", "0.02", "--seed", "1", "--data-dir", dir,
            "--script", scriptPath, "--report", reportPath], out var error) ?? throw new InvalidOperationException(error);
        var code = new GameApp(options).Run();
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var report = doc.RootElement;
        var settings = File.ReadAllText(Path.Combine(dir, "settings.json"));
        try { Directory.Delete(dir, true); } catch (IOException) { }

        Assert.Equal(0, code);
        Assert.Equal(0, report.GetProperty("errorCount").GetInt32());
        var p = report.GetProperty("probes");
        Assert.Equal("x 120", p.GetProperty("speed").GetString());

        var readings = Enumerable.Range(0, times.Count)
            .Select(i => (clock: p.GetProperty($"clock{i}").GetString()!, night: p.GetProperty($"night{i}").GetBoolean()))
            .ToList();
        // Minutes since 19:00 of the first evening: the readings only go forward, about two game minutes a second.
        var minutes = readings.Select(r => Minutes(r.clock)).ToList();
        for (var i = 1; i < minutes.Count; i++) Assert.True(minutes[i] >= minutes[i - 1], $"{readings[i - 1].clock} then {readings[i].clock}");
        Assert.InRange(minutes[^1] - minutes[0], (290 - 0.5) * 1.8, (290 - 0.5) * 2.01);
        // Both sides of both changes were seen, and at every reading the flag matches the clock.
        Assert.Contains(readings, r => r.clock == "19:59");
        Assert.Contains(readings, r => r.clock == "20:00");
        Assert.Contains(readings, r => r.clock == "04:59");
        Assert.Contains(readings, r => r.clock == "05:00");
        foreach (var (clock, night) in readings)
        {
            var hour = int.Parse(clock[..2], CultureInfo.InvariantCulture);
            Assert.True(night == (hour >= 20 || hour < 5), $"night {night} at {clock}");
        }
        Assert.Equal(3, p.GetProperty("day").GetInt32());
        // Past 05:00 the sun climbs from the eastern horizon (a turn of -90, read back as 270), 0.2 degrees a minute.
        var sinceDawn = Minutes(p.GetProperty("clockEnd").GetString()!) - Minutes("05:00");
        Assert.InRange(p.GetProperty("sunTurn")[2].GetDouble(), 270.0 + 0.2 * sinceDawn - 0.3, 270.0 + 0.2 * sinceDawn + 0.3);
        Assert.True(sinceDawn > 0, $"the run ended at {p.GetProperty("clockEnd").GetString()}");
        // Leaving the farm keeps the time for the next game.
        Assert.Contains("\"Days\": 3", settings);
    }

    static int Minutes(string clock)
    {
        var h = int.Parse(clock[..2], CultureInfo.InvariantCulture);
        var m = int.Parse(clock[3..], CultureInfo.InvariantCulture);
        return (h < 19 ? h + 24 : h) * 60 + m - 19 * 60;
    }
}
