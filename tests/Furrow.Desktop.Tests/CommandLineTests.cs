/*
 * Covers the path from command-line words to the process exit code. CommandLine.Parse turns the
 * words into options, or returns null with a reason; GameApp.Run takes the options, and
 * GameApp.Finish writes the report and picks the final code. The codes checked are 0 for success,
 * 1 for a report that fails at the end and 2 for a run refused because of its script, report path
 * or scene. Tests that touch the disk work in a temp folder with a fresh GUID name, so they cannot
 * collide.
 */
using System.Text.Json;
using Furrow.Desktop;

namespace Furrow.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row is split on spaces, so a lone "--frames" tests a missing value, and "--report
    /// --headless" shows that a following option is not taken as the value. Numbers fail in two
    /// ways with different messages: "abc" or -1 is not a usable count of seconds, while 1e-9 is
    /// read as a number but lies outside the range.
    /// </summary>
    [Theory]
    [InlineData("--frames", "whole number")]
    [InlineData("--frames x", "whole number")]
    [InlineData("--frames 0", "whole number")]
    [InlineData("--fixed-dt -1", "seconds")]
    [InlineData("--fixed-dt abc", "seconds")]
    [InlineData("--fixed-dt 1e-9", "between 0.0001 and 1")]
    [InlineData("--fixed-dt 0.00009", "between 0.0001 and 1")]
    [InlineData("--fixed-dt NaN", "seconds")]
    [InlineData("--seed", "whole number")]
    [InlineData("--scene", "needs a value")]
    [InlineData("--report --headless", "needs a value")]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--lang de", "needs en or tr")]
    [InlineData("--lang", "needs en or tr")]
    [InlineData("--bogus\u001b[2J", "unknown option '--bogus\\x1B[2J'")] // a terminal never sees raw control bytes
    [InlineData("--frames 1\u0007", "got '1\\x07'")]
    [InlineData("--render-scale", "'auto' or a scale")]
    [InlineData("--render-scale 0.2", "between 0.25 and 1")]
    [InlineData("--render-scale 1.5", "between 0.25 and 1")]
    [InlineData("--render-scale fast", "got 'fast'")]
    [InlineData("--leave-out", "needs passes from shadows, objects")]
    [InlineData("--leave-out terrain,rain", "got 'terrain,rain'")]
    [InlineData("--leave-out ,", "joined by commas")]
    public void Bad_options_are_refused_with_a_reason(string args, string reason)
    {
        var parsed = CommandLine.Parse(args.Split(' '), out var error);
        Assert.Null(parsed);
        // The reason is a case-sensitive fragment of the message, so rewording an error in the
        // parser can break a row here.
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Good_options_are_read()
    {
        // The language is given as "TR" and expected back as "tr", which shows that the parser
        // ignores its case.
        var c = CommandLine.Parse(
            "--scene Farming --frames 300 --headless --fixed-dt 0.02 --seed 7 --data-dir d --report r.json --script s.txt --screenshot p.png --fullscreen --lang TR".Split(' '),
            out var error)!;
        Assert.Null(error);
        Assert.Equal(("Farming", 300, true, 0.02f, 7, "d", "r.json", "s.txt", "p.png", true),
            (c.Scene, c.Frames, c.Headless, c.FixedDt, c.Seed, c.DataDir, c.Report, c.Script, c.Screenshot, c.Fullscreen));
        Assert.Null(c.RenderScale); // adapts unless told
        Assert.Equal(0.5f, CommandLine.Parse(["--render-scale", "0.5"], out _)!.RenderScale);
        // "auto" gives the same null as leaving the option out, so null is what means an adapting
        // scale.
        Assert.Null(CommandLine.Parse(["--render-scale", "auto"], out _)!.RenderScale);
        Assert.Equal("tr", c.Lang);
        Assert.False(c.No3D); // the 3D view is drawn unless told
        Assert.True(CommandLine.Parse(["--no-3d", "--scene", "Farming"], out _)!.No3D);
    }

    [Fact]
    public void A_headless_run_writes_its_report()
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "r.json");
        var options = CommandLine.Parse(new[] { "--headless", "--scene", "Farming", "--frames", "30", "--fixed-dt", "0.02", "--data-dir", dir, "--report", report }, out _)!;
        Assert.Equal(0, new GameApp(options).Run());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal("Farming", doc.RootElement.GetProperty("scene").GetString());
        var times = doc.RootElement.GetProperty("frameTimeMs");
        // Timings differ from machine to machine, so only their order is checked: the maximum
        // can't be below the 95th percentile.
        Assert.True(times.GetProperty("max").GetDouble() >= times.GetProperty("p95").GetDouble());
        Assert.True(File.Exists(Path.Combine(dir, "furrow.log")));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Path.Combine drops the folder when its second part is rooted, so the first row reads the
    /// real /dev/zero, which never ends, while the second names a missing file inside the temp
    /// folder. Both must end in the same exit code.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("missing-script.txt")]
    public void A_script_that_cannot_be_read_whole_exits_with_code_2(string script)
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        var options = CommandLine.Parse(new[] { "--headless", "--scene", "Farming", "--fixed-dt", "0.02", "--data-dir", dir, "--script", Path.Combine(dir, script) }, out _)!;
        Assert.Equal(2, new GameApp(options).Run());
        // Delete throws if the folder is missing, so this also relies on the run having created
        // its data folder before giving up on the script.
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Three ways a path can't take a report: its parent is a plain file, it is a named pipe, where
    /// opening for writing can block until a reader comes, or it is the folder itself.
    /// </summary>
    [Theory]
    [InlineData("afile/r.json")]
    [InlineData("pipe")]
    [InlineData(".")]
    public void A_report_path_that_cannot_be_written_is_refused_before_the_run(string report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "afile"), "kept");
        Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(Path.Combine(dir, "pipe"), Mono.Unix.Native.FilePermissions.DEFFILEMODE));
        // The million frames make a late refusal costly, and the data folder is a subfolder not
        // yet created, so its absence afterwards proves that the run never started.
        var options = CommandLine.Parse(new[] { "--headless", "--scene", "Farming", "--frames", "1000000", "--fixed-dt", "0.02", "--data-dir", Path.Combine(dir, "data"), "--report", Path.Combine(dir, report) }, out _)!;

        Assert.Equal(2, new GameApp(options).Run());

        Assert.False(Directory.Exists(Path.Combine(dir, "data"))); // refused before the run began
        Assert.Equal("kept", File.ReadAllText(Path.Combine(dir, "afile")));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    public void A_report_that_cannot_be_written_at_the_end_fails_the_run(bool scripted, int codeWhenWritten)
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "afile"), "kept");
        var report = new RunReport { Scene = "Farming", Frames = 3 };

        // A plain file stands where the report's folder should be, so this write must fail with 1;
        // the same report then goes to a good path, showing that the failure came from the path
        // alone.
        Assert.Equal(1, GameApp.Finish(report, Path.Combine(dir, "afile", "r.json"), scripted));
        Assert.Equal(codeWhenWritten, GameApp.Finish(report, Path.Combine(dir, "r.json"), scripted));
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "r.json"))).RootElement.GetProperty("frames").GetInt32());
        Directory.Delete(dir, true);
    }

    [Fact]
    public void An_unknown_scene_exits_with_code_2()
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        // Parsing accepts any scene name here; "Moon" is turned down only when the app runs.
        var options = CommandLine.Parse(new[] { "--headless", "--scene", "Moon", "--frames", "1", "--data-dir", dir }, out _)!;
        Assert.Equal(2, new GameApp(options).Run());
    }
}
