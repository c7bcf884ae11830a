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

    /// <summary>A round collider along an axis, <paramref name="defaultHeight"/> tall until set otherwise.</summary>
    protected AxialCollider(float defaultHeight) => height = defaultHeight;

    /// <summary>The shape's centre in the node's space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The radius of the round cross-section, in the node's units.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>The length along the axis, end to end, in the node's units.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>The node axis the shape runs along.</summary>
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
