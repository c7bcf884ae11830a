/*
 * Checks how a machine couples an implement, cutter head or trailer. CouplingWorld supplies the
 * machine and the object; a test puts the coupling in readyObjectToAttach, calls Attach and then
 * steps frames, because a mounted implement is first carried onto the hitch and its body released
 * afterwards. What is verified is the joint's settings, the lists and flags on both sides, and
 * that the parts stay together without the machine being pulled. Frames last 0.02 s, which the
 * frame counts and speeds rely on.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Coupling;

public class AttachTests
{
    static float Distance(Transform a, Transform b) => Vector3.Distance(a.Position, b.Position);

    /// <summary>
    /// The last row pairs the trailer tag with a Cultivator: the joint follows the tag, not the
    /// vehicle type.
    /// </summary>
    [Theory]
    [InlineData("implement", VehicleType.Plow, VehicleType.Tractor)]
    [InlineData("cutter", VehicleType.Cutter, VehicleType.CombineHarvester)]
    [InlineData("trailer", VehicleType.Trailer, VehicleType.Tractor)]
    [InlineData("trailerLow", VehicleType.BaleTrailer, VehicleType.Tractor)]
    [InlineData("trailer", VehicleType.Cultivator, VehicleType.Tractor)]
    public void Each_tag_gets_its_joint_on_the_machine(string tag, VehicleType type, VehicleType machine)
    {
        using var w = new CouplingWorld(machine);
        // Implements and cutters mount on the rear hitch; both trailer tags use the low one.
        var onRear = tag is "implement" or "cutter";
        var o = w.Make(tag, type, onRear ? w.NearRearHitch : w.BehindLowHitch);
        w.Vehicle.readyObjectToAttach = o.Coupling;
        w.Vehicle.Attach();
        w.Seconds(0.6f); // not driven, so the lift arms leave the pitch window alone

        var j = o.Body.GetComponent<ConfigurableJoint>()!;
        Assert.Same(w.VehicleBody, j.ConnectedBody);
        Assert.Equal(new[] { JointMotion.Locked, JointMotion.Locked, JointMotion.Locked }, new[] { j.XMotion, j.YMotion, j.ZMotion });
        Assert.Equal(JointMotion.Limited, j.AngularXMotion);
        // Mounted tools get a range of 0 to 0 with the other two axes locked, so they cannot
        // swing. Trailers may turn up to 177 degrees either way about the vertical, with 60 and 40
        // on the other axes. The cutter's axis is the implement's reversed.
        var expected = tag switch
        {
            "implement" => (axis: Vector3.UnitX, lo: 0f, hi: 0f, y: 0f, z: 0f, ang: JointMotion.Locked),
            "cutter" => (axis: -Vector3.UnitX, lo: 0f, hi: 0f, y: 0f, z: 0f, ang: JointMotion.Locked),
            _ => (axis: Vector3.UnitY, lo: -177f, hi: 177f, y: 60f, z: 40f, ang: JointMotion.Limited),
        };
        Assert.Equal(expected.axis, j.Axis);
        Assert.Equal(expected.ang, j.AngularYMotion);
        Assert.Equal(expected.ang, j.AngularZMotion);
        Assert.Equal((expected.lo, expected.hi, expected.y, expected.z),
            (j.LowAngularXLimit.Limit, j.HighAngularXLimit.Limit, j.AngularYLimit.Limit, j.AngularZLimit.Limit));

        Assert.Equal(new[] { o.Coupling }, w.Vehicle.attachedObjects);
        Assert.Same(w.Vehicle.Transform, o.Controller.AttachedJoint);
        Assert.True(o.Controller.isAttached);
        Assert.Null(w.Vehicle.readyObjectToAttach);
        // This list holds rear-mounted joints, so a trailer's joint must not appear in it.
        Assert.Equal(onRear ? new[] { j } : Array.Empty<ConfigurableJoint>(), w.Vehicle.bottomAttacherJoints);
        Assert.False(o.Rigidbody.IsKinematic);
        // The anchor is the coupling itself, whatever nodes lie between it and the body.
        Assert.True(Vector3.Distance(o.Body.Transform.TransformPoint(j.Anchor), o.Coupling.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_mounted_implement_glides_onto_the_rear_hitch_in_half_a_second_without_dragging_the_machine()
    {
        using var w = new CouplingWorld();
        var o = w.Make("implement", VehicleType.Plow, w.NearRearHitch + new Vector3(0.4f, -0.2f, 0f));
        // Starts turned as well as offset, so the glide has to correct rotation and position both.
        o.Body.Transform.Rotation = Rotations.Euler(0f, 12f, 0f);
        var machineAt = w.Vehicle.Transform.Position;
        w.Vehicle.readyObjectToAttach = o.Coupling;
        w.Vehicle.Attach();
        Assert.True(o.Rigidbody.IsKinematic, "carried while it moves onto the hitch");

        w.Frames(12); // 0.24 s: about half way
        var hitch = w.Vehicle.attacherJointBack!;
        // The lower bound rules out a jump straight onto the hitch.
        Assert.InRange(Distance(o.Coupling.Transform, hitch), 0.05f, 0.6f);
        // 12 + 14 frames make 0.52 s, just past the end of the glide.
        w.Frames(14); // past 0.5 s
        Assert.False(o.Rigidbody.IsKinematic);
        Assert.True(Distance(o.Coupling.Transform, hitch) < 0.01f, $"coupling {Distance(o.Coupling.Transform, hitch)} m off the hitch");
        Assert.True(Rotations.Angle(o.Coupling.Transform.Rotation, hitch.Rotation) < 0.5f);
        Assert.True(Vector3.Distance(w.Vehicle.Transform.Position, machineAt) < 0.01f, "the machine was dragged");
        Assert.True(w.Vehicle.updateJoints, "the arms take over once it sits on the hitch");

        // The body is no longer kinematic, so from here the joint alone has to hold it in place.
        w.Seconds(1f);
        Assert.True(Distance(o.Coupling.Transform, hitch) < 0.02f, "the joint holds it on the hitch");
    }

    [Fact]
    public void A_trailer_is_drawn_onto_the_drawbar_and_follows_the_machine()
    {
        // A kinematic machine moves exactly as the loop tells it, whatever the 2000 kg trailer
        // pulls.
        using var w = new CouplingWorld(kinematicVehicle: true);
        var o = w.Make("trailer", VehicleType.Trailer, w.BehindLowHitch + new Vector3(0.3f, 0f, -0.2f), mass: 2000f);
        w.Vehicle.readyObjectToAttach = o.Coupling;
        w.Vehicle.Attach();
        w.Seconds(1f);
        var hitch = w.Vehicle.attacherJointLow!;
        Assert.True(Distance(o.Coupling.Transform, hitch) < 0.03f, $"coupling {Distance(o.Coupling.Transform, hitch)} m off the drawbar");

        // Drive 10 m forward and then round a bend; the trailer stays on the drawbar and comes along.
        var start = o.Body.Transform.Position;
        // Each frame moves 2 m/s * 0.02 s = 0.04 m. The first 150 frames go 6 m straight; the
        // other 100 go 4 m while the heading grows by 0.3 degrees a frame, up to 29.7.
        for (var i = 0; i < 250; i++)
        {
            var rb = w.VehicleBody;
            var heading = i < 150 ? 0f : (i - 150) * 0.3f;
            var turn = Rotations.Euler(0f, heading, 0f);
            rb.MovePosition(rb.Position + Vector3.Transform(Vector3.UnitZ, turn) * (2f * 0.02f));
            rb.MoveRotation(turn);
            w.Frames(1);
            Assert.True(Distance(o.Coupling.Transform, hitch) < 0.05f, $"frame {i}: {Distance(o.Coupling.Transform, hitch)} m off the drawbar");
        }
        // Slightly less than the 10 m driven, since the bend makes the straight distance shorter
        // than the path.
        Assert.True(Vector3.Distance(o.Body.Transform.Position, start) > 9f);
        var toMachine = Vector3.Normalize(w.Vehicle.Transform.Position - o.Body.Transform.Position);
        // A dot product of 0.8 allows about 37 degrees between the trailer's heading and the
        // direction to the machine.
        Assert.True(Vector3.Dot(o.Body.Transform.Forward, toMachine) > 0.8f, "the trailer trails behind, facing the machine");
    }

    [Theory]
    [InlineData(-0.2f, true)]   // the carrier can lift the hitch that far
    [InlineData(5f, false)]     // it cannot: the loop stops at the carrier's end instead of running for ever
    public void Coupling_a_cutter_head_turns_the_carrier_up_in_the_same_call(float minHeight, bool reachable)
    {
        using var w = new CouplingWorld(VehicleType.CombineHarvester);
        w.Vehicle.BottomArmBack!.LocalEulerAngles = new Vector3(CouplingWorld.ArmMax, 0f, 0f); // carrier low
        // rotationAmount is the arm's angle kept as a number, so it has to match the angle set on
        // the transform.
        w.Vehicle.rotationAmount = CouplingWorld.ArmMax;
        var o = w.Make("cutter", VehicleType.Cutter, w.NearRearHitch);
        o.Controller.minHeight = minHeight;
        // Guards the set-up: the hitch must start at or below minHeight, or there would be nothing
        // to raise.
        Assert.True(w.RearHitchHeight <= minHeight);
        w.Vehicle.readyObjectToAttach = o.Coupling;
        w.Vehicle.Attach();
        // No frame is run after Attach, so the lift seen here was completed inside the call.
        if (reachable)
        {
            Assert.True(w.RearHitchHeight > minHeight);
            // Still above ArmMin, so the lift stopped on reaching the height and not at the end of
            // its travel.
            Assert.True(w.Vehicle.rotationAmount > CouplingWorld.ArmMin);
        }
        else Assert.Equal(CouplingWorld.ArmMin, w.Vehicle.rotationAmount);
        Assert.Equal(new[] { o.Coupling }, w.Vehicle.attachedObjects);
    }

    [Fact]
    public void Coupling_a_trailer_that_tows_trailers_takes_its_chain_into_the_machines_list()
    {
        using var w = new CouplingWorld();
        var front = w.Make("trailer", VehicleType.Trailer, w.BehindLowHitch, rearPoint: true);
        var gone = w.Make("trailer", VehicleType.Trailer, new Vector3(20f, 1f, 0f));
        var last = w.Make("trailer", VehicleType.Trailer, new Vector3(30f, 1f, 0f));
        // Fills the front trailer's chain directly, without joints, since the hand-over of the
        // list is what is tested.
        front.Point!._attachedObjects.AddRange(new[] { gone.Coupling, last.Coupling });
        GameObject.Destroy(gone.Body);
        w.Frames(1);

        w.Vehicle.readyObjectToAttach = front.Coupling;
        w.Vehicle.Attach();
        // The front trailer comes first, then its chain in order; the destroyed one is dropped.
        Assert.Equal(new[] { front.Coupling, last.Coupling }, w.Vehicle.attachedObjects);
        // The chain is moved, not copied: the machine now owns it and the trailer's own list is
        // empty.
        Assert.Empty(front.Point._attachedObjects);
    }

    [Fact]
    public void A_trailer_coupling_without_an_implement_controller_is_left_alone()
    {
        using var w = new CouplingWorld();
        var o = w.Make("trailer", VehicleType.Trailer, w.BehindLowHitch);
        // The coupling stays in place; what goes is the controller that Attach needs.
        Component.Destroy(o.Controller);
        w.Frames(1);
        w.Vehicle.readyObjectToAttach = o.Coupling;
        w.Vehicle.Attach();
        Assert.Empty(w.Vehicle.attachedObjects);
        Assert.Null(o.Body.GetComponent<ConfigurableJoint>());
        // The request is not consumed: the coupling is still the ready object after the refusal.
        Assert.Same(o.Coupling, w.Vehicle.readyObjectToAttach);
    }
}
