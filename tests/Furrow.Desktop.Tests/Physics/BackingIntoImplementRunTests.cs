using System.Numerics;
using Furrow.Content.World;
using Furrow.Engine.Physics;
using Furrow.Game.Vehicles;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>A tractor backed into a parked implement at walking speed pushes it along; it never flips or launches it.</summary>
public class BackingIntoImplementRunTests(ITestOutputHelper output)
{
    /// <summary>Each parked machine with how far east of its line the tractor comes (2 m where that still meets it).</summary>
    public static TheoryData<string, float, float, float> Parked => new()
    {
        { "Plough", FarmLayout.PloughSpot.X, FarmLayout.PloughSpot.Z, 1f },
        { "Cultivator", FarmLayout.CultivatorSpot.X, FarmLayout.CultivatorSpot.Z, 1f },
        { "Seeder", FarmLayout.SeederSpot.X, FarmLayout.SeederSpot.Z, 1f },
        { "Seeder", FarmLayout.SeederSpot.X, FarmLayout.SeederSpot.Z, 2f },
        { "Planter", FarmLayout.PlanterSpot.X, FarmLayout.PlanterSpot.Z, 1f },
        { "Planter", FarmLayout.PlanterSpot.X, FarmLayout.PlanterSpot.Z, 2f },
        { "DiscHarrow", FarmLayout.DiscHarrowSpot.X, FarmLayout.DiscHarrowSpot.Z, 1f },
        { "GrainTrailer", FarmLayout.GrainTrailerSpot.X, FarmLayout.GrainTrailerSpot.Z, 1f },
    };

    /// <summary>
    /// The utility tractor stands 8 m north of the implement's coupling and off its line, facing north, and reverses
    /// at walking speed (its reverse top, 9 km/h) straight into the implement for eight seconds. Its wheels used to
    /// climb onto a low frame and press it down: the planter went over on its back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parked))]
    public void Backing_two_metres_off_line_at_walking_speed_pushes_the_implement_without_flipping_or_launching_it(string implement, float x, float z, float off)
    {
        using var farm = new FarmSession();
        farm.Run(0.5f);
        var tractorBody = farm.Place("UtilityTractor", x + off, z + 8f, 0f);
        var tractor = tractorBody.GameObject.GetComponentInParent<TractorController>()!;
        var body = farm.Find(implement).GetComponentInChildren<Rigidbody>(true)!;
        farm.Run(1f);
        for (int i = 0; i < 8 && !tractor.isEntered; i++)
        {
            farm.Script("0.1 key Tab tap");
            farm.Run(0.5f);
        }
        Assert.True(tractor.isEntered, "the utility tractor is not the one driven");
        var rest = body.Transform.Position;
        farm.Script("0.1 slider accelerateSlider -0.78");
        float tilt = 0f, rise = 0f, top = 0f, moved = 0f;
        farm.Run(8f, () =>
        {
            var up = Vector3.Transform(Vector3.UnitY, body.Transform.Rotation);
            tilt = MathF.Max(tilt, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
            var p = body.Transform.Position;
            rise = MathF.Max(rise, p.Y - rest.Y);
            moved = MathF.Max(moved, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(rest.X, rest.Z)));
            top = MathF.Max(top, MathF.Abs(tractorBody.Velocity.Length()));
        });
        output.WriteLine($"{implement} {off} m off line: tilt {tilt:F1} deg, rise {rise:F2} m, pushed {moved:F2} m, tractor top {top * 3.6f:F1} km/h");
        Assert.Empty(farm.ScriptErrors);
        Assert.True(top * 3.6f > 6f, $"the tractor made only {top * 3.6f} km/h");
        Assert.True(moved > 0.3f, $"{implement} was not reached (moved {moved} m)");
        Assert.True(tilt < 25f, $"{implement} tilted {tilt} degrees");
        Assert.True(rise < 0.3f, $"{implement} rose {rise} m");
    }
}
