/*
 * Exercises the implement controller: seed choice, load limits and HUD output, hitch height,
 * parking brake, joint following and the spreading of the pulling vehicle along a chain.
 * Implements come from ImplementBuilder, which sets their fields before creation runs. Tests that
 * need a real vehicle or the HUD use the play scene, the others a bare world without terrain.
 * Coupling is done by hand in a fixed order: AttachedJoint is assigned first, then MoveSupport
 * switches to the attached state, and a second MoveSupport uncouples. A physics joint is added
 * separately and is picked up by StartWork or StopWork.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Coupling;
using Furrow.Game.Linkage;
using Furrow.Game.Shared;
using Furrow.Game.Tests.PlayScene;

namespace Furrow.Game.Tests.Implements;

public class ImplementControllerTests
{
    /// <summary>
    /// A seeder goes from wheat to barley and from the other seeds listed here to wheat. A planter
    /// goes from maize to sugar beet and from the others to maize. A seed that the machine cannot
    /// sow therefore leads back into its own cycle on the first press.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.Seeder, CropType.noCrop, CropType.wheat)]
    [InlineData(VehicleType.Seeder, CropType.wheat, CropType.barley)]
    [InlineData(VehicleType.Seeder, CropType.barley, CropType.wheat)]
    [InlineData(VehicleType.Seeder, CropType.maize, CropType.wheat)]
    [InlineData(VehicleType.Seeder, CropType.silage, CropType.wheat)]
    [InlineData(VehicleType.Planter, CropType.noCrop, CropType.maize)]
    [InlineData(VehicleType.Planter, CropType.wheat, CropType.maize)]
    [InlineData(VehicleType.Planter, CropType.maize, CropType.sugarBeet)]
    [InlineData(VehicleType.Planter, CropType.sugarBeet, CropType.maize)]
    public void ChangeSeed_cycles_a_seeder_through_grain_and_a_planter_through_the_row_crops(VehicleType kind, CropType before, CropType after)
    {
        using var w = new ImplementWorld(withTerrain: false);
        var seeder = ImplementBuilder.Build(Vector3.Zero, configure: (ic, _) => { ic.vehicleType = kind; ic.cropType = before; });
        Assert.Equal(after, seeder.ChangeSeed());
        Assert.Equal(after, seeder.cropType);
        // A second press goes on from the new seed: grain alternates, and so do maize and beet.
        var again = seeder.ChangeSeed();
        // The second expectation is worked out from the first result: a seeder that began with
        // maize gives wheat, then barley; a planter that began with maize gives sugar beet, then
        // maize.
        var next = kind == VehicleType.Planter
            ? after == CropType.maize ? CropType.sugarBeet : CropType.maize
            : after == CropType.wheat ? CropType.barley : CropType.wheat;
        Assert.Equal(next, again);
    }

    /// <summary>
    /// The last row has no capacity at all, so the upper limit is 0 and a positive load is stored
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(-5f, 100f, 0f)]
    [InlineData(110f, 100f, 100f)]
    [InlineData(40f, 100f, 40f)]
    [InlineData(5f, 0f, 0f)]
    public void FillUnit_is_kept_within_the_capacity(float value, float capacity, float stored)
    {
        using var w = new ImplementWorld(withTerrain: false);
        var trailer = ImplementBuilder.Build(Vector3.Zero, "trailer", (ic, _) => ic.fillUnitCapacity = capacity);
        trailer.FillUnit = value;
        Assert.Equal(stored, trailer.FillUnit);
    }

    /// <summary>
    /// A load of 50 in a capacity of 200 gives "%25". The label is preset to "-", so finding that
    /// text again means the HUD was never written. Being coupled to an empty vehicle, or having a
    /// driver in a vehicle that is not coupled, is not enough.
    /// </summary>
    [Theory]
    [InlineData(true, true, "%25")]
    [InlineData(true, false, "-")]
    [InlineData(false, true, "-")]
    public void A_new_load_shows_on_the_HUD_only_while_the_pulling_vehicle_is_driven(bool coupled, bool entered, string text)
    {
        using var f = new PlaySceneFixture();
        var gc = f.Controller;
        var label = new GameObject("volumePercentageText", gc.Transform);
        label.AddComponent<RectTransform>();
        gc.volumePercentageText = label.AddComponent<TextLabel>();
        gc.volumePercentageText.Text = "-";
        var icon = new GameObject("cropIcon", gc.Transform);
        icon.AddComponent<RectTransform>();
        gc.cropIcon = icon.AddComponent<Image>();
        gc.cropIcons = [Texture.Solid(Color.White, "wheat"), Texture.Solid(Color.White, "barley"), Texture.Solid(Color.White, "maize")];
        var vehicle = f.Vehicles[0];
        vehicle.isEntered = entered;
        var trailer = ImplementBuilder.Build(new Vector3(0f, 1f, -6f), "trailer", (ic, _) =>
        {
            ic.vehicleType = VehicleType.Trailer;
            ic.fillUnitCapacity = 200f;
        });
        if (coupled)
        {
            // MoveSupport has to come second, because it acts on the vehicle assigned here.
            trailer.AttachedJoint = vehicle.Transform;
            trailer.MoveSupport();
        }

        // The crop goes in before the load, so the HUD update caused by the load can already pick
        // the barley icon, the second in the list.
        trailer.TrailerCropType = CropType.barley;
        trailer.FillUnit = 50f;

        Assert.Equal(CropType.barley, trailer.cropType);
        Assert.Equal(text, gc.volumePercentageText.Text);
        // The sprite was never set in this test, so null means that the icon stayed untouched as
        // well.
        Assert.Equal(text == "-" ? null : gc.cropIcons[1], gc.cropIcon.Sprite);
    }

    // The tractor's frame is 0.5 m up, so a height read in world space would be 0.5 m off. Heights 0.25 to 1.25,
    // pitch limits -10 at the bottom and 20 at the top.
    [Theory]
    [InlineData(true, 0.75f, false, 5f)]    // lowering, half way
    [InlineData(true, 1.5f, false, 20f)]    // lowering from above the top
    [InlineData(true, 1.25f, false, 20f)]   // lowering from exactly the top
    [InlineData(true, 0.25f, true, -10f)]   // lowering reaches the bottom
    [InlineData(true, 0.1f, true, -10f)]
    [InlineData(false, 0.75f, false, 5f)]   // raising, half way
    [InlineData(false, 0.1f, false, -10f)]  // raising from below the bottom
    [InlineData(false, 0.25f, false, -10f)] // raising from exactly the bottom
    [InlineData(false, 1.25f, true, 20f)]   // raising reaches the top
    [InlineData(false, 1.4f, true, 20f)]
    public void CheckForHeight_ends_at_the_target_height_and_moves_the_pitch_window_with_the_height(
        bool lower, float height, bool reached, float lowLimit)
    {
        using var w = new ImplementWorld(withTerrain: false);
        var tractor = new GameObject("tractor").Transform;
        tractor.Position = new Vector3(0f, 0.5f, 0f);
        // The implement's world height is the tractor's 0.5 m plus the wanted height, so the
        // height measured in the tractor's frame is exactly the row's value.
        var implement = ImplementBuilder.Build(new Vector3(0f, 0.5f + height, -1f), configure: (ic, _) =>
        {
            // The pitch limit follows the height linearly and is clamped at both ends. At 0.75 the
            // share is (0.75 - 0.25) / 1 = 0.5, which gives -10 + 0.5 * 30 = 5; at 1.5 the share
            // stays at 1 and gives 20.
            ic.minHeight = 0.25f;
            ic.maxHeight = 1.25f;
            ic.lowerRot = -10f;
            ic.upperRot = 20f;
        });
        // The joint is added after creation and no work call has run, so CheckForHeight has to
        // cope with a joint that was not there when the implement was built.
        var joint = implement.GameObject.AddComponent<ConfigurableJoint>();

        Assert.Equal(reached, implement.CheckForHeight(lower, tractor));
        Assert.Equal(lowLimit, joint.LowAngularXLimit.Limit, 3);
        // The window is 0.1 degrees wide, which holds the implement almost rigidly at the pitch
        // for its height.
        Assert.Equal(lowLimit + 0.1f, joint.HighAngularXLimit.Limit, 3);
    }

    [Fact]
    public void Equal_hitch_heights_give_a_finite_pitch_window()
    {
        using var w = new ImplementWorld(withTerrain: false);
        var tractor = new GameObject("tractor").Transform;
        var implement = ImplementBuilder.Build(new Vector3(0f, 0.5f, -1f), configure: (ic, _) =>
        {
            // With equal limits the height range is 0, and the implement stands exactly at that
            // height, so a plain share would be 0 / 0, which is NaN in floating point. Both
            // directions must report the target as reached.
            ic.minHeight = ic.maxHeight = 0.5f;
            ic.lowerRot = -10f;
            ic.upperRot = 20f;
        });
        var joint = implement.GameObject.AddComponent<ConfigurableJoint>();
        Assert.True(implement.CheckForHeight(false, tractor));
        Assert.Equal(20f, joint.LowAngularXLimit.Limit, 3);
        Assert.True(implement.CheckForHeight(true, tractor));
        // When lowering, only a finite limit is required; the test does not fix which end of the
        // pitch range is used.
        Assert.True(float.IsFinite(joint.HighAngularXLimit.Limit));
    }

    [Fact]
    public void Coupling_releases_the_parking_brake_and_the_wheels_then_follow_the_throttle_until_uncoupled()
    {
        using var f = new PlaySceneFixture();
        var vehicle = f.Vehicles[0];
        WheelCollider wheel = null!;
        Animations support = null!;
        var trailer = ImplementBuilder.Build(new Vector3(0f, 1f, -6f), "trailer", (ic, body) =>
        {
            ic.vehicleType = VehicleType.Trailer;
            wheel = ImplementBuilder.Node(body, "wheel", new Vector3(1f, -0.5f, 0f)).GameObject.AddComponent<WheelCollider>();
            ic.wheelColliders = [wheel];
            support = LinkageBuilder.Fold("moveSupport", ImplementBuilder.Node(body, "support", Vector3.Zero), new Vector3(90f, 0f, 0f), Vector3.Zero, 0.5f);
            ic.animations = [support];
        });
        // Before the first coupling
        Assert.Equal(500f, wheel.BrakeTorque);
        Assert.Equal(1e-6f, wheel.MotorTorque);

        trailer.AttachedJoint = vehicle.Transform;
        trailer.MoveSupport();
        Assert.True(trailer.IsAttached);
        Assert.Equal(1, support.direct);
        // MoveSupport itself releases the brake. From the next frame on the throttle decides: 10
        // while it is at zero, 0 once it is pressed.
        Assert.Equal(0f, wheel.BrakeTorque);
        f.Frames(1);
        Assert.Equal(10f, wheel.BrakeTorque);
        vehicle.VerticalInput = 0.4f;
        f.Frames(1);
        Assert.Equal(0f, wheel.BrakeTorque);

        // The second call uncouples: it clears the vehicle, folds the support back and sets a
        // stronger brake than the one before the first coupling.
        trailer.MoveSupport();
        Assert.False(trailer.IsAttached);
        Assert.Null(trailer.AttachedJoint);
        Assert.Equal(-1, support.direct);
        Assert.Equal(800f, wheel.BrakeTorque);
        // The throttle is still at 0.4, so wheels that went on following the vehicle would lose
        // their brake during these frames.
        f.Frames(3);
        Assert.Equal(800f, wheel.BrakeTorque);
    }

    [Fact]
    public void The_joint_follows_a_trailed_coupling_and_a_fresh_follow_task_serves_the_next_joint()
    {
        using var w = new ImplementWorld(withTerrain: false);
        var trailer = ImplementBuilder.Build(Vector3.Zero, "trailer", (ic, _) => ic.vehicleType = VehicleType.Trailer);
        var coupling = trailer.inputAttacherJoint!;
        var first = trailer.GameObject.AddComponent<ConfigurableJoint>();
        // No work is running here; StopWork is called because it also picks up the joint. The
        // anchor already matches the coupling when it returns, before any frame has passed.
        trailer.StopWork();
        Assert.Same(first, trailer.joint);
        Assert.Equal(new Vector3(0f, 0f, 1f), first.Anchor);
        coupling.LocalPosition = new Vector3(0f, 0.3f, 1.5f);
        w.Frames(1);
        Assert.Equal(new Vector3(0f, 0.3f, 1.5f), first.Anchor);

        // Uncoupled: the task finds no joint and hands over a fresh one.
        var task = trailer.updateJointTask;
        GameObject.Destroy(first);
        // These frames let the destruction take effect and give the follow task a chance to notice
        // that the joint is gone.
        w.Frames(2);
        Assert.Null(trailer.joint);
        Assert.NotSame(task, trailer.updateJointTask);

        var second = trailer.GameObject.AddComponent<ConfigurableJoint>();
        // The coupling is moved before the pickup, so the second joint must get the current
        // position and not one remembered from the first.
        coupling.LocalPosition = new Vector3(0f, 0.1f, 2f);
        trailer.StopWork();
        Assert.Same(second, trailer.joint);
        Assert.Equal(new Vector3(0f, 0.1f, 2f), second.Anchor);
    }

    [Fact]
    public void A_mounted_implement_keeps_its_joint_anchor()
    {
        using var w = new ImplementWorld(withTerrain: false);
        var plough = ImplementBuilder.Build(Vector3.Zero);
        var joint = plough.GameObject.AddComponent<ConfigurableJoint>();
        // The coupling sits at (0, 0, 1), so this different anchor would visibly change if the
        // joint followed it as it does on a trailer.
        joint.Anchor = new Vector3(0f, 0.2f, 0.8f);
        plough.StartWork();
        w.Frames(2);
        Assert.Same(joint, plough.joint);
        Assert.Equal(new Vector3(0f, 0.2f, 0.8f), joint.Anchor);
    }

    [Fact]
    public void The_pulling_vehicle_spreads_down_a_chain_of_trailers_and_uncoupling_takes_it_back()
    {
        using var w = new ImplementWorld(withTerrain: false);
        var tractor = new GameObject("tractor").Transform;
        // Each of these trailers carries its own attacher joint and can keep others behind it. The
        // last one in the chain is built without one, so the spreading also meets a trailer with
        // nothing to pass on.
        ImplementController Trailer(float z) => ImplementBuilder.Build(new Vector3(0f, 0f, z), "trailer", (ic, body) =>
        {
            ic.vehicleType = VehicleType.Trailer;
            body.GameObject.AddComponent<AttacherJoint>();
        });
        var first = Trailer(-5f);
        var second = Trailer(-10f);
        var third = Trailer(-15f);
        var last = ImplementBuilder.Build(new Vector3(0f, 0f, -20f), "trailer", (ic, _) => ic.vehicleType = VehicleType.Trailer);
        // Standing uncoupled: the first trailer keeps the second behind it, the second the third and the last.
        var firstPoint = first.GetComponent<AttacherJoint>()!;
        var secondPoint = second.GetComponent<AttacherJoint>()!;
        // The list holds the coupling objects of the kept trailers, not their bodies, so the
        // controller has to find its way from a coupling to the implement it belongs to.
        firstPoint._attachedObjects.Add(second.inputAttacherJoint!.GameObject);
        firstPoint.attachedObject = second.inputAttacherJoint.GameObject;
        secondPoint._attachedObjects.AddRange([third.inputAttacherJoint!.GameObject, last.inputAttacherJoint!.GameObject]);
        w.Frames(1);

        first.AttachedJoint = tractor;
        first.MoveSupport();
        // The trailers further back were never coupled by a call of their own; they get the
        // tractor only through the first one.
        foreach (var t in new[] { second, third, last }) Assert.Same(tractor, t.attachedJoint);
        // The first trailer's point takes over the trailers kept further back, in order.
        Assert.Equal([second.inputAttacherJoint.GameObject, third.inputAttacherJoint.GameObject, last.inputAttacherJoint.GameObject],
            firstPoint._attachedObjects);
        Assert.Empty(secondPoint._attachedObjects);

        // The first trailer's point now holds the whole chain, so uncoupling it must clear the
        // vehicle from all the trailers behind.
        first.MoveSupport();
        Assert.Null(first.attachedJoint);
        foreach (var t in new[] { second, third, last }) Assert.Null(t.attachedJoint);
    }

    [Fact]
    public void A_chain_that_loops_back_ends_the_spreading()
    {
        using var w = new ImplementWorld(withTerrain: false);
        var tractor = new GameObject("tractor").Transform;
        ImplementController Trailer(float z) => ImplementBuilder.Build(new Vector3(0f, 0f, z), "trailer", (ic, body) =>
        {
            ic.vehicleType = VehicleType.Trailer;
            body.GameObject.AddComponent<AttacherJoint>();
        });
        var a = Trailer(-5f);
        var b = Trailer(-10f);
        // Each trailer keeps the other, so following the lists from either one leads back to the
        // start.
        a.GetComponent<AttacherJoint>()!._attachedObjects.Add(b.inputAttacherJoint!.GameObject);
        b.GetComponent<AttacherJoint>()!._attachedObjects.Add(a.inputAttacherJoint!.GameObject);

        // The assignment alone spreads the vehicle, without MoveSupport. Spreading that did not
        // stop at a trailer already reached would never return, so getting to the assertion is
        // half of the test.
        a.AttachedJoint = tractor;
        Assert.Same(tractor, b.attachedJoint);
    }
}
