using System.Numerics;
using Furrow.Engine.Core;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>
/// The edge of the world, on the object of a <see cref="Terrain.Terrain"/>: four tall walls stand just outside the
/// terrain's sides, so nothing drives or walks off it, and a safety net watches every dynamic body each physics
/// step. A body found off the terrain, more than <see cref="RescueDepth"/> under its surface, or with a position
/// or motion that is no number, is put back on the ground at the nearest safe spot, upright and at rest, together
/// with everything joined to it (a vehicle with what it tows), and one line is logged.
/// </summary>
public sealed class WorldBounds : Component
{
    /// <summary>How far under the surface a body's centre of mass (a standing body's feet) may be before it is put back.</summary>
    public float RescueDepth { get; set; } = 1f;

    /// <summary>
    /// Bodies with this tag stand on their node (the player's feet are the node, the centre of mass is at the hip):
    /// for them the node must stay above ground. Machines are measured at their centre of mass, so that a tool
    /// lowered into the soil is not taken for a machine fallen through it.
    /// </summary>
    public string? StandingTag { get; set; }

    /// <summary>How far inside the edge a body put back from outside comes to stand.</summary>
    public float EdgeInset { get; set; } = 6f;

    /// <summary>Thickness of the walls round the terrain.</summary>
    public const float WallThickness = 4f;

    /// <summary>How high the walls reach over the terrain's highest point.</summary>
    public const float WallHeight = 40f;

    /// <summary>The gap left between a body put back and the ground under it.</summary>
    const float Clearance = 0.1f;

    Terrain.Terrain? terrain;
    readonly List<Rigidbody> group = new();
    readonly Dictionary<Rigidbody, Vector3> lastSafe = new();
    readonly List<Rigidbody> gone = new();

    /// <summary>How many times a body has been put back.</summary>
    public int Rescues { get; private set; }

    /// <summary>The walls' colliders, west, east, south, north.</summary>
    public IReadOnlyList<BoxCollider> Walls => walls;
    readonly List<BoxCollider> walls = new();

    /// <summary>A fingerprint of every body's exact state (see <see cref="PhysicsWorld.StateFingerprint"/>).</summary>
    public string Fingerprint => PhysicsWorld.Of(GameObject.Runtime).StateFingerprint();

    /// <inheritdoc/>
    protected override void Awake()
    {
        terrain = GetComponent<Terrain.Terrain>();
        BuildWalls();
    }

    void BuildWalls()
    {
        if (terrain?.Data == null)
        {
            Log.Warn($"{this}: no terrain data on '{GameObject.Name}'; the world has no edge");
            return;
        }
        var o = terrain.Position;
        var s = terrain.Size;
        float bottom = o.Y - 20f, top = o.Y + s.Y + WallHeight;
        float h = top - bottom, t = WallThickness;
        Wall("edgeWest", new Vector3(o.X - t / 2, bottom + h / 2, o.Z + s.Z / 2), new Vector3(t, h, s.Z + 2 * t));
        Wall("edgeEast", new Vector3(o.X + s.X + t / 2, bottom + h / 2, o.Z + s.Z / 2), new Vector3(t, h, s.Z + 2 * t));
        Wall("edgeSouth", new Vector3(o.X + s.X / 2, bottom + h / 2, o.Z - t / 2), new Vector3(s.X + 2 * t, h, t));
        Wall("edgeNorth", new Vector3(o.X + s.X / 2, bottom + h / 2, o.Z + s.Z + t / 2), new Vector3(s.X + 2 * t, h, t));
    }

