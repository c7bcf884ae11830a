/*
 * Checks when tasks built from iterators advance, wait, stop and resume. Make creates a runtime
 * and a Host component whose routines append to Steps; a test starts a routine through the host,
 * runs frames and compares the steps. The first part of a routine runs inside StartTask itself, so
 * a step can be present before any frame has run. The frames here are 0.02 s long, which the
 * waiting tests rely on.
 */
using System.Collections;
using Furrow.Engine.Core;

namespace Furrow.Engine.Tests.Core;

public class FrameTaskTests
{
    sealed class Host : Component
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Logs before it yields, so a count of n needs n + 1 advances: one inside StartTask, then
        /// one a frame, the last of which only writes the end line.
        /// </summary>
        public IEnumerator Counter(string name, int n)
        {
            for (var i = 0; i < n; i++)
            {
                Steps.Add($"{name}{i}");
                yield return null;
            }
            Steps.Add($"{name}-end");
        }

        public IEnumerator Delayed(float seconds)
        {
            Steps.Add("before");
            yield return Wait.Seconds(seconds);
            Steps.Add("after");
        }

        public IEnumerator Nested()
        {
            Steps.Add("outer");
            yield return Counter("in", 2);
            Steps.Add("outer-end");
        }
    }

    /// <summary>
    /// The caller owns the runtime and must dispose it, which is why each test binds it to a using
    /// variable.
    /// </summary>
    static (TestRuntime, Host) Make()
    {
        var t = new TestRuntime();
        var host = new GameObject("host").AddComponent<Host>();
        return (t, host);
    }

    [Fact]
    public void First_step_runs_at_once_and_the_rest_one_a_frame()
    {
        var (t, h) = Make();
        using var _ = t;
        var task = h.StartTask(h.Counter("c", 3));
        Assert.Equal(new[] { "c0" }, h.Steps);
        t.Frames(1);
        Assert.Equal(new[] { "c0", "c1" }, h.Steps);
        t.Frames(5);
        Assert.Equal(new[] { "c0", "c1", "c2", "c-end" }, h.Steps);
        Assert.True(task.HasEnded);
    }

    [Fact]
    public void Stopping_suspends_and_starting_again_resumes_at_once()
    {
        var (t, h) = Make();
        using var _ = t;
        var routine = h.Counter("c", 5);
        var task = h.StartTask(routine);
        t.Frames(1);
        h.StopTask(task);
        t.Frames(3);
        Assert.Equal(new[] { "c0", "c1" }, h.Steps);
        Assert.Equal(FrameTaskState.Stopped, task.State);
        // The iterator keeps its own position, and passing the same one again finds its existing
        // task. A new Counter call would begin at c0 instead of going on with c2.
        var again = h.StartTask(routine);
        Assert.Same(task, again);
        Assert.Equal(new[] { "c0", "c1", "c2" }, h.Steps); // the next step ran at once
        t.Frames(1);
        Assert.Equal("c3", h.Steps[^1]);
    }

    [Fact]
    public void An_ended_task_cannot_be_resumed()
    {
        var (t, h) = Make();
        using var _ = t;
        var routine = h.Counter("c", 1);
        h.StartTask(routine);
        t.Frames(2);
        Assert.Equal(new[] { "c0", "c-end" }, h.Steps);
        // The iterator has run to its end, so the task handed back is already ended and adds no
        // steps.
        var again = h.StartTask(routine);
        Assert.True(again.HasEnded);
        t.Frames(2);
        Assert.Equal(new[] { "c0", "c-end" }, h.Steps);
        h.StartTask(h.Counter("fresh", 1)); // owners restart work with a fresh routine
        Assert.Equal("fresh0", h.Steps[^1]);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartTask(h.Delayed(0.1f));
        t.Frames(4); // 0.08 s
        Assert.Equal(new[] { "before" }, h.Steps);
        t.Runtime.Time.TimeScale = 0;
        t.Frames(100);
        Assert.Equal(new[] { "before" }, h.Steps);
        t.Runtime.Time.TimeScale = 1;
        // The 0.08 s waited before the pause still counts, so this one frame of 0.02 s completes
        // the 0.1 s.
        t.Frames(1);
        Assert.Equal(new[] { "before", "after" }, h.Steps);
    }

    [Fact]
    public void Real_time_waits_run_while_paused()
    {
        var (t, h) = Make();
        using var _ = t;
        t.Runtime.Time.TimeScale = 0;
        h.StartTask(Real(h));
        // Six frames of 0.02 s make 0.12 s of real time, enough for the 0.1 s wait although scaled
        // time stands still.
        t.Frames(6);
        Assert.Contains("real", h.Steps);

        static IEnumerator Real(Host h)
        {
            yield return Wait.RealSeconds(0.1f);
            h.Steps.Add("real");
        }
    }

    [Fact]
    public void Nested_routines_run_in_place()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartTask(h.Nested());
        t.Frames(4);
        // The outer routine goes on only after the inner one has written its end line.
        Assert.Equal(new[] { "outer", "in0", "in1", "in-end", "outer-end" }, h.Steps);
    }

    [Fact]
    public void Tasks_stop_with_their_component()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartTask(h.Counter("c", 10));
        t.Frames(1);
        GameObject.Destroy(h);
        t.Frames(1);
        // Counted after the frame in which the host is removed, since the task may still take a
        // step during that frame. The running count of 0 shows that the task was dropped and not
        // just left waiting.
        var count = h.Steps.Count;
        t.Frames(5);
        Assert.Equal(count, h.Steps.Count);
        Assert.Equal(0, t.Runtime.Tasks.RunningCount);
    }

    [Fact]
    public void Tasks_stop_when_their_object_is_deactivated()
    {
        var (t, h) = Make();
        using var _ = t;
        var task = h.StartTask(h.Counter("c", 10));
        h.GameObject.SetActive(false);
        t.Frames(3);
        Assert.Equal(new[] { "c0" }, h.Steps);
        // Stopped is not the same as ended: the routine has steps left, and c0 came from StartTask
        // before the deactivation.
        Assert.Equal(FrameTaskState.Stopped, task.State);
    }
}
