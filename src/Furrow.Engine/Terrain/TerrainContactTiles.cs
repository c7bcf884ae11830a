using Furrow.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Furrow.Engine.Terrain;

/// <summary>
/// The terrain's contact triangles for Jitter2, made only where bodies are: the heightmap is cut into square tiles
/// of cells, and a tile's triangles are made (as a static body of their own) the first time a body's box, grown by
/// its motion, reaches over it. Built tiles stay in the world, where resting on them costs nothing, until more than
/// <see cref="MaxBuiltTiles"/> are built: then those unused longest go. Each tile's mesh carries one ring of cells
/// more than its own, so that Jitter2's edge filter knows the neighbours of the tile's outer triangles and bodies
/// slide across tile borders. The triangles follow the data's own cell split, so contact and ray casts see one
/// surface.
/// </summary>
internal sealed class TerrainContactTiles
{
    /// <summary>Cells along each side of a tile.</summary>
    public const int TileCells = 8;

    /// <summary>Tiles kept built; about 20 KB each.</summary>
    const int MaxBuiltTiles = 1024;

    /// <summary>Metres added around each body's box.</summary>
    const float Margin = 0.5f;

    /// <summary>Seconds of motion ahead of a body for which tiles are made before they are needed.</summary>
    const float LookAhead = 0.6f;

    /// <summary>Tiles made ahead of need in one step, so that driving onto new ground costs little each step.</summary>
    const int AheadPerStep = 1;

    sealed class Tile
    {
        public readonly List<RigidBodyShape> Shapes = new();
        public RigidBody? Body;
        public long LastUsed;
        public bool Stale = true;
    }

    readonly TerrainCollider owner;
    readonly TerrainData data;
    readonly Jitter2.World world;
    readonly Dictionary<int, Tile> tiles = new();
    readonly List<int> scratch = new();
    readonly Comparison<int> byLastUse;
    readonly int cells;
    readonly int tilesPerSide;
    long stamp;

    public TerrainContactTiles(TerrainCollider owner, TerrainData data, Jitter2.World world)
    {
        this.owner = owner;
        this.data = data;
        this.world = world;
        cells = data.HeightmapResolution - 1;
        tilesPerSide = (cells + TileCells - 1) / TileCells;
        byLastUse = (a, b) => tiles[a].LastUsed.CompareTo(tiles[b].LastUsed);
    }

    public int BuiltTileCount => tiles.Values.Count(t => t.Body != null);

    /// <summary>Time spent building tiles so far, for measurements.</summary>
    public TimeSpan BuildTime { get; private set; }

    /// <summary>Marks the tiles that hold any of these heightmap samples as needing new triangles.</summary>
    public void HeightsChanged(TerrainRect samples)
    {
        // A sample touches the cells on both sides of it, and a tile's mesh reaches one cell beyond the tile.
        int x0 = Math.Max(0, (samples.X - 2) / TileCells), x1 = Math.Min(tilesPerSide - 1, (samples.XMax + 1) / TileCells);
        int z0 = Math.Max(0, (samples.Z - 2) / TileCells), z1 = Math.Min(tilesPerSide - 1, (samples.ZMax + 1) / TileCells);
        for (int tz = z0; tz <= z1; tz++)
        for (int tx = x0; tx <= x1; tx++)
            if (tiles.TryGetValue(tz * tilesPerSide + tx, out var tile)) tile.Stale = true;
    }

