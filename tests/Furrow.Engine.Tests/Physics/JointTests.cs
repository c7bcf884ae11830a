/*
 * Simulates bodies held by ConfigurableJoint and checks that locked axes hold, limited ones stop
 * at their limits and drives reach their targets. Drawbar and ThreePoint build the two joint
 * set-ups most tests share; the last test sets up its own. Each test places its bodies first,
 * because the joint's rest pose and automatic anchor come from where they stand, then steps the
 * scene and measures angles or the gap between the two anchors.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

public class JointTests
{
    static float Degrees(float radians) => radians * 180f / MathF.PI;

    /// <summary>
    /// Gives an unsigned angle from 0 to 180 degrees. Rounding can push the dot product of two unit
    /// vectors just past 1, where Acos returns NaN, hence the clamp.
    /// </summary>
    static float AngleBetween(Vector3 a, Vector3 b) =>
        Degrees(MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)));

    /// <summary>A trailer-style joint: locked linear, angular x about the vertical limited to ±177, tilt 60/40.</summary>
    static ConfigurableJoint Drawbar(Rigidbody body, Rigidbody? connected, Vector3 anchor)
    {
        var j = body.GameObject.AddComponent<ConfigurableJoint>();
        j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
        j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = JointMotion.Limited;
        // Makes the joint's x the vertical, so the wide x limits govern yaw and the y and z limits
        // govern roll and pitch.
        j.Axis = new Vector3(0, 1, 0);
        j.LowAngularXLimit = new SoftJointLimit(-177f);
        j.HighAngularXLimit = new SoftJointLimit(177f);
        j.AngularYLimit = new SoftJointLimit(60f);
        j.AngularZLimit = new SoftJointLimit(40f);
        // Null ties the body to the world instead of to another body.
        j.ConnectedBody = connected;
        j.Anchor = anchor;
        j.AutoConfigureConnectedAnchor = true;
        return j;
    }

    /// <summary>A mounted-implement joint: everything locked but the pitch, held between its two x limits.</summary>
    static ConfigurableJoint ThreePoint(Rigidbody body, Rigidbody connected, Vector3 anchor)
    {
        var j = body.GameObject.AddComponent<ConfigurableJoint>();
        j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
        j.AngularXMotion = JointMotion.Limited;
        j.AngularYMotion = j.AngularZMotion = JointMotion.Locked;
        j.Axis = new Vector3(1, 0, 0);
        // Low and high both at 0 leave no room to pitch, so the joint acts as rigid until a caller
        // opens or moves the window.
        j.LowAngularXLimit = new SoftJointLimit(0f);
        j.HighAngularXLimit = new SoftJointLimit(0f);
        j.ConnectedBody = connected;
        j.Anchor = anchor;
        return j;
    }

    /// <summary>
    /// The two rows tell the tilt limits apart: swapping y and z in the joint would stop pitch at
    /// 60 and roll at 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 40f)]  // pitch, about the joint's z (world x)
    [InlineData(0f, 0f, 1f, 60f)]  // roll, about the joint's y (world z)
    public void Drawbar_tilt_stops_at_its_limit(float tx, float ty, float tz, float limit)
    {
        using var s = new PhysicsScene();
        var body = s.DynamicBox("Trailer", Vector3.Zero, new Vector3(1, 1, 2), mass: 100f);
        body.UseGravity = false;
        Drawbar(body, null, Vector3.Zero);
        s.Steps(1);

        var torque = new Vector3(tx, ty, tz) * 800f;
        float most = 0f;
        for (int i = 0; i < 150; i++)
        {
            // Added anew before each step, so the body is still being pushed into its limit when
            // the final angle is measured.
            body.AddTorque(torque);
            s.Steps(1);
            most = MathF.Max(most, AngleBetween(body.Transform.Up, Vector3.UnitY));
        }
        // A hard push overshoots a little on the first blow, then the limit holds.
        Assert.InRange(AngleBetween(body.Transform.Up, Vector3.UnitY), limit - 1f, limit + 1f);
        // The lower bound proves that the push really reached the limit; the upper one allows 10
        // degrees of overshoot.
        Assert.InRange(most, limit, limit + 10f);
        Assert.True(body.Transform.Position.Length() < 0.02f, "the locked anchor holds");
    }

    [Fact]
    public void Drawbar_turns_freely_about_its_axis_up_to_the_x_limit()
    {
        using var s = new PhysicsScene();
        var body = s.DynamicBox("Trailer", Vector3.Zero, new Vector3(1, 1, 2), mass: 100f);
        body.UseGravity = false;
        // Without drag the starting spin is not worn away before the body reaches the limit. At 2
        // rad/s, about 115 degrees a second, 177 degrees takes some 1.5 s.
        body.AngularDrag = 0f;
        Drawbar(body, null, Vector3.Zero);
        body.AngularVelocity = new Vector3(0, 2f, 0);
        float most = 0f;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            float yaw = Degrees(MathF.Atan2(body.Transform.Forward.X, body.Transform.Forward.Z));
            // Atan2 jumps from 180 to -180, so a body that slips past the limit shows up as a
            // large negative yaw. The margin of 1 degree allows for noise around the start.
            Assert.True(yaw > -1f, $"turned past the limit to {yaw}");
            most = MathF.Max(most, yaw);
        }
        Assert.InRange(most, 174f, 179.5f);
        Assert.True(AngleBetween(body.Transform.Up, Vector3.UnitY) < 1f);
    }

    [Fact]
    public void Three_point_joint_holds_an_implement_still_and_follows_new_pitch_limits()
    {
        using var s = new PhysicsScene();
        var tractor = s.DynamicBox("Tractor", new Vector3(0, 1, 0), new Vector3(2, 1, 3), mass: 4000f, kinematic: true);
        var implement = s.DynamicBox("Plough", new Vector3(0, 1, -3.5f), new Vector3(2, 0.5f, 2), mass: 600f);
        // The anchor 2 m ahead of the implement's centre puts the hitch at z = -3.5 + 2 = -1.5, so
        // gravity pulls on a 2 m lever that the locked pitch has to carry.
        var joint = ThreePoint(implement, tractor, new Vector3(0, 0, 2f));
        s.Seconds(2f);

        // The first two seconds may settle by up to 2 cm; the next two are measured from here,
        // which tells a small sag from a steady creep.
        var rest = implement.Transform.Position;
        Assert.True(Vector3.Distance(rest, new Vector3(0, 1, -3.5f)) < 0.02f, $"sagged to {rest}");
        Assert.True(AngleBetween(implement.Transform.Forward, Vector3.UnitZ) < 0.5f);
        s.Seconds(2f);
        Assert.True(Vector3.Distance(implement.Transform.Position, rest) < 1e-3f, "drifts at rest");
        Assert.True(implement.Velocity.Length() < 1e-3f && implement.AngularVelocity.Length() < 1e-3f, "jitters at rest");

        // The implement controller narrows the pitch window to hold a new pitch.
        joint.LowAngularXLimit = new SoftJointLimit(10f);
        joint.HighAngularXLimit = new SoftJointLimit(10.1f);
        s.Seconds(2f);
        Assert.InRange(AngleBetween(implement.Transform.Forward, Vector3.UnitZ), 9f, 11f);
        var hitch = tractor.Transform.TransformPoint(joint.ConnectedAnchor);
        // The new pitch must come from turning about the hitch: the two anchors, each taken to
        // world space by its own body, still have to meet.
        Assert.True(Vector3.Distance(implement.Transform.TransformPoint(joint.Anchor), hitch) < 0.02f);

        Component.Destroy(joint);
        s.Seconds(1f);
        // Gravity is on for the implement, so the fall shows that nothing holds it any longer.
        Assert.True(implement.Transform.Position.Y < rest.Y - 1f, "freed by destroying the joint");
    }

    [Fact]
    public void A_connected_anchor_moved_by_hand_pulls_the_body_onto_the_hitch()
    {
        using var s = new PhysicsScene();
        var tractor = s.DynamicBox("Tractor", new Vector3(0, 2, 0), new Vector3(2, 1, 3), mass: 4000f, kinematic: true);
        var trailer = s.DynamicBox("Trailer", new Vector3(0.5f, 2, -4.2f), new Vector3(2, 1, 3), mass: 1000f);
        trailer.UseGravity = false;
        var joint = Drawbar(trailer, tractor, new Vector3(0, 0, 2f));

        // The automatic connected anchor is where the anchor lies now, in the tractor's frame.
        Assert.True(Vector3.Distance(joint.ConnectedAnchor, new Vector3(0.5f, 0, -2.2f)) < 1e-4f);
        s.Seconds(1f);
        // The anchors coincide from the start, so coupling alone must not move the trailer.
        Assert.True(Vector3.Distance(trailer.Transform.Position, new Vector3(0.5f, 2, -4.2f)) < 0.01f);

        // Switched off first, so that the value set by hand is used and not one computed from the
        // current poses.
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector3(0, 0, -1.6f);
        s.Seconds(2f);
        var hitch = tractor.Transform.TransformPoint(new Vector3(0, 0, -1.6f));
        // The hitch moved by (-0.5, 0, 0.6), about 0.78 m. The tractor is kinematic, so the
        // trailer has to cover all of it.
        Assert.True(Vector3.Distance(trailer.Transform.TransformPoint(joint.Anchor), hitch) < 0.02f);
    }

    [Fact]
    public void A_drive_turns_an_articulated_frame_to_its_target_rotation()
    {
        using var s = new PhysicsScene();
        var front = s.DynamicBox("Front", new Vector3(0, 5, 1.5f), new Vector3(2, 1, 2), mass: 3000f, kinematic: true);
        var rear = s.DynamicBox("Rear", new Vector3(0, 5, -1.5f), new Vector3(2, 1, 2), mass: 3000f);
        rear.UseGravity = false;
        var j = rear.GameObject.AddComponent<ConfigurableJoint>();
        j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
        j.AngularXMotion = j.AngularZMotion = JointMotion.Locked;
        j.AngularYMotion = JointMotion.Limited;
        // Wide enough for both targets below, 20 and -30 degrees, so the drive and not the limit
        // decides where the frame stops.
        j.AngularYLimit = new SoftJointLimit(45f);
        j.ConnectedBody = front;
        // Puts the hinge at z = -1.5 + 1.5 = 0, halfway between the two halves.
        j.Anchor = new Vector3(0, 0, 1.5f);
        j.AngularYZDrive = new JointDrive(2e6f, 2e5f);

        j.TargetRotation = Rotations.Euler(0f, 20f, 0f);
        s.Seconds(3f);
        // The kinematic front never turns, so the rear's world yaw equals its angle to the front
        // and can be compared with the target directly.
        float yaw = MathF.Atan2(rear.Transform.Forward.X, rear.Transform.Forward.Z) * 180f / MathF.PI;
        Assert.Equal(20f, yaw, 1f);

        // A second target on the other side checks the sign and that a changed target takes effect
        // on a joint already at rest, over a swing of 50 degrees.
        j.TargetRotation = Rotations.Euler(0f, -30f, 0f);
        s.Seconds(3f);
        yaw = MathF.Atan2(rear.Transform.Forward.X, rear.Transform.Forward.Z) * 180f / MathF.PI;
        Assert.Equal(-30f, yaw, 1f);
        Assert.True(Vector3.Distance(rear.Transform.TransformPoint(j.Anchor), front.Transform.TransformPoint(j.ConnectedAnchor)) < 0.02f);
    }
}
