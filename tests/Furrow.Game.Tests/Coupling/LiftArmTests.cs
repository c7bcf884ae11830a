/*
 * Checks the lift arms that carry the rear hitch: how far and how fast they turn, and how the work
 * button ties them to the implement's work and the machine's speed limit. WorkButton sets the
 * direction and starts the work at once, while the arms turn over the following frames as long as
 * updateJoints is true. Movement ends when the implement's height limit or the end of the arms'
 * range is reached. Most tests start from Mounted, which returns once the arms have settled in the
 * raised position.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Coupling;

public class LiftArmTests
{
    /// <summary>A driven machine with an implement coupled on its rear hitch and settled at its raised height.</summary>
    static (CouplingWorld w, Coupled o) Mounted(VehicleType machine = VehicleType.Tractor, float minHeight = -0.4f)
    {
        var w = new CouplingWorld(machine);
        var tag = machine == VehicleType.CombineHarvester ? "cutter" : "implement";
        var o = w.Make(tag, machine == VehicleType.CombineHarvester ? VehicleType.Cutter : VehicleType.Plow, w.NearRearHitch);
        // Set before coupling, so the implement already has its working height when the arms are
        // first lowered.
        o.Controller.minHeight = minHeight;
        w.Drive();
        w.Hud.AttachButton();
        w.Seconds(1f);
        // The tests measure movement from here, so arms that were still turning would spoil their
        // starting angle.
        Assert.False(w.Vehicle.updateJoints);
        return (w, o);
    }

    /// <summary>
    /// With the arm pivot at -0.2 and an arm of 0.8 m, a tractor's hitch height is -0.2 + 0.8
    /// sin(angle). A height of -0.35 is met near -10.8°, inside the range, while -2 cannot be met,
    /// as the end at -25° gives only about -0.54. A harvester's arms point forward, so the signs
    /// turn round and its lower end is +15°.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.Tractor, -0.35f, float.NaN)]          // stops at the implement's working height
    [InlineData(VehicleType.Tractor, -2f, CouplingWorld.ArmMin)]   // out of reach: stops at the arms' end
    [InlineData(VehicleType.CombineHarvester, -0.35f, float.NaN)]
    [InlineData(VehicleType.CombineHarvester, -2f, CouplingWorld.ArmMax)]
    public void Lowering_turns_the_arms_at_20_degrees_a_second_until_the_height_or_the_end_is_reached(
        VehicleType machine, float minHeight, float endAngle)
    {
        var (w, o) = Mounted(machine, minHeight);
        using var _w = w;
        var down = machine == VehicleType.CombineHarvester ? 1f : -1f;
        var before = w.Vehicle.rotationAmount;
        w.Hud.WorkButton();
        w.Seconds(0.5f);
        // Half a second at 20° a second is 10°. The tolerance of 0.5° covers one frame, which
        // turns the arms by 0.4°.
        Assert.Equal(before + 10f * down, w.Vehicle.rotationAmount, 0.5f);
        Assert.True(w.Vehicle.updateJoints);

        w.Seconds(3f);
        Assert.False(w.Vehicle.updateJoints);
        if (float.IsNaN(endAngle))
        {
            // Just past the working height, judged where the implement's coupling hangs (it trails the arms a little).
            var coupling = w.Vehicle.Transform.InverseTransformPoint(o.Coupling.Transform.Position).Y;
            Assert.InRange(coupling, minHeight - 0.03f, minHeight);
            // Staying a degree clear of both ends shows that the height stopped the arms, not the
            // range.
            Assert.InRange(w.Vehicle.rotationAmount, CouplingWorld.ArmMin + 1f, CouplingWorld.ArmMax - 1f);
        }
        else Assert.Equal(endAngle, w.Vehicle.rotationAmount);
        Assert.Equal(w.Vehicle.rotationAmount, AngleOf(w.Vehicle.BottomArmBack!), 0.01f);
    }

    /// <summary>
    /// Turns an angle read as 0 to 360 into the signed form used by rotationAmount: 335 becomes
    /// -25, and 10 stays 10.
    /// </summary>
    static float AngleOf(Transform arms)
    {
        var x = arms.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }

    [Fact]
    public void The_work_button_lowers_and_works_then_raises_and_stops_with_the_speed_limit_following()
    {
        var (w, o) = Mounted();
        using var _w = w;
        w.Hud.WorkButton();
        Assert.True(w.Vehicle.backBottomArmLower);
        Assert.True(o.Controller.isActive);
        // The limit drops from 8 to the implement's 3 as soon as the button is pressed, before the
        // arms have moved.
        Assert.Equal(o.Controller.maxWorkMagnitude, w.Vehicle.maxMagnitude);
        Assert.True(w.Hud.workButtonChecked);
        Assert.Equal(CustomColors.orange, w.Hud.workIcon!.Color);
        w.Seconds(2f);
        var lowered = w.RearHitchHeight;

        w.Hud.WorkButton();
        Assert.False(w.Vehicle.backBottomArmLower);
        Assert.False(o.Controller.isActive);
        Assert.Equal(CouplingWorld.SpeedLimit, w.Vehicle.maxMagnitude);
        Assert.Equal(Color.White, w.Hud.workIcon.Color);
        w.Seconds(2f);
        Assert.False(w.Vehicle.updateJoints);
        // At rest, 10°, the hitch is at about -0.06, just under maxHeight of -0.05, so raising
        // ends slightly above rest, near 10.8°. Lowered to -0.4 and back is a lift of about 0.35,
        // hence the margin of 0.3.
        Assert.True(w.RearHitchHeight >= o.Controller.maxHeight && w.RearHitchHeight > lowered + 0.3f);
        // The implement hangs on the hitch wherever the arms put it.
        Assert.True(Vector3.Distance(o.Coupling.Transform.Position, w.Vehicle.attacherJointBack!.Position) < 0.02f);
    }

    [Fact]
    public void Uncoupling_a_lowered_implement_puts_the_arms_at_rest_at_once_and_frees_it()
    {
        var (w, o) = Mounted();
        using var _w = w;
        var rest = w.Vehicle.BottomBackStartRot;
        w.Hud.WorkButton();
        w.Seconds(2f);
        // Coupling stopped the search, so no offer is pending and the button uncouples.
        w.Hud.AttachButton();
        // No frame is stepped between the press and these checks, so the arms must jump to rest
        // instead of turning there at 20° a second.
        Assert.Equal(rest, w.Vehicle.BottomArmBack!.LocalRotation);
        Assert.Equal(CouplingWorld.ArmRest, w.Vehicle.rotationAmount, 0.01f);
        Assert.False(w.Vehicle.backBottomArmLower || w.Vehicle.updateJoints);
        Assert.Equal(CouplingWorld.SpeedLimit, w.Vehicle.maxMagnitude);
        Assert.Empty(w.Vehicle.bottomAttacherJoints);
        Assert.Empty(w.Vehicle.attachedObjects);
        Assert.False(o.Controller.isAttached);
        // The joint is removed only once a frame has run, unlike the lists and flags above.
        w.Frames(1);
        Assert.Null(o.Body.GetComponent<ConfigurableJoint>());
        Assert.False(o.Rigidbody.IsKinematic);
    }

    /// <summary>
    /// An implement on the rear hitch moves the arms and works; an object on the low hitch only
    /// works. In the last row the second object is selected, so it must work while the first stays
    /// idle.
    /// </summary>
    [Theory]
    [InlineData("implement", VehicleType.Plow, 0, true)]
    [InlineData("trailer", VehicleType.Cultivator, 0, false)]
    [InlineData("trailer", VehicleType.Cultivator, 1, false)]
    public void The_work_button_routes_by_what_hangs_on_the_machine(string tag, VehicleType type, int selected, bool arms)
    {
        using var w = new CouplingWorld();
        var first = w.Make(tag, type, tag == "implement" ? w.NearRearHitch : w.BehindLowHitch);
        w.Vehicle.readyObjectToAttach = first.Coupling;
        w.Vehicle.Attach();
        var second = w.Make("trailer", VehicleType.Cultivator, new Vector3(20f, 1f, 0f));
        // Only the list entry matters here: the object stands 20 m away with no joint, and the
        // button finds it through the selected index.
        if (selected == 1) w.Vehicle.attachedObjects.Add(second.Coupling); // as if coupled behind a trailer
        w.Drive();
        w.Vehicle.ActiveAttachedObject = selected;
        w.Seconds(1f);

        w.Hud.WorkButton();
        Assert.Equal(arms, w.Vehicle.backBottomArmLower);
        Assert.Equal(arms, w.Vehicle.updateJoints);
        var worked = selected == 1 ? second : first;
        Assert.True(worked.Controller.isActive);
        if (selected == 1) Assert.False(first.Controller.isActive);
        Assert.Equal(worked.Controller.maxWorkMagnitude, w.Vehicle.maxMagnitude);

        w.Hud.WorkButton();
        Assert.False(worked.Controller.isActive);
        Assert.Equal(CouplingWorld.SpeedLimit, w.Vehicle.maxMagnitude);
    }

    [Fact]
    public void The_work_button_leaves_the_arms_alone_for_an_object_on_the_drawbar()
    {
        using var w = new CouplingWorld();
        var o = w.Make("trailer", VehicleType.Cultivator, w.BehindLowHitch);
        w.Vehicle.readyObjectToAttach = o.Coupling;
        w.Vehicle.Attach();
        // Called directly, not through WorkButton, so the method itself has to leave the arms and
        // the object alone when nothing hangs on the rear hitch.
        w.Vehicle.LowerBackBottomArms();
        Assert.False(w.Vehicle.updateJoints || w.Vehicle.backBottomArmLower);
        Assert.False(o.Controller.isActive);
    }
}
