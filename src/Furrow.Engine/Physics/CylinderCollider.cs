using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>A cylinder of <see cref="Height"/> and <see cref="Radius"/> along <see cref="Direction"/>.</summary>
public sealed class CylinderCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 1f;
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
        var cylinder = new CylinderShape(SafeSize(height * along), SafeSize(radius * across));
        var at = pose.TransformPoint(center * pose.Scale);
        var rot = pose.Rotation * RoundColliderMath.AxisRotation(direction);
        into.Add(new ColliderShape(this, cylinder, at.ToJ(), rot.ToJMatrix()));
    }
}
