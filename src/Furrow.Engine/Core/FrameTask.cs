using System.Collections;

namespace Furrow.Engine.Core;

public enum FrameTaskState { Running, Stopped, Ended }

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

    public Component Owner { get; }
    public IEnumerator Routine { get; }
    public FrameTaskState State { get; internal set; } = FrameTaskState.Running;
    public bool IsRunning => State == FrameTaskState.Running;
    public bool HasEnded => State == FrameTaskState.Ended;
}

internal enum WaitKind { None, NextFrame, PhysicsStep, GameSeconds, RealSeconds, Task }
