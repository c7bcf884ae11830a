using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider, bool startedInside = false)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        StartedInside = startedInside;
    }

    /// <summary>The ray began inside the collider: it met no surface, and the normal is only the ray turned back.</summary>
    public bool StartedInside { get; }

    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The unit surface normal at the hit point.</summary>
    public Vector3 Normal { get; }

    /// <summary>The distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }

    /// <summary>The collider the ray met.</summary>
    public Collider Collider { get; }

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The node of the collider that was hit.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The object of the collider that was hit.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <inheritdoc/>
    public override string ToString() => $"hit {Collider} at {Point}, distance {Distance}";
}
