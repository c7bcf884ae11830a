using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>
/// Decides which shape pairs Jitter2 turns into contacts: never triggers (they are tracked separately), never
/// layers that do not collide, bodies held by a joint or colliders told to ignore each other; and smooths
/// contacts on the inner edges of triangle meshes so that bodies slide over the terrain without snagging.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!world.MayInteract(ca, cb)) return false;
        var ra = ((RigidBodyShape)proxyA).RigidBody;
        var rb = ((RigidBodyShape)proxyB).RigidBody;
        return !world.IsIgnoredBodyPair(ra, rb);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration) =>
        edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
}
