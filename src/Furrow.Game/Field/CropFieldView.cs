using Furrow.Engine.Rendering;
using Furrow.Game.Shared;

namespace Furrow.Game.Field;

/// <summary>
/// Draws a field's crops in instanced batches, one for each crop kind and look, each split into the crop grid's
/// chunks of 8 m. A chunk near the camera shows every plant; further away it shows a carpet over each 2 m block
/// instead, with a little slack so that a chunk on the boundary does not flicker between the two. The carpet's level
/// tops are merged into one mesh a look for each 32 m group of chunks (one draw, corners shared, even ground under
/// whole squares of blocks drawn as one quad; see <see cref="CarpetBuilder"/>), where copies of a tile cost the
/// software rasteriser four vertices, two triangles and its per-copy work each;
/// blocks on an edge of their look keep a walled tile each, merged the same way with only the walls that face away
/// from the look (see <see cref="EdgeTiles"/>). Only chunks whose crops changed, or whose distance level
/// changed, are rebuilt, and at most <see cref="RebuildsPerFrame"/> of them a frame. Nothing is built without a
/// window.
/// </summary>
public sealed class CropFieldView : Component
{
    /// <summary>Cells along each side of the block a far tile stands for.</summary>
    public const int FarBlockCells = 4;
    const int Looks = 6, Kinds = 5;
    const int RebuildsPerFrame = 96;
    /// <summary>Far tiles are batched over groups of 4 x 4 chunks (32 m): the merged carpet is one draw a look for each.</summary>
    const int FarGroup = 4;

    /// <summary>Chunks whose centre is within this many metres of the camera (level) show single plants. Their
    /// crossed cut-out quads stand several deep over every pixel, so the ring is kept small: beyond it the solid carpet
    /// costs one layer.</summary>
    public float nearDistance = 14f;
    /// <summary>A near chunk stays near until it is this much further out.</summary>
    public float hysteresis = 4f;

    TerrainCropExpansion? field;
    CropGrid? grid;
    readonly InstancedBatch?[] nearBatches = new InstancedBatch?[Kinds * Looks];
    // Far batches: the level tops of inner blocks, then (from Kinds * Looks on) the walled tiles of blocks on an edge.
    readonly InstancedBatch?[] farBatches = new InstancedBatch?[2 * Kinds * Looks];
    InstanceChunk?[][] nearChunks = [];
    InstanceChunk?[][] farChunks = [];
    bool[] farDirty = [];
    int farGroupsX;
    int[] builtVersions = [];
    sbyte[] builtLevels = [];
    readonly List<Matrix4x4>[] scratch = Enumerable.Range(0, 2 * Kinds * Looks).Select(_ => new List<Matrix4x4>()).ToArray();
    readonly int[] blockCounts = new int[Kinds * Looks];
    readonly int[] blockStates = new int[Kinds * Looks];
    // The level blocks of the group being rebuilt, a list a look: corner cell and the height of the top above the ground.
    readonly List<(int X, int Z, float Top)>[] carpetBlocks = Enumerable.Range(0, Kinds * Looks).Select(_ => new List<(int, int, float)>()).ToArray();
    Mesh?[][] carpetMeshes = [];
    readonly CarpetBuilder carpet = new();
    // The walled tiles of the group being rebuilt, a list a look: the tile's transform and the sides that need a wall.
    readonly List<(Matrix4x4 Tile, EdgeTiles.Sides Walls)>[] edgeBlocks = Enumerable.Range(0, Kinds * Looks).Select(_ => new List<(Matrix4x4, EdgeTiles.Sides)>()).ToArray();
    Mesh?[][] edgeMeshes = [];
    readonly EdgeTiles edges = new();

    /// <summary>How many chunks show single plants and how many carpet tiles (for tests and the benchmark).</summary>
    public (int Near, int Far) Levels
    {
        get
        {
            int n = 0, f = 0;
            foreach (var l in builtLevels)
                if (l == 0) n++;
                else if (l == 1) f++;
            return (n, f);
        }
    }

