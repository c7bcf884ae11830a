using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> centred at <see cref="Center"/> in the node's frame.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    /// <summary>The sphere's centre in the node's space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The sphere's radius in the node's units.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in ColliderPose pose, List<RigidBodyShape> into)
    {
        var sphere = new SphereShape(SafeSize(radius * pose.MaxScale));
        var at = pose.TransformPoint(center * pose.Scale);
        into.Add(new ColliderShape(this, sphere, at.ToJ(), pose.Rotation.ToJMatrix()));
    }
}
