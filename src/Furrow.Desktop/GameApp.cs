using System.Diagnostics;
using Furrow.Content.Scenes;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;

namespace Furrow.Desktop;

/// <summary>One run of the game: sets up the runtime, runs frames headless or in a window, writes the report.</summary>
public sealed class GameApp
{
    readonly CommandLine options;

    public GameApp(CommandLine options) => this.options = options;

    /// <summary>Runs the game; returns the process exit code (0 fine, 1 a script failed).</summary>
    public int Run()
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        Log.OpenFile(Path.Combine(dataDir, "furrow.log"));
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error) lock (errors) errors.Add(message);
        }
        Log.Written += OnLog;
        var errorsBefore = Log.ErrorCount;
        try
        {
            using var runtime = new Runtime(new RuntimeOptions
            {
                DataFolder = dataDir,
                Seed = options.Seed ?? Environment.TickCount,
                Headless = options.Headless,
            });
            GameScenes.Register(runtime.Scenes);
            var sceneName = options.Scene ?? runtime.Scenes.Get(0)!.Name;
            if (runtime.Scenes.IndexOf(sceneName) < 0)
            {
                Console.Error.WriteLine($"furrow: no scene named '{sceneName}'; scenes: {string.Join(", ", runtime.Scenes.BuildList.Select(s => s.Name))}");
                return 2;
            }
            var report = new RunReport { Scene = sceneName };
            var frameMs = new List<double>();
            runtime.Scenes.LoadSceneNow(sceneName);
            var frames = RunFrames(runtime, frameMs);
            report.Frames = frames;
            report.SetFrameTimes(frameMs);
            report.ErrorCount = Log.ErrorCount - errorsBefore;
            lock (errors) report.Errors.AddRange(errors);
            if (options.Report != null && !report.Write(options.Report))
                Console.Error.WriteLine($"furrow: could not write the report to '{options.Report}'");
            return report.Passed || options.Script == null ? 0 : 1;
        }
        finally
        {
            Log.Written -= OnLog;
            Log.CloseFile();
        }
    }

    int RunFrames(Runtime runtime, List<double> frameMs)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        while (!runtime.QuitRequested && (options.Frames == null || frames < options.Frames))
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = options.FixedDt ?? (float)(now - last);
            last = now;
            var start = Stopwatch.GetTimestamp();
            runtime.Step(dt);
            frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
            if (options.Frames == null && options.Headless && frames >= 1_000_000) break;
        }
        return frames;
    }
}
