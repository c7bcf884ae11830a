/*
 * Checks the index wrapping rule on its own, then through a motor choice, which shows the chosen
 * motor's parts and passes its values to the vehicle's controller at once, with no frame needed.
 */
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.PlayScene;

public class MotorConfigurationTests
{
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 3, 0)]   // past the last: the first
    [InlineData(3, -1, 2)]  // before the first: the last
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    public void Indices_wrap_at_both_ends(int count, int value, int stored) => Assert.Equal(stored, WrappedIndex.Of(value, count));

    [Fact]
    public void Choosing_a_motor_shows_its_parts_and_drives_with_its_values()
    {
        using var f = new PlaySceneFixture();
        var tc = f.Vehicles[0];
        var motors = tc.GetComponent<MotorConfigurations>()!;
        var big = new Engine.Core.GameObject("bigEngine", tc.Transform);
        // The fixture's own motor stays at index 0, so the new one is index 1 and index 2 is one
        // past the end.
        motors.motorConfiguration = motors.motorConfiguration.Append(new MotorConfiguration
        {
            name = "Big", hp = 200, accelerateSpeed = 9000f, maxMagnitude = 10f, minMagnitude = -3f, brakeTorque = 9000f, parts = big,
        }).ToArray();
        motors.CurrentMotorConfigurationIndex = 1;
        Assert.True(big.ActiveSelf);
        // Both torque bounds follow hp: 200 x 200 gives 40000, and the reverse bound is twice the
        // -15000 of the 100 hp motor.
        Assert.Equal((200, 40000f, -30000f, 10f, 10f), (tc.hp, tc.maxTorque, tc.minTorque, tc.maxMagnitude, tc.saveMaxMagnitude));
        motors.CurrentMotorConfigurationIndex = 2; // wraps to the first
        Assert.Equal(0, motors.CurrentMotorConfigurationIndex);
        Assert.False(big.ActiveSelf);
        Assert.Equal(100, tc.hp);
    }
}