    protected override void LateUpdate()
    {
        if (GameObject.Runtime.Options.Headless) return;
        if (Camera.Main is not { } camera) return;
        Refresh(camera.Transform.Position);
    }

    /// <summary>Brings the batches up to date for a camera at <paramref name="eye"/>.</summary>
    public void Refresh(Vector3 eye)
    {
        field ??= GetComponent<TerrainCropExpansion>();
        if (field?.crops is not { } g) return;
        if (!ReferenceEquals(g, grid)) Allocate(g);
        var origin = Transform.Position;
        var chunkSize = CropGrid.ChunkCells * TerrainCropExpansion.CellSize;
        var rebuilds = 0;
        for (var cz = 0; cz < g.ChunksZ && rebuilds < RebuildsPerFrame; cz++)
        {
            for (var cx = 0; cx < g.ChunksX && rebuilds < RebuildsPerFrame; cx++)
            {
                var ci = cz * g.ChunksX + cx;
                var version = g.ChunkVersion(cx, cz);
                var level = builtLevels[ci];
                if (g.ChunkCount(cx, cz) == 0 && level < 0) continue;
                var centre = origin + new Vector3((cx + 0.5f) * chunkSize, 0f, (cz + 0.5f) * chunkSize);
                var dx = centre.X - eye.X;
                var dz = centre.Z - eye.Z;
                var reach = nearDistance + (level == 0 ? hysteresis : 0f);
                sbyte want = dx * dx + dz * dz < reach * reach ? (sbyte)0 : (sbyte)1;
                if (version == builtVersions[ci] && want == level) continue;
                rebuilds++;
                builtVersions[ci] = version;
                builtLevels[ci] = g.ChunkCount(cx, cz) == 0 ? (sbyte)-1 : want;
                RebuildPlants(g, cx, cz, builtLevels[ci] == 0);
                farDirty[cz / FarGroup * farGroupsX + cx / FarGroup] = true;
            }
        }
        for (var gi = 0; gi < farDirty.Length; gi++)
        {
            if (!farDirty[gi]) continue;
            farDirty[gi] = false;
            RebuildTiles(g, gi % farGroupsX, gi / farGroupsX);
        }
    }

    void Allocate(CropGrid g)
    {
        grid = g;
        var chunks = g.ChunksX * g.ChunksZ;
        farGroupsX = (g.ChunksX + FarGroup - 1) / FarGroup;
        var groups = farGroupsX * ((g.ChunksZ + FarGroup - 1) / FarGroup);
        nearChunks = Enumerable.Range(0, Kinds * Looks).Select(_ => new InstanceChunk?[chunks]).ToArray();
        farChunks = Enumerable.Range(0, 2 * Kinds * Looks).Select(_ => new InstanceChunk?[groups]).ToArray();
        carpetMeshes = Enumerable.Range(0, Kinds * Looks).Select(_ => new Mesh?[groups]).ToArray();
        edgeMeshes = Enumerable.Range(0, Kinds * Looks).Select(_ => new Mesh?[groups]).ToArray();
        farDirty = new bool[groups];
        builtVersions = new int[chunks];
        Array.Fill(builtVersions, -1);
        builtLevels = new sbyte[chunks];
        Array.Fill(builtLevels, (sbyte)-1);
    }

    /// <summary>The single plants of a chunk, or none when the chunk shows carpet tiles.</summary>
    void RebuildPlants(CropGrid g, int cx, int cz, bool shown)
    {
        foreach (var list in scratch) list.Clear();
        if (shown) CollectPlants(g, cx, cz);
        Store(nearChunks, cz * g.ChunksX + cx, near: true);
    }

