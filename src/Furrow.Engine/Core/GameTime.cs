namespace Furrow.Engine.Core;

/// <summary>The clock of one runtime: scaled and unscaled frame time, the fixed physics step, the time scale.</summary>
public sealed class TimeState
{
    /// <summary>The longest real time one frame may take into account.</summary>
    public const float MaximumDeltaTime = 0.333f;

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float UnscaledDeltaTime { get; internal set; }
    public float FrameDeltaTime { get; internal set; }
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public long FrameCount { get; internal set; }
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
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = Math.Max(0f, value); }
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static float Time => (float)T.Time;
    public static float UnscaledTime => (float)T.UnscaledTime;
    public static long FrameCount => T.FrameCount;
}
