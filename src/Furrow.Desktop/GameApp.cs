using System.Diagnostics;
using Furrow.Content.Scenes;
using Furrow.Desktop.Scripting;
using Furrow.Desktop.Audio;
using Furrow.Engine.Audio;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Game.FrontEnd;

namespace Furrow.Desktop;

/// <summary>One run of the game: sets up the runtime, runs frames headless or in a window, writes the report.</summary>
public sealed class GameApp
{
    /// <summary>The program's name: its data folder's name under the player's data home.</summary>
    public const string ProductName = "furrow";

    readonly CommandLine options;

    public GameApp(CommandLine options) => this.options = options;

    /// <summary>Raised after every frame with the running game, for watchers such as the soak's checker.</summary>
    public event Action<Runtime>? FrameEnded;

    /// <summary>Runs the game; returns the process exit code (0 fine, 1 a script failed or the report could not be written, 2 a bad start).</summary>
    public int Run()
    {
        // A report that cannot be written is found out now, not after a long run that would then be lost.
        if (options.Report != null && !AtomicFile.CanWrite(options.Report, out var reportProblem))
        {
            Console.Error.WriteLine($"furrow: --report: {reportProblem}");
            return 2;
        }
        var runtime = new Runtime(new RuntimeOptions
        {
            DataFolder = options.DataDir,
            ProductName = ProductName,
            Seed = options.Seed ?? Environment.TickCount,
            Headless = options.Headless,
            // A fixed time step builds a loading scene by the piece, so that a run takes the same frames anywhere.
            SceneBuildBudget = options.FixedDt != null ? SceneBuildBudget.Fixed : SceneBuildBudget.Play,
            SettingRanges = SettingKeys.Ranges,
        });
        // The run's errors count from its first line: a data folder or a log file that cannot be made is one.
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error) lock (errors) errors.Add(message);
        }
        runtime.Log.Written += OnLog;
        runtime.Log.OpenFile(Path.Combine(runtime.DataFolder, "furrow.log"));
        try
        {
            // The settings are read, and what killed runs left in the data folder tidied, at start-up.
            _ = runtime.Settings;
            _ = runtime.Files;
            if (options.Lang != null) LocalizeText.ForceLanguage(options.Lang);
            if (!options.Headless) AudioSystem.Install(runtime, new RaylibAudioBackend());
            GameScenes.Register(runtime.Scenes);
            var sceneName = options.Scene ?? runtime.Scenes.Get(0)!.Name;
            if (runtime.Scenes.IndexOf(sceneName) < 0)
            {
                Console.Error.WriteLine($"furrow: no scene named '{sceneName}'; scenes: {string.Join(", ", runtime.Scenes.BuildList.Select(s => s.Name))}");
                return 2;
            }
            ScriptRunner? script = null;
            if (options.Script != null)
            {
                script = LoadScript(runtime, options.Script);
                if (script == null) return 2;
            }
            if (options.Headless && options.Screenshot != null)
            {
                Console.Error.WriteLine("furrow: --screenshot needs a window; leave out --headless");
                return 2;
            }
            DesktopFrontEnd? window = null;
            if (!options.Headless)
            {
                try { window = new DesktopFrontEnd(runtime, options.Fullscreen, options.RenderScale, view3D: !options.No3D, syncTiming: options.SyncTiming, leaveOut: options.LeaveOut); }
                catch (InvalidOperationException e)
                {
                    Console.Error.WriteLine($"furrow: {e.Message}; run with --headless where there is no display");
                    return 2;
                }
                if (script != null) script.Screenshot = window.SaveScreenshot;
                window.RecordPhases = options.Report != null;
            }
            using var front = window;
            var report = new RunReport { Scene = sceneName };
            var frameMs = new List<double>();
            runtime.Scenes.LoadSceneNow(sceneName);
            var drawCalls = new List<int>();
            var uiDrawCalls = new List<int>();
            var uiMs = new List<double>();
            var frames = RunFrames(runtime, frameMs, (drawCalls, uiDrawCalls, uiMs), script, window);
            report.Frames = frames;
            if (script != null)
            {
                foreach (var (label, value) in script.Probes) report.Probes[label] = value;
                report.Expectations.AddRange(script.CheckExpectations());
                foreach (var failed in report.Expectations.Where(e => !e.Passed))
                    Console.Error.WriteLine(ScriptText.Escape($"furrow: expectation failed (line {failed.Line}): {failed.Label} {failed.Op} {failed.Expected}, was {failed.Actual ?? "not probed"}"));
            }
            report.SetFrameTimes(frameMs);
            if (window != null) report.SetRenderFigures(window.ScaleAtEnd, drawCalls, window.View3D);
            if (window != null) report.SetUiFigures(uiDrawCalls, uiMs);
            if (window != null) report.SetPhases(DesktopFrontEnd.PhaseNames, window.Phases);
            if (window != null) report.SetSlowestFrames(frameMs, DesktopFrontEnd.PhaseNames, window.Phases, window.Events);
            if (window != null) report.SetFramesOver(frameMs, DesktopFrontEnd.PhaseNames, window.Phases, window.Events);
            lock (errors) report.ErrorCount = errors.Count;
            lock (errors) report.Errors.AddRange(errors);
            return Finish(report, options.Report, scripted: script != null);
        }
        finally
        {
            runtime.Dispose(); // and with it the log file
        }
    }

    /// <summary>Writes the report when one was asked for and gives the exit code: 1 when it could not be written or a script failed.</summary>
    internal static int Finish(RunReport report, string? reportPath, bool scripted)
    {
        if (reportPath != null && !report.Write(reportPath))
        {
            Console.Error.WriteLine($"furrow: could not write the report to '{reportPath}'");
            return 1;
        }
        return report.Passed || !scripted ? 0 : 1;
    }

    static ScriptRunner? LoadScript(Runtime runtime, string path)
    {
        var text = ScriptParser.ReadFile(path, out var readError);
        if (text == null)
        {
            Console.Error.WriteLine($"furrow: {readError}");
            return null;
        }
        var errors = new List<string>();
        var commands = ScriptParser.Parse(text, errors);
        if (errors.Count > 0)
        {
            foreach (var e in errors) Console.Error.WriteLine($"furrow: {ScriptText.Escape(path)}: {e}");
            return null;
        }
        return new ScriptRunner(runtime, commands);
    }

    int RunFrames(Runtime runtime, List<double> frameMs, (List<int> Draws, List<int> UiDraws, List<double> UiMs) windowFigures,
        ScriptRunner? script, DesktopFrontEnd? window)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        var shotTaken = false;
        while (!runtime.QuitRequested && (options.Frames == null || frames < options.Frames))
        {
            if (window != null && window.CloseRequested) break;
            if (window != null && options.Screenshot != null && options.Frames != null && frames == options.Frames - 1)
                shotTaken = window.SaveScreenshot(options.Screenshot);
            var now = clock.Elapsed.TotalSeconds;
            var dt = options.FixedDt ?? (float)(now - last);
            last = now;
            var start = Stopwatch.GetTimestamp();
            runtime.Step(dt);
            frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (window != null)
            {
                windowFigures.Draws.Add(window.Stats.DrawCalls);
                windowFigures.UiDraws.Add(window.UiDrawCalls);
                windowFigures.UiMs.Add(window.UiMilliseconds);
            }
            frames++;
            FrameEnded?.Invoke(runtime);
            // A headless scripted run without a frame count ends with its last command.
            if (options.Frames == null && options.Headless && (script == null || script.Finished)) break;
        }
        if (window != null && options.Screenshot != null && !shotTaken && !window.CloseRequested)
        {
            // Quit before the frame count: draw one more still frame for the picture.
            window.SaveScreenshot(options.Screenshot);
            runtime.Step(0f);
        }
        return frames;
    }
}