    /// <summary>The carpet tiles of a group of chunks: those of its chunks that stand far from the camera.</summary>
    void RebuildTiles(CropGrid g, int gx, int gz)
    {
        foreach (var list in scratch) list.Clear();
        foreach (var list in carpetBlocks) list.Clear();
        foreach (var list in edgeBlocks) list.Clear();
        for (var cz = gz * FarGroup; cz < Math.Min(g.ChunksZ, (gz + 1) * FarGroup); cz++)
            for (var cx = gx * FarGroup; cx < Math.Min(g.ChunksX, (gx + 1) * FarGroup); cx++)
                if (builtLevels[cz * g.ChunksX + cx] == 1) CollectTiles(g, cx, cz);
        var gi = gz * farGroupsX + gx;
        // The solid carpet first: drawn before the cut-out tiles, it hides what lies under it from them.
        for (var b = 0; b < carpetBlocks.Length; b++) StoreCarpet(g, b, gi, gx, gz);
        for (var b = 0; b < edgeBlocks.Length; b++) StoreEdges(b, gi);
    }

    /// <summary>The walled tiles of one look over a group, merged into one mesh; built again only when they changed.</summary>
    void StoreEdges(int b, int gi)
    {
        var tiles = edgeBlocks[b];
        var e = b + Kinds * Looks;
        var chunk = farChunks[e][gi];
        if (tiles.Count == 0)
        {
            if (chunk is { IsEmpty: false }) chunk.SetMerged(null);
            return;
        }
        var source = Template(b / Looks)?.Look(b % Looks)?.FarEdgeMesh;
        if (source == null) return;
        edges.Begin(source);
        foreach (var (tile, walls) in tiles) edges.Add(tile, walls);
        var mesh = edgeMeshes[b][gi];
        if (mesh != null && chunk is { Merged: not null } && edges.Matches(mesh)) return;
        mesh ??= edgeMeshes[b][gi] = new Mesh($"{(CropType)(b / Looks)} carpet edge {b % Looks} group {gi}");
        edges.Fill(mesh);
        if (chunk != null) chunk.SetMerged(mesh);
        else if (BatchFor(e, near: false) is { } batch) (farChunks[e][gi] = batch.AddChunk(ReadOnlySpan<Matrix4x4>.Empty)).SetMerged(mesh);
    }

    /// <summary>The merged level tops of one look over a group; the mesh is built again only when they changed.</summary>
    void StoreCarpet(CropGrid g, int b, int gi, int gx, int gz)
    {
        var blocks = carpetBlocks[b];
        var chunk = farChunks[b][gi];
        if (blocks.Count == 0)
        {
            if (chunk is { IsEmpty: false }) chunk.SetMerged(null);
            return;
        }
        var data = field!.terrain?.Data;
        var origin = Transform.Position;
        var offset = new Vector3(field.startX - origin.X, field.Transform.Position.Y - origin.Y, field.startZ - origin.Z);
        var groupCells = FarGroup * CropGrid.ChunkCells;
        carpet.Begin(gx * groupCells, gz * groupCells, groupCells / FarBlockCells);
        foreach (var (x, z, top) in blocks) carpet.AddBlock(x, z, top);
        carpet.Build((cx, cz) => new Vector3(cx * TerrainCropExpansion.CellSize,
            data?.GetHeight(Math.Min(cx, g.Width), Math.Min(cz, g.Height)) ?? 0f, cz * TerrainCropExpansion.CellSize) + offset);
        var mesh = carpetMeshes[b][gi];
        if (mesh != null && chunk is { Merged: not null } && carpet.Matches(mesh)) return;
        mesh ??= carpetMeshes[b][gi] = new Mesh($"{(CropType)(b / Looks)} carpet {b % Looks} group {gi}");
        carpet.Fill(mesh);
        if (chunk != null) chunk.SetMerged(mesh);
        else if (BatchFor(b, near: false) is { } batch) (farChunks[b][gi] = batch.AddChunk(ReadOnlySpan<Matrix4x4>.Empty)).SetMerged(mesh);
    }

