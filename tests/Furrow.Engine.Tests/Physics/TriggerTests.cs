/*
 * Checks which trigger events colliders receive, how often and in what order. A TriggerLog on an
 * object writes its enter, stay and exit calls as text into one list, and the tests run steps and
 * then compare that list or counts from it. The cases cover a body passing through, a kinematic
 * trigger moved by its node, a collider destroyed inside a zone, and two triggers meeting.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Counts the trigger events its object receives, by the other collider's name.</summary>
    sealed class TriggerLog : Component
    {
        /// <summary>
        /// Kept in the order of the calls, because the tests compare whole sequences.
        /// </summary>
        public readonly List<string> Events = new();
        protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
        protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
        /// <summary>
        /// Matches by prefix, so "stay" counts the stays of all colliders and "stay Floor" those of
        /// one.
        /// </summary>
        public int Count(string kind) => Events.Count(e => e.StartsWith(kind));
    }

    [Fact]
    public void A_body_passing_through_a_static_trigger_enters_stays_every_step_and_exits()
    {
        using var s = new PhysicsScene();
        var gate = s.StaticBox("Gate", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var gateLog = gate.AddComponent<TriggerLog>();
        var ball = s.DynamicBox("Ball", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        ball.UseGravity = false;
        var ballLog = ball.GameObject.AddComponent<TriggerLog>();
        ball.Velocity = new Vector3(5, 0, 0);

        // Long enough to leave the gate behind: 2 s at 5 m/s takes the ball from x = -3 to about
        // 7.
        s.Seconds(2f);

        // Inside while its centre is within 1.25 m of the gate's: 2.5 m at 5 m/s, 25 steps.
        Assert.Equal(1, gateLog.Count("enter"));
        Assert.Equal(1, gateLog.Count("exit"));
        // The step of entry reports an enter in place of a stay, which takes one off the 25 steps
        // inside; the range leaves room for where the steps fall at the edges.
        Assert.InRange(gateLog.Count("stay"), 23, 25);
        Assert.Equal("enter Ball", gateLog.Events[0]);
        Assert.Equal("exit Ball", gateLog.Events[^1]);
        // With the names masked, both logs must be equal: the two sides get the same events in the
        // same order.
        Assert.Equal(gateLog.Events.Select(e => e.Replace("Ball", "X")), ballLog.Events.Select(e => e.Replace("Gate", "X")));
    }

    [Fact]
    public void A_kinematic_trigger_moved_by_its_node_sees_static_and_sleeping_colliders()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = s.DynamicBox("Crate", new Vector3(4, 0.5f, 0), Vector3.One);
        s.StaticBox("Post", new Vector3(8, 1, 0), new Vector3(0.2f, 2, 0.2f));
        // Gives the crate time to fall asleep, since the test is about a trigger meeting a
        // sleeping body.
        s.Seconds(3f);
        Assert.True(crate.IsSleeping, "the crate has come to rest");

        // The probe's underside is at y = -0.05, just below the floor's top, so it overlaps the
        // floor all the way along.
        var probe = s.DynamicBox("Probe", new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        probe.GameObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = probe.GameObject.AddComponent<TriggerLog>();
        for (int i = 0; i < 100; i++)
        {
            // Moves the node directly, without MovePosition. 100 moves of 0.1 m take it from x = 0
            // to 10, past the crate at 4 and the post at 8.
            probe.Transform.Position += new Vector3(0.1f, 0, 0);
            s.Steps(1);
        }

        // There is no exit from the floor, because it reaches to x = 10 and the probe still
        // overlaps it at the end.
        Assert.Equal(["enter Floor", "enter Crate", "exit Crate", "enter Post", "exit Post"],
            log.Events.Where(e => !e.StartsWith("stay")));
        // Of the 100 steps, the first gives the enter and the other 99 a stay.
        Assert.Equal(99, log.Count("stay Floor"));
        Assert.True(crate.IsSleeping, "a trigger does not push");
    }

    [Fact]
    public void A_destroyed_collider_inside_a_trigger_leaves_without_an_exit()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var a = s.DynamicBox("A", Vector3.Zero, Vector3.One);
        a.UseGravity = false;
        s.Steps(3);
        GameObject.Destroy(a.GameObject); // removed at the end of the next frame, after its physics step
        s.Steps(3);
        // Three steps give an enter and two stays. The fourth still sees A and adds the third
        // stay; after that A is gone and no exit follows.
        Assert.Equal(["enter A", "stay A", "stay A", "stay A"], log.Events);
    }

    [Fact]
    public void A_trigger_carried_by_a_moving_body_enters_a_trigger_zone()
    {
        using var s = new PhysicsScene();
        var pipe = s.StaticBox("PipeZone", new Vector3(0, 2, 0), new Vector3(2, 2, 2), trigger: true);
        var pipeLog = pipe.AddComponent<TriggerLog>();
        var trailer = s.DynamicBox("Trailer", new Vector3(-6, 2, 0), new Vector3(2, 1, 3));
        trailer.UseGravity = false;
        var node = new GameObject("FillNode", trailer.Transform);
        // Puts the trigger at y = 2.5, within the zone's span of 1 to 3.
        node.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var fill = node.AddComponent<SphereCollider>();
        fill.Radius = 0.2f;
        fill.IsTrigger = true;
        var nodeLog = node.AddComponent<TriggerLog>();
        trailer.Velocity = new Vector3(3, 0, 0);
        // 1.8 s at 3 m/s is 5.4 m, so the node stands at about x = -0.6, inside the zone.
        s.Seconds(1.8f);

        // Looks for the one entry and not the whole list, because the trailer's own box enters the
        // zone as well.
        Assert.Contains("enter FillNode", pipeLog.Events);
        Assert.Contains("enter PipeZone", nodeLog.Events);
        Assert.Same(trailer, fill.AttachedRigidbody);
        trailer.Velocity = new Vector3(3, 0, 0);
        // Another 6 m takes the node to about x = 5.4, clear of the zone.
        s.Seconds(2f);
        Assert.Equal("exit PipeZone", nodeLog.Events.Last(e => !e.StartsWith("stay")));
    }
}
