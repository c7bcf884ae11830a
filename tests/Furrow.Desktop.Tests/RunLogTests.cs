/*
 * Runs the whole app headless inside the test process and checks what it leaves on disk. Run
 * builds a command line, lets GameApp play a few frames of the main menu and hands back the exit
 * code with the parsed JSON report, from which Errors takes the messages. The tests differ in the
 * state of the data folder they pass in. Each works in a fresh temporary folder and deletes it in
 * a finally block, so a failed assertion leaves nothing behind.
 */
using System.Text.Json;
using Furrow.Desktop;

namespace Furrow.Desktop.Tests;

/// <summary>A whole run's log: its file in the data folder, and its failures counted in the report.</summary>
public class RunLogTests
{
    /// <summary>
    /// The report and script go in work, not dataDir, so the report can still be read when the data
    /// folder is unusable.
    /// </summary>
    static (int code, JsonElement report) Run(string dataDir, string work, string? script = null)
    {
        var reportPath = Path.Combine(work, "report.json");
        var args = new List<string> { "--headless", "--scene", "MainMenu", "--frames", "3", "--fixed-dt", "0.02", "--data-dir", dataDir, "--report", reportPath };
        if (script != null)
        {
            File.WriteAllText(Path.Combine(work, "run.txt"), script);
            args.AddRange(["--script", Path.Combine(work, "run.txt")]);
        }
        // A rejected argument list gives null, and the parser's message then fails the test.
        var options = CommandLine.Parse(args, out var error) ?? throw new InvalidOperationException(error);
        var code = new GameApp(options).Run();
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        // The clone outlives doc, which is disposed on return; the bare RootElement would not.
        return (code, doc.RootElement.Clone());
    }

    /// <summary>
    /// The random name keeps tests that run at the same time out of each other's files.
    /// </summary>
    static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    static string[] Errors(JsonElement report) => report.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void A_data_folder_that_is_a_file_counts_its_errors_in_the_report()
    {
        var work = NewFolder();
        try
        {
            var notAFolder = Path.Combine(work, "data");
            File.WriteAllText(notAFolder, "a file where the data folder should be");
            var (_, report) = Run(notAFolder, work);
            var errors = Errors(report);
            Assert.Contains(errors, e => e.StartsWith("Cannot create the data folder", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.StartsWith("Cannot open log file", StringComparison.Ordinal));
            Assert.Equal(errors.Length, report.GetProperty("errorCount").GetInt32());
        }
        finally { Directory.Delete(work, true); }
    }

    /// <summary>A full disk under the data folder: the run's log lines fail, the run still ends and reports it.</summary>
    [Fact]
    public void A_log_file_on_a_full_disk_ends_the_run_normally_and_is_counted()
    {
        var work = NewFolder();
        try
        {
            var data = Path.Combine(work, "data");
            Directory.CreateDirectory(data);
            // On Linux /dev/full opens normally but refuses every write as out of space, so
            // opening the log succeeds and writing to it fails.
            File.CreateSymbolicLink(Path.Combine(data, "furrow.log"), "/dev/full");
            var (code, report) = Run(data, work, "0.02 press noSuchButton\n0.04 quit");
            Assert.Equal(1, code); // the script's error, not a crash
            var errors = Errors(report);
            Assert.Contains(errors, e => e.Contains("no UI element", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.StartsWith("Cannot write the log file", StringComparison.Ordinal));
        }
        finally { Directory.Delete(work, true); }
    }

    [Fact]
    public void Each_run_starts_its_own_log_file_and_keeps_the_last_runs()
    {
        var work = NewFolder();
        try
        {
            var data = Path.Combine(work, "data");
            // The button name marks the run: after i = 0, 1, 2 the newest log holds run2 and the
            // older two have moved up to .1 and .2.
            for (var i = 0; i < 3; i++) Run(data, work, $"0.02 press run{i}\n0.04 quit");
            string Log(string name) => File.ReadAllText(Path.Combine(data, name));
            Assert.Contains("run2", Log("furrow.log"));
            Assert.DoesNotContain("run1", Log("furrow.log"));
            Assert.Contains("run1", Log("furrow.1.log"));
            Assert.Contains("run0", Log("furrow.2.log"));
        }
        finally { Directory.Delete(work, true); }
    }
}
