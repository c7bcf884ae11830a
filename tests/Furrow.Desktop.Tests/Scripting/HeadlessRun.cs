/*
 * Plays a timed script in a scene without a window and returns the exit code with the JSON report.
 * Both entry points make a temporary folder, build the same command line over it, run the game,
 * read the report and then remove the folder. They differ in where the game runs: inside the test
 * process, or under a separate dotnet process.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>Headless scripted runs of a scene, in this process or in a process of its own, with their reports.</summary>
static class HeadlessRun
{
    /// <summary>
    /// One folder serves as data folder, script location and report target, so removing it clears
    /// up the whole run. The fixed time step and seed keep runs of one script comparable.
    /// </summary>
    static string[] Arguments(string dir, string scene, string script, IEnumerable<string> extra)
    {
        var scriptPath = Path.Combine(dir, "run.txt");
        File.WriteAllText(scriptPath, script);
        return new[] { "--headless", "--scene", scene, "--fixed-dt", "0.02", "--seed", "7", "--data-dir", dir, "--script", scriptPath,
            "--report", Path.Combine(dir, "report.json") }.Concat(extra).ToArray();
    }

    static JsonElement Report(string dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
        // The element belongs to the document, which is disposed on return, so the caller gets a
        // detached copy.
        return doc.RootElement.Clone();
    }

    static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    static void Remove(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Runs the farm (or another scene) in this process.</summary>
    public static (int code, JsonElement report) InProcess(string script, string scene = "Farming", params string[] extra)
    {
        var dir = NewFolder();
        try
        {
            var options = CommandLine.Parse(Arguments(dir, scene, script, extra), out var error) ?? throw new InvalidOperationException(error);
            var code = new GameApp(options).Run();
            // The report is read before the finally block deletes the folder it lies in.
            return (code, Report(dir));
        }
        finally { Remove(dir); }
    }

    /// <summary>Runs the game's own executable in a new process, as a player's machine would.</summary>
    public static (int code, JsonElement report) OwnProcess(string script, string scene = "Farming")
    {
        var dir = NewFolder();
        try
        {
            var exe = Path.Combine(AppContext.BaseDirectory, "furrow.dll");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(exe);
            foreach (var a in Arguments(dir, scene, script, [])) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            // Standard error is drained in the background while standard output is read to its
            // end; reading them one after the other could block both processes once the unread
            // pipe filled up.
            var stderr = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (!File.Exists(Path.Combine(dir, "report.json"))) throw new InvalidOperationException($"no report; stderr: {stderr.Result}");
            return (process.ExitCode, Report(dir));
        }
        finally { Remove(dir); }
    }
}
