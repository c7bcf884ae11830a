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
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits for a number of seconds of real (unscaled) time.</summary>
public sealed class WaitForRealSeconds : WaitInstruction
{
    public WaitForRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

public static class Wait
{
    /// <summary>Resume on the next frame (the same as yielding null).</summary>
    public static readonly object? NextFrame;
    public static readonly WaitForPhysicsStep PhysicsStep = new();
    public static WaitForSeconds Seconds(float s) => new(s);
    public static WaitForRealSeconds RealSeconds(float s) => new(s);
}
