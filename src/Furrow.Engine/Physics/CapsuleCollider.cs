using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>
/// A capsule along <see cref="Direction"/>: <see cref="Height"/> is the whole length including both round ends
/// (never less than twice the radius).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    ColliderAxis direction = ColliderAxis.Y;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public ColliderAxis Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in ColliderPose pose, List<RigidBodyShape> into)
    {
        var (along, across) = RoundColliderMath.Scales(direction, pose.Scale);
        float r = SafeSize(radius * across);
        float length = MathF.Max(0f, height * along - 2f * r);
        var capsule = new CapsuleShape(r, length);
        var at = pose.TransformPoint(center * pose.Scale);
        var rot = pose.Rotation * RoundColliderMath.AxisRotation(direction);
        into.Add(new ColliderShape(this, capsule, at.ToJ(), rot.ToJMatrix()));
    }
}
