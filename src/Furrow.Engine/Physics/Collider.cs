using Furrow.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Furrow.Engine.Physics;

/// <summary>
/// A shape that takes part in collisions, ray casts and trigger contact. A collider belongs to the nearest
/// <see cref="Rigidbody"/> on its object or above it; a collider without one is static. A trigger reports contact
/// but does not push back. The shape follows its node: move the node to move a static collider.
/// </summary>
public abstract class Collider : Component
{
    static long lastId;

    /// <summary>Creation order; queries report colliders in this order.</summary>
    internal readonly long Id = Interlocked.Increment(ref lastId);

    bool isTrigger;
    bool walkerGuard;

    internal PhysicsWorld? World { get; private set; }

    /// <summary>The body whose Jitter2 body carries this collider's shapes, or the body a trigger moves with.</summary>
    internal Rigidbody? Owner { get; set; }

    /// <summary>The collider's own static Jitter2 body, when it is static or a trigger.</summary>
    internal RigidBody? OwnBody { get; set; }

    /// <summary>The Jitter2 shapes made for this collider.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    internal ColliderPose Pose { get; set; }
    internal int SeenVersion { get; set; } = int.MinValue;
    internal bool NeedsRebuild { get; set; } = true;
    internal bool IsRegistered { get; set; }

    /// <summary>A trigger reports contact but does not push back.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A guard round a part that the body's own shapes leave open (a ray-cast wheel, say): solid only to walkers
    /// (bodies that push only sideways, <see cref="Rigidbody.PushesOnlySideways"/>), so that a body on foot cannot
    /// step into it. It adds no mass, no other body or trigger meets it, and queries pass it by unless they ask for
    /// guards (<see cref="Physics.OverlapSphere(System.Numerics.Vector3, float, List{Collider}, int, QueryTriggers, bool)"/>).
    /// </summary>
    public bool WalkerGuard
    {
        get => walkerGuard;
        set
        {
            if (walkerGuard == value) return;
            walkerGuard = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.Sync();
            return Owner;
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Sync();
            return ComputeBounds();
        }
    }

    internal virtual Bounds ComputeBounds()
    {
        if (Shapes.Count == 0) return new Bounds(Transform.Position, default);
        var box = Shapes[0].WorldBoundingBox;
        var min = box.Min.ToN();
        var max = box.Max.ToN();
        for (int i = 1; i < Shapes.Count; i++)
        {
            box = Shapes[i].WorldBoundingBox;
            min = System.Numerics.Vector3.Min(min, box.Min.ToN());
            max = System.Numerics.Vector3.Max(max, box.Max.ToN());
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Builds the Jitter2 shapes for this collider placed at <paramref name="pose"/> in its body's frame.</summary>
    internal abstract void BuildShapes(in ColliderPose pose, List<RigidBodyShape> into);

    /// <summary>Whether this collider can be part of a moving body (a static triangle mesh cannot).</summary>
    internal virtual bool CanMove => true;

    /// <summary>Call when a setting changes the collider's shape.</summary>
    protected void ShapeChanged()
    {
        NeedsRebuild = true;
        World?.ColliderChanged(this);
    }

    /// <inheritdoc/>
    protected override void Awake() => World = PhysicsWorld.Of(GameObject.Runtime);

    /// <inheritdoc/>
    protected override void OnEnable() => (World ??= PhysicsWorld.Of(GameObject.Runtime)).AddCollider(this);

    /// <inheritdoc/>
    protected override void OnDisable() => World?.RemoveCollider(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => World?.RemoveCollider(this);

    /// <summary>A size that Jitter2 accepts: positive and finite.</summary>
    internal static float SafeSize(float value, float minimum = 1e-3f) =>
        float.IsFinite(value) ? MathF.Max(MathF.Abs(value), minimum) : minimum;
}
