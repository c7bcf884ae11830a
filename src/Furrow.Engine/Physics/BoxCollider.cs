using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/> in the node's frame.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in ColliderPose pose, List<RigidBodyShape> into)
    {
        var s = pose.Scale;
        var box = new BoxShape(SafeSize(size.X * s.X), SafeSize(size.Y * s.Y), SafeSize(size.Z * s.Z));
        var at = pose.TransformPoint(center * s);
        into.Add(new ColliderShape(this, box, at.ToJ(), pose.Rotation.ToJMatrix()));
    }
}
