using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Vehicles;

/// <summary>
/// The wheels are ray casts, so a machine's own shapes leave them open, and a player on foot would walk into a tyre
/// and see the inside of the wheel and its mudguard. Each wheel gets a guard drum round its tyre and mudguard that
/// only a walker meets (<see cref="Collider.WalkerGuard"/>): it weighs nothing and nothing else bumps into it.
/// </summary>
public static class WalkerGuards
{
    /// <summary>How far the drum reaches beyond the tyre: the mudguard's arch and a steered wheel's corners.</summary>
    public const float Margin = 0.12f;

    /// <summary>A guard on <paramref name="body"/> round the wheel <paramref name="visual"/> as it stands now (unsteered).</summary>
    public static CylinderCollider Around(Transform body, Transform visual, float radius)
    {
        var width = radius * 0.5f;
        var centre = Vector3.Zero;
        var tyre = ModelNodes.Find(visual, ModelNodes.Tyre)?.GameObject.GetComponent<MeshFilter>()?.Mesh;
        if (tyre != null)
        {
            var b = tyre.Bounds;
            width = b.Size.X;
            centre = b.Center;
            radius = MathF.Max(radius, MathF.Max(b.Extents.Y, b.Extents.Z));
        }
        var node = new GameObject("walkerGuard_" + visual.Name, body);
        node.Transform.LocalPosition = body.InverseTransformPoint(visual.TransformPoint(centre));
        node.Transform.LocalRotation = Quaternion.Inverse(body.Rotation) * visual.Rotation;
        var guard = node.AddComponent<CylinderCollider>();
        guard.Direction = ColliderAxis.X;
        guard.Radius = radius + Margin;
        guard.Height = width + Margin;
        guard.WalkerGuard = true;
        return guard;
    }
}
