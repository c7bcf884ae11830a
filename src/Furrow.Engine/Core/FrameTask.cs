using System.Collections;

namespace Furrow.Engine.Core;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>Where a frame task is: still running, stopped by its owner, or ended by its routine.</summary>
public enum FrameTaskState { Running, Stopped, Ended }
#pragma warning restore CS1591

/// <summary>
/// A routine that runs across frames. Its routine yields null (next frame), <see cref="Wait.PhysicsStep"/>,
/// <see cref="WaitForSeconds"/> (game time), <see cref="WaitForRealSeconds"/>, another <see cref="FrameTask"/>
/// (until it ends) or a nested routine (run in place).
/// </summary>
public sealed class FrameTask
{
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal double resumeAt;
    internal long waitStamp;
    internal FrameTask? waitingFor;

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        stack.Push(routine);
    }

    /// <summary>
    /// The component that runs the task; the task stops when it is destroyed or its object deactivated.
    /// </summary>
    public Component Owner { get; }

    /// <summary>The routine the task steps through.</summary>
    public IEnumerator Routine { get; }

    /// <summary>Where the task is now.</summary>
    public FrameTaskState State { get; internal set; } = FrameTaskState.Running;

    /// <summary>True until the task ends or is stopped.</summary>
    public bool IsRunning => State == FrameTaskState.Running;

    /// <summary>True once the routine has run to its end.</summary>
    public bool HasEnded => State == FrameTaskState.Ended;
}

internal enum WaitKind { None, NextFrame, PhysicsStep, GameSeconds, RealSeconds, Task }
