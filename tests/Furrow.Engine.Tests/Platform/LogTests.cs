/*
 * Checks how the logger formats and filters entries, rotates its files, gives up a file it cannot
 * write and keeps the logs of two runtimes apart. Tests that build their own Logger hand it a
 * StringWriter or a null writer and so share no log with others. The last test goes through the
 * static Log instead, where parallel tests may be writing too, and picks out its own entry by a
 * random marker. Lines are compared from their 14th character on, past a 12-character time stamp
 * and a space.
 */
using System.Text.RegularExpressions;
using Furrow.Engine.Core;

namespace Furrow.Engine.Tests.Platform;

public sealed class LogTests
{
    /// <summary>The lines written to a console, without their time stamps.</summary>
    static string[] Messages(StringWriter console) =>
        console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(l => l[13..]).ToArray();

    [Fact]
    public void Entries_are_single_lines_in_the_file_and_on_stderr_and_respect_the_minimum_level()
    {
        using var temp = new TempFolder();
        // The logs folder does not exist yet, because TempFolder.File only joins paths; OpenFile
        // has to create it.
        var path = temp.File("logs/furrow.log");
        var stderr = new StringWriter();
        var log = new Logger(stderr);
        Assert.True(log.OpenFile(path));
        // Both kinds of line break are used here: "\r\n" must turn into one space, not two, to
        // give "first second third".
        log.Info("first\nsecond\r\nthird");
        log.Debug("hidden below the minimum");
        log.Warn("a warning");
        log.CloseFile();
        // Written with the file already closed, so it may reach stderr only: two lines in the
        // file, three on the console.
        log.Info("after closing");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d INFO first second third$"), lines[0]);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d WARN a warning$"), lines[1]);
        Assert.Equal(["INFO first second third", "WARN a warning", "INFO after closing"], Messages(stderr));
    }

    [Fact]
    public void Each_run_starts_a_new_file_and_the_last_runs_are_kept()
    {
        using var temp = new TempFolder();
        var path = temp.File("furrow.log");
        // The expected names and numbers fix KeptRuns at 5: seven runs, 0 to 6, leave runs 6 down
        // to 2 in five files, while runs 0 and 1 are gone. A change to KeptRuns must be followed
        // in the lists below.
        for (var run = 0; run < Logger.KeptRuns + 2; run++)
        {
            var log = new Logger(TextWriter.Null);
            Assert.True(log.OpenFile(path));
            log.Info($"run {run}");
            log.CloseFile();
        }

        Assert.Equal(["furrow.1.log", "furrow.2.log", "furrow.3.log", "furrow.4.log", "furrow.log"], temp.Files());
        // Assert.Single also shows that a run starts with an empty file; appending to the previous
        // run's file would leave two lines.
        string Run(string file) => Assert.Single(File.ReadAllLines(temp.File(file)))[13..];
        Assert.Equal("INFO run 6", Run("furrow.log"));
        Assert.Equal("INFO run 5", Run("furrow.1.log"));
        Assert.Equal("INFO run 2", Run("furrow.4.log"));
    }

    /// <summary>A full disk: the first line that cannot be written drops the file, and nothing throws, then or at the end.</summary>
    [Fact]
    public void A_log_file_that_cannot_be_written_is_dropped_and_the_log_goes_on_to_stderr()
    {
        using var temp = new TempFolder();
        var path = temp.File("furrow.log");
        // On Linux /dev/full opens normally and fails on writing with "no space left", so OpenFile
        // still succeeds and the failure comes with the first line.
        File.CreateSymbolicLink(path, "/dev/full");
        var stderr = new StringWriter();
        var log = new Logger(stderr);
        var heard = new List<(LogLevel, string)>();
        log.Written += (level, message) => heard.Add((level, message));

        Assert.True(log.OpenFile(path));
        log.Info("the first line");
        log.Warn("the second line");
        log.CloseFile();
        // Closing again, after the file has already been dropped, must do nothing and not throw.
        log.CloseFile();

        Assert.Null(log.FilePath);
        // The test itself logs no error; the one counted is the logger's own report about the
        // file.
        Assert.Equal(1, log.ErrorCount);
        var lines = Messages(stderr);
        Assert.Equal(3, lines.Length);
        Assert.Equal("INFO the first line", lines[0]);
        Assert.StartsWith($"ERROR Cannot write the log file '{path}', logging to stderr only: ", lines[1]);
        Assert.Equal("WARN the second line", lines[2]);
        // Listeners hear the logger's own report as well, in second place between the two lines of
        // the test.
        Assert.Equal(LogLevel.Error, heard[1].Item1);
        Assert.Equal("/dev/full", new FileInfo(path).LinkTarget); // the link was written through, not replaced
    }

    [Fact]
    public void Error_count_counts_errors_only_and_resets()
    {
        var log = new Logger(TextWriter.Null);
        log.Warn("not an error");
        log.Error("one");
        log.Error("two");
        Assert.Equal(2, log.ErrorCount);
        log.ResetCounters();
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>Two runs in one process: each runtime's lines go to its own file and count in its own log.</summary>
    [Fact]
    public void Each_runtime_writes_its_own_log()
    {
        using var temp = new TempFolder();
        using var first = new Runtime(new RuntimeOptions { DataFolder = temp.File("a") });
        using var second = new Runtime(new RuntimeOptions { DataFolder = temp.File("b") });
        Assert.True(first.Log.OpenFile(temp.File("a/furrow.log")));
        Assert.True(second.Log.OpenFile(temp.File("b/furrow.log")));
        // Both runtimes exist by now, so the static Log needs to be told which of them it writes
        // for.
        first.MakeCurrent();
        Log.Error("from the first run");
        second.MakeCurrent();
        Log.Info("from the second run");
        // Step is called without MakeCurrent, yet the next line must land in the first runtime's
        // file: stepping a runtime makes it the current one.
        first.Step(0.02f);
        Log.Info("the first again");
        first.Log.CloseFile();
        second.Log.CloseFile();

        string[] Messages(string file) => File.ReadAllLines(temp.File(file)).Select(l => l[13..]).ToArray();
        Assert.Equal(["ERROR from the first run", "INFO the first again"], Messages("a/furrow.log"));
        Assert.Equal(["INFO from the second run"], Messages("b/furrow.log"));
        Assert.Equal((1, 0), (first.Log.ErrorCount, second.Log.ErrorCount));
    }

    [Fact]
    public void Written_reports_level_and_flattened_message()
    {
        // The marker stands in the message itself, as LogCapture keeps only entries that contain
        // it.
        var marker = Guid.NewGuid().ToString("N");
        using var capture = new LogCapture(marker);
        Log.Error($"{marker}\nline two");
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal($"{marker} line two", entry.Message);
    }
}
