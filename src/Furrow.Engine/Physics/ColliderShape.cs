using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>A convex primitive placed in its body's frame, owned by a collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
