using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>
/// Where a collider's node sits in the frame of the body that carries its shapes: position and rotation in
/// unscaled metres, and the node's world scale, which the shape bakes into its size.
/// </summary>
internal readonly record struct ColliderPose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static readonly ColliderPose Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public bool NearlyEquals(in ColliderPose other)
    {
        const float eps = 1e-5f;
        return Vector3.DistanceSquared(Position, other.Position) < eps * eps
               && MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-7f
               && Vector3.DistanceSquared(Scale, other.Scale) < eps * eps;
    }

    /// <summary>A point of the collider's own (unscaled) frame, in the body frame.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    public float MaxScale => MathF.Max(MathF.Abs(Scale.X), MathF.Max(MathF.Abs(Scale.Y), MathF.Abs(Scale.Z)));
}
