using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Physics;

/// <summary>
/// Queries and settings of the current runtime's physics world. Masks are bits of physics layers
/// (<see cref="LayerMask"/>); a runtime without any collider hits nothing.
/// </summary>
public static class Physics
{
    /// <summary>The mask of every layer.</summary>
    public const int AllLayers = ~0;

    static PhysicsWorld? World => Runtime.HasCurrent ? PhysicsWorld.Find(Runtime.Current) : null;

    static PhysicsWorld RequireWorld => PhysicsWorld.Of(Runtime.Current);

    /// <summary>Whether queries report trigger colliders when they are not told (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World?.QueriesHitTriggers ?? true;
        set => RequireWorld.QueriesHitTriggers = value;
    }

    /// <summary>The current runtime's gravity, in metres a second squared.</summary>
    public static Vector3 Gravity
    {
        get => World?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set => RequireWorld.Gravity = value;
    }

    static bool Triggers(PhysicsWorld w, QueryTriggers q) =>
        q == QueryTriggers.Collide || (q == QueryTriggers.UseGlobal && w.QueriesHitTriggers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        var w = World;
        return w != null && w.Queries.Raycast(origin, direction, maxDistance, layerMask, Triggers(w, triggers), null, out hit);
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> (hit first, then the distance).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, maxDistance, out hit, layerMask, triggers);

    /// <summary>Whether anything lies along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, maxDistance, out _, layerMask, triggers);

    /// <summary>Every collider along the ray within the distance (the nearest hit of each), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var w = World;
        if (w == null) return [];
        var list = new List<RaycastHit>();
        w.Queries.RaycastAll(origin, direction, maxDistance, layerMask, Triggers(w, triggers), list);
        return list.ToArray();
    }

    /// <summary>Every collider within <paramref name="radius"/> of the centre, in order of creation.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>
    /// As <see cref="OverlapSphere(Vector3, float, int, QueryTriggers)"/>, filling a list the caller keeps; with
    /// <paramref name="walkerGuards"/> it reports <see cref="Collider.WalkerGuard"/> colliders too.
    /// </summary>
    public static void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal, bool walkerGuards = false)
    {
        results.Clear();
        var w = World;
        w?.Queries.OverlapSphere(center, radius, layerMask, Triggers(w, triggers), results, walkerGuards);
    }

    /// <summary>Lets two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        RequireWorld.IgnoreColliderPair(a, b, ignore);
    }

    /// <summary>Lets bodies on two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsLayers.IgnoreCollision(layerA, layerB, ignore);
}
