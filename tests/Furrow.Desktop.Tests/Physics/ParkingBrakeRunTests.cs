using System.Numerics;
using Furrow.Content.Vehicles;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>
/// A machine nobody drives stands on its parking brake where it was left, on the steepest slope a machine can stand
/// on across the north field's north end (about 7°): it neither rolls nor creeps, and once the player gets in it
/// drives off as usual; left again, it stops and stands.
/// </summary>
public class ParkingBrakeRunTests
{
    /// <summary>On the north field's slope below its north fence, where the ground falls to the south.</summary>
    const float SlopeX = 134f, SlopeZ = 231f;

    [Theory]
    [InlineData("UtilityTractor", 180f)]
    [InlineData("BigTractor", 180f)]
    [InlineData("CrawlerTractor", 180f)]
    [InlineData("CombineHarvester", 180f)]     // the front (driven) axle downhill
    [InlineData("CombineHarvester", 0f)]       // the steered rear axle downhill
    [InlineData("ForageHarvester", 180f)]
    public void A_machine_left_on_the_slope_stays_there_drives_off_when_entered_and_stands_again_when_left(string name, float heading)
    {
        using var farm = new FarmSession();
        var rb = name == "CrawlerTractor"
            ? PloughedGround.PlaceCrawler(farm.Terrain, SlopeX, SlopeZ, heading)
            : farm.Place(name, SlopeX, SlopeZ, heading);
        var tc = rb.GetComponent<TractorController>()!;
        farm.Run(1f);                                   // set down onto its wheels
        var start = rb.Position;
        var furthest = 0f;
        farm.Run(20f, () => furthest = MathF.Max(furthest, Vector3.Distance(rb.Position, start)));
        Assert.True(furthest < 0.05f, $"{name} moved {furthest:0.000} m while parked");
        Assert.All(tc.wheels, w => Assert.Equal(tc.brakeTorque, w.wheelCollider.BrakeTorque));

        // In through the HUD: the first vehicle, then on through the list to this one.
        var hud = GameController.FindInScene()!;
        farm.Script("0.1 press changeTractorButton");
        farm.Run(0.4f);
        for (var i = 0; i < hud.tractorController.Count && hud.ActiveVehicle != tc; i++)
        {
            farm.Script("0.1 press tractorChangeButton");
            farm.Run(0.4f);
        }
        Assert.Same(tc, hud.ActiveVehicle);
        Assert.True(tc.isEntered);
        var entered = rb.Position;
        // Down the slope: forward when it faces down, in reverse when it faces the fence uphill.
        var throttle = heading == 180f ? 1f : -1f;
        farm.Script($"0.1 slider accelerateSlider {throttle}");
        farm.Run(5f);
        Assert.Empty(farm.ScriptErrors);
        var way = tc.Transform.Forward * throttle;
        var driven = Vector3.Dot(rb.Position - entered, way);
        Assert.True(driven > 5f, $"{name} drove {driven:0.00} m in 5 s");
        Assert.True(Vector3.Dot(rb.Velocity, way) > 1.5f, $"{name} drives at {rb.Velocity.Length():0.00} m/s");

        // Out again while it rolls: it comes to a stop and stands.
        farm.Script("0 slider accelerateSlider 0\n0 up accelerateSlider\n0.1 press exitTractorButton");
        farm.Run(3f);
        Assert.Empty(farm.ScriptErrors);
        Assert.False(tc.isEntered);
        start = rb.Position;
        furthest = 0f;
        farm.Run(10f, () => furthest = MathF.Max(furthest, Vector3.Distance(rb.Position, start)));
        Assert.True(furthest < 0.05f, $"{name} moved {furthest:0.000} m after the player got out");
    }

    /// <summary>A grain trailer coupled behind the big tractor, which faces down the slope, is held there by the tractor once the player gets out.</summary>
    [Fact]
    public void A_trailer_coupled_to_a_parked_tractor_is_held_by_it()
    {
        using var farm = new FarmSession();
        farm.Run(0.5f);
        var trailer = farm.Runtime.AllObjects(true).Select(g => g.GetComponent<ImplementController>()).OfType<ImplementController>()
            .First(ic => ic.vehicleType == VehicleType.Trailer && ic.GameObject.Name != FarmYardHarvesters.FieldTrailerName);
        var rb = farm.Place("BigTractor", SlopeX, SlopeZ - 3f, 180f);
        var tractor = rb.GetComponent<TractorController>()!;
        farm.Run(0.5f);
        // The trailer uphill behind it, its coupling on the hitch.
        var trailerBody = trailer.GetComponent<Rigidbody>()!;
        var local = Vector3.Transform(trailer.inputAttacherJoint!.Position - trailerBody.Position, Quaternion.Inverse(trailerBody.Rotation));
        var height = trailerBody.Position.Y - farm.Ground(trailerBody.Position);
        var at = tractor.attacherJointLow!.Position - Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        trailerBody.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        trailerBody.Position = new Vector3(at.X, farm.Ground(at) + height + 0.3f, at.Z);
        farm.Run(0.2f);

        farm.Script("0.1 press changeTractorButton\n0.3 press tractorChangeButton\n1.2 press attachButton\n2.5 press exitTractorButton");
        farm.Run(3f);
        Assert.Empty(farm.ScriptErrors);
        Assert.Equal([trailer.inputAttacherJoint.GameObject], tractor.attachedObjects);
        Assert.False(tractor.isEntered);
        var start = rb.Position;
        var trailerStart = trailerBody.Position;
        float tractorMoved = 0f, trailerMoved = 0f;
        farm.Run(20f, () =>
        {
            tractorMoved = MathF.Max(tractorMoved, Vector3.Distance(rb.Position, start));
            trailerMoved = MathF.Max(trailerMoved, Vector3.Distance(trailerBody.Position, trailerStart));
        });
        Assert.True(tractorMoved < 0.05f && trailerMoved < 0.05f, $"the tractor moved {tractorMoved:0.000} m, the trailer {trailerMoved:0.000} m");
    }
}
