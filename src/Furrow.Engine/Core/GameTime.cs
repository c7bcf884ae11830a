namespace Furrow.Engine.Core;

/// <summary>The clock of one runtime: scaled and unscaled frame time, the fixed physics step, the time scale.</summary>
public sealed class TimeState
{
    /// <summary>The longest real time one frame may take into account.</summary>
    public const float MaximumDeltaTime = 0.333f;

    /// <summary>The factor on real time that game time runs at (0 pauses it).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of game time a physics step covers.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The real seconds this frame takes into account (at most <see cref="MaximumDeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The game seconds this frame covers: the unscaled time times the time scale.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the runtime started, as the frames took them into account.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Game seconds covered by the physics steps so far.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; internal set; }
    internal bool InFixedStep { get; set; }
    internal double Accumulator { get; set; }

    /// <summary>Frame time scaled by the time scale; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime * (TimeScale > 0 ? 1f : 0f) : FrameDeltaTime;
}

/// <summary>The current runtime's clock.</summary>
public static class GameTime
{
    static TimeState T => Runtime.Current.Time;

    /// <summary>The factor on real time that game time runs at (0 pauses it; negative values count as 0).</summary>
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = Math.Max(0f, value); }

    /// <summary>Frame time scaled by the time scale; inside a physics step, the fixed step.</summary>
    public static float DeltaTime => T.DeltaTime;

    /// <summary>The real seconds this frame takes into account.</summary>
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;

    /// <summary>Seconds of game time a physics step covers.</summary>
    public static float FixedDeltaTime => T.FixedDeltaTime;

    /// <summary>Game seconds since the runtime started.</summary>
    public static float Time => (float)T.Time;

    /// <summary>Real seconds since the runtime started.</summary>
    public static float UnscaledTime => (float)T.UnscaledTime;

    /// <summary>Frames run so far.</summary>
    public static long FrameCount => T.FrameCount;
}
