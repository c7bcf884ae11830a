using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.PlayScene;

public class DriveModelTests
{
    static (PlaySceneFixture f, TractorController tc) Entered()
    {
        var f = new PlaySceneFixture();
        f.Controller.ChangeTractor();
        f.Frames(1);
        return (f, f.Vehicles[0]);
    }

    [Fact]
    public void Motor_choice_sets_the_torque_bounds()
    {
        using var f = new PlaySceneFixture();
        var tc = f.Vehicles[0];
        Assert.Equal((100, 20000f, -15000f, 8f, 8f), (tc.hp, tc.maxTorque, tc.minTorque, tc.maxMagnitude, tc.saveMaxMagnitude));
        Assert.Equal(tc.brakeTorque, tc.currentBrakeTorque); // the first frame took the motor's brake
    }

    [Theory]
    [InlineData(SteeringType.Tricycle, 2)]
    [InlineData(SteeringType.TwoWheelDrive, 2)]
    [InlineData(SteeringType.Articulated, 4)]
    [InlineData(SteeringType.FourWheelDrive, 4)]
    [InlineData(SteeringType.Crawler, 8)]
    public void Torque_is_shared_by_steering_layout(SteeringType type, int divider)
    {
        using var f = new PlaySceneFixture();
        var tc = f.Vehicles[0];
        tc.SteeringType = type;
        tc.CalculateTorqueDivider();
        Assert.Equal(divider, tc.is4WD);
    }

    [Fact]
    public void Torque_builds_with_throttle_within_its_bounds_and_falls_to_zero_without()
    {
        var (f, tc) = Entered();
        using var _ = f;
        tc.VerticalInput = 1f;
        f.Frames(1);
        Assert.Equal(8000f * 0.02f, tc.CurrentTorque, 1);
        f.Frames(200);
        Assert.Equal(tc.maxTorque, tc.CurrentTorque, 1); // clamped at hp x 200 x |v|
        tc.VerticalInput = 0.5f;
        f.Frames(1);
        Assert.Equal(tc.maxTorque * 0.5f, tc.CurrentTorque, 1);
        tc.VerticalInput = 0f;
        f.Frames(1);
        Assert.Equal(0f, tc.CurrentTorque);
        tc.VerticalInput = -5f; // full reverse reaches five times the lower bound
        f.Frames(400);
        Assert.Equal(5f * tc.minTorque, tc.CurrentTorque, 1);
    }

    [Fact]
    public void Reverse_throttle_while_rolling_forward_brakes_and_lights_the_lamps()
    {
        var (f, tc) = Entered();
        using var _ = f;
        var rb = tc.rigidbodies[0];
        tc.VerticalInput = 1f;
        f.Frames(30);
        var torqueBefore = tc.CurrentTorque;
        rb.Velocity = tc.Transform.Forward * 3f;
        tc.VerticalInput = -1f;
        f.Frames(1);
        Assert.True(tc.isBrake);
        Assert.Equal(tc.brakeTorque, tc.CurrentBrakeTorque);
        Assert.Equal(new Color(200, 0, 0, 1), tc.brakeLights[0].Material.GetColor("_Emission"));
        Assert.True(tc.CurrentTorque < torqueBefore);

        // Rolling no faster than 0.08 m/s ends the braking and lets reverse torque build.
        rb.Velocity = tc.Transform.Forward * 0.05f;
        f.Frames(1);
        Assert.False(tc.isBrake);
        Assert.Equal(new Color(0, 0, 0, 1), tc.brakeLights[0].Material.GetColor("_Emission"));
    }

    [Fact]
    public void Torque_already_far_below_zero_does_not_brake()
    {
        var (f, tc) = Entered();
        using var _ = f;
        tc.CurrentTorque = -0.8f * tc.maxTorque;
        tc.rigidbodies[0].Velocity = tc.Transform.Forward * 3f;
        tc.VerticalInput = -1f;
        tc.ManageBrake();
        Assert.False(tc.isBrake);
    }

    [Theory]
    [InlineData(0f, 0.05f, true)]
    [InlineData(0f, 0.2f, false)]
    public void Standing_brake_holds_only_with_the_steering_centred(float throttle, float steering, bool fullBrake)
    {
        var (f, tc) = Entered();
        using var _ = f;
        tc.VerticalInput = throttle;
        tc.HorizontalInput = steering;
        tc.ManageBrake();
        Assert.Equal(fullBrake ? tc.brakeTorque : 1f, tc.CurrentBrakeTorque);
    }

