using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>A round shape along one axis of its node (capsule, cylinder): its centre, radius, length and axis.</summary>
public abstract class AxialCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height;
    ColliderAxis direction = ColliderAxis.Y;

    protected AxialCollider(float defaultHeight) => height = defaultHeight;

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

    /// <summary>The shape for a length and radius already scaled by the node.</summary>
    private protected abstract RigidBodyShape MakeShape(float scaledHeight, float scaledRadius);

    internal override void BuildShapes(in ColliderPose pose, List<RigidBodyShape> into)
    {
        var (along, across) = RoundColliderMath.Scales(direction, pose.Scale);
        var shape = MakeShape(height * along, radius * across);
        var at = pose.TransformPoint(center * pose.Scale);
        var rot = pose.Rotation * RoundColliderMath.AxisRotation(direction);
        into.Add(new ColliderShape(this, shape, at.ToJ(), rot.ToJMatrix()));
    }
}
