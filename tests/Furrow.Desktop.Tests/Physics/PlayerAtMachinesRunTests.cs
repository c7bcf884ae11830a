using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>The player on foot against the parked tractors: stays on the surface and does not lift them.</summary>
public class PlayerAtMachinesRunTests
{
    /// <summary>
    /// The player stands at a point beside or under a parked tractor (as a body set down at a vehicle's exit point
    /// may), then walks into it: S+D, then W+A.
    /// </summary>
    [Theory]
    [InlineData("BigTractor", 0f, 0.5f)]        // set down under the middle of the hull
    [InlineData("BigTractor", 0.9f, 1.5f)]      // under the hull's side, by the front wheel
    [InlineData("BigTractor", 1.6f, -0.5f)]     // beside it
    [InlineData("UtilityTractor", 0.6f, 0.8f)]
    public void The_player_pushing_into_a_parked_tractor_stays_on_the_ground_and_does_not_lift_it(string tractor, float right, float ahead)
    {
        using var farm = new FarmSession();
        farm.Run(0.5f);
        var machine = farm.Find(tractor).GetComponentInChildren<Rigidbody>(true)!;
        var player = farm.Find("Player").GetComponent<Rigidbody>()!;
        var t = machine.Transform;
        var at = t.Position + t.Right * right + t.Forward * ahead;
        player.Position = new Vector3(at.X, farm.Ground(at), at.Z);
        player.Rotation = t.Rotation;
        farm.Script("0.1 key S down\n0.1 key D down\n2 key S up\n2 key D up\n2 key W down\n2 key A down\n7 key W up\n7 key A up");
        float rest = t.Position.Y, deepest = 0f, lifted = 0f;
        farm.Run(8f, () =>
        {
            var feet = player.Transform.Position;
            deepest = MathF.Max(deepest, farm.Ground(feet) - feet.Y);
            lifted = MathF.Max(lifted, t.Position.Y - rest);
        });
        Assert.Empty(farm.ScriptErrors);
        Assert.True(deepest < 0.1f, $"the player sank {deepest} m into the ground");
        Assert.True(lifted < 0.05f, $"the tractor was lifted {lifted} m");
    }
}
