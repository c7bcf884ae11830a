using System.Text.Json;
using System.Text.Json.Serialization;
using Furrow.Engine.Platform;

namespace Furrow.Desktop;

/// <summary>What a run measured: frame times, errors, and a script's probes and expectations.</summary>
public sealed class RunReport
{
    public sealed class FrameTimes
    {
        public double Mean { get; set; }
        public double P50 { get; set; }
        public double P95 { get; set; }
        public double Max { get; set; }
    }

    /// <summary>Frames longer than this are listed in <see cref="FramesOverSlowMs"/>.</summary>
    public const double SlowFrameMs = 25.0;

    public sealed class Expectation
    {
        public string Label { get; set; } = "";
        public string Op { get; set; } = "";
        public string Expected { get; set; } = "";
        public string? Actual { get; set; }
        public bool Passed { get; set; }
        public int Line { get; set; }
    }

    public string Scene { get; set; } = "";
    public int Frames { get; set; }
    public FrameTimes FrameTimeMs { get; set; } = new();

    /// <summary>The 3D view's scale in the last frame (null without a window).</summary>
    public double? RenderScale { get; set; }

    /// <summary>Whether the 3D view was drawn (false under --no-3d; null without a window).</summary>
    public bool? View3D { get; set; }

    /// <summary>The median and the most draw calls of a frame (null without a window).</summary>
    public int? DrawCalls { get; set; }
    public int? MaxDrawCalls { get; set; }

    /// <summary>The median and the most draws of a frame's UI, and the median milliseconds its pass took to build
    /// and submit (null without a window).</summary>
    public int? UiDrawCalls { get; set; }
    public int? MaxUiDrawCalls { get; set; }
    public double? UiMs { get; set; }
    /// <summary>The median milliseconds of each phase of a frame (simulation, the 3D view and its passes, the UI,
    /// the swap; null without a window). Under --sync-timing each pass waits for the rasteriser, so the figures
    /// are what each pass costs; otherwise they are what it costs to queue.</summary>
    public Dictionary<string, double>? PhaseMs { get; set; }

    /// <summary>The slowest frames of the run, slowest first: each frame's number (from 0), its milliseconds and
    /// its phases (null without a window), to find what a slow frame did.</summary>
    public List<SlowFrame>? SlowestFrames { get; set; }

    public sealed class SlowFrame
    {
        public int Frame { get; set; }
        public double Ms { get; set; }
        public Dictionary<string, double> Phases { get; set; } = new();

        /// <summary>What happened in the frame and in the one before (whose pixels the swap at the start of this
        /// one waited for): shadow maps drawn, laid or copied, uploads, collections.</summary>
        public List<string> Events { get; set; } = new();
        public List<string> EventsBefore { get; set; } = new();
    }

    /// <summary>How many frames <see cref="SlowestFrames"/> lists.</summary>
    public const int SlowestFrameCount = 20;

    /// <summary>Every frame longer than <see cref="SlowFrameMs"/>, in order (null without a window), to count what the
    /// frames above the 95th percentile have in common.</summary>
    public List<SlowFrame>? FramesOverSlowMs { get; set; }
    public int ErrorCount { get; set; }
    public List<string> Errors { get; set; } = new();
    public Dictionary<string, JsonElement> Probes { get; set; } = new();
    public List<Expectation> Expectations { get; set; } = new();
    public bool Passed => ErrorCount == 0 && Expectations.All(e => e.Passed);

    static readonly JsonSerializerOptions options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public void SetFrameTimes(List<double> ms)
    {
        if (ms.Count == 0) return;
        var sorted = ms.OrderBy(x => x).ToArray();
        double Pct(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        FrameTimeMs = new FrameTimes
        {
            Mean = Math.Round(ms.Average(), 3),
            P50 = Math.Round(Pct(0.50), 3),
            P95 = Math.Round(Pct(0.95), 3),
            Max = Math.Round(sorted[^1], 3),
        };
    }

    public void SetRenderFigures(float scale, List<int> drawCalls, bool view3D = true)
    {
        RenderScale = Math.Round(scale, 3);
        View3D = view3D;
        if (drawCalls.Count == 0) return;
        var sorted = drawCalls.OrderBy(x => x).ToArray();
        DrawCalls = sorted[sorted.Length / 2];
        MaxDrawCalls = sorted[^1];
    }

    public void SetUiFigures(List<int> drawCalls, List<double> ms)
    {
        if (drawCalls.Count == 0) return;
        var sorted = drawCalls.OrderBy(x => x).ToArray();
        UiDrawCalls = sorted[sorted.Length / 2];
        MaxUiDrawCalls = sorted[^1];
        var times = ms.OrderBy(x => x).ToArray();
        UiMs = Math.Round(times[times.Length / 2], 3);
    }

    public void SetPhases(IReadOnlyList<string> names, List<double[]> frames)
    {
        if (frames.Count == 0) return;
        PhaseMs = new Dictionary<string, double>();
        for (var i = 0; i < names.Count; i++)
        {
            var sorted = frames.Select(f => f[i]).OrderBy(x => x).ToArray();
            PhaseMs[names[i]] = Math.Round(sorted[sorted.Length / 2], 3);
        }
    }

    public void SetSlowestFrames(List<double> ms, IReadOnlyList<string> names, List<double[]> phases, List<FrameEvents>? events = null)
    {
        if (phases.Count == 0) return;
        SlowestFrames = Enumerable.Range(0, Math.Min(ms.Count, phases.Count))
            .OrderByDescending(i => ms[i]).ThenBy(i => i).Take(SlowestFrameCount)
            .Select(i => Slow(i, ms, names, phases, events)).ToList();
    }

    /// <summary>Lists the frames over <see cref="SlowFrameMs"/> of <paramref name="ms"/>, with each frame's phases and
    /// events (the lists hold one entry a drawn frame, in step with <paramref name="ms"/>).</summary>
    public void SetFramesOver(List<double> ms, IReadOnlyList<string> names, List<double[]> phases, List<FrameEvents> events)
    {
        if (phases.Count != ms.Count || events.Count != ms.Count) return;
        FramesOverSlowMs = Enumerable.Range(0, ms.Count).Where(i => ms[i] > SlowFrameMs)
            .Select(i => Slow(i, ms, names, phases, events)).ToList();
    }

    static SlowFrame Slow(int i, List<double> ms, IReadOnlyList<string> names, List<double[]> phases, List<FrameEvents>? events) => new()
    {
        Frame = i,
        Ms = Math.Round(ms[i], 3),
        Phases = names.Select((n, k) => (n, k)).ToDictionary(p => p.n, p => Math.Round(phases[i][p.k], 3)),
        Events = events != null && i < events.Count ? events[i].Describe() : [],
        EventsBefore = events != null && i > 0 && i - 1 < events.Count ? events[i - 1].Describe() : [],
    };

    public string ToJson() => JsonSerializer.Serialize(this, options);

    /// <summary>Writes the report in one step (making its folder); false, logged, when it could not be written.</summary>
    public bool Write(string path) => AtomicFile.WriteAllText(path, ToJson());
}
