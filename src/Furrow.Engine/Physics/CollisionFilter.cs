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
        // A walker guard meets walkers only.
        if (ca.WalkerGuard && !IsWalker(rb)) return false;
        if (cb.WalkerGuard && !IsWalker(ra)) return false;
        return !world.IsIgnoredBodyPair(ra, rb);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var a = shapeA.RigidBody.Tag as Rigidbody;
        var b = shapeB.RigidBody.Tag as Rigidbody;
        if (a is { PushesOnlySideways: true } && IsMachine(b)) Sideways(a, b!, walkerIsA: true, ref pointA, ref pointB, ref normal, penetration);
        else if (b is { PushesOnlySideways: true } && IsMachine(a)) Sideways(b, a!, walkerIsA: false, ref pointA, ref pointB, ref normal, penetration);
        return true;
    }

    static bool IsWalker(Jitter2.Dynamics.RigidBody body) => body.Tag is Rigidbody { PushesOnlySideways: true };

    static bool IsMachine(Rigidbody? rb) => rb is { IsKinematic: false, PushesOnlySideways: false };

    /// <summary>
    /// Turns a walker's contact with a machine into a push along the ground, keeping its depth: a walker under a
    /// machine's edge (or set down inside it) is pushed out to the side, not down through the ground, and the
    /// machine is not pushed up. A contact that holds the walker up (standing on a trailer) stays as it is.
    /// </summary>
    static void Sideways(Rigidbody walker, Rigidbody machine, bool walkerIsA, ref JVector pointA, ref JVector pointB,
        ref JVector normal, float penetration)
    {
        // The contact pushes shape B along the normal and shape A against it.
        var push = walkerIsA ? -normal : normal;
        if (push.Y > 0.7f) return;
        var along = new JVector(push.X, 0f, push.Z);
        if (along.LengthSquared() < 0.09f)
        {
            // Straight down on the walker: out toward the side of the machine it stands nearer.
            var away = walker.Body!.Position - machine.Body!.Position;
            along = new JVector(away.X, 0f, away.Z);
            if (along.LengthSquared() < 1e-8f) along = new JVector(1f, 0f, 0f);
        }
        along = JVector.Normalize(along);
        normal = walkerIsA ? -along : along;
        // The same depth along the new direction (the depth is what the points say along the normal).
        pointB = pointA - normal * MathF.Max(penetration, 0f);
    }
}