    void Wall(string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name, Transform);
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        walls.Add(box);
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (terrain?.Data == null) return;
        var world = PhysicsWorld.Of(GameObject.Runtime);
        world.Sync();
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body == null || rb.IsKinematic) continue;
            var why = Trouble(rb);
            if (why == null) lastSafe[rb] = rb.Body.Position.ToN();
            else Rescue(world, rb, why);
        }
        // Forget bodies that left the world, so nothing is held on to.
        if (lastSafe.Count > bodies.Count)
        {
            gone.Clear();
            foreach (var rb in lastSafe.Keys)
                if (rb.Body == null) gone.Add(rb);
            foreach (var rb in gone) lastSafe.Remove(rb);
        }
    }

    /// <summary>What is wrong with a body's place, or null when nothing is.</summary>
    string? Trouble(Rigidbody rb)
    {
        var b = rb.Body!;
        var p = b.Position.ToN();
        if (!JitterConvert.IsFinite(p) || !IsFinite(b.Orientation) || !JitterConvert.IsFinite(b.Velocity.ToN())
            || !JitterConvert.IsFinite(b.AngularVelocity.ToN()))
            return "had no valid position or motion";
        if (!Inside(p)) return "was off the edge of the world";
        if (Depth(rb) > RescueDepth) return "was under the ground";
        return null;
    }

    /// <summary>How far under the ground a body is: its centre of mass, or a standing body's feet (negative above).</summary>
    public float Depth(Rigidbody rb)
    {
        if (terrain?.Data == null) return float.NegativeInfinity;
        var com = rb.Body?.Position.ToN() ?? rb.Transform.Position;
        var y = StandingTag != null && rb.GameObject.CompareTag(StandingTag) ? rb.Transform.Position.Y : com.Y;
        return terrain.SampleWorldHeight(com) - y;
    }

    static bool IsFinite(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    bool Inside(Vector3 p)
    {
        var o = terrain!.Position;
        var s = terrain.Size;
        return p.X >= o.X && p.X <= o.X + s.X && p.Z >= o.Z && p.Z <= o.Z + s.Z;
    }

    /// <summary>Puts a body and everything joined to it back on the ground, upright and at rest.</summary>
    void Rescue(PhysicsWorld world, Rigidbody rb, string why)
    {
        var b = rb.Body!;
        var from = b.Position.ToN();
        var start = JitterConvert.IsFinite(from) ? from : lastSafe.GetValueOrDefault(rb, Centre());
        var rot = IsFinite(b.Orientation) ? Quaternion.Normalize(b.Orientation.ToN()) : Quaternion.Identity;
        var o = terrain!.Position;
        var s = terrain.Size;
        float inset = MathF.Min(EdgeInset, MathF.Min(s.X, s.Z) / 4f);
        var spot = new Vector3(Math.Clamp(start.X, o.X + inset, o.X + s.X - inset), start.Y,
            Math.Clamp(start.Z, o.Z + inset, o.Z + s.Z - inset));

        // Upright: keep only the heading.
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        float yaw = MathF.Abs(forward.X) + MathF.Abs(forward.Z) > 1e-4f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var turn = Quaternion.Normalize(upright * Quaternion.Inverse(rot));

        Collect(world, rb);
        // The group keeps its shape: each member turns and moves with the body that was in trouble.
        var poses = new List<(Rigidbody rb, Vector3 com, Quaternion rot)>(group.Count);
        foreach (var m in group)
        {
            var mb = m.Body!;
            var mp = mb.Position.ToN();
            var mr = IsFinite(mb.Orientation) ? Quaternion.Normalize(mb.Orientation.ToN()) : rot;
            var rel = JitterConvert.IsFinite(mp) ? mp - start : Vector3.Zero;
            poses.Add((m, spot + Vector3.Transform(rel, turn), Quaternion.Normalize(turn * mr)));
        }
        // Then the whole group rises until its lowest member clears the ground under it.
        float lift = float.NegativeInfinity;
        foreach (var (m, com, r) in poses) lift = MathF.Max(lift, GroundDeficit(m, com, r));
        foreach (var (m, com, r) in poses)
        {
            var at = com + new Vector3(0f, lift, 0f);
            m.Rotation = r;
            m.Position = at - Vector3.Transform(m.CenterOfMassLocal, r);
            m.Velocity = Vector3.Zero;
            m.AngularVelocity = Vector3.Zero;
            if (m.Body != null)
            {
                m.Body.Velocity = JVector.Zero;
                m.Body.AngularVelocity = JVector.Zero;
            }
            lastSafe[m] = at;
        }
        Rescues++;
        var landed = poses[0].com + new Vector3(0f, lift, 0f);
        var count = group.Count > 1 ? $" with {group.Count - 1} joined" : "";
        Log.Warn($"'{rb.GameObject.Name}' {why} at {Format(from)}; put back on the ground at {Format(landed)}{count}");
    }

    Vector3 Centre()
    {
        var o = terrain!.Position;
        var s = terrain.Size;
        return new Vector3(o.X + s.X / 2, o.Y + s.Y, o.Z + s.Z / 2);
    }

    /// <summary>How far a body with its centre of mass at <paramref name="com"/> must rise to stand clear of the ground.</summary>
    float GroundDeficit(Rigidbody rb, Vector3 com, Quaternion rot)
    {
        var body = rb.Body!;
        var jr = rot.ToJ();
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var shape in body.Shapes)
        {
            shape.CalculateBoundingBox(jr, com.ToJ(), out var box);
            lo = Vector3.Min(lo, box.Min.ToN());
            hi = Vector3.Max(hi, box.Max.ToN());
        }
        if (body.Shapes.Count == 0) lo = hi = com;
        // The wheels hang below the hull: each stands at its full reach under its suspension.
        foreach (var w in PhysicsWorld.Of(GameObject.Runtime).Wheels)
        {
            if (w.AttachedRigidbody != rb || !w.IsActiveAndEnabled) continue;
            var bottom = w.Transform.TransformPoint(w.Center) - w.Transform.Up * (w.SuspensionDistance + w.Radius);
            var local = Vector3.Transform(bottom - body.Position.ToN(), Quaternion.Inverse(Quaternion.Normalize(body.Orientation.ToN())));
            var placed = com + Vector3.Transform(local, rot);
            if (!JitterConvert.IsFinite(placed)) continue;
            lo = Vector3.Min(lo, placed);
            hi = Vector3.Max(hi, placed);
        }
        float ground = float.MinValue;
        foreach (var p in new[] { com, new Vector3(lo.X, 0, lo.Z), new Vector3(lo.X, 0, hi.Z), new Vector3(hi.X, 0, lo.Z), new Vector3(hi.X, 0, hi.Z) })
            ground = MathF.Max(ground, terrain!.SampleWorldHeight(p));
        return ground + Clearance - lo.Y;
    }

    /// <summary>The body and every body joined to it, directly or through others.</summary>
    void Collect(PhysicsWorld world, Rigidbody first)
    {
        group.Clear();
        group.Add(first);
        for (int i = 0; i < group.Count; i++)
        {
            var at = group[i];
            foreach (var j in world.Joints)
            {
                if (!j.IsActiveAndEnabled) continue;
                var own = j.GameObject.GetComponent<Rigidbody>();
                var other = j.ConnectedBody;
                Rigidbody? next = own == at ? other : other == at ? own : null;
                if (next?.Body != null && !next.IsKinematic && !group.Contains(next)) group.Add(next);
            }
        }
    }

    static string Format(Vector3 p) => $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})";
}