    void Store(InstanceChunk?[][] chunks, int index, bool near)
    {
        for (var b = 0; b < chunks.Length; b++)
        {
            var list = scratch[b];
            var chunk = chunks[b][index];
            if (list.Count > 0)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
                if (chunk != null) chunk.SetMatrices(span);
                else if (BatchFor(b, near) is { } batch) chunks[b][index] = batch.AddChunk(span);
            }
            else if (chunk is { Count: > 0 }) chunk.SetMatrices(ReadOnlySpan<Matrix4x4>.Empty);
        }
    }

    void CollectPlants(CropGrid g, int cx, int cz)
    {
        var origin = Transform.Position;
        int x0 = cx * CropGrid.ChunkCells, z0 = cz * CropGrid.ChunkCells;
        int x1 = Math.Min(g.Width, x0 + CropGrid.ChunkCells), z1 = Math.Min(g.Height, z0 + CropGrid.ChunkCells);
        for (var z = z0; z < z1; z++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = g.Index(x, z);
                int kind = g.kinds[i];
                if (kind == 0) continue;
                int state = g.states[i];
                var look = CropController.LookOf(state);
                var template = Template(kind);
                if (look < 0 || template?.Look(look) == null) continue;
                var scale = template.GrowScale(CropController.ScaleOf(state));
                var at = field!.CropPosition(x, z) - origin;
                var m = Matrix4x4.CreateScale(scale);
                var turn = g.TurnAt(x, z);
                if (turn != 0f) m *= Matrix4x4.CreateRotationY(turn * MathF.PI / 180f);
                m.Translation = at;
                scratch[kind * Looks + look].Add(m);
            }
        }
    }

    void CollectTiles(CropGrid g, int cx, int cz)
    {
        var origin = Transform.Position;
        var data = field!.terrain?.Data;
        int x0 = cx * CropGrid.ChunkCells, z0 = cz * CropGrid.ChunkCells;
        for (var bz = z0; bz < Math.Min(g.Height, z0 + CropGrid.ChunkCells); bz += FarBlockCells)
        {
            for (var bx = x0; bx < Math.Min(g.Width, x0 + CropGrid.ChunkCells); bx += FarBlockCells)
            {
                Array.Clear(blockCounts);
                for (var z = bz; z < Math.Min(g.Height, bz + FarBlockCells); z++)
                    for (var x = bx; x < Math.Min(g.Width, bx + FarBlockCells); x++)
                    {
                        var i = g.Index(x, z);
                        int kind = g.kinds[i];
                        if (kind == 0) continue;
                        int state = g.states[i];
                        var look = CropController.LookOf(state);
                        if (look < 0) continue;
                        blockCounts[kind * Looks + look]++;
                        blockStates[kind * Looks + look] = state;
                    }
                var best = 0;
                for (var b = 1; b < blockCounts.Length; b++)
                    if (blockCounts[b] > blockCounts[best]) best = b;
                var bestKind = best / Looks;
                // Maize stands on four cells of nine, grain and beet on every cell: a tile needs a real share of the block.
                var needed = bestKind == (int)CropType.maize ? 2 : 6;
                if (blockCounts[best] < needed || Template(bestKind)?.Look(best % Looks)?.FarMesh == null) continue;
                var scale = Template(bestKind)!.GrowScale(CropController.ScaleOf(blockStates[best]));
                if (!IsEdge(g, bx, bz, best))
                {
                    carpetBlocks[best].Add((bx, bz, Template(bestKind)!.Look(best % Looks)!.FarMesh!.Bounds.Max.Y * scale.Y));
                    continue;
                }
                var half = FarBlockCells * 0.5f;
                // The tile leans with the ground under its block, so neighbouring tops meet on a slope.
                float H(int x, int z) => data?.GetHeight(Math.Min(x, g.Width), Math.Min(z, g.Height)) ?? 0f;
                float h00 = H(bx, bz), h10 = H(bx + FarBlockCells, bz), h01 = H(bx, bz + FarBlockCells),
                    h11 = H(bx + FarBlockCells, bz + FarBlockCells);
                var side = FarBlockCells * TerrainCropExpansion.CellSize;
                var slopeX = (h10 + h11 - h00 - h01) * 0.5f / side;
                var slopeZ = (h01 + h11 - h00 - h10) * 0.5f / side;
                var y = (h00 + h10 + h01 + h11) * 0.25f;
                // Neighbouring tiles overlap a little; every other one stands a touch higher so they never fight.
                var lift = ((bx + bz) / FarBlockCells & 1) == 0 ? 1f : 1.03f;
                var m = Matrix4x4.CreateScale(1f, scale.Y * lift, 1f);
                m.M12 = slopeX;
                m.M32 = slopeZ;
                m.Translation = new Vector3((bx + half) * TerrainCropExpansion.CellSize, y, (bz + half) * TerrainCropExpansion.CellSize)
                                + new Vector3(field.startX - origin.X, field.Transform.Position.Y - origin.Y, field.startZ - origin.Z);
                edgeBlocks[best].Add((m, Walls(g, bx, bz, best)));
            }
        }
    }

    /// <summary>
    /// Whether the block at (bx, bz) borders ground that is not covered by the same look (bare, cut, another crop, the
    /// grid's edge): only such tiles need walls. Maize stands too sparse to tell, so its tiles always have them.
    /// </summary>
    static bool IsEdge(CropGrid g, int bx, int bz, int look)
    {
        if (look / Looks == (int)CropType.maize) return true;
        const int mid = FarBlockCells / 2;
        return !Same(g, bx - 1, bz + mid, look) || !Same(g, bx + FarBlockCells, bz + mid, look)
            || !Same(g, bx + mid, bz - 1, look) || !Same(g, bx + mid, bz + FarBlockCells, look);
    }

    /// <summary>The sides of the block at (bx, bz) that face ground not covered by the same look and so need a wall
    /// (all four for maize, as <see cref="IsEdge"/> says).</summary>
    static EdgeTiles.Sides Walls(CropGrid g, int bx, int bz, int look)
    {
        if (look / Looks == (int)CropType.maize) return EdgeTiles.Sides.All;
        const int mid = FarBlockCells / 2;
        var walls = EdgeTiles.Sides.None;
        if (!Same(g, bx - 1, bz + mid, look)) walls |= EdgeTiles.Sides.West;
        if (!Same(g, bx + FarBlockCells, bz + mid, look)) walls |= EdgeTiles.Sides.East;
        if (!Same(g, bx + mid, bz - 1, look)) walls |= EdgeTiles.Sides.South;
        if (!Same(g, bx + mid, bz + FarBlockCells, look)) walls |= EdgeTiles.Sides.North;
        return walls;
    }

    static bool Same(CropGrid g, int x, int z, int look)
    {
        if (!g.Contains(x, z)) return false;
        var i = g.Index(x, z);
        return g.kinds[i] * Looks + CropController.LookOf(g.states[i]) == look && g.kinds[i] != 0;
    }

    CropTemplate? Template(int kind) => field != null && kind > 0 && kind < field.crop.Length ? field.crop[kind] : null;

    InstancedBatch? BatchFor(int b, bool near)
    {
        var batches = near ? nearBatches : farBatches;
        if (batches[b] is { } existing) return existing;
        var edge = b >= Kinds * Looks;
        var kindLook = b % (Kinds * Looks);
        // A look's level tops are drawn before its walled tiles (batches draw in the order they were made).
        if (edge) BatchFor(kindLook, near: false);
        var look = Template(kindLook / Looks)?.Look(kindLook % Looks);
        if (look == null) return null;
        var mesh = near ? look.Mesh : edge ? look.FarEdgeMesh : look.FarMesh;
        if (mesh == null) return null;
        var go = new GameObject($"{(CropType)(kindLook / Looks)} crops {kindLook % Looks} {(near ? "near" : edge ? "far edge" : "far")}", Transform);
        var batch = go.AddComponent<InstancedBatch>();
        batch.Mesh = mesh;
        batch.Material = near ? look.Material : edge ? look.FarEdgeMaterial : look.FarMaterial;
        batch.CastShadows = false;
        // Near plants stand many deep: nearest first, the depth test spares the shading of those hidden behind.
        batch.FrontToBack = near;
        return batches[b] = batch;
    }
}
