using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Terrain;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// What the renderer keeps for one terrain: its chunks and the quadtree over them, its layer patterns, four weight
/// textures (layers 0..15, four a texture), the base layers baked into one colour texture and the near chunks'
/// detail. Writes to the alpha map are gathered from the data's change events and copied into the weight textures
/// for just the changed rectangle, once a frame; where a base layer's weight changed, the chunks under it are baked
/// again. Height writes rebuild the meshes under them.
/// </summary>
internal sealed unsafe class TerrainDrawData : IDisposable
{
    public const int ChunkCells = 32;

    readonly uint[] splat = new uint[4];
    TerrainRect alphaDirty;
    TerrainRect heightDirty;
    byte[] scratch = [];
    readonly byte[] baseBytes;
    readonly bool[] chunkWork;
    TerrainRect baseChanged;

    public TerrainDrawData(TerrainData data, Resources? resources)
    {
        Data = data;
        var cells = data.HeightmapResolution - 1;
        ChunksPerSide = (cells + ChunkCells - 1) / ChunkCells;
        Chunks = new TerrainChunk[ChunksPerSide * ChunksPerSide];
        chunkWork = new bool[Chunks.Length];
        for (var cz = 0; cz < ChunksPerSide; cz++)
        for (var cx = 0; cx < ChunksPerSide; cx++)
        {
            var c = new TerrainChunk(cx * ChunkCells, cz * ChunkCells, Math.Min(cells, (cx + 1) * ChunkCells),
                Math.Min(cells, (cz + 1) * ChunkCells));
            c.RefitBounds(data);
            Chunks[cz * ChunksPerSide + cx] = c;
        }
        var cells0 = cells;
        Roots = BuildRoots(cells0);
        foreach (var root in Roots) root.RefitBounds();
        Detail = new TerrainDetail(data, resources);
        var r = data.AlphamapResolution;
        baseBytes = new byte[r * r * 12];
        for (var i = 0; i < splat.Length; i++)
        {
            splat[i] = Rlgl.LoadTexture(null, r, r, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.TextureParameters(splat[i], Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(splat[i], Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(splat[i], Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(splat[i], Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        }
        alphaDirty = new TerrainRect(0, 0, r, r);
        data.AlphamapChanged += OnAlphaChanged;
        data.HeightmapChanged += OnHeightChanged;
        if (data.AlphamapLayers > TerrainDetail.MaxLayers)
            Log.Warn($"terrain has {data.AlphamapLayers} layers; layers from {TerrainDetail.MaxLayers} on are not drawn");
        Bake = new TerrainBake(data, Chunks.Length);
        NearDetail = new TerrainNearDetail(this);
    }

    /// <summary>Nodes of the quadtree a side of at most <see cref="MaxNodeChunks"/> chunks, tiling the terrain.</summary>
    public TerrainNode[] Roots { get; }

    /// <summary>The widest node in chunks: drawn at the coarsest level.</summary>
    public const int MaxNodeChunks = 1 << (TerrainChunk.Levels - 2);

    public TerrainBake Bake { get; }
    public TerrainNearDetail NearDetail { get; }

    TerrainNode[] BuildRoots(int cells)
    {
        var roots = new List<TerrainNode>();
        var size = (int)Math.Min(MaxNodeChunks, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)ChunksPerSide));
        for (var cz = 0; cz < ChunksPerSide; cz += size)
        for (var cx = 0; cx < ChunksPerSide; cx += size)
            roots.Add(BuildNode(cx, cz, size, cells)!);
        return roots.ToArray();
    }

    TerrainNode? BuildNode(int cx, int cz, int size, int cells)
    {
        if (cx >= ChunksPerSide || cz >= ChunksPerSide) return null;
        if (size == 1)
        {
            var index = cz * ChunksPerSide + cx;
            return new TerrainNode(cx, cz, 1, Chunks[index], [], index);
        }
        var half = size / 2;
        var children = new List<TerrainNode>();
        foreach (var (x, z) in new[] { (cx, cz), (cx + half, cz), (cx, cz + half), (cx + half, cz + half) })
            if (BuildNode(x, z, half, cells) is { } child) children.Add(child);
        var mesh = new TerrainChunk(cx * ChunkCells, cz * ChunkCells, Math.Min(cells, (cx + size) * ChunkCells),
            Math.Min(cells, (cz + size) * ChunkCells));
        return new TerrainNode(cx, cz, size, mesh, children.ToArray(), -1);
    }

    public TerrainData Data { get; }
    public TerrainChunk[] Chunks { get; }
    public int ChunksPerSide { get; }
    public TerrainDetail Detail { get; private set; }

    /// <summary>Layers that have held weight somewhere since the terrain was first drawn (bit i for layer i).</summary>
    public int UsedLayers { get; private set; }

    /// <summary>How many groups of four base layers the shader must blend (0..3).</summary>
    public int BasePacks => (UsedLayers & 0xF00) != 0 ? 3 : (UsedLayers & 0xF0) != 0 ? 2 : (UsedLayers & 0xF) != 0 ? 1 : 0;

    /// <summary>Whether any work layer (12..15) has held weight.</summary>
    public bool HasWork => (UsedLayers & 0xF000) != 0;

    /// <summary>Whether a work layer has held weight on a chunk (or within a cell of its edge): chunks that never had
    /// one are drawn without the work layers' blend.</summary>
    public bool ChunkHasWork(int chunk) => chunkWork[chunk];

    /// <summary>Whether any chunk of a node has held a work layer.</summary>
    public bool NodeHasWork(TerrainNode node)
    {
        if (node.IsLeaf) return chunkWork[node.LeafIndex];
        for (var cz = node.Cz; cz < Math.Min(ChunksPerSide, node.Cz + node.Size); cz++)
        for (var cx = node.Cx; cx < Math.Min(ChunksPerSide, node.Cx + node.Size); cx++)
            if (chunkWork[cz * ChunksPerSide + cx]) return true;
        return false;
    }

    /// <summary>Marks the chunks round an alpha-map cell as holding a work layer.</summary>
    void MarkWork(int x, int z)
    {
        var chunkX = ChunkCells * Data.SampleSpacingX;
        var chunkZ = ChunkCells * Data.SampleSpacingZ;
        for (var dz = -1; dz <= 1; dz++)
        for (var dx = -1; dx <= 1; dx++)
        {
            var cx = Math.Clamp((int)((x + 0.5f + dx) * Data.AlphamapCellSizeX / chunkX), 0, ChunksPerSide - 1);
            var cz = Math.Clamp((int)((z + 0.5f + dz) * Data.AlphamapCellSizeZ / chunkZ), 0, ChunksPerSide - 1);
            chunkWork[cz * ChunksPerSide + cx] = true;
        }
    }
    public uint Splat(int i) => splat[i];

    /// <summary>Cells copied into the weight textures by the last <see cref="Refresh"/> (0 when nothing changed).</summary>
    public int LastUploadCells { get; private set; }

    void OnAlphaChanged(TerrainRect rect) => alphaDirty = alphaDirty.Union(rect);
    void OnHeightChanged(TerrainRect rect) => heightDirty = heightDirty.Union(rect);

    /// <summary>Brings the GPU copy up to date with the writes since the last frame; marks the chunks to bake again
    /// where a base layer changed (every chunk when a layer's pattern was replaced).</summary>
    public void Refresh(Resources? resources)
    {
        LastUploadCells = 0;
        if (Detail.IsOutOf(Data))
        {
            Detail = new TerrainDetail(Data, resources);
            Bake.MarkAll();
        }
        if (!alphaDirty.IsEmpty)
        {
            UploadWeights(alphaDirty);
            LastUploadCells = alphaDirty.Width * alphaDirty.Height;
            alphaDirty = TerrainRect.Empty;
            Bake.MarkCells(this, baseChanged);
            baseChanged = TerrainRect.Empty;
        }
        if (!heightDirty.IsEmpty)
        {
            // Normals read one sample to each side, so the chunks next to the change are rebuilt too.
            int x0 = heightDirty.X - 1, z0 = heightDirty.Z - 1, x1 = heightDirty.XMax, z1 = heightDirty.ZMax;
            foreach (var c in Chunks)
            {
                if (c.X1 < x0 || c.X0 > x1 || c.Z1 < z0 || c.Z0 > z1) continue;
                c.RefitBounds(Data);
            }
            foreach (var root in Roots)
                if (root.MarkStale(x0, z0, x1, z1)) root.RefitBounds();
            heightDirty = TerrainRect.Empty;
        }
    }

    void UploadWeights(TerrainRect rect)
    {
        var r = Data.AlphamapResolution;
        var l = Math.Min(Data.AlphamapLayers, TerrainDetail.MaxLayers);
        var all = Data.AlphamapLayers;
        int x0 = Math.Clamp(rect.X, 0, r), z0 = Math.Clamp(rect.Z, 0, r);
        int x1 = Math.Clamp(rect.XMax, 0, r), z1 = Math.Clamp(rect.ZMax, 0, r);
        int w = x1 - x0, h = z1 - z0;
        if (w <= 0 || h <= 0) return;
        if (scratch.Length < w * h * 4) scratch = new byte[w * h * 4];
        var weights = Data.Alphamap;
        var used = UsedLayers;
        for (var t = 0; t < 4; t++)
        {
            var first = t * 4;
            if (first >= l)
            {
                // Layers this terrain lacks read 0 (a new texture's contents are undefined).
                Array.Clear(scratch, 0, w * h * 4);
            }
            else
            {
                var o = 0;
                for (var z = z0; z < z1; z++)
                for (var x = x0; x < x1; x++)
                {
                    var cell = (z * r + x) * all;
                    for (var c = 0; c < 4; c++)
                    {
                        var layer = first + c;
                        var b = layer < l ? (byte)(weights[cell + layer] * 255f + 0.5f) : (byte)0;
                        if (b != 0)
                        {
                            used |= 1 << layer;
                            if (layer >= 12) MarkWork(x, z);
                        }
                        scratch[o++] = b;
                        if (layer < 12 && baseBytes[(z * r + x) * 12 + layer] != b)
                        {
                            baseBytes[(z * r + x) * 12 + layer] = b;
                            baseChanged = baseChanged.Union(new TerrainRect(x, z, 1, 1));
                        }
                    }
                }
            }
            fixed (byte* p = scratch) Rlgl.UpdateTexture(splat[t], x0, z0, w, h, PixelFormat.UncompressedR8G8B8A8, p);
            GpuUploads.AddTexels(w * h);
        }
        UsedLayers = used;
    }

    /// <summary>World-space box of a chunk for a terrain standing at <paramref name="origin"/>.</summary>
    public static Furrow.Engine.Physics.Bounds WorldBounds(TerrainChunk c, Vector3 origin) =>
        new(c.LocalBounds.Center + origin, c.LocalBounds.Size);

    public void Dispose()
    {
        Data.AlphamapChanged -= OnAlphaChanged;
        Data.HeightmapChanged -= OnHeightChanged;
        foreach (var root in Roots) root.Release();
        foreach (var id in splat) if (id != 0) Rlgl.UnloadTexture(id);
        Bake.Dispose();
        NearDetail.Release();
    }
}
