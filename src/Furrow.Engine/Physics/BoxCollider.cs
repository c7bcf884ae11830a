using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/> in the node's frame.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    /// <summary>The box's centre in the node's space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The box's size along the node's axes.</summary>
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
