using System.Numerics;
using Furrow.Engine.Physics;
using Furrow.Content.World;
using Furrow.Game.World;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>The fields' gates on the farm: open before a machine at full speed gets there, shut behind it, and solid while shut.</summary>
public class GateRunTests
{
    static GateController GateNear(FarmSession farm, float x, float z) =>
        farm.Runtime.AllObjects(true).Select(g => g.GetComponent<GateController>()).OfType<GateController>()
            .OrderBy(g => Vector2.Distance(new Vector2(g.Transform.Position.X, g.Transform.Position.Z), new Vector2(x, z))).First();

    [Theory]
    [InlineData(150f, 112f, 90f, 'x', 171f)]     // east out of the yard along its road, into the east field (fence at x 171)
    [InlineData(94f, 172f, 180f, 'z', 149f)]     // south out of the north field onto its road (fence at z 149)
    public void A_tractor_at_full_throttle_finds_the_gate_open_and_it_shuts_behind_it(float x, float z, float heading, char axis, float fence)
    {
        using var farm = new FarmSession();
        var gate = GateNear(farm, x, z);
        var rb = farm.Place("UtilityTractor", x, z, heading);
        farm.Script("0.1 press changeTractorButton\n0.5 slider accelerateSlider 1\n8.5 slider accelerateSlider 0");
        var start = axis == 'x' ? x : z;
        var sign = MathF.Sign(fence - start);
        float Along(Vector3 p) => sign * ((axis == 'x' ? p.X : p.Z) - fence);   // metres past the fence line
        Assert.Equal(0f, gate.elapsedTime);                   // more than the gate's reach away: still shut
        float openingAtFence = -1f, fastest = 0f;
        farm.Run(10f, () =>
        {
            var front = rb.Transform.Position + Vector3.Transform(new Vector3(0, 0, 3f), rb.Transform.Rotation);
            if (Along(front) >= 0f && openingAtFence < 0f) openingAtFence = gate.Opening;
            fastest = MathF.Max(fastest, rb.Velocity.Length());
        });
        Assert.Empty(farm.ScriptErrors);
        Assert.True(fastest > 6f, $"it drove at {fastest} m/s");
        Assert.Equal(1f, openingAtFence);                     // wide open when the bonnet reached the fence line
        Assert.True(Along(rb.Transform.Position) > FarmGates.Reach + 4f, $"stopped at {rb.Transform.Position}");
        farm.Run(5f);
        Assert.Equal(0f, gate.elapsedTime);                   // shut behind it
        Assert.Empty(gate.triggerredObjects);
    }

    /// <summary>With the gate's sensing switched off, the shut gate stops a tractor at full throttle in the
    /// gateway; once the gate notices it, it swings open and the tractor drives on into the field.</summary>
    [Fact]
    public void A_shut_gate_stops_a_tractor_until_it_opens()
    {
        using var farm = new FarmSession();
        var gate = GateNear(farm, 95f, 149f);
        var trigger = gate.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
        trigger.Enabled = false;
        var rb = farm.Place("UtilityTractor", 95f, 136f, 0f);
        farm.Script("0.1 press changeTractorButton\n0.5 slider accelerateSlider 1");
        float tilt = 0f;
        farm.Run(8f, () =>
        {
            var up = Vector3.Transform(Vector3.UnitY, rb.Transform.Rotation);
            tilt = MathF.Max(tilt, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
        });
        Assert.Empty(farm.ScriptErrors);
        var held = rb.Transform.Position;
        Assert.True(held.Z < 149f && held.Z > 143f, $"the tractor stands at {held}");   // against the leaves, short of the fence line
        Assert.True(rb.Velocity.Length() < 0.3f, $"still moving at {rb.Velocity.Length()} m/s");
        Assert.True(tilt < 12f, $"tilted {tilt} degrees");
        Assert.Equal(0f, gate.elapsedTime);

        trigger.Enabled = true;
        farm.Run(6f);
        Assert.True(rb.Transform.Position.Z > 160f, $"the tractor stands at {rb.Transform.Position}");
    }
}
