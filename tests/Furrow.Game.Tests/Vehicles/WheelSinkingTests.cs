using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Vehicles;

/// <summary>
/// Wheels sinking into worked ground, and grip by ground: a held wheel (its carrier kinematic, the wheel just clear of
/// the ground so that only the sinking's own ray meets it) spins at a set rpm over one kind of ground.
/// </summary>
public class WheelSinkingTests
{
    const float Dt = 0.02f;
    const float DesignLoad = 20000f;

    sealed record HeldWheel(GameObject Cart, WheelCollider Wheel, WheelColliderExtension? Sinking);

    static HeldWheel Hold(float radius, bool sinks = true)
    {
        // Built as a template, so that the design values are set before the components wake.
        var cart = new Template("cart", () =>
        {
            var go = new GameObject("cart");
            go.AddComponent<Rigidbody>().IsKinematic = true;
            var node = new GameObject("wheel", go.Transform);
            var wheel = node.AddComponent<WheelCollider>();
            wheel.Radius = radius;
            wheel.SuspensionDistance = 0f;
            wheel.WheelDampingRate = 0f;
            wheel.MaxLoad = DesignLoad;
            node.AddComponent<WheelColliderExtension>().supportWheelSink = sinks;
            return go;
        }).Instantiate(new Vector3(100f, radius + 0.1f, 100f), Quaternion.Identity);
        var w = cart.GetComponentInChildren<WheelCollider>()!;
        return new HeldWheel(cart, w, w.GetComponent<WheelColliderExtension>());
    }

    /// <summary>Spins the free wheel to <paramref name="rpm"/> in one step; it then runs on untouched.</summary>
    static void Spin(GroundWorld world, HeldWheel w, float rpm)
    {
        var inertia = 0.5f * w.Wheel.Mass * w.Wheel.Radius * w.Wheel.Radius;
        var omega = (rpm - w.Wheel.Rpm) * 2f * MathF.PI / 60f;
        w.Wheel.MotorTorque = inertia * omega / Dt;
        world.Frames(1);
        w.Wheel.MotorTorque = 0f;
    }

    [Theory]
    [InlineData(0.8f, 0.59f, 0.64f)]
    [InlineData(0.3f, 0.2f, 0.14f)]
    [InlineData(0.2f, 0.1333333f, 0.16f)]
    public void Sunk_radii_follow_the_wheel_size(float radius, float acre, float cultivator)
    {
        Assert.Equal(acre, WheelColliderExtension.TargetRadiusAcre(radius), 4);
        Assert.Equal(cultivator, WheelColliderExtension.TargetRadiusCultivator(radius), 4);
    }

    [Theory]
    [InlineData("acre", 0.59f)]
    [InlineData("mud", 0.59f)]
    [InlineData("cultivator", 0.64f)]
    public void A_turning_wheel_sinks_to_its_target_at_its_rpm_rate_and_keeps_less_load(string ground, float target)
    {
        using var world = new GroundWorld();
        world.Ground(ground);
        var w = Hold(0.8f);
        world.Frames(5);
        Assert.Equal(0.8f, w.Wheel.Radius);

        Spin(world, w, 50f);
        Assert.InRange(w.Wheel.Rpm, 49.9f, 50.1f);
        var before = w.Wheel.Radius;
        world.Frames(10);
        // 0.007 m a second per rpm: 0.35 m a second at 50 rpm.
        Assert.Equal(0.35f * 10 * Dt, before - w.Wheel.Radius, 3);
        Assert.Equal(DesignLoad, w.Wheel.MaxLoad);

        world.Frames(50);
        Assert.Equal(target, w.Wheel.Radius, 5);
        Assert.Equal(DesignLoad * 0.86f, w.Wheel.MaxLoad, 1);
    }

    [Fact]
    public void A_wheel_sinks_no_faster_than_at_100_rpm_and_not_at_all_while_it_stands()
    {
        using var world = new GroundWorld();
        world.Ground("acre");
        var w = Hold(0.8f);
        world.Frames(30);
        Assert.Equal(0.8f, w.Wheel.Radius);

        Spin(world, w, 400f);
        var before = w.Wheel.Radius;
        world.Frames(5);
        Assert.Equal(0.7f * 5 * Dt, before - w.Wheel.Radius, 3);

        // Under 0.2 of the layer the ground counts as firm.
        using var world2 = new GroundWorld();
        world2.Ground("acre", 0.2f);
        var firm = Hold(0.8f);
        Spin(world2, firm, 100f);
        world2.Frames(20);
        Assert.Equal(0.8f, firm.Wheel.Radius);
    }

