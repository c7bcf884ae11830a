/*
 * Checks how rigid bodies move and how they gather their colliders: falling and resting, drag and
 * force modes, turning, teleporting, templates and kinematic pushing. Each test builds its own
 * scene, sets velocities, forces or positions between steps, and then reads the outcome from the
 * body or its transform. Forces act in the step that follows them, so a test must run a step
 * before it looks at the velocity.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_box_falls_onto_a_static_floor_and_rests_on_it()
    {
        using var s = new PhysicsScene();
        // The floor is 1 m thick and centred at y = -0.5, which puts its top at y = 0. The box and
        // the ball both reach 0.5 m below their centres, so they should rest near y = 0.5.
        s.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = s.DynamicBox("Box", new Vector3(0, 3, 0), Vector3.One, mass: 10f);
        // The collider first, the body after: the static collider becomes the body's.
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(3, 3, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var ballBody = ball.AddComponent<Rigidbody>();

        s.Seconds(3f);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Same(ballBody, ball.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Drag_scales_the_velocity_each_step_and_forces_follow_their_mode()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", Vector3.Zero, Vector3.One, mass: 2f);
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        s.Steps(1);
        // Drag divides the velocity by 1 + drag x step = 1.02, giving 9.804. Multiplying by 1 -
        // 0.02 would give 9.8, which three decimals tell apart.
        Assert.Equal(10f / 1.02f, rb.Velocity.X, 3);

        // Clears what the drag check left behind, so the velocity after the next step comes from
        // the three forces alone.
        rb.Drag = 0f;
        rb.Velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0, 0, 4), ForceMode.Impulse);          // 4 N·s on 2 kg: 2 m/s
        rb.AddForce(new Vector3(0, 0, 100), ForceMode.Force);          // 100 N for 0.02 s: 1 m/s
        // A velocity change ignores the mass: 3 m/s along x, although the body weighs 2 kg.
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        s.Steps(1);
        // The impulse and the force add up within the one step: 2 + 1 = 3 m/s.
        Assert.Equal(3f, rb.Velocity.Z, 3);
        Assert.Equal(3f, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_force_off_the_centre_turns_the_body_and_point_velocity_follows()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", Vector3.Zero, new Vector3(2, 1, 1), mass: 1f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        // The point is given in world space, 1 m to the right of the box's centre at the origin.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 0, 0), ForceMode.Impulse);
        s.Steps(1);
        // A push forward (+z) at the right end turns the body about -y... about the axis r x F = (1,0,0)x(0,0,1) = (0,-1,0).
        Assert.True(rb.AngularVelocity.Y < -0.1f);
        // Point velocity is the body's velocity plus w x r. With w along -y and r = (1,0,0) the
        // turn adds to +z, so the tip must outrun the centre.
        var tip = rb.GetPointVelocity(rb.WorldCenterOfMass + new Vector3(1, 0, 0));
        Assert.True(tip.Z > rb.Velocity.Z);
    }

    [Fact]
    public void Writing_the_node_or_the_position_teleports_the_body()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        // Steps once so that the moves below act on a body that has already been simulated.
        s.Steps(1);
        rb.Transform.Position = new Vector3(5, 6, 7);
        s.Steps(1);
        // The step must take over the position written to the node instead of putting the body's
        // old one back.
        Assert.True(Vector3.Distance(rb.Transform.Position, new Vector3(5, 6, 7)) < 1e-3f);
        rb.Position = new Vector3(-1, 0, 0);
        // Checked before any step: a position written to the body shows in its transform at once.
        Assert.True(Vector3.Distance(rb.Transform.Position, new Vector3(-1, 0, 0)) < 1e-5f);
        s.Steps(1);
        Assert.True(Vector3.Distance(rb.Transform.Position, new Vector3(-1, 0, 0)) < 1e-3f);
    }

    [Fact]
    public void A_body_built_by_a_template_takes_colliders_added_after_it_and_on_children()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var template = new Template("Cart", () =>
        {
            var root = new GameObject("Cart");
            // The body comes before both colliders, and the child's collider before the root's, so
            // the body has to pick up each one as it arrives.
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = 100f;
            var child = new GameObject("Bed", root.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, 2);
            child.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            root.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            return root;
        });
        // The boxes' undersides start 1.5 m above the floor, so the cart has to fall and settle
        // within the 2 s that follow.
        var cart = template.Instantiate(new Vector3(0, 2, 0), Quaternion.Identity);
        s.Seconds(2f);

        var body = cart.GetComponent<Rigidbody>()!;
        // Two equal boxes 2 m apart: the centre of mass lies between them and the cart rests level on both.
        Assert.Equal(new Vector3(0, 0, 1), body.CenterOfMass);
        Assert.InRange(cart.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(Vector3.Dot(cart.Transform.Up, Vector3.UnitY) > 0.999f);
        // The child has no body of its own; its collider must belong to the root's.
        Assert.Same(body, cart.Transform.GetChild(0).GameObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_kinematic_body_follows_its_node_and_pushes_dynamic_bodies()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var pusher = s.DynamicBox("Pusher", new Vector3(-3, 0.5f, 0), Vector3.One, kinematic: true);
        var crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 5f);
        s.Steps(5);
        for (int i = 0; i < 100; i++)
        {
            // Moves 0.04 m per 0.02 s step, or 2 m/s. The target builds on the body's current
            // position, so each move needs its own step; 100 of them carry the pusher 4 m, from x
            // = -3 to 1.
            pusher.MovePosition(pusher.Position + new Vector3(0.04f, 0, 0));
            s.Steps(1);
        }
        Assert.InRange(pusher.Transform.Position.X, 0.9f, 1.1f);
        // The pusher's front face ends at x = 1.5. The crate started at x = 0, so a centre beyond
        // 1.5 shows it was driven ahead and not passed through.
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position}");
    }
}
