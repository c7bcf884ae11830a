using System.Numerics;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>A trailer's load weighs: the same tractor stops in a longer way with the trailer full.</summary>
public class LoadedTrailerRunTests(ITestOutputHelper output)
{
    /// <summary>Where on the farm lane the driver lets go of the throttle; both runs are at their top speed by then.</summary>
    const float BrakePointZ = 45f;

    /// <summary>
    /// The big tractor stands on the farm lane facing south with the grain trailer coupled on its drawbar, drives
    /// off at 0.6 throttle and at the brake point lets go of it (the tractor brakes), or throws it to full reverse;
    /// returns the way from there to a standstill, the speed at the brake point, the trailer's mass, the lane's
    /// fall over that way and the hardest slowing of the tractor in a frame on that way (m/s²).
    /// </summary>
    static (float stop, float speed, float mass, float fall, float hardest) StoppingRun(float litres, float throttleAfter = 0f)
    {
        using var farm = new FarmSession();
        farm.Run(0.5f);
        var tractorBody = farm.Place("BigTractor", 128f, 80f, 180f);
        var tractor = tractorBody.GameObject.GetComponentInParent<TractorController>()!;
        farm.Run(1f);
        var trailer = farm.Find("GrainTrailer").GetComponentInChildren<ImplementController>(true)!;
        var trailerBody = trailer.GameObject.GetComponent<Rigidbody>()!;
        // The trailer stands in line behind the tractor with its coupling on the drawbar.
        trailerBody.Rotation = tractorBody.Rotation;
        farm.Run(0.02f);
        var offset = trailer.inputAttacherJoint!.Position - trailerBody.Transform.Position;
        var hitch = tractor.attacherJointBack!.Position;
        trailerBody.Position = new Vector3(hitch.X - offset.X, farm.Ground(hitch) + 0.1f, hitch.Z - offset.Z);
        farm.Run(1f);
        trailer.TrailerCropType = CropType.wheat;
        trailer.FillUnit = litres;

        // Tab goes from machine to machine until the big tractor is the one driven.
        for (int i = 0; i < 8 && !tractor.isEntered; i++)
        {
            farm.Script("0.1 key Tab tap");
            farm.Run(0.5f);
        }
        Assert.True(tractor.isEntered, "the big tractor is not the one driven");
        farm.Script("0.1 press attachButton\n1 slider accelerateSlider 0.6");
        farm.Run(1.5f);
        Assert.Contains(tractor.attachedObjects, o => o.GetComponentInRoot<ImplementController>() == trailer);

        Vector3? braked = null;
        var brakeSpeed = 0f;
        float stop = float.NaN;
        var fall = 0f;
        var hardest = 0f;
        var lastForward = 0f;
        for (int i = 0; i < 2500 && float.IsNaN(stop); i++)
        {
            farm.Run(0.02f);
            var speed = tractorBody.Velocity.Length();
            var forward = Vector3.Dot(tractorBody.Velocity, tractorBody.Transform.Forward);
            if (braked != null) hardest = MathF.Max(hardest, (lastForward - forward) / 0.02f);
            lastForward = forward;
            var at = tractorBody.Transform.Position;
            if (braked == null && at.Z <= BrakePointZ)
            {
                braked = at;
                brakeSpeed = speed;
                farm.Script($"0 slider accelerateSlider {throttleAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            }
            else if (braked is { } from && i > 0 && (speed < 0.05f || forward < 0f))
            {
                stop = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(from.X, from.Z));
                fall = farm.Ground(from) - farm.Ground(at);
            }
        }
        Assert.Empty(farm.ScriptErrors);
        Assert.True(braked != null, $"never came to the brake point: {tractorBody.Velocity.Length()} m/s at {tractorBody.Transform.Position}");
        return (stop, brakeSpeed, trailerBody.Mass, fall, hardest);
    }

    [Fact]
    public void A_full_grain_trailer_weighs_its_load_and_needs_a_longer_way_to_stop()
    {
        var empty = StoppingRun(0f);
        var full = StoppingRun(10000f);
        output.WriteLine($"empty: {empty.mass} kg, {empty.speed:F2} m/s, stops in {empty.stop:F2} m (lane falls {empty.fall:F2} m)");
        output.WriteLine($"full: {full.mass} kg, {full.speed:F2} m/s, stops in {full.stop:F2} m (lane falls {full.fall:F2} m)");
        Assert.True(MathF.Abs(full.speed - empty.speed) < 0.05f * empty.speed, $"not the same speed at the brake point: {empty.speed} / {full.speed}");
        Assert.Equal(3000f, empty.mass);
        Assert.Equal(3000f + 10000f * LoadMass.GrainKgPerLitre, full.mass);
        Assert.True(float.IsFinite(empty.stop) && float.IsFinite(full.stop), $"no standstill: {empty.stop} / {full.stop}");
        Assert.True(full.stop > empty.stop * 1.1f, $"full {full.stop} m against empty {empty.stop} m");
    }

    /// <summary>
    /// Full reverse thrown in at speed: the speed limiter slows the tractor toward the falling limit with no more
    /// than its brakes' force, so the full trailer pushing from behind carries the combination clearly further
    /// (the limiter used to take the speed off whatever the weight behind: 1.30 m full against 1.18 m empty, some
    /// 170 kN on 17 t where the brakes give 89 kN), and no frame slows it harder than brakes and tyres could.
    /// </summary>
    [Fact]
    public void Reverse_thrown_in_at_speed_brakes_within_the_brakes_means_and_a_full_trailer_runs_on_further()
    {
        var empty = StoppingRun(0f, -1f);
        var full = StoppingRun(10000f, -1f);
        output.WriteLine($"empty: {empty.speed:F2} m/s, stops in {empty.stop:F2} m, hardest {empty.hardest:F1} m/s2");
        output.WriteLine($"full: {full.speed:F2} m/s, stops in {full.stop:F2} m, hardest {full.hardest:F1} m/s2");
        Assert.True(float.IsFinite(empty.stop) && float.IsFinite(full.stop), $"no standstill: {empty.stop} / {full.stop}");
        Assert.True(empty.hardest < 20f && full.hardest < 20f, $"slowed by {empty.hardest} / {full.hardest} m/s2 in a frame");
        Assert.True(full.stop > empty.stop * 1.3f, $"full {full.stop} m against empty {empty.stop} m");
    }
}
