using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Shared;
using Furrow.Game.World;

namespace Furrow.Game.Tests.World;

/// <summary>
/// A gate with a 4 m trigger cube at the origin and three leaves that slide 2 m along x in 1 s (the first), 0.5 s
/// and 2 s, and a body that a test walks in and out of the cube by hand, at fixed frames of 0.02 s.
/// </summary>
sealed class GateRig : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-gate-" + Guid.NewGuid().ToString("N"));
    public static readonly Vector3 Outside = new(30f, 0f, 0f);

    public GateRig(string visitorTag = Tags.Player)
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, Seed = 3 });
        Runtime.Scenes.Register(new SceneDefinition("Gate", () =>
        {
            var gate = new GameObject("gate");
            var trigger = gate.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(4f, 4f, 4f);
            Controller = gate.AddComponent<GateController>();
            Leaves = [new GameObject("leafA", gate.Transform), new GameObject("leafB", gate.Transform), new GameObject("leafC", gate.Transform)];
            var solid = Leaves[0].AddComponent<BoxCollider>();
            solid.Size = new Vector3(2f, 1f, 0.2f);
            Controller.leafColliders = [solid];
            float[] times = [1f, 0.5f, 2f];
            Controller.gates = Leaves.Select((l, i) => new Gate(l, Vector3.Zero, new Vector3(2f, 0f, 0f), Vector3.Zero, new Vector3(0f, 90f, 0f), times[i])).ToArray();
            Visitor = new GameObject("visitor") { Tag = visitorTag };
            Visitor.AddComponent<SphereCollider>().Radius = 0.5f;
            Visitor.Transform.Position = Outside;
        }));
        Runtime.Scenes.LoadSceneNow("Gate");
        Step(0.1f);
    }

    public Runtime Runtime { get; }
    public GateController Controller { get; private set; } = null!;
    public GameObject[] Leaves { get; private set; } = [];
    public GameObject Visitor { get; private set; } = null!;

    public float X(int leaf) => Leaves[leaf].Transform.LocalPosition.X;

    public void Step(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / 0.02f); i < n; i++) Runtime.Step(0.02f);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

public class GateControllerTests
{
    [Fact]
    public void The_gate_opens_for_the_player_each_leaf_by_its_own_time_and_closes_once_the_player_has_gone()
    {
        using var rig = new GateRig();
        Assert.Equal(0f, rig.Controller.elapsedTime);
        Assert.True(rig.Controller.leafColliders[0].Enabled);

        rig.Visitor.Transform.Position = Vector3.Zero;
        rig.Step(0.5f);
        Assert.True(rig.Controller.isOpen);
        Assert.InRange(rig.X(0), 0.8f, 1.2f);          // half-way in half its time
        Assert.Equal(2f, rig.X(1), 3);                 // the quick leaf is already there and stays
        Assert.InRange(rig.X(2), 0.4f, 0.6f);
        Assert.False(rig.Controller.leafColliders[0].Enabled);   // past the solid share: nothing is caught in it

        rig.Step(1f);
        Assert.Equal(1f, rig.Controller.elapsedTime);  // open: the first leaf's time
        Assert.Equal(2f, rig.X(0), 3);
        Assert.Equal(2f, rig.X(1), 3);
        Assert.InRange(rig.X(2), 0.95f, 1.05f);        // the slow leaf stops part-way when the motion ends
        var turned = Rotations.ToEuler(rig.Leaves[0].Transform.LocalRotation);
        Assert.Equal(90f, turned.Y, 1);

        rig.Step(1f);                                  // staying inside keeps it open
        Assert.Equal(1f, rig.Controller.elapsedTime);

        rig.Visitor.Transform.Position = GateRig.Outside;
        rig.Step(0.5f);
        Assert.False(rig.Controller.isOpen);
        Assert.InRange(rig.Controller.elapsedTime, 0.4f, 0.6f);
        rig.Step(1f);
        Assert.Equal(0f, rig.Controller.elapsedTime);
        Assert.Equal(0f, rig.X(0), 3);
        Assert.Equal(0f, rig.X(1), 3);
        Assert.Equal(0f, rig.X(2), 3);
        Assert.True(rig.Controller.leafColliders[0].Enabled);     // shut and solid again
        Assert.Empty(rig.Controller.triggerredObjects);
    }

    [Fact]
    public void A_gate_that_is_opening_turns_back_when_the_visitor_leaves_and_again_when_it_returns()
    {
        using var rig = new GateRig(Tags.Tractor);
        rig.Visitor.Transform.Position = Vector3.Zero;
        rig.Step(0.4f);
        var opened = rig.Controller.elapsedTime;
        Assert.InRange(opened, 0.3f, 0.5f);
        rig.Visitor.Transform.Position = GateRig.Outside;
        rig.Step(0.2f);
        Assert.True(rig.Controller.elapsedTime < opened);   // closing from where it was, not from fully open
        rig.Visitor.Transform.Position = Vector3.Zero;
        rig.Step(2f);
        Assert.Equal(1f, rig.Controller.elapsedTime);
    }

    [Fact]
    public void Scenery_does_not_open_the_gate()
    {
        using var rig = new GateRig("Untagged");
        rig.Visitor.Transform.Position = Vector3.Zero;
        rig.Step(1f);
        Assert.Equal(0f, rig.Controller.elapsedTime);
        Assert.Empty(rig.Controller.triggerredObjects);
    }

    /// <summary>The player taken away inside the gate (getting into a machine) leaves no departure behind; the
    /// gate does not stand open for ever for a body that is gone.</summary>
    [Fact]
    public void A_visitor_destroyed_inside_the_gate_lets_it_close()
    {
        using var rig = new GateRig();
        rig.Visitor.Transform.Position = Vector3.Zero;
        rig.Step(1.5f);
        Assert.Equal(1f, rig.Controller.elapsedTime);
        GameObject.Destroy(rig.Visitor);
        rig.Step(2f);
        Assert.Equal(0f, rig.Controller.elapsedTime);
        Assert.Empty(rig.Controller.triggerredObjects);
    }
}
