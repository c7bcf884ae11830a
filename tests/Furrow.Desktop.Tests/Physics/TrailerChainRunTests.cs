using System.Globalization;
using System.Numerics;
using Furrow.Content.Vehicles;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>
/// Two grain trailers in a chain behind the big tractor on the farm, coupled and driven through the HUD: out of the
/// yard through the east field's gate, round in the field and back through the gate into the yard; then the middle
/// trailer is uncoupled and the last one stays on it.
/// </summary>
public class TrailerChainRunTests
{
    static Rigidbody Body(ImplementController ic) => ic.GetComponent<Rigidbody>()!;

    /// <summary>Stands a trailer behind <paramref name="hitch"/>, facing <paramref name="heading"/>, its coupling on the hitch.</summary>
    static void StandBehind(FarmSession farm, ImplementController trailer, Vector3 hitch, float heading)
    {
        var rb = Body(trailer);
        var local = Vector3.Transform(trailer.inputAttacherJoint!.Position - rb.Position, Quaternion.Inverse(rb.Rotation));
        var height = rb.Position.Y - farm.Ground(rb.Position);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var at = hitch - Vector3.Transform(local, turn);
        rb.Rotation = turn;
        rb.Position = new Vector3(at.X, farm.Ground(at) + height + 0.05f, at.Z);
        rb.Velocity = Vector3.Zero;
    }

    static float Heading(Rigidbody rb)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rb.Rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>Steers through the HUD's slider towards the point, half a second at a time, until near it.</summary>
    static void DriveTo(FarmSession farm, Rigidbody tractor, Vector2 target, float throttle, float within, float maxSeconds, Action? eachFrame = null)
    {
        for (var t = 0f; t < maxSeconds; t += 0.5f)
        {
            var p = new Vector2(tractor.Position.X, tractor.Position.Z);
            if (Vector2.Distance(p, target) < within) return;
            var want = MathF.Atan2(target.X - p.X, target.Y - p.Y) * 180f / MathF.PI;
            var error = ((want - Heading(tractor)) % 360f + 540f) % 360f - 180f;
            if (MathF.Abs(error) > 100f && Vector2.Distance(p, target) < 12f) return;   // passed it close by: on to the next
            var steer = Math.Clamp(error / 30f, -1f, 1f);
            farm.Script(string.Create(CultureInfo.InvariantCulture, $"0 slider steeringSlider {steer:0.00}\n0 slider accelerateSlider {throttle:0.00}"));
            farm.Run(0.5f, eachFrame);
        }
    }

