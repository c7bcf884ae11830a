using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>Shared sizing of the colliders that are round about a long axis (capsule, cylinder).</summary>
internal static class RoundColliderMath
{
    /// <summary>Turns Jitter2's long axis (y) onto the collider's axis.</summary>
    public static Quaternion AxisRotation(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>The scale along the long axis and the larger of the two across it.</summary>
    public static (float along, float across) Scales(ColliderAxis axis, Vector3 s)
    {
        s = Vector3.Abs(s);
        return axis switch
        {
            ColliderAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            ColliderAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
    }
}
