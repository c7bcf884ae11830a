using System.Text.Json;
using Furrow.Desktop;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>
/// One headless scripted run of a scene in its own data folder, at a fixed step and seed, with its exit code and
/// report. A failed check says what the run's report says went wrong: its errors and failed expectations.
/// </summary>
public sealed class ScriptedRun
{
    ScriptedRun(int code, JsonElement report)
    {
        Code = code;
        Report = report;
    }

    public int Code { get; }
    public JsonElement Report { get; }
    public JsonElement Probes => Report.GetProperty("probes");

    public static ScriptedRun Start(string scene, string script, params string[] extra) => Start(scene, script, null, extra);

    /// <summary>As <see cref="Start(string, string, string[])"/>, with <paramref name="prepare"/> given the data folder before the run (to lay files there).</summary>
    public static ScriptedRun Start(string scene, string script, Action<string>? prepare, params string[] extra)
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            prepare?.Invoke(dir);
            return StartIn(dir, scene, script, extra);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>As <see cref="Start(string, string, string[])"/>, with <paramref name="dataFolder"/> as the data folder; the caller removes it.</summary>
    public static ScriptedRun StartIn(string dataFolder, string scene, string script, params string[] extra)
    {
        var scriptPath = Path.Combine(dataFolder, "run.txt");
        File.WriteAllText(scriptPath, script);
        var reportPath = Path.Combine(dataFolder, "report.json");
        var args = new List<string> { "--headless", "--scene", scene, "--fixed-dt", "0.02", "--seed", "1", "--data-dir", dataFolder, "--script", scriptPath, "--report", reportPath };
        args.AddRange(extra);
        var options = CommandLine.Parse(args, out var error) ?? throw new InvalidOperationException(error);
        var code = new GameApp(options).Run();
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        return new ScriptedRun(code, doc.RootElement.Clone());
    }

    /// <summary>The report's errors and failed expectations.</summary>
    public List<string> ProblemList
    {
        get
        {
            var lines = Report.GetProperty("errors").EnumerateArray().Select(e => $"error: {e.GetString()}").ToList();
            lines.AddRange(Report.GetProperty("expectations").EnumerateArray()
                .Where(e => !e.GetProperty("passed").GetBoolean())
                .Select(e => $"expectation failed (line {e.GetProperty("line").GetInt32()}): {e.GetProperty("label").GetString()} " +
                    $"{e.GetProperty("op").GetString()} {e.GetProperty("expected").GetString()}, was {e.GetProperty("actual")}"));
            return lines;
        }
    }

    /// <summary>The report's errors and failed expectations, one a line.</summary>
    public string Problems => ProblemList.Count == 0 ? "no errors, every expectation held" : string.Join(Environment.NewLine, ProblemList);

    /// <summary>The run exited with <paramref name="code"/>; else fails with the report's problems.</summary>
    public void AssertExit(int code) =>
        Assert.True(Code == code, $"the run exited with {Code}, not {code}:{Environment.NewLine}{Problems}");

    /// <summary>The run exited 0 with no errors and every expectation held; else fails with the report's problems.</summary>
    public void AssertPassed()
    {
        var clean = Code == 0 && Report.GetProperty("errorCount").GetInt32() == 0 && ProblemList.Count == 0;
        Assert.True(clean, $"the run exited with {Code}:{Environment.NewLine}{Problems}");
    }
}