    [Theory]
    [InlineData(1.99f, 10f)]
    [InlineData(0.19f, 0f)]
    [InlineData(5f, 25f)]
    public void Displayed_speed_is_truncated_speed_times_5_1(float speed, float kph)
    {
        var (f, tc) = Entered();
        using var _ = f;
        tc.VerticalInput = 1f; // a limit well above the test speeds
        tc.rigidbodies[0].Velocity = tc.Transform.Forward * speed;
        tc.VerticalInputMagnitude = 1f;
        f.Frames(1);
        Assert.Equal(kph, tc.Kph);
    }

    /// <summary>What the driven wheels' brakes can take off the body's speed in one frame of 0.02 s, m/s.</summary>
    static float BrakesPerFrame(TractorController tc) =>
        tc.wheels.Where(w => w.addTorque).Sum(w => tc.brakeTorque / w.wheelCollider.Radius) * 0.02f / tc.rigidbodies[0].Mass;

    [Fact]
    public void The_speed_limit_follows_the_smoothed_throttle_is_signed_and_brakes_within_the_brakes_means()
    {
        var (f, tc) = Entered();
        using var _ = f;
        var rb = tc.rigidbodies[0];
        var most = BrakesPerFrame(tc);
        Assert.True(most is > 0.05f and < 3f, $"{most} m/s a frame");
        tc.VerticalInput = 0.5f;
        tc.VerticalInputMagnitude = 0.5f;
        rb.Velocity = tc.Transform.Forward * 7f;
        f.Frames(1);
        // Above the limit the body is slowed by what the brakes give in the frame, not set to the limit at once ...
        Assert.InRange(rb.Velocity.Length(), 7f - most - 0.1f, 7f - most + 0.1f);
        // ... and held at the limit once it is down to it.
        f.Frames(100);
        Assert.InRange(rb.Velocity.Length(), 3.9f, 4.1f); // 8 m/s x 0.5
        // A negative smoothed throttle brakes forward motion the same way, down to the limit's length (turning the
        // machine round is then the work of its brakes and motor).
        tc.VerticalInput = -1f;
        tc.VerticalInputMagnitude = -0.1f;
        rb.Velocity = tc.Transform.Forward * 4f;
        f.Frames(1);
        var first = Vector3.Dot(rb.Velocity, tc.Transform.Forward);
        Assert.InRange(first, 4f - most - 0.1f, 4f - most + 0.1f);
        for (var i = 0; i < 100; i++)
        {
            tc.VerticalInputMagnitude = -0.1f;
            f.Frames(1);
        }
        var limit = MathF.Abs(tc.maxMagnitude * tc.VerticalInputMagnitude);
        Assert.InRange(rb.Velocity.Length(), 0f, limit + 0.05f);
    }

    [Fact]
    public void Steering_falls_with_speed()
    {
        var (f, tc) = Entered();
        using var _ = f;
        tc.HorizontalInput = 1f;
        tc.VerticalInput = 1f;
        f.Frames(1);
        var front = tc.wheels[0].wheelCollider;
        Assert.Equal(tc.maxSteeringAngle, front.SteerAngle, 2);
        tc.rigidbodies[0].Velocity = tc.Transform.Forward * (2f * tc.saveMaxMagnitude);
        tc.VerticalInputMagnitude = 5f; // keep the limiter out of the way
        f.Frames(2); // the speed read in one frame steers in the next frame's physics step
        Assert.InRange(front.SteerAngle / tc.maxSteeringAngle, 0.48f, 0.52f);
        Assert.Equal(0f, tc.wheels[2].wheelCollider.SteerAngle); // rear wheels do not steer
    }

    [Fact]
    public void Undriven_wheels_never_brake()
    {
        var (f, tc) = Entered();
        using var _ = f;
        f.Frames(2);
        Assert.All(tc.wheels.Where(w => !w.addTorque), w => Assert.True(w.wheelCollider.BrakeTorque <= 1e-8f));
    }

    [Fact]
    public void Leaving_at_speed_leaves_it_rolling_slowly_with_the_brakes_on()
    {
        var (f, tc) = Entered();
        using var _ = f;
        var rb = tc.rigidbodies[0];
        rb.Velocity = tc.Transform.Forward * 5f;
        f.Controller.ExitTractor();
        Assert.Equal(0.2f, rb.Velocity.Length(), 3);
        Assert.False(tc.isEntered);
        Assert.All(tc.wheels.Where(w => w.addTorque), w => Assert.Equal(tc.brakeTorque, w.wheelCollider.BrakeTorque));
        Assert.All(tc.wheels, w => Assert.Equal(0f, w.wheelCollider.SteerAngle));
    }
}
