using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Shared;
using Furrow.Game.World;

namespace Furrow.Content.World;

/// <summary>
/// The double gates in the fields' gateways: two steel leaves on hinge posts that swing into the field as anything
/// that counts comes within <see cref="Reach"/> metres of the fence line, either side, and swing shut once the
/// last of it has gone.
/// </summary>
public static class FarmGates
{
    /// <summary>Seconds a leaf takes to swing fully open or shut.</summary>
    public const float SwingSeconds = 1.5f;
    /// <summary>How far either side of the fence line the gate notices what comes. A machine at its top speed
    /// (about 10 m/s) takes longer than <see cref="SwingSeconds"/> to cover it, so it never meets a shut gate.</summary>
    public const float Reach = 16f;
    const float LeafHeight = 1.3f;

    /// <summary>
    /// A gate between the fence posts <paramref name="a"/> and <paramref name="b"/> (ground points) whose leaves swing
    /// towards <paramref name="inside"/>.
    /// </summary>
    public static GateController Place(Transform parent, Vector3 a, Vector3 b, Vector2 inside, float swingSeconds = SwingSeconds, float reach = Reach)
    {
        var flat = new Vector2(b.X - a.X, b.Z - a.Z);
        // The leaves swing towards the gate's -z, which is (dz, -dx) of the direction from a to b.
        if (Vector2.Dot(new Vector2(flat.Y, -flat.X), inside - new Vector2(a.X, a.Z)) < 0f)
        {
            (a, b) = (b, a);
            flat = -flat;
        }
        var width = flat.Length() - 0.3f;
        var (gate, left, right) = FarmModels.DoubleGate(width);
        gate.Name = "fieldGate";
        gate.Transform.SetParent(parent, false);
        var dir = flat / flat.Length();
        var heading = MathF.Atan2(-dir.Y, dir.X) * 180f / MathF.PI;
        var foot = a + new Vector3(dir.X, 0, dir.Y) * 0.15f;
        gate.Transform.SetPositionAndRotation(new Vector3(foot.X, MathF.Min(a.Y, b.Y), foot.Z), Rotations.Euler(0, heading, 0));

        var trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(width * 0.5f, 2f, 0f);
        trigger.Size = new Vector3(width + 1f, 4f, reach * 2f);

        var controller = gate.AddComponent<GateController>();
        controller.gates =
        [
            new Gate(left.GameObject, left.LocalPosition, left.LocalPosition, Vector3.Zero, new Vector3(0, 90f, 0), swingSeconds),
            new Gate(right.GameObject, right.LocalPosition, right.LocalPosition, new Vector3(0, 180f, 0), new Vector3(0, 90f, 0), swingSeconds),
        ];
        var length = width * 0.5f - 0.06f;
        controller.leafColliders = [LeafCollider(left, length), LeafCollider(right, length)];
        return controller;
    }

    static BoxCollider LeafCollider(Transform leaf, float length)
    {
        var go = new GameObject("gateLeafCollider", leaf);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(length * 0.5f, LeafHeight * 0.5f + 0.05f, 0f);
        box.Size = new Vector3(length + 0.1f, LeafHeight + 0.1f, 0.2f);
        return box;
    }
}
