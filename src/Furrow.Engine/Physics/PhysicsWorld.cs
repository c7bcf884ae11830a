using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>
/// The physics of one runtime on a Jitter2 world: made on first use by the first body or collider. Each physics
/// step it brings the Jitter2 bodies up to date with their nodes and components, hands over pending forces and
/// the wheels' contacts, steps Jitter2 once (single-threaded, so runs repeat exactly), writes the bodies' poses to
/// their nodes and delivers the trigger events of the step.
/// </summary>
public sealed class PhysicsWorld : IRuntimeSystem, IDisposable
{
    const int BaseSolverIterations = 8;
    const int BaseRelaxationIterations = 4;

    readonly Runtime runtime;
    readonly World world;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<TerrainCollider> terrains = new();
    readonly List<ConfigurableJoint> joints = new();
    readonly List<WheelCollider> wheels = new();
    readonly List<Rigidbody> writeOrder = new();
    readonly Dictionary<(ulong, ulong), int> ignoredBodyPairs = new();
    readonly HashSet<(long, long)> ignoredColliderPairs = new();
    readonly List<RigidBodyShape> shapeScratch = new();
    readonly CollisionFilter filter;
    readonly TriggerTracker triggers;
    readonly PhysicsQueries queries;
    bool writeOrderDirty = true;
    bool solverDirty = true;
    bool syncing;
    bool stepping;

    PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 1,
            SolverIterations = (BaseSolverIterations, BaseRelaxationIterations),
        };
        SeedBroadPhase(world);
        filter = new CollisionFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        triggers = new TriggerTracker(this);
        queries = new PhysicsQueries(this);
        world.IslandDeactivated += StopResting;
    }

    /// <summary>
    /// A body goes to sleep once it has crept slower than Jitter2's threshold (about 0.3 m/s) for a second, and keeps
    /// that last creep as its velocity while it sleeps: a parked machine would read as moving for ever (its dirt
    /// growing, its materials rewritten every frame) and set off with it when woken. A body at rest stands still.
    /// </summary>
    static void StopResting(Jitter2.Collision.Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.MotionType != MotionType.Dynamic) continue;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// Jitter2's broad phase grows each moved body's box by a random share of its velocity, drawn from a generator
    /// seeded by the clock: the tree, and with it the order in which contacts are solved, then differs from one
    /// process to the next, and so do the results in the last digits. A fixed seed makes every run repeat exactly.
    /// </summary>
    static void SeedBroadPhase(World world)
    {
        var field = typeof(Jitter2.Collision.DynamicTree).GetField("random",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        if (field?.FieldType == typeof(Random)) field.SetValue(world.DynamicTree, new Random(BroadPhaseSeed));
        else Log.Warn("physics: the broad phase's random expansion could not be seeded; runs may not repeat exactly");
    }

    const int BroadPhaseSeed = 20261224;

    /// <summary>
    /// A fingerprint of every body's exact pose and motion, in registration order: two runs that repeat each other
    /// give the same text, and a difference in the last bit of any body changes it.
    /// </summary>
    public string StateFingerprint()
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f)
        {
            h ^= BitConverter.SingleToUInt32Bits(f);
            h *= 1099511628211UL;
        }
        foreach (var rb in bodies)
        {
            var b = rb.Body;
            if (b == null) continue;
            Mix(b.Position.X); Mix(b.Position.Y); Mix(b.Position.Z);
            Mix(b.Orientation.X); Mix(b.Orientation.Y); Mix(b.Orientation.Z); Mix(b.Orientation.W);
            Mix(b.Velocity.X); Mix(b.Velocity.Y); Mix(b.Velocity.Z);
            Mix(b.AngularVelocity.X); Mix(b.AngularVelocity.Y); Mix(b.AngularVelocity.Z);
        }
        return $"{bodies.Count}:{h:x16}";
    }

    /// <summary>The physics world of a runtime, made and registered on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetOrAddSystem(() => new PhysicsWorld(runtime));

    /// <summary>The physics world of a runtime if it has one.</summary>
    public static PhysicsWorld? Find(Runtime runtime) => runtime.GetSystem<PhysicsWorld>();

    internal World Jitter => world;
    internal Runtime Runtime => runtime;
    internal IReadOnlyList<Collider> Colliders => colliders;
    internal IReadOnlyList<TerrainCollider> Terrains => terrains;
    internal IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Every rigid body in the world, in the order they joined it, for tools that watch them all.</summary>
    public IReadOnlyList<Rigidbody> RigidBodies => bodies;
    internal IReadOnlyList<ConfigurableJoint> Joints => joints;
    internal IReadOnlyList<WheelCollider> Wheels => wheels;
    internal PhysicsQueries Queries => queries;
    internal PhysicsLayerTable Layers => runtime.GetStatic<PhysicsLayerTable>();

    /// <summary>Gravity for every body of this world, in metres a second squared.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToN();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Whether ray casts and overlap queries report triggers unless told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver substeps per physics step.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>The number of Jitter2 bodies (bodies, static and trigger colliders, terrains), for tests and tools.</summary>
    public int JitterBodyCount => world.RigidBodies.Count;

    /// <summary>How many of those are awake (the world refreshes their broad-phase boxes every step).</summary>
    internal int AwakeJitterBodyCount
    {
        get
        {
            var n = 0;
            foreach (var b in world.RigidBodies) if (b.IsActive) n++;
            return n;
        }
    }

    /// <summary>The number of physics steps run.</summary>
    public long StepCount { get; private set; }

    // ---- registration ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.Friction = rb.Friction;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        if (rb.FreezeRotation) body.AllowedMotion = MotionAxes.Linear;
        rb.Body = body;
        rb.ShapesDirty = true;
        rb.SeenVersion = int.MinValue;
        bodies.Add(rb);
        writeOrderDirty = true;
        solverDirty = true;
        // Colliders below that belonged to a body higher up, or were static, now belong to this one.
        foreach (var c in rb.GetComponentsInChildren<Collider>(true)) ColliderChanged(c);
        foreach (var j in joints) j.BodiesChanged();
        foreach (var w in wheels) w.BodiesChanged();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        if (world.IsDisposed)
        {
            rb.Body = null;
            bodies.Remove(rb);
            return;
        }
        foreach (var c in rb.Colliders.ToArray()) ColliderChanged(c);
        foreach (var c in colliders)
            if (c.Owner == rb) ColliderChanged(c);
        foreach (var j in joints) j.BodyRemoved(rb);
        foreach (var w in wheels) w.BodyRemoved(rb);
        rb.Colliders.Clear();
        foreach (var c in colliders)
            if (c.Owner == rb) { c.Owner = null; c.Shapes.Clear(); }
        RemoveIgnoredPairsOf(body);
        world.Remove(body);
        rb.Body = null;
        rb.ClearPending();
        bodies.Remove(rb);
        writeOrderDirty = true;
        solverDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.IsRegistered) return;
        c.IsRegistered = true;
        c.NeedsRebuild = true;
        c.SeenVersion = int.MinValue;
        int i = colliders.Count;
        while (i > 0 && colliders[i - 1].Id > c.Id) i--;
        colliders.Insert(i, c);
        if (c is TerrainCollider t) terrains.Add(t);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.IsRegistered) return;
        c.IsRegistered = false;
        DetachFromOwner(c);
        ReleaseOwnBody(c);
        c.Shapes.Clear();
        colliders.Remove(c);
        if (c is TerrainCollider t) terrains.Remove(t);
        triggers.Forget(c);
        ignoredColliderPairs.RemoveWhere(p => p.Item1 == c.Id || p.Item2 == c.Id);
    }

    internal void ColliderChanged(Collider c)
    {
        c.NeedsRebuild = true;
        c.SeenVersion = int.MinValue;
        if (c.Owner != null) c.Owner.ShapesDirty = true;
    }

    internal void BodyShapesChanged(Rigidbody rb) => rb.ShapesDirty = true;

    internal void MassChanged(Rigidbody rb) => rb.ShapesDirty = true;

    internal void SolverSettingsChanged() => solverDirty = true;

    internal void AddJoint(ConfigurableJoint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
    }

    internal void RemoveJoint(ConfigurableJoint j) => joints.Remove(j);

    internal void AddWheel(WheelCollider w)
    {
        if (!wheels.Contains(w)) wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w) => wheels.Remove(w);

    // ---- collision exceptions ----

    static (ulong, ulong) PairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>Counts a reason for two bodies not to collide (a joint between them).</summary>
    internal void IgnoreBodyPair(RigidBody a, RigidBody b, bool ignore)
    {
        if (a == b) return;
        var key = PairKey(a, b);
        ignoredBodyPairs.TryGetValue(key, out int n);
        n += ignore ? 1 : -1;
        if (n > 0) ignoredBodyPairs[key] = n;
        else ignoredBodyPairs.Remove(key);
    }

    internal bool IsIgnoredBodyPair(RigidBody a, RigidBody b) =>
        ignoredBodyPairs.Count > 0 && ignoredBodyPairs.ContainsKey(PairKey(a, b));

    void RemoveIgnoredPairsOf(RigidBody body)
    {
        if (ignoredBodyPairs.Count == 0) return;
        foreach (var key in ignoredBodyPairs.Keys.ToArray())
            if (key.Item1 == body.RigidBodyId || key.Item2 == body.RigidBodyId) ignoredBodyPairs.Remove(key);
    }

    internal void IgnoreColliderPair(Collider a, Collider b, bool ignore)
    {
        var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        if (ignore) ignoredColliderPairs.Add(key);
        else ignoredColliderPairs.Remove(key);
    }

    internal bool IsIgnoredColliderPair(Collider a, Collider b) =>
        ignoredColliderPairs.Count > 0 && ignoredColliderPairs.Contains(a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id));

    /// <summary>Whether two colliders may touch at all: layers, explicit exceptions and jointed bodies.</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        if (!Layers.Collide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        return !IsIgnoredColliderPair(a, b);
    }

    // ---- bringing Jitter2 up to date ----

    /// <summary>Brings every Jitter2 body, shape and constraint up to date with the components and nodes.</summary>
    internal void Sync()
    {
        // Inside the step everything was brought up to date at its start.
        if (syncing || stepping) return;
        syncing = true;
        try
        {
            foreach (var c in colliders) SyncCollider(c);
            foreach (var rb in bodies) SyncBody(rb);
            foreach (var t in terrains) t.SyncTerrain(this);
            if (solverDirty) ApplySolverSettings();
            foreach (var j in joints) j.Sync();
        }
        finally
        {
            syncing = false;
        }
    }

    void SyncCollider(Collider c)
    {
        if (c is TerrainCollider) return;
        var t = c.Transform;
        if (!c.NeedsRebuild && t.Version == c.SeenVersion) return;
        c.SeenVersion = t.Version;

        var owner = FindOwner(c);
        if (owner != c.Owner)
        {
            DetachFromOwner(c);
            c.Owner = owner;
            c.NeedsRebuild = true;
        }

        bool onBody = owner?.Body != null && !c.IsTrigger;
        if (onBody)
        {
            ReleaseOwnBody(c);
            if (!owner!.Colliders.Contains(c))
            {
                InsertById(owner.Colliders, c);
                owner.ShapesDirty = true;
            }
            if (c.NeedsRebuild || !RelativePose(owner, c).NearlyEquals(c.Pose)) owner.ShapesDirty = true;
            c.NeedsRebuild = false;
            return;
        }

        owner?.Colliders.Remove(c);
        var pose = new ColliderPose(Vector3.Zero, Quaternion.Identity, t.LossyScale);
        if (c.OwnBody == null || c.NeedsRebuild || !pose.NearlyEquals(c.Pose))
            RebuildOwnBody(c, pose);
        else
            PlaceOwnBody(c);
        c.NeedsRebuild = false;
    }

    static void InsertById(List<Collider> list, Collider c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > c.Id) i--;
        list.Insert(i, c);
    }

    /// <summary>The nearest body on the collider's object or above it.</summary>
    static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body != null) return rb;
        }
        return null;
    }

    void DetachFromOwner(Collider c)
    {
        var owner = c.Owner;
        if (owner == null) return;
        if (owner.Colliders.Remove(c)) owner.ShapesDirty = true;
        c.Owner = null;
    }

    void RebuildOwnBody(Collider c, in ColliderPose pose)
    {
        c.Shapes.Clear();
        c.Pose = pose;
        shapeScratch.Clear();
        try
        {
            c.BuildShapes(pose, shapeScratch);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warn($"{c}: shape refused: {e.Message}");
            shapeScratch.Clear();
        }
        var body = c.OwnBody;
        if (body == null)
        {
            body = world.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            body.Friction = 0.6f;
            c.OwnBody = body;
        }
        else body.ClearShapes(MassInertiaUpdateMode.Preserve);
        c.Shapes.AddRange(shapeScratch);
        PlaceOwnBody(c);
        if (shapeScratch.Count > 0) body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        shapeScratch.Clear();
        // A new body starts awake, and the world then refreshes its place in the broad phase every step until it
        // falls asleep a second later. Nothing static needs that: a farm of fences and trees would cost ~10 ms a
        // step for its first second. What moves still finds it.
        body.SetActivationState(false);
    }

    static void PlaceOwnBody(Collider c)
    {
        var body = c.OwnBody!;
        var t = c.Transform;
        var pos = t.Position.ToJ();
        var rot = t.Rotation.ToJ();
        if (body.Position != pos) body.Position = pos;
        if (body.Orientation != rot) body.Orientation = rot;
    }

    void ReleaseOwnBody(Collider c)
    {
        if (c.OwnBody == null) return;
        if (!world.IsDisposed) world.Remove(c.OwnBody);
        c.OwnBody = null;
        c.Shapes.Clear();
    }

    /// <summary>The collider's node in the frame of its body's node (unscaled metres), with its world scale.</summary>
    static ColliderPose RelativePose(Rigidbody owner, Collider c)
    {
        var bt = owner.Transform;
        var ct = c.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var pos = Vector3.Transform(ct.Position - bt.Position, inv);
        var rot = Quaternion.Normalize(inv * ct.Rotation);
        return new ColliderPose(pos, rot, ct.LossyScale);
    }

    void SyncBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        if (rb.ShapesDirty) RebuildBodyShapes(rb);
        else if (rb.Transform.Version != rb.SeenVersion) PlaceBodyFromNode(rb);
        rb.SeenVersion = rb.Transform.Version;
    }

    void RebuildBodyShapes(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.ShapesDirty = false;
        rb.Generation++;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        shapeScratch.Clear();
        foreach (var c in rb.Colliders)
        {
            c.Shapes.Clear();
            if (!c.IsActiveAndEnabled || c.IsTrigger) continue;
            var pose = RelativePose(rb, c);
            c.Pose = pose;
            int first = shapeScratch.Count;
            try
            {
                c.BuildShapes(pose, shapeScratch);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Warn($"{c}: shape refused: {e.Message}");
                shapeScratch.RemoveRange(first, shapeScratch.Count - first);
            }
            for (int i = first; i < shapeScratch.Count; i++) c.Shapes.Add(shapeScratch[i]);
            c.SeenVersion = c.Transform.Version;
        }

        // Walker guards carry no mass: the body's balance and inertia come from its other shapes alone.
        guardScratch.Clear();
        for (int i = shapeScratch.Count - 1; i >= 0; i--)
        {
            if (shapeScratch[i] is not IColliderShape { Collider.WalkerGuard: true }) continue;
            guardScratch.Add(shapeScratch[i]);
            shapeScratch.RemoveAt(i);
        }
        guardScratch.Reverse();
        var com = rb.CenterOfMassOverride ?? Centroid(shapeScratch);
        if (com != Vector3.Zero)
        {
            var shift = com.ToJ();
            foreach (var s in shapeScratch)
                if (s is TransformedShape ts) ts.Translation -= shift;
            foreach (var s in guardScratch)
                if (s is TransformedShape ts) ts.Translation -= shift;
        }
        rb.CenterOfMassLocal = com;
        if (shapeScratch.Count > 0) body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        shapeScratch.Clear();
        body.SetMassInertia(rb.Mass);
        rb.HasWalkerGuards = guardScratch.Count > 0;
        if (guardScratch.Count > 0) body.AddShapes(guardScratch, MassInertiaUpdateMode.Preserve);
        guardScratch.Clear();
        PlaceBodyFromNode(rb);
        rb.SeenVersion = rb.Transform.Version;
    }

    /// <summary>The volume-weighted centre of the shapes, in the body node's frame.</summary>
    readonly List<RigidBodyShape> guardScratch = new();

    static Vector3 Centroid(List<RigidBodyShape> shapes)
    {
        float total = 0f;
        var sum = Vector3.Zero;
        foreach (var s in shapes)
        {
            s.CalculateMassInertia(out _, out var com, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            total += m;
            sum += com.ToN() * m;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    void PlaceBodyFromNode(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.Placements++;
        var t = rb.Transform;
        var rot = t.Rotation;
        var pos = t.Position + Vector3.Transform(rb.CenterOfMassLocal, rot);
        body.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.SetActivationState(true);
        rb.LastWrittenPosition = body.Position;
        rb.LastWrittenOrientation = body.Orientation;
    }

    /// <summary>The body's node was set by its owner: follow it now.</summary>
    internal void TeleportFromNode(Rigidbody rb)
    {
        if (rb.Body == null) return;
        Sync();
        PlaceBodyFromNode(rb);
        rb.SeenVersion = rb.Transform.Version;
    }

    void ApplySolverSettings()
    {
        solverDirty = false;
        int solver = BaseSolverIterations, relax = BaseRelaxationIterations;
        foreach (var rb in bodies)
        {
            solver = Math.Max(solver, rb.SolverIterations);
            relax = Math.Max(relax, rb.SolverVelocityIterations);
        }
        world.SolverIterations = (Math.Min(solver, 32), Math.Min(relax, 32));
    }

    // ---- the step ----

    void IRuntimeSystem.PhysicsStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (world.IsDisposed || !(dt > 0f)) return;
        StepCore(dt);
    }

    /// <summary>
    /// Lets the bodies of a scene that has just loaded come to rest before its first frame: a machine is placed a few
    /// centimetres above the ground it stands on and would otherwise sink onto its wheels in the first second shown,
    /// with every body awake and every part of it drawn as moving. Steps the world alone (no component's hooks and
    /// no trigger events: the game has not started) until no body is awake, for at most
    /// <paramref name="maxSeconds"/>. Returns the steps taken.
    /// </summary>
    internal int Settle(float dt, float maxSeconds)
    {
        if (world.IsDisposed || !(dt > 0f)) return 0;
        var steps = 0;
        var maxSteps = (int)MathF.Ceiling(maxSeconds / dt);
        // A new body starts awake; the first step puts to sleep what was made asleep.
        while (steps < maxSteps && (steps == 0 || AnyBodyAwake()))
        {
            StepCore(dt, settling: true);
            steps++;
        }
        return steps;
    }

    bool AnyBodyAwake()
    {
        foreach (var rb in bodies)
            if (rb.Body is { IsActive: true, MotionType: MotionType.Dynamic }) return true;
        return false;
    }

    void StepCore(float dt, bool settling = false)
    {
        Sync();
        stepping = true;
        try
        {
            foreach (var rb in bodies) rb.ApplyPending(dt);
            foreach (var t in terrains) t.UpdateContactTiles(this, dt);
            foreach (var w in wheels) w.BeforeStep(dt);
            world.Step(dt, false);
            if (!settling) StepCount++;
            WriteBack();
            foreach (var w in wheels) w.AfterStep(dt);
            foreach (var c in colliders)
                if (c.OwnBody != null) SyncCollider(c);
        }
        finally
        {
            stepping = false;
        }
        // Trigger handlers may move, add or remove things: they run with the world open again.
        if (!settling) triggers.Update();
    }

    void WriteBack()
    {
        if (writeOrderDirty) RebuildWriteOrder();
        foreach (var rb in writeOrder)
        {
            var body = rb.Body;
            if (body == null) continue;
            if (rb.IsKinematic && !rb.MovedByTarget) continue;
            var pos = body.Position;
            var ori = body.Orientation;
            if (pos == rb.LastWrittenPosition && ori == rb.LastWrittenOrientation) continue;
            rb.LastWrittenPosition = pos;
            rb.LastWrittenOrientation = ori;
            var rot = Quaternion.Normalize(ori.ToN());
            rb.Transform.SetPositionAndRotation(pos.ToN() - Vector3.Transform(rb.CenterOfMassLocal, rot), rot);
        }
        foreach (var rb in writeOrder)
        {
            rb.SeenVersion = rb.Transform.Version;
            foreach (var c in rb.Colliders) c.SeenVersion = c.Transform.Version;
        }
    }

    /// <summary>Bodies above others in the node tree are written first, so children land where their bodies are.</summary>
    void RebuildWriteOrder()
    {
        writeOrderDirty = false;
        writeOrder.Clear();
        writeOrder.AddRange(bodies);
        var depth = new Dictionary<Rigidbody, int>();
        foreach (var rb in bodies)
        {
            int d = 0;
            for (var t = rb.Transform.Parent; t != null; t = t.Parent) d++;
            depth[rb] = d;
        }
        writeOrder.Sort((a, b) => depth[a].CompareTo(depth[b]));
    }

    internal void NodeTreeChanged() => writeOrderDirty = true;

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }
}