    [Fact]
    public void A_tractor_pulls_two_trailers_through_a_gate_and_back_and_the_middle_one_is_uncoupled_with_the_last_on_it()
    {
        using var farm = new FarmSession();
        farm.Run(0.5f);
        var trailers = farm.Runtime.AllObjects(true).Select(g => g.GetComponent<ImplementController>())
            .OfType<ImplementController>().Where(ic => ic.vehicleType == VehicleType.Trailer).ToList();
        var last = trailers.Single(ic => ic.GameObject.Name == FarmYardHarvesters.FieldTrailerName);
        var middle = trailers.Single(ic => ic != last);
        var rb = farm.Place("BigTractor", 142f, 112.5f, 90f);
        var tractor = rb.GetComponent<TractorController>()!;
        farm.Run(0.2f);
        StandBehind(farm, middle, tractor.attacherJointLow!.Position, 90f);
        farm.Run(0.2f);
        var point = middle.GetComponent<AttacherJoint>()!;

        farm.Script("0.1 press changeTractorButton\n0.3 press tractorChangeButton\n1.2 press attachButton");
        farm.Run(2.5f);
        Assert.Empty(farm.ScriptErrors);
        Assert.Equal([middle.inputAttacherJoint!.GameObject], tractor.attachedObjects);
        // The second trailer, once the first has settled on the tractor, its coupling a metre behind the first's hitch.
        StandBehind(farm, last, point.attacherJoint!.Position - new Vector3(1f, 0f, 0f), 90f);
        // The first trailer's own coupling point offers the second one within its search's round of 0.75 s.
        for (var i = 0; i < 10 && point.readyObjectToAttach == null; i++) farm.Run(0.2f);
        Assert.True(point.readyObjectToAttach == last.inputAttacherJoint!.GameObject, $"offered {point.readyObjectToAttach}; the second trailer's coupling is {Vector3.Distance(point.attacherJoint.Position, last.inputAttacherJoint.Position)} m from the hitch at {point.attacherJoint.Position}, the tractor at {rb.Position}");
        farm.Script("0.1 press attachButton");
        farm.Run(1.5f);
        Assert.Empty(farm.ScriptErrors);
        Assert.Equal([middle.inputAttacherJoint!.GameObject, last.inputAttacherJoint!.GameObject], tractor.attachedObjects);
        Assert.Same(last.inputAttacherJoint.GameObject, point.attachedObject);

        var gate = farm.Runtime.AllObjects(true).Select(g => g.GetComponent<GateController>()).OfType<GateController>()
            .OrderBy(g => Vector3.Distance(g.Transform.Position, new Vector3(171f, 0, 112f))).First();
        float maxTilt = 0f, minOpening = 1f;
        void Watch()
        {
            foreach (var body in new[] { rb, Body(middle), Body(last) })
            {
                var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
                maxTilt = MathF.Max(maxTilt, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
                // Whenever any part of the chain is in the gateway, the gate stands open.
                if (MathF.Abs(body.Position.X - 171f) < 3f && MathF.Abs(body.Position.Z - 112.5f) < 5f) minOpening = MathF.Min(minOpening, gate.Opening);
            }
        }

        // Out through the gate, a wide loop in the field's bare south end, and back through the gate into the yard.
        DriveTo(farm, rb, new Vector2(195f, 112.5f), 0.6f, 3f, 30f, Watch);
        Assert.True(Body(last).Position.X > 175f, $"the last trailer is at {Body(last).Position}");
        foreach (var waypoint in new Vector2[] { new(214f, 100f), new(214f, 80f), new(196f, 72f), new(182f, 86f), new(180f, 112.5f) })
            DriveTo(farm, rb, waypoint, 0.5f, 4f, 40f, Watch);
        // Up the road into the yard at full throttle: two trailers are a load on the climb.
        DriveTo(farm, rb, new Vector2(135f, 112.5f), 1f, 4f, 30f, Watch);
        farm.Script("0 slider steeringSlider 0\n0 slider accelerateSlider 0\n0.2 up accelerateSlider\n0.2 up steeringSlider");
        farm.Run(4f, Watch);
        Assert.Empty(farm.ScriptErrors);
        Assert.True(Body(last).Position.X < 171f - FarmGates.Reach, $"the last trailer is back at {Body(last).Position}, the middle one at {Body(middle).Position}, the tractor at {rb.Position}");
        Assert.True(maxTilt < 20f, $"a machine of the chain tilted {maxTilt} degrees");
        Assert.Equal(1f, minOpening);
        Assert.Equal(2, tractor.attachedObjects.Count);
        farm.Run(3f);
        Assert.Equal(0f, gate.elapsedTime);                    // shut behind the chain

        // The middle trailer selected (the index button steps from the last to the first) and uncoupled.
        farm.Script("0.1 press indexButton\n0.5 press attachButton");
        farm.Run(2f);
        Assert.Empty(farm.ScriptErrors);
        Assert.Empty(tractor.attachedObjects);
        Assert.False(middle.isAttached);
        Assert.Contains(last.inputAttacherJoint.GameObject, point._attachedObjects);   // the last stays on the middle one
        var gap = Vector3.Distance(point.attacherJoint.Position, last.inputAttacherJoint.Position);
        farm.Script("0.1 slider accelerateSlider 0.5");
        farm.Run(3f);
        var away = Vector3.Distance(tractor.attacherJointLow.Position, middle.inputAttacherJoint.Position);
        Assert.True(away > 3f, $"the tractor drove {away} m off the uncoupled trailer");
        Assert.True(Vector3.Distance(point.attacherJoint.Position, last.inputAttacherJoint.Position) < gap + 0.3f, "the last trailer came off the middle one");
    }
}
