/*
 * Rebuilds the set of overlapping pairs from scratch in each Update and compares it with the set
 * kept from the previous one, which sorts the pairs into entered, stayed and exited. A pair is
 * known by its two collider ids, smaller first, so it counts once even when both are triggers.
 * Handlers run only after the sets are settled: exits, then enters, then stays. Forget takes a
 * collider's pairs out between updates, so that no exit follows.
 */
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>
/// Finds, after each physics step, which colliders overlap each trigger, whatever moves them (dynamic, kinematic,
/// static or a node moved by hand), and tells both objects: enter on the first step of an overlap, stay on every
/// later step, exit on the step it ends. A pair whose collider was destroyed or switched off is dropped without
/// an exit. Colliders of one body do not trigger each other. Pairs are reported in creation order.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    readonly HashSet<(long, long)> current = new();
    /// <summary>
    /// Holds the colliders behind each key of current, in key order. Both must lose a key together,
    /// because Update looks up pairs by the keys in current.
    /// </summary>
    readonly Dictionary<(long, long), (Collider, Collider)> pairs = new();
    readonly HashSet<(long, long)> found = new();
    readonly List<(Collider a, Collider b)> entered = new();
    readonly List<(Collider a, Collider b)> stayed = new();
    readonly List<(Collider a, Collider b)> exited = new();
    readonly List<IDynamicTreeProxy> candidates = new();

    /// <summary>
    /// Has to run before the next Update; a pair still in current but no longer found would be
    /// reported as an exit.
    /// </summary>
    public void Forget(Collider c)
    {
        if (pairs.Count == 0) return;
        foreach (var key in pairs.Keys.ToArray())
        {
            if (key.Item1 != c.Id && key.Item2 != c.Id) continue;
            pairs.Remove(key);
            current.Remove(key);
        }
    }

    public void Update()
    {
        found.Clear();
        entered.Clear();
        stayed.Clear();
        exited.Clear();
        var tree = world.Jitter.DynamicTree;
        foreach (var trigger in world.Colliders)
        {
            if (!trigger.IsTrigger || !trigger.IsActiveAndEnabled) continue;
            if (trigger is TerrainCollider terrainTrigger)
            {
                FindAgainstTerrainTrigger(terrainTrigger);
                continue;
            }
            foreach (var shape in trigger.Shapes)
            {
                candidates.Clear();
                var box = shape.WorldBoundingBox;
                // The tree only compares bounding boxes; Overlap then tests the actual shapes.
                tree.Query(candidates, in box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not IColliderShape cs || proxy is not RigidBodyShape other) continue;
                    var c = cs.Collider;
                    // Terrain is left to the loop over world.Terrains below, which compares bounds
                    // instead of shapes.
                    if (c is TerrainCollider || !Eligible(trigger, c)) continue;
                    var key = Key(trigger, c);
                    // A collider may have several shapes, so a pair already found skips the
                    // costlier shape test.
                    if (found.Contains(key) || !Overlap(shape, other)) continue;
                    Found(key, trigger, c);
                }
            }
            foreach (var t in world.Terrains)
            {
                if (!t.IsActiveAndEnabled || !Eligible(trigger, t)) continue;
                var key = Key(trigger, t);
                if (found.Contains(key) || !t.OverlapsBounds(trigger.ComputeBounds())) continue;
                Found(key, trigger, t);
            }
        }
        candidates.Clear();

        foreach (var key in current)
            if (!found.Contains(key))
            {
                var (a, b) = pairs[key];
                exited.Add((a, b));
            }
        // Removal waits until the walk over current has ended, so the set is not changed while it
        // is enumerated.
        foreach (var (a, b) in exited)
        {
            var key = Key(a, b);
            current.Remove(key);
            pairs.Remove(key);
        }
        foreach (var key in found)
        {
            // Add returns true only for a new key. If colliders 3 and 7 overlap in two updates and
            // part in the third, (3, 7) is entered, then stayed, then exited.
            if (current.Add(key)) entered.Add(pairs[key]);
            else stayed.Add(pairs[key]);
        }
        entered.Sort(ByIds);
        stayed.Sort(ByIds);
        exited.Sort(ByIds);

        // Forget does not touch these three lists, so a handler that leads to it cannot disturb
        // the loops.
        foreach (var (a, b) in exited) Deliver(a, b, 2);
        foreach (var (a, b) in entered) Deliver(a, b, 0);
        foreach (var (a, b) in stayed) Deliver(a, b, 1);
    }

    void FindAgainstTerrainTrigger(TerrainCollider trigger)
    {
        foreach (var c in world.Colliders)
        {
            if (c == trigger || c is TerrainCollider || !c.IsActiveAndEnabled || !Eligible(trigger, c)) continue;
            var key = Key(trigger, c);
            if (!found.Contains(key) && trigger.OverlapsBounds(c.ComputeBounds())) Found(key, trigger, c);
        }
    }

    bool Eligible(Collider trigger, Collider other)
    {
        if (other == trigger || !other.IsActiveAndEnabled || other.WalkerGuard) return false;
        // Colliders without an owner are not taken as one body, so two of them can still form a
        // pair.
        if (trigger.Owner != null && trigger.Owner == other.Owner) return false;
        return world.MayInteract(trigger, other);
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    void Found((long, long) key, Collider a, Collider b)
    {
        found.Add(key);
        // An entry from an earlier step is kept; a new one is stored smaller id first, which ByIds
        // relies on.
        if (!pairs.ContainsKey(key)) pairs[key] = a.Id < b.Id ? (a, b) : (b, a);
    }

    static (long, long) Key(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    static int ByIds((Collider a, Collider b) x, (Collider a, Collider b) y)
    {
        int c = x.a.Id.CompareTo(y.a.Id);
        return c != 0 ? c : x.b.Id.CompareTo(y.b.Id);
    }

    /// <summary>Tells every enabled component of both objects about the other collider.</summary>
    static void Deliver(Collider a, Collider b, int kind)
    {
        Notify(a.GameObject, b, kind);
        Notify(b.GameObject, a, kind);
    }

    static void Notify(GameObject target, Collider other, int kind)
    {
        if (target.IsDestroyed) return;
        // The copy lets a handler add or remove components during the loop. Each exception is
        // caught and logged, so the remaining components still get the event.
        foreach (var c in target.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case 0: c.InvokeTriggerEnter(other); break;
                    case 1: c.InvokeTriggerStay(other); break;
                    default: c.InvokeTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c}: {e.GetType().Name} in trigger event: {e.Message}");
            }
        }
    }
}
