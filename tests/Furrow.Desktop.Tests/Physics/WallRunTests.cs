using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>A tractor driven into a building at full throttle stops against its wall, wheels spinning; it does not climb it.</summary>
public class WallRunTests
{
    [Theory]
    [InlineData("BigTractor", 125f, 98f, 270f)]     // west into the silo
    [InlineData("BigTractor", 168f, 96f, 270f)]     // west into the house
    [InlineData("UtilityTractor", 102f, 108f, 0f)]  // north into the barn
    [InlineData("UtilityTractor", 142f, 116f, 0f)]  // north into the machine shed
    public void A_tractor_driven_into_a_wall_stops_against_it(string tractor, float x, float z, float heading)
    {
        using var farm = new FarmSession();
        var rb = farm.Place(tractor, x, z, heading);
        // The small tractor is the first vehicle; the big one is the next.
        farm.Script(tractor == "BigTractor"
            ? "0.1 press changeTractorButton\n0.3 press tractorChangeButton\n0.5 slider accelerateSlider 1"
            : "0.1 press changeTractorButton\n0.5 slider accelerateSlider 1");
        farm.Run(1f);
        float rest = rb.Transform.Position.Y - farm.Ground(rb.Transform.Position);
        float rise = 0f, tilt = 0f, fastest = 0f;
        farm.Run(11f, () =>
        {
            var p = rb.Transform.Position;
            rise = MathF.Max(rise, p.Y - farm.Ground(p) - rest);
            var up = Vector3.Transform(Vector3.UnitY, rb.Transform.Rotation);
            tilt = MathF.Max(tilt, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
            fastest = MathF.Max(fastest, rb.Velocity.Length());
        });
        Assert.Empty(farm.ScriptErrors);
        // The yard's mud patches cost grip (the shed is 7 m off), so the small tractor hits its wall at about 5 m/s.
        Assert.True(fastest > 4.5f, $"it drove at {fastest} m/s");
        Assert.True(rise < 0.4f, $"rose {rise} m");
        Assert.True(tilt < 12f, $"tilted {tilt} degrees");
        Assert.True(rb.Velocity.Length() < 0.3f, $"still moving at {rb.Velocity.Length()} m/s");
        var wheels = rb.GetComponentsInChildren<WheelCollider>(true);
        Assert.Contains(wheels, w => MathF.Abs(w.Rpm) > 100f);                  // the driven wheels spin against the wall
    }

    /// <summary>The fences round the fields are solid, but their gateways stay open: a tractor drives through each.</summary>
    [Theory]
    [InlineData(158f, 112f, 90f, 180f, 0f)]     // east along the yard's road, through the east field's gateway
    [InlineData(95f, 138f, 0f, 0f, 160f)]       // north along the road's end, through the north field's gateway
    public void A_tractor_drives_through_a_fields_gateway(float x, float z, float heading, float beyondX, float beyondZ)
    {
        using var farm = new FarmSession();
        var rb = farm.Place("UtilityTractor", x, z, heading);
        farm.Script("0.1 press changeTractorButton\n0.5 slider accelerateSlider 1");
        farm.Run(9f);
        Assert.Empty(farm.ScriptErrors);
        var p = rb.Transform.Position;
        Assert.True(p.X > beyondX && p.Z > beyondZ, $"stopped at {p}");
    }
}
