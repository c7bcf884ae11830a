using System.Numerics;
using Furrow.Content.Implements;
using Furrow.Content.Models;
using Furrow.Content.Vehicles;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Player;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>The player walking into parked machines never has the eye inside one of them.</summary>
public class PlayerEyeRunTests
{
    /// <summary>Where the player starts, in the machine's frame (metres right and ahead), and which way it turns to face the machine.</summary>
    public static TheoryData<string, float, float, float> Approaches => new()
    {
        { "BigTractor", 2.6f, 0f, -90f },          // into the big rear wheel from the right
        { "BigTractor", -2.6f, 0.3f, 90f },        // and from the left
        { "BigTractor", 2.6f, 2.85f, -90f },       // into the front wheel
        { "BigTractor", 0f, 6.5f, 180f },          // into the front of the bonnet
        { "UtilityTractor", 2.2f, 0f, -90f },
        { HarvesterTemplates.CombineName, 3f, 0f, -90f },
        { ImplementTemplates.GrainTrailerName, 2.6f, 0.5f, -90f },
    };

    /// <summary>
    /// The player is set down a few steps from the machine facing it and walks into it (W for 4 s, then W with A and
    /// with D, so it scrapes along it). In every frame the eye must stand clear of each tyre of every machine (a
    /// drum of the tyre mesh's size) and of each machine's boxes, by at least the camera's near clip distance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Approaches))]
    public void Walking_into_a_parked_machine_keeps_the_eye_outside_it(string machine, float right, float ahead, float facing)
    {
        using var farm = new FarmSession();
        farm.Run(0.5f);
        var body = farm.Find(machine).GetComponentInChildren<Rigidbody>(true)!;
        var player = farm.Find("Player").GetComponent<Rigidbody>()!;
        var eye = player.GetComponent<PlayerController>()!._camera!;
        var near = eye.GameObject.GetComponent<Camera>()!.NearClip;
        var t = body.Transform;
        var at = t.Position + t.Right * right + t.Forward * ahead;
        player.Position = new Vector3(at.X, farm.Ground(at), at.Z);
        player.Rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathF.PI / 180f);

        var tyres = farm.Runtime.AllObjects(true).SelectMany(g => g.GetComponents<WheelVisual>()).Select(Tyre).ToList();
        var boxes = farm.Runtime.AllObjects(true).SelectMany(g => g.GetComponents<BoxCollider>())
            .Where(b => !b.IsTrigger && b.AttachedRigidbody is { IsKinematic: false } owner && owner != player).ToList();
        Assert.NotEmpty(tyres);

        farm.Script("0.1 key W down\n4 key A down\n6 key A up\n6 key D down\n8 key D up\n8 key W up");
        float closest = float.MaxValue;
        string worst = "";
        var frames = 0;
        farm.Run(8.5f, () =>
        {
            frames++;
            var p = eye.Position;
            foreach (var (name, hub, axis, radius, halfWidth) in tyres)
            {
                var d = OutsideDrum(p, hub(), axis(), radius, halfWidth);
                if (d < closest) (closest, worst) = (d, $"tyre {name} at frame {frames}");
            }
            foreach (var b in boxes)
            {
                var d = OutsideBox(p, b);
                if (d < closest) (closest, worst) = (d, $"box {b.GameObject.Name} of {b.AttachedRigidbody!.GameObject.Name} at frame {frames}");
            }
        });
        Assert.Empty(farm.ScriptErrors);
        var moved = Vector3.Distance(t.Position, body.Transform.Position);
        Assert.True(closest >= near, $"the eye came {closest:0.000} m from the {worst} (inside when negative)");
        // The walk really reached the machine: the eye came within a body's width of it.
        Assert.True(closest < 0.75f, $"the eye never came near the {machine}: {closest:0.00} m from the {worst}; the machine moved {moved:0.00} m");
    }

    /// <summary>
    /// A beam reaching into the head (as a machine rolled against the player would): the eye drops down the body
    /// until it is clear of it, and goes back up to its place once the beam is gone.
    /// </summary>
    [Fact]
    public void The_eye_drops_clear_of_a_beam_in_the_head_and_comes_back_when_it_is_gone()
    {
        using var farm = new FarmSession();
        farm.Run(0.5f);
        var player = farm.Find("Player").GetComponent<Rigidbody>()!;
        var eye = player.GetComponent<PlayerController>()!._camera!;
        var rest = eye.LocalPosition;
        var head = player.Transform.TransformPoint(rest);
        var beam = new GameObject("beam");
        beam.Transform.Position = head + new Vector3(0f, 0.1f, 0f);
        var box = beam.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 0.2f, 3f);
        // The body passes under it, so only the eye has to keep clear.
        Furrow.Engine.Physics.Physics.IgnoreCollision(box, player.GetComponent<CapsuleCollider>()!);
        farm.Run(0.1f);
        Assert.True(eye.LocalPosition.Y < rest.Y - 0.15f, $"the eye stayed at {eye.LocalPosition.Y} m with the beam's underside at {rest.Y} m");
        var gap = head.Y - eye.Position.Y;
        Assert.True(gap >= PlayerController.EyeClearance, $"the eye is {gap} m under the beam");
        GameObject.Destroy(beam);
        farm.Run(0.1f);
        Assert.Equal(rest, eye.LocalPosition);
    }

    static (string, Func<Vector3>, Func<Vector3>, float, float) Tyre(WheelVisual w)
    {
        var visual = w.Visual!;
        var mesh = ModelNodes.Find(visual, ModelNodes.Tyre)!.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        var b = mesh.Bounds;
        var radius = MathF.Max(b.Extents.Y, b.Extents.Z);
        return (visual.Name + " of " + w.GameObject.Name, () => visual.TransformPoint(b.Center), () => visual.Right, radius, b.Extents.X);
    }

    /// <summary>How far the point lies outside a drum (negative inside).</summary>
    static float OutsideDrum(Vector3 p, Vector3 centre, Vector3 axis, float radius, float halfWidth)
    {
        var d = p - centre;
        var along = Vector3.Dot(d, axis);
        var across = (d - along * axis).Length();
        var outAlong = MathF.Abs(along) - halfWidth;
        var outAcross = across - radius;
        if (outAlong <= 0f && outAcross <= 0f) return MathF.Max(outAlong, outAcross);
        return new Vector2(MathF.Max(outAlong, 0f), MathF.Max(outAcross, 0f)).Length();
    }

    /// <summary>How far the point lies outside a box collider (negative inside).</summary>
    static float OutsideBox(Vector3 p, BoxCollider box)
    {
        var t = box.Transform;
        var local = Vector3.Transform(p - t.Position, Quaternion.Inverse(t.Rotation)) - box.Center;
        var q = Vector3.Abs(local) - box.Size * 0.5f;
        var outside = Vector3.Max(q, Vector3.Zero).Length();
        return outside > 0f ? outside : MathF.Max(q.X, MathF.Max(q.Y, q.Z));
    }
}
