/*
 * Steps iterator routines frame by frame, and runs delayed calls, for one runtime. Start makes or
 * finds the routine's task and steps it at once; Step runs it until it yields something to wait
 * for, records that wait and puts the task on the waiting list. ResumePhysics and ResumeFrame then
 * collect the tasks whose wait is over and step them again. A stamp taken at each yield is
 * compared with the runtime's frame or fixed-step counter, so those counters must advance between
 * resumes.
 */
using System.Collections;

namespace Furrow.Engine.Core;

/// <summary>Runs the frame tasks of one runtime at the points of the frame they wait for.</summary>
public sealed class TaskScheduler
{
    readonly Runtime runtime;
    /// <summary>
    /// Keyed by reference, so two routines are one task only if they are the same object. Entries
    /// outlive the end of a task and go when Forget drops the owner.
    /// </summary>
    readonly Dictionary<IEnumerator, FrameTask> byRoutine = new(ReferenceEqualityComparer.Instance);
    readonly List<FrameTask> waiting = new();
    readonly List<FrameTask> batch = new();
    readonly List<(Component owner, Action call, double dueAt)> delayed = new();

    internal TaskScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>The number of frame tasks running.</summary>
    public int RunningCount => waiting.Count;

    internal FrameTask Start(Component owner, IEnumerator routine)
    {
        if (byRoutine.TryGetValue(routine, out var task))
        {
            // An ended routine is not run again: the caller gets its finished task. A stopped one
            // falls through and continues from the yield where it left off, since Stop leaves its
            // stack alone.
            if (task.State == FrameTaskState.Ended) return task;
            if (task.State == FrameTaskState.Running) return task;
            task.State = FrameTaskState.Running;
        }
        else
        {
            task = new FrameTask(owner, routine);
            byRoutine[routine] = task;
        }
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warn($"task of {owner} not started: its object is inactive");
            // The task stays registered, so a later Start with the same routine can still run it.
            task.State = FrameTaskState.Stopped;
            return task;
        }
        Step(task);
        return task;
    }

    internal void Stop(FrameTask task)
    {
        if (task.State != FrameTaskState.Running) return;
        task.State = FrameTaskState.Stopped;
        task.wait = WaitKind.None;
        waiting.Remove(task);
    }

    internal void Stop(IEnumerator routine)
    {
        if (byRoutine.TryGetValue(routine, out var t)) Stop(t);
    }

    internal void StopAll(Component owner)
    {
        // Runs backwards because Stop removes the entry from this list.
        for (var i = waiting.Count - 1; i >= 0; i--)
            if (waiting[i].Owner == owner) Stop(waiting[i]);
    }

    /// <summary>Calls <paramref name="call"/> once, <paramref name="seconds"/> of game time from now, unless the owner is destroyed first.</summary>
    internal void Delay(Component owner, Action call, float seconds) => delayed.Add((owner, call, runtime.Time.Time + seconds));

    /// <summary>Forgets every task of a destroyed component.</summary>
    internal void Forget(Component owner)
    {
        StopAll(owner);
        delayed.RemoveAll(d => d.owner == owner);
        List<IEnumerator>? dead = null;
        foreach (var (routine, task) in byRoutine)
            if (task.Owner == owner) (dead ??= new()).Add(routine);
        if (dead != null) foreach (var r in dead) byRoutine.Remove(r);
    }

    /// <summary>Runs one step of a task: advances its routine to the next wait (or its end).</summary>
    void Step(FrameTask task)
    {
        waiting.Remove(task);
        task.wait = WaitKind.None;
        // Loops while there is nothing to wait for. If a routine yields a nested one, that is
        // pushed and advanced in the same call; when it finishes it is popped and the outer
        // routine goes on, without losing a frame.
        while (true)
        {
            if (task.stack.Count == 0) { End(task); return; }
            var top = task.stack.Peek();
            bool moved;
            // An exception in a nested routine ends the whole task, outer routines included, and
            // is logged so that other tasks still run.
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"task of {task.Owner}: {e.GetType().Name}: {e.Message} {HookList.FirstFrame(e)}");
                End(task);
                return;
            }
            if (task.State != FrameTaskState.Running) return; // stopped from inside its own step
            if (!moved) { task.stack.Pop(); continue; }
            var y = top.Current;
            var t = runtime.Time;
            switch (y)
            {
                case null:
                    task.wait = WaitKind.NextFrame;
                    // A task yielding in frame 10 is stamped 10 and is due once the count is 11,
                    // so it cannot resume twice in one frame.
                    task.waitStamp = t.FrameCount;
                    break;
                case WaitForPhysicsStep:
                    task.wait = WaitKind.PhysicsStep;
                    task.waitStamp = t.FixedStepCount;
                    break;
                case WaitForSeconds s:
                    task.wait = WaitKind.GameSeconds;
                    // Yielding 0.5 seconds at time 2 gives 2.5. The frame stamp makes even a zero
                    // wait last until a later frame.
                    task.resumeAt = t.Time + s.Seconds;
                    task.waitStamp = t.FrameCount;
                    break;
                case WaitForRealSeconds r:
                    task.wait = WaitKind.RealSeconds;
                    task.resumeAt = t.UnscaledTime + r.Seconds;
                    task.waitStamp = t.FrameCount;
                    break;
                case FrameTask other:
                    if (other.HasEnded) continue;
                    task.wait = WaitKind.Task;
                    task.waitingFor = other;
                    task.waitStamp = t.FrameCount;
                    break;
                case IEnumerator nested:
                    task.stack.Push(nested);
                    continue;
                default:
                    task.wait = WaitKind.NextFrame;
                    task.waitStamp = t.FrameCount;
                    break;
            }
            waiting.Add(task);
            return;
        }
    }

    void End(FrameTask task)
    {
        task.State = FrameTaskState.Ended;
        task.wait = WaitKind.None;
        task.stack.Clear();
        waiting.Remove(task);
    }

    /// <summary>Resumes tasks that wait for the physics step (called once per fixed step).</summary>
    internal void ResumePhysics()
    {
        var stamp = runtime.Time.FixedStepCount;
        Collect(t => t.wait == WaitKind.PhysicsStep && t.waitStamp < stamp);
        RunBatch();
    }

    /// <summary>Resumes tasks whose frame or time wait is over (called once per frame after the update).</summary>
    internal void ResumeFrame()
    {
        var time = runtime.Time;
        // The 1e-5 tolerance keeps rounding from costing an extra frame. A task waiting for one
        // that ends during this batch was not collected, so it resumes at the next call.
        Collect(t => t.wait switch
        {
            WaitKind.NextFrame => t.waitStamp < time.FrameCount,
            WaitKind.GameSeconds => t.waitStamp < time.FrameCount && time.Time >= t.resumeAt - 1e-5,
            WaitKind.RealSeconds => t.waitStamp < time.FrameCount && time.UnscaledTime >= t.resumeAt - 1e-5,
            WaitKind.Task => t.waitingFor!.HasEnded,
            _ => false,
        });
        RunBatch();
        RunDelayed(time.Time);
    }

    void RunDelayed(double now)
    {
        if (delayed.Count == 0) return;
        var due = delayed.FindAll(d => now >= d.dueAt - 1e-5);
        if (due.Count == 0) return;
        // Due calls leave the list before they run, so a call may schedule another; that one waits
        // for a later pass, even with zero delay.
        delayed.RemoveAll(d => now >= d.dueAt - 1e-5);
        foreach (var (owner, call, _) in due)
        {
            // An earlier call in this loop may have destroyed the owner.
            if (owner.IsDestroyed) continue;
            try { call(); }
            catch (Exception e) { Log.Error($"delayed call of {owner}: {e.GetType().Name}: {e.Message} {HookList.FirstFrame(e)}"); }
        }
    }

    void Collect(Func<FrameTask, bool> due)
    {
        batch.Clear();
        foreach (var t in waiting)
            if (due(t)) batch.Add(t);
    }

    void RunBatch()
    {
        // Works on a copy and checks each task again, because a step can stop or end tasks later
        // in the batch.
        foreach (var t in batch.ToArray())
            if (t.State == FrameTaskState.Running && waiting.Contains(t))
                Step(t);
        batch.Clear();
    }
}
