using System.Globalization;
using System.Text.Json;

namespace Furrow.Desktop.Soak;

/// <summary>
/// One soak: a script generated from a seed, run headless on the farm at fixed steps of 0.02 s through the game's
/// own run loop, with the checker watching every frame. Passes when nothing went wrong, the log holds no error and
/// no screen held the play for long (a stall: the random input no longer reaches the game).
/// </summary>
public sealed class SoakRun
{
    public required int Seed { get; init; }

    /// <summary>Seconds of game time to play: pauses do not count, so the script runs on until they are made up.</summary>
    public required double Seconds { get; init; }

    /// <summary>
    /// How much the managed heap's floor may grow over the run (see <see cref="SoakChecker.MemoryFloorGrowth"/>).
    /// The terrain's contact triangles are kept for up to 1024 tiles of the ground driven over (about 20 MB) and the
    /// run keeps every frame's time for its report, so a long drive grows a little within these bounds.
    /// </summary>
    public long MemoryAllowance { get; init; } = 32L * 1024 * 1024;

    public SoakChecker Checker { get; } = new();
    public int ExitCode { get; private set; }
    public int ErrorCount { get; private set; }
    public List<string> Errors { get; } = new();
    public TimeSpan WallTime { get; private set; }

    public bool Passed => ExitCode == 0 && ErrorCount == 0 && Checker.ViolationCount == 0 && !Checker.Stalled && Checker.MemoryFloorGrowth <= MemoryAllowance;

    /// <summary>Runs the soak in a data folder of its own (made and removed here).</summary>
    public SoakRun Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-soak", $"{Seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "soak.txt");
            // Script enough for the pauses; the run ends once the game time is played.
            File.WriteAllText(script, SoakScript.Generate(Seed, Seconds * 1.25 + 30));
            var report = Path.Combine(dir, "report.json");
            var args = new[] { "--headless", "--scene", "Farming", "--fixed-dt", "0.02", "--seed", Seed.ToString(CultureInfo.InvariantCulture),
                "--data-dir", dir, "--script", script, "--report", report };
            var options = CommandLine.Parse(args, out var error) ?? throw new InvalidOperationException(error);
            var app = new GameApp(options);
            app.FrameEnded += Checker.AfterFrame;
            app.FrameEnded += runtime =>
            {
                if (Checker.GameSeconds >= Seconds) runtime.RequestQuit();
            };
            var started = DateTime.UtcNow;
            ExitCode = app.Run();
            WallTime = DateTime.UtcNow - started;
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            ErrorCount = doc.RootElement.GetProperty("errorCount").GetInt32();
            foreach (var e in doc.RootElement.GetProperty("errors").EnumerateArray()) Errors.Add(e.GetString() ?? "");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return this;
    }

    /// <summary>The figures of the run, one per line.</summary>
    public string Summary()
    {
        var c = Checker;
        static string Mb(long b) => (b / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
        var lines = new List<string>
        {
            $"soak seed {Seed}: {(Passed ? "passed" : "FAILED")}",
            FormattableString.Invariant($"  frames {c.Frames}, run time {c.PlaySeconds + 0.0:0} s on the farm, game time {c.GameSeconds:0} s, wall time {WallTime.TotalSeconds:0} s, scene loads {c.SceneLoads}"),
            FormattableString.Invariant($"  driving {c.DrivingSeconds:0} s; fastest body {c.FastestBody:0.0} m/s"),
            FormattableString.Invariant($"  violations {c.ViolationCount}; deepest under the ground {c.DeepestBelowGround:0.000} m ({c.DeepestWhere}); longest move in a frame {c.LongestFrameMove:0.00} m"),
            "  screens (run seconds): " + string.Join(", ", c.ScreenSeconds.OrderByDescending(s => s.Value).Select(s => FormattableString.Invariant($"{s.Key} {s.Value:0}"))),
            c.LongestHoldScreen == "" ? "  no screen covered the game" : FormattableString.Invariant(
                $"  longest in one screen over the game: {c.LongestHold:0.0} s in {c.LongestHoldScreen} from {c.LongestHoldFrom:0.0} s; {(c.Stalled ? $"STALLED (over {SoakChecker.MaxHold:0} s)" : "no stall")}"),
            $"  errors logged {ErrorCount}; exit code {ExitCode}",
            $"  managed memory: baseline {Mb(c.MemoryBaseline)}, last {Mb(c.MemoryLast)}, peak {Mb(c.MemoryPeak)}, growth {Mb(c.MemoryGrowth)} over {c.MemorySamples} samples; floor growth {Mb(c.MemoryFloorGrowth)} (a scene's lowest in the last quarter less its lowest in the first)",
        };
        lines.AddRange(c.Violations.Select(v => "  " + v));
        lines.AddRange(Errors.Take(20).Select(e => "  error: " + e));
        return string.Join(Environment.NewLine, lines);
    }
}
