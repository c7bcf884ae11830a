using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

/// <summary>Walker guards: solid to a body on foot only, weightless, and passed by queries that do not ask for them.</summary>
public class WalkerGuardTests
{
    /// <summary>A floating 2 t body with a box hull and, when asked, a guard drum standing out at its side.</summary>
    static Rigidbody Machine(Vector3 at, bool guarded)
    {
        var go = new GameObject(guarded ? "Guarded" : "Plain");
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 2000f;
        rb.UseGravity = false;
        go.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1f, 3f);
        if (guarded)
        {
            var drum = new GameObject("guard", go.Transform);
            drum.Transform.LocalPosition = new Vector3(1.2f, 0f, 0f);
            var c = drum.AddComponent<CylinderCollider>();
            c.Direction = ColliderAxis.X;
            c.Radius = 0.9f;
            c.Height = 0.6f;
            c.WalkerGuard = true;
        }
        return rb;
    }

    /// <summary>
    /// The guard adds nothing to how the body turns or is pushed, also after the body's mass changes (a load filling
    /// a tank): the same twist, and the same box thrown against the hull's end, give the guarded body and its plain
    /// twin the same speeds.
    /// </summary>
    [Theory]
    [InlineData(2000f)]
    [InlineData(9000f)]
    [InlineData(700f)]
    public void A_guard_weighs_nothing_before_and_after_the_mass_changes(float mass)
    {
        using var s = new PhysicsScene();
        var plain = Machine(new Vector3(0, 10, 0), guarded: false);
        var guarded = Machine(new Vector3(20, 10, 0), guarded: true);
        var shots = new[] { Shot(s, plain), Shot(s, guarded) };
        s.Steps(5);
        plain.Mass = mass;
        guarded.Mass = mass;
        foreach (var rb in new[] { plain, guarded }) rb.AddTorque(new Vector3(300f, 800f, -200f), ForceMode.Impulse);
        s.Steps(1);
        Assert.True(plain.AngularVelocity.Length() > 0.01f);
        Assert.True(Vector3.Distance(plain.AngularVelocity, guarded.AngularVelocity) < 1e-3f * plain.AngularVelocity.Length(),
            $"turning {guarded.AngularVelocity} with the guard against {plain.AngularVelocity} without");
        foreach (var shot in shots) shot.Velocity = new Vector3(0f, 0f, 6f);
        s.Steps(40);
        Assert.True(plain.Velocity.Z > 0.01f, "the box never reached the hull");
        Assert.Equal(plain.Velocity.Z, guarded.Velocity.Z, 3);
    }

    /// <summary>A 100 kg box 2 m behind the hull's end, floating.</summary>
    static Rigidbody Shot(PhysicsScene s, Rigidbody machine)
    {
        var box = s.DynamicBox("shot", machine.Transform.Position - new Vector3(0f, 0f, 3.5f), new Vector3(0.5f, 0.5f, 0.5f), 100f);
        box.UseGravity = false;
        return box;
    }

    /// <summary>A walker coming at the drum stops at it; a box thrown at it passes through; rays and overlaps pass it by unless they ask.</summary>
    [Fact]
    public void A_guard_stops_a_walker_only_and_queries_see_it_only_when_asked()
    {
        using var s = new PhysicsScene();
        var machine = Machine(new Vector3(0, 1.5f, 0), guarded: true);
        machine.IsKinematic = true;
        var walker = new GameObject("Walker");
        walker.Transform.Position = new Vector3(4f, 1.2f, 0f);
        walker.AddComponent<SphereCollider>().Radius = 0.3f;
        var legs = walker.AddComponent<Rigidbody>();
        legs.UseGravity = false;
        legs.PushesOnlySideways = true;
        var box = s.DynamicBox("box", new Vector3(4f, 1.5f, 1f), new Vector3(0.4f, 0.4f, 0.4f));
        box.UseGravity = false;
        for (var i = 0; i < 150; i++)
        {
            legs.Velocity = new Vector3(-2f, 0f, 0f);
            box.Velocity = new Vector3(-2f, 0f, 0f);
            s.Steps(1);
        }
        // The drum's outer face is at x 1.5: the walker stops there, the box goes on past the hull's far side.
        Assert.InRange(walker.Transform.Position.X, 1.5f, 2.0f);
        Assert.True(box.Transform.Position.X < 1.0f, $"the box stopped at x {box.Transform.Position.X}");

        Assert.False(Furrow.Engine.Physics.Physics.Raycast(new Vector3(1.2f, 5f, 0f), -Vector3.UnitY, 4f));
        var found = new List<Collider>();
        Furrow.Engine.Physics.Physics.OverlapSphere(new Vector3(1.2f, 1.5f, 0f), 0.1f, found);
        Assert.Empty(found);
        Furrow.Engine.Physics.Physics.OverlapSphere(new Vector3(1.2f, 1.5f, 0f), 0.1f, found, walkerGuards: true);
        Assert.Equal("guard", Assert.Single(found).GameObject.Name);
    }
}