    [Fact]
    public void A_deeply_sunk_wheel_rises_to_a_shallower_target_and_regrows_only_while_it_moves()
    {
        using var world = new GroundWorld();
        world.Ground("acre");
        var w = Hold(0.8f);
        Spin(world, w, 100f);
        world.Frames(30);
        Assert.Equal(0.59f, w.Wheel.Radius, 5);

        // Onto cultivated ground: the larger target is reached from below, with more load.
        world.Ground("cultivator");
        world.Frames(30);
        Assert.Equal(0.64f, w.Wheel.Radius, 5);
        Assert.Equal(DesignLoad / 0.86f, w.Wheel.MaxLoad, 1);

        // Onto firm ground: standing still, the wheel stays sunk (spinning on the spot does not lift it).
        world.Ground(null);
        world.Frames(30);
        Assert.Equal(0.64f, w.Wheel.Radius, 5);

        // Driven on at 2 m/s it grows back by 18 times the distance a second: 0.36 m a second per m/s.
        var cart = w.Cart.Transform;
        void Drive() => cart.Position += new Vector3(0f, 0f, 2f * Dt);
        world.Frames(3, Dt, Drive);
        var before = w.Wheel.Radius;
        world.Frames(5, Dt, Drive);
        Assert.Equal(18f * 2f * Dt * 5 * Dt, w.Wheel.Radius - before, 4);
        // It overshoots the design radius by at most a frame's growth, and is cut back to it, with the design load.
        world.Frames(10, Dt, Drive);
        Assert.Equal(0.8f, w.Wheel.Radius);
        Assert.Equal(DesignLoad, w.Wheel.MaxLoad);
        Assert.False(w.Sinking!.isSetPrePos);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData("road", 1f)]
    [InlineData("grass", 1f)]
    [InlineData("acre_fine", 0.8f)]
    [InlineData("cultivator", 0.7f)]
    [InlineData("acre", 0.6f)]
    [InlineData("mud", 0.5f)]
    public void Worked_and_muddy_ground_grips_less_than_the_road(string? ground, float grip)
    {
        using var world = new GroundWorld();
        world.Ground(ground);
        var w = Hold(0.8f);
        world.Frames(2);
        Assert.Equal(grip, w.Sinking!.Grip, 4);
        Assert.Equal(grip * WheelFrictionCurve.DefaultForward.Stiffness, w.Wheel.ForwardFriction.Stiffness, 4);
        Assert.Equal(grip * WheelFrictionCurve.DefaultSideways.Stiffness, w.Wheel.SidewaysFriction.Stiffness, 4);

        // Back on the road the tyre grips fully again.
        world.Ground("road");
        world.Frames(1);
        Assert.Equal(1f, w.Wheel.ForwardFriction.Stiffness, 4);
    }

    [Fact]
    public void Half_ploughed_ground_grips_halfway()
    {
        using var world = new GroundWorld();
        world.Ground("acre", 0.5f);
        var w = Hold(0.8f);
        world.Frames(2);
        Assert.Equal(0.8f, w.Sinking!.Grip, 4);
    }

    [Fact]
    public void A_sunk_wheel_whose_sinking_is_removed_is_its_design_self_again()
    {
        using var world = new GroundWorld();
        world.Ground("mud");
        var w = Hold(0.8f);
        Spin(world, w, 100f);
        world.Frames(30);
        Assert.Equal(0.59f, w.Wheel.Radius, 5);
        Component.Destroy(w.Sinking);
        world.Frames(1);
        Assert.Equal(0.8f, w.Wheel.Radius);
        Assert.Equal(DesignLoad, w.Wheel.MaxLoad);
        Assert.Equal(1f, w.Wheel.ForwardFriction.Stiffness);
    }

    [Fact]
    public void A_wheel_that_does_not_sink_or_has_no_terrain_drops_the_component()
    {
        using var world = new GroundWorld();
        world.Ground("acre");
        var held = Hold(0.8f, sinks: false);
        world.Frames(2);
        Assert.Null(held.Wheel.GetComponent<WheelColliderExtension>());

        world.Terrain.GameObject.SetActive(false);
        var bare = Hold(0.8f);
        world.Frames(2);
        Assert.Null(bare.Wheel.GetComponent<WheelColliderExtension>());
    }
}