    /// <summary>Makes sure the tiles under every body are built; drops the longest unused when too many are.</summary>
    public void Update(JVector origin, IReadOnlyList<Rigidbody> bodies, float dt)
    {
        stamp++;
        int ahead = AheadPerStep;
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b].Body;
            if (body == null || body.Shapes.Count == 0) continue;
            var lo = body.Shapes[0].WorldBoundingBox.Min;
            var hi = body.Shapes[0].WorldBoundingBox.Max;
            for (int i = 1; i < body.Shapes.Count; i++)
            {
                var box = body.Shapes[i].WorldBoundingBox;
                lo = JVector.Min(lo, box.Min);
                hi = JVector.Max(hi, box.Max);
            }
            var v = body.Velocity;
            var speed = new JVector(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
            var near = speed * dt + new JVector(Margin);
            bool changed = UseArea(origin, lo - near, hi + near, needed: true, ref ahead);
            // Tiles where the body is heading are made ahead, a few a step.
            if (ahead > 0 && body.IsActive)
            {
                var far = speed * LookAhead + new JVector(Margin);
                UseArea(origin, lo - far, hi + far, needed: false, ref ahead);
            }
            // A body asleep on ground that just changed under it must look again.
            if (changed && !body.IsActive) body.SetActivationState(true);
        }
        if (tiles.Count > MaxBuiltTiles) DropLeastUsed();
    }

    /// <summary>Builds the tiles under a world box; those not yet needed only while the budget lasts.</summary>
    bool UseArea(JVector origin, JVector worldMin, JVector worldMax, bool needed, ref int budget)
    {
        var min = worldMin - origin;
        var max = worldMax - origin;
        if (min.Y > data.Size.Y || max.X < 0f || max.Z < 0f || min.X > data.Size.X || min.Z > data.Size.Z) return false;
        float sx = data.SampleSpacingX, sz = data.SampleSpacingZ;
        int tx0 = Math.Clamp((int)MathF.Floor(min.X / sx) / TileCells, 0, tilesPerSide - 1);
        int tx1 = Math.Clamp((int)MathF.Floor(max.X / sx) / TileCells, 0, tilesPerSide - 1);
        int tz0 = Math.Clamp((int)MathF.Floor(min.Z / sz) / TileCells, 0, tilesPerSide - 1);
        int tz1 = Math.Clamp((int)MathF.Floor(max.Z / sz) / TileCells, 0, tilesPerSide - 1);
        bool changed = false;
        for (int tz = tz0; tz <= tz1; tz++)
        for (int tx = tx0; tx <= tx1; tx++)
        {
            if (!needed)
            {
                if (budget <= 0) return changed;
                if (IsReady(tx, tz)) continue;
                budget--;
            }
            changed |= Use(origin, tx, tz);
        }
        return changed;
    }

    bool IsReady(int tx, int tz) =>
        tiles.TryGetValue(tz * tilesPerSide + tx, out var tile) && tile.Body != null && !tile.Stale;

    void DropLeastUsed()
    {
        scratch.Clear();
        foreach (var (key, tile) in tiles)
            if (tile.LastUsed < stamp) scratch.Add(key);
        scratch.Sort(byLastUse);
        for (int i = 0; i < scratch.Count && tiles.Count > MaxBuiltTiles; i++)
        {
            Release(tiles[scratch[i]]);
            tiles.Remove(scratch[i]);
        }
    }

    void Release(Tile tile)
    {
        if (tile.Body != null && !world.IsDisposed) world.Remove(tile.Body);
        tile.Body = null;
        tile.Shapes.Clear();
    }

    /// <summary>Takes every tile out of the world.</summary>
    public void Clear()
    {
        foreach (var tile in tiles.Values) Release(tile);
        tiles.Clear();
    }

    /// <summary>Keeps a tile built; true when its triangles were (re)made for it.</summary>
    bool Use(JVector origin, int tx, int tz)
    {
        int key = tz * tilesPerSide + tx;
        if (!tiles.TryGetValue(key, out var tile)) tiles[key] = tile = new Tile();
        tile.LastUsed = stamp;
        if (!tile.Stale && tile.Body != null) return false;
        Release(tile);
        Build(tile, tx, tz);
        tile.Stale = false;
        var body = world.CreateRigidBody();
        body.Tag = owner;
        body.MotionType = MotionType.Static;
        body.Friction = 0.8f;
        body.Position = origin;
        if (tile.Shapes.Count > 0) body.AddShapes(tile.Shapes, MassInertiaUpdateMode.Preserve);
        // Static: asleep from the start (see PhysicsWorld's static colliders); the bodies on it still find it.
        body.SetActivationState(false);
        tile.Body = body;
        return true;
    }

    /// <summary>Moves every built tile with the terrain.</summary>
    public void Move(JVector origin)
    {
        foreach (var tile in tiles.Values)
            if (tile.Body != null) tile.Body.Position = origin;
    }

    /// <summary>The triangles of one tile, in the terrain's local frame.</summary>
    void Build(Tile tile, int tx, int tz)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        tile.Shapes.Clear();
        int cx0 = tx * TileCells, cz0 = tz * TileCells;
        int cx1 = Math.Min(cx0 + TileCells, cells), cz1 = Math.Min(cz0 + TileCells, cells);
        // The mesh reaches one cell further on every side, clipped to the terrain.
        int mx0 = Math.Max(0, cx0 - 1), mz0 = Math.Max(0, cz0 - 1);
        int mx1 = Math.Min(cells, cx1 + 1), mz1 = Math.Min(cells, cz1 + 1);
        int vw = mx1 - mx0 + 1, vh = mz1 - mz0 + 1;
        var vertices = new JVector[vw * vh];
        float sx = data.SampleSpacingX, sz = data.SampleSpacingZ;
        for (int z = 0; z < vh; z++)
        for (int x = 0; x < vw; x++)
            vertices[z * vw + x] = new JVector((mx0 + x) * sx, data.GetHeight(mx0 + x, mz0 + z), (mz0 + z) * sz);

        int cw = mx1 - mx0, ch = mz1 - mz0;
        var indices = new int[cw * ch * 6];
        var own = new List<int>(TileCells * TileCells * 2);
        int k = 0, t = 0;
        for (int z = 0; z < ch; z++)
        for (int x = 0; x < cw; x++)
        {
            int a = z * vw + x, b = a + 1, c = a + vw, d = c + 1;
            // Split along the diagonal from (x, z) to (x + 1, z + 1), as the data's surface; wound to face up.
            indices[k++] = a; indices[k++] = d; indices[k++] = b;
            indices[k++] = a; indices[k++] = c; indices[k++] = d;
            int cellX = mx0 + x, cellZ = mz0 + z;
            if (cellX >= cx0 && cellX < cx1 && cellZ >= cz0 && cellZ < cz1)
            {
                own.Add(t);
                own.Add(t + 1);
            }
            t += 2;
        }
        var mesh = new TriangleMesh(vertices, indices);
        foreach (int i in own) tile.Shapes.Add(new ColliderTriangleShape(owner, mesh, i));
        BuildTime += System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }
}
