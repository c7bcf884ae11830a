/*
 * Answers ray casts and sphere overlaps for one PhysicsWorld. A query first rejects unusable
 * input, then calls Begin, which syncs the world and stores the filter in fields. It next asks
 * Jitter2's tree for ordinary colliders, tests the world's terrains in a separate loop, and merges
 * both into one result. The filter fields are shared with the tree's callback, and the candidate
 * list is reused between queries, so a query must finish before another starts.
 */
using System.Numerics;
using Furrow.Engine.Terrain;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>
/// Ray casts and sphere overlaps over one physics world. Terrains are tested on their heightmaps (never on their
/// contact triangles), so no cell edge lets a ray through; everything else through Jitter2's tree.
/// </summary>
internal sealed class PhysicsQueries
{
    readonly PhysicsWorld world;
    readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Made once in the constructor, so a ray cast does not allocate a new delegate.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre preFilter;

    // The filter of the ray cast in progress (queries run on the main thread, one at a time).
    int queryMask;
    bool queryTriggers;
    Rigidbody? queryIgnore;
    /// <summary>
    /// Mass limit in kilograms; zero turns the test off.
    /// </summary>
    float queryLighterThan;
    bool queryGuards;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        preFilter = Accept;
    }

    bool Accept(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accept(s.Collider);

    bool Accept(Collider c)
    {
        // Terrain shapes met in the tree are dropped here because the terrain loops test them by
        // heightmap.
        if (c is TerrainCollider) return false;
        // One bit per layer: layer 3 needs bit value 8 in the mask. Comparing with zero keeps
        // layer 31 working, whose bit makes the int negative.
        if ((queryMask & (1 << c.GameObject.Layer)) == 0) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        // Only OverlapSphere can ask for walker guards; both kinds of ray cast leave the flag
        // false and pass through them.
        if (c.WalkerGuard && !queryGuards) return false;
        // With a limit of 50, a free 20 kg body is skipped and one of exactly 50 kg is hit.
        // Kinematic bodies and colliders without an owner block at any limit.
        if (queryLighterThan > 0f && c.Owner is { IsKinematic: false } owner && owner.Mass < queryLighterThan) return false;
        return queryIgnore == null || c.Owner != queryIgnore;
    }

    /// <summary>
    /// Terrains come from the world's list, not the tree, so the enabled state is checked here too.
    /// </summary>
    bool AcceptTerrain(TerrainCollider t) =>
        t.IsActiveAndEnabled && (queryMask & (1 << t.GameObject.Layer)) != 0 && (!t.IsTrigger || queryTriggers);

    void Begin(int mask, bool triggers, Rigidbody? ignore, float lighterThan = 0f, bool guards = false)
    {
        // Picks up nodes moved since the last step; during a step Sync returns at once.
        world.Sync();
        queryGuards = guards;
        queryMask = mask;
        queryTriggers = triggers;
        queryIgnore = ignore;
        queryLighterThan = lighterThan;
    }

    static bool Normalize(ref Vector3 direction)
    {
        float len = direction.Length();
        // The negated comparison also refuses NaN, which a plain "less or equal" test would let
        // through.
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/>; <paramref name="ignore"/>'s colliders are skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers,
        Rigidbody? ignore, out RaycastHit hit) => Raycast(origin, direction, maxDistance, mask, triggers, ignore, 0f, out hit);

    /// <summary>The same ray, passing through the free bodies lighter than <paramref name="lighterThan"/> kg.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers,
        Rigidbody? ignore, float lighterThan, out RaycastHit hit)
    {
        hit = default;
        if (!Normalize(ref direction) || !JitterConvert.IsFinite(origin) || !(maxDistance >= 0f)) return false;
        Begin(mask, triggers, ignore, lighterThan);
        float best = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = false;

        // The tree excludes hits at exactly the limit; nudge it so that a hit at the limit counts like on terrain.
        float limit = best < float.MaxValue ? best * (1f + 1e-6f) + 1e-6f : best;
        // The direction has unit length, so lambda is a distance. The last test drops hits that
        // only the nudge let in: for a limit of 10 the tree searches to about 10.00001.
        if (world.Jitter.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), limit, preFilter, null,
                out var proxy, out var normal, out float lambda) && proxy is IColliderShape cs && lambda <= best)
        {
            best = lambda;
            var n = normal.ToN();
            // A zero normal is reported as a start inside the shape; normalizing it would give
            // NaN, so the reversed ray direction replaces it.
            bool inside = n.LengthSquared() < 1e-12f;
            if (inside) n = -direction;
            hit = new RaycastHit(origin + direction * lambda, Vector3.Normalize(n), lambda, cs.Collider, inside);
            found = true;
        }

        foreach (var t in world.Terrains)
        {
            if (!AcceptTerrain(t) || !t.Raycast(origin, direction, best, out float d, out var p, out var n)) continue;
            // On a tie the earlier hit stays, but a first hit exactly at the limit still counts.
            if (found && d >= best) continue;
            best = d;
            hit = new RaycastHit(p, n, d, t);
            found = true;
        }
        // Drops the reference so this object does not keep the body alive after the query.
        queryIgnore = null;
        return found;
    }

    /// <summary>Every collider the ray meets within the distance, one hit each (the nearest), nearest first.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers,
        List<RaycastHit> results)
    {
        results.Clear();
        if (!Normalize(ref direction) || !JitterConvert.IsFinite(origin) || !(maxDistance >= 0f)) return;
        Begin(mask, triggers, null);
        candidates.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        // This query takes neither a length nor a filter, so both are applied to each candidate
        // below.
        world.Jitter.DynamicTree.Query(candidates, in o, in d);
        var nearest = new Dictionary<Collider, RaycastHit>();
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape cs || !Accept(cs.Collider) || proxy is not Shape shape) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda) || lambda > maxDistance) continue;
            // A collider can have several shapes: hits at 5 and then 3 leave only the one at 3.
            if (nearest.TryGetValue(cs.Collider, out var old) && old.Distance <= lambda) continue;
            var n = normal.ToN();
            if (n.LengthSquared() < 1e-12f) n = -direction;
            nearest[cs.Collider] = new RaycastHit(origin + direction * lambda, Vector3.Normalize(n), lambda, cs.Collider);
        }
        candidates.Clear();
        foreach (var t in world.Terrains)
            if (AcceptTerrain(t) && t.Raycast(origin, direction, maxDistance, out float dist, out var p, out var n))
                nearest[t] = new RaycastHit(p, n, dist, t);
        results.AddRange(nearest.Values);
        // List.Sort is not stable, so equal distances are ordered by Id to keep the result
        // repeatable.
        results.Sort((a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
    }

    /// <summary>Every collider that the ball touches or holds, in creation order.</summary>
    public void OverlapSphere(Vector3 center, float radius, int mask, bool triggers, List<Collider> results, bool guards = false)
    {
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius) || !JitterConvert.IsFinite(center)) return;
        Begin(mask, triggers, null, 0f, guards);
        candidates.Clear();
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        world.Jitter.DynamicTree.Query(candidates, in box);
        // A zero radius is tested as a ball of 0.0001, while the box above keeps the given radius.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape cs || proxy is not RigidBodyShape shape || !Accept(cs.Collider)) continue;
            // A collider made of several shapes is listed once.
            if (results.Contains(cs.Collider)) continue;
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            // The box only preselects; this exact test places the ball at its centre and the shape
            // by its body's pose.
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in ori, in c, in pos))
                results.Add(cs.Collider);
        }
        candidates.Clear();
        foreach (var t in world.Terrains)
            if (AcceptTerrain(t) && t.OverlapsSphere(center, radius))
                results.Add(t);
        results.Sort((a, b) => a.Id.CompareTo(b.Id));
    }
}
