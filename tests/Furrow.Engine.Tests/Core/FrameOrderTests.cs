/*
 * Pins down the order in which the runtime calls component hooks, resumes tasks and steps its
 * systems, and when creation, destruction and activation take effect. Recorder components append
 * "id.hook" lines to a shared list; a test sets that list before making objects, steps a
 * TestRuntime and compares the lines. Make passes the id through a static field because Awake can
 * already run inside AddComponent, before the caller holds the component. The last two tests use
 * Probe components instead, to check templates and the order of component lookups.
 */
using System.Collections;
using Furrow.Engine.Core;

namespace Furrow.Engine.Tests.Core;

public class FrameOrderTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// One list per thread, so tests running in parallel on other threads do not mix their
        /// lines. It must be set before the first Recorder wakes, since Add uses it without a null
        /// check.
        /// </summary>
        [ThreadStatic] public static List<string>? Log;
        [ThreadStatic] public static string? NextId;
        string id = "";
        void Add(string what) => Log!.Add($"{id}.{what}");
        /// <summary>
        /// Copies the id at once because the next Make overwrites NextId. Under an inactive parent
        /// Awake comes only on activation, so no other Make may run in between.
        /// </summary>
        protected override void Awake() { id = NextId ?? ""; Add("awake"); }
        protected override void OnEnable() => Add("enable");
        /// <summary>
        /// Each loop yields before it logs, so starting the two tasks here adds no task line of its
        /// own.
        /// </summary>
        protected override void Start()
        {
            Add("start");
            StartTask(PhysicsLoop());
            StartTask(FrameLoop());
        }
        protected override void FixedUpdate() => Add("fixed");
        protected override void Update() => Add("update");
        protected override void LateUpdate() => Add("late");
        protected override void OnDisable() => Add("disable");
        protected override void OnDestroy() => Add("destroy");

        IEnumerator PhysicsLoop()
        {
            while (true) { yield return Wait.PhysicsStep; Add("task-physics"); }
        }

        IEnumerator FrameLoop()
        {
            while (true) { yield return null; Add("task-frame"); }
        }
    }

    sealed class EngineStep : IRuntimeSystem
    {
        public void PhysicsStep(float dt) => Recorder.Log!.Add("engine-step");
    }

    static Recorder Make(string id, Transform? parent = null)
    {
        Recorder.NextId = id;
        return new GameObject(id, parent).AddComponent<Recorder>();
    }

    [Fact]
    public void Hooks_run_in_the_frame_order()
    {
        using var t = new TestRuntime();
        var log = Recorder.Log = new List<string>();
        t.Runtime.AddSystem(new EngineStep());
        Make("a");
        Assert.Equal(new[] { "a.awake", "a.enable" }, log); // creation calls happen at once
        log.Clear();

        // The physics task already logs in this frame because physics steps follow Start. The
        // frame task does not: its first yield, made in Start, is resumed only in the next frame,
        // between Update and LateUpdate.
        t.Runtime.Step(0.04f); // two physics steps in this frame
        Assert.Equal(new[]
        {
            "a.start",
            "a.fixed", "a.task-physics", "engine-step",
            "a.fixed", "a.task-physics", "engine-step",
            "a.update", "a.late",
        }, log);
        log.Clear();
        t.Runtime.Step(0.02f);
        Assert.Equal(new[] { "a.fixed", "a.task-physics", "engine-step", "a.update", "a.task-frame", "a.late" }, log);
    }

    [Fact]
    public void Destroyed_objects_finish_their_frame_and_go_at_its_end()
    {
        using var t = new TestRuntime();
        var log = Recorder.Log = new List<string>();
        var b = Make("b");
        var child = Make("c", b.Transform);
        t.Frames(1);
        log.Clear();
        // Destroy only marks the object, so it is still alive on the next line and gets all its
        // hooks in the coming step.
        GameObject.Destroy(b.GameObject);
        Assert.False(b.IsDestroyed);
        t.Runtime.Step(0.02f);
        // Task, disable and destroy lines are filtered out, leaving only the frame hooks. Each
        // phase runs for b and then c before the next phase begins.
        Assert.Equal(new[] { "b.fixed", "c.fixed", "b.update", "c.update", "b.late", "c.late" },
            log.Where(l => !l.Contains("task") && !l.Contains("destroy") && !l.Contains("disable")));
        Assert.Contains("c.destroy", log);
        Assert.Contains("b.destroy", log);
        Assert.True(b.IsDestroyed && child.IsDestroyed && b.GameObject.IsDestroyed);
        Assert.Null(GameObject.Find("b"));
        log.Clear();
        t.Frames(2);
        Assert.Empty(log); // and their tasks stopped with them
    }

    [Fact]
    public void Time_scale_zero_stops_physics_but_not_frames()
    {
        using var t = new TestRuntime();
        var log = Recorder.Log = new List<string>();
        Make("a");
        // Scaled time no longer advances, so no physics step falls due, while Update still runs
        // once in each of the three frames.
        t.Runtime.Time.TimeScale = 0;
        t.Frames(3);
        Assert.DoesNotContain("a.fixed", log);
        Assert.Equal(3, log.Count(l => l == "a.update"));
        Assert.Equal(0f, t.Runtime.Time.FrameDeltaTime);
    }

    [Fact]
    public void Long_frames_are_clamped_and_scaled()
    {
        using var t = new TestRuntime();
        t.Runtime.Time.TimeScale = 2;
        // The 1 s frame is cut to 0.333 s and then doubled by the time scale, giving 0.666 s; the
        // unscaled time keeps the full second. 0.666 / 0.02 is 33.3, so 33 whole steps run.
        t.Runtime.Step(1.0f);
        Assert.Equal(0.666f, t.Runtime.Time.FrameDeltaTime, 4);
        Assert.Equal(1.0f, t.Runtime.Time.UnscaledDeltaTime, 4);
        Assert.Equal(33, t.Runtime.Time.FixedStepCount); // 0.666 s of physics in steps of 0.02
    }

    [Fact]
    public void Inactive_objects_wait_for_creation_calls_and_deactivation_disables()
    {
        using var t = new TestRuntime();
        var log = Recorder.Log = new List<string>();
        var parent = new GameObject("p");
        parent.SetActive(false);
        Make("c", parent.Transform);
        Assert.Empty(log);
        t.Frames(1);
        Assert.Empty(log);
        // Awake and OnEnable run inside this call, whereas Start waits for the next frame.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.awake", "c.enable" }, log);
        t.Frames(1);
        Assert.Contains("c.start", log);
        Assert.Contains("c.update", log);
        log.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c.disable" }, log);
        t.Frames(1);
        Assert.Equal(new[] { "c.disable" }, log); // no hooks and no tasks while inactive
    }

    /// <summary>
    /// Found is set only if the search from its own object meets this probe first and the first
    /// child already carries a probe. Had the root woken before the wheel was attached, ChildCount
    /// would be 0 and Found would stay null.
    /// </summary>
    sealed class Probe : Component
    {
        public Probe? Found;
        protected override void Awake() => Found = GameObject.GetComponentInChildren<Probe>() == this
            ? Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Probe>() : null
            : null;
    }

    [Fact]
    public void Template_instances_are_built_whole_before_creation_calls()
    {
        using var t = new TestRuntime();
        var template = new Template("cart", () =>
        {
            var root = new GameObject("cart");
            root.AddComponent<Probe>();
            var wheel = new GameObject("wheel", root.Transform);
            wheel.AddComponent<Probe>();
            return root;
        });
        var a = template.Instantiate(new System.Numerics.Vector3(3, 0, 0), Rotations.Euler(0, 90, 0));
        // The copy stands at the world origin under a parent at (3, 0, 0) turned 90 degrees about
        // y. Seen from the parent the offset is (-3, 0, 0) in world axes, and as the parent's
        // forward points along world +x, that is -3 on local z.
        var b = template.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, a.Transform);
        Assert.NotNull(a.GetComponent<Probe>()!.Found); // the child existed when the root woke
        Assert.NotSame(a, b);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Equal(0f, b.Transform.Position.X, 4); // the pose given is the world pose, also under a parent
        Assert.Equal(-3f, b.Transform.LocalPosition.Z, 4);
        Assert.Equal(4, a.GetComponentsInChildren<Probe>().Count); // its own two and the nested copy's two
    }

    [Fact]
    public void Component_lookups_go_depth_first_and_upward()
    {
        using var t = new TestRuntime();
        var root = new GameObject("root");
        var left = new GameObject("left", root.Transform);
        var leftLeaf = new GameObject("leftLeaf", left.Transform);
        var right = new GameObject("right", root.Transform);
        var deep = leftLeaf.AddComponent<Probe>();
        var shallow = right.AddComponent<Probe>();
        Assert.Same(deep, root.GetComponentInChildren<Probe>()); // depth first beats breadth
        Assert.Same(deep, leftLeaf.GetComponentInParent<Probe>());
        // The upward search starts at the object itself and never looks down, so the probe on
        // leftLeaf does not count for left.
        Assert.Null(left.GetComponentInParent<Probe>());
        // The search restarts from the top of the hierarchy, so it finds the probe in the left
        // branch before the one on right itself.
        Assert.Same(deep, right.GetComponentInRoot<Probe>());
        left.SetActive(false);
        Assert.Same(shallow, root.GetComponentInChildren<Probe>());
        Assert.Same(deep, root.GetComponentInChildren<Probe>(includeInactive: true));
        // Destroying a component removes only that component; its object lives on, as the last
        // assertion shows.
        GameObject.Destroy(shallow);
        Assert.NotNull(right.GetComponent<Probe>()); // removed at the end of the frame
        t.Frames(1);
        Assert.Null(right.GetComponent<Probe>());
        Assert.False(right.IsDestroyed);
    }
}
