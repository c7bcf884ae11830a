namespace Furrow.Engine.Core;

/// <summary>What a frame task waits for when it yields. Yielding null waits for the next frame.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

/// <summary>Waits for the next physics step.</summary>
public sealed class WaitForPhysicsStep : WaitInstruction
{
    internal WaitForPhysicsStep() { }
}

/// <summary>Waits for a number of seconds of game time, which stands still at time scale 0.</summary>
public sealed class WaitForSeconds : WaitInstruction
{
    /// <summary>Waits <paramref name="seconds"/> of game time.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The game seconds to wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits for a number of seconds of real (unscaled) time.</summary>
public sealed class WaitForRealSeconds : WaitInstruction
{
    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public WaitForRealSeconds(float seconds) => Seconds = seconds;

    /// <summary>The real seconds to wait.</summary>
    public float Seconds { get; }
}

/// <summary>What a frame task's routine yields to wait: the next frame, the next physics step, or a time.</summary>
public static class Wait
{
    /// <summary>Resume on the next frame (the same as yielding null).</summary>
    public static readonly object? NextFrame;

    /// <summary>Waits for the next physics step.</summary>
    public static readonly WaitForPhysicsStep PhysicsStep = new();

    /// <summary>Waits <paramref name="s"/> seconds of game time.</summary>
    public static WaitForSeconds Seconds(float s) => new(s);

    /// <summary>Waits <paramref name="s"/> seconds of real time.</summary>
    public static WaitForRealSeconds RealSeconds(float s) => new(s);
}
