using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The terrain's base layers (the ground textures that play never changes: grass, roads, the yard, the fields'
/// bare ground) blended once into one colour texture over the whole terrain, a tile a chunk, so that the ground's
/// pixels read one texture instead of blending a dozen layers each frame. A chunk's tile is blended again only when
/// a base layer's weight under it changes; the work layers stay live on top.
/// Colours are stored halved, so that patterns brighter than their layer's mean keep their highlights.
/// </summary>
internal sealed unsafe class TerrainBake : IDisposable
{
    /// <summary>Texels a side of the colour texture at most (16 MB); 4 an alpha-map cell below that.</summary>
    public const int MaxSize = 2048;
    const int TexelsPerCell = 4;

    readonly bool[] dirty;
    readonly List<int> lastBaked = new();
    uint texture;
    uint framebuffer;

    public TerrainBake(TerrainData data, int chunks)
    {
        Size = (int)Math.Min(MaxSize, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, data.AlphamapResolution * TexelsPerCell)));
        dirty = new bool[chunks];
        Array.Fill(dirty, true);
        texture = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Log.Warn($"the terrain's base layers cannot be baked into a {Size} x {Size} texture; they are blended every frame");
            Free();
            return;
        }
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
    }

    /// <summary>Texels a side of the colour texture.</summary>
    public int Size { get; }

    /// <summary>The colour texture's GL name; 0 when the driver could not make one (the layers are then drawn live).</summary>
    public uint Texture => texture;

    public bool IsReady => texture != 0 && !AnyDirty;

    public bool AnyDirty => Array.IndexOf(dirty, true) >= 0;

    public bool IsDirty(int chunk) => dirty[chunk];

    /// <summary>The chunks the last <see cref="Bake"/> blended.</summary>
    public IReadOnlyList<int> LastBaked => lastBaked;

    /// <summary>How many chunks the last <see cref="Bake"/> blended, and how many since the terrain was first drawn.</summary>
    public int LastBakedChunks => lastBaked.Count;
    public int TotalBakedChunks { get; private set; }

    public void MarkAll() => Array.Fill(dirty, true);

    /// <summary>Starts a frame: nothing baked in it yet.</summary>
    public void BeginFrame() => lastBaked.Clear();

    /// <summary>Marks the chunks whose tiles the alpha-map cells of <paramref name="cells"/> colour (one cell round
    /// them too: the weights are filtered between neighbouring cells).</summary>
    public void MarkCells(TerrainDrawData td, TerrainRect cells)
    {
        if (cells.IsEmpty) return;
        var data = td.Data;
        float cx = data.AlphamapCellSizeX, cz = data.AlphamapCellSizeZ;
        float x0 = (cells.X - 1) * cx, x1 = (cells.XMax + 1) * cx, z0 = (cells.Z - 1) * cz, z1 = (cells.ZMax + 1) * cz;
        for (var i = 0; i < td.Chunks.Length; i++)
        {
            var c = td.Chunks[i];
            if (x0 < c.X1 * data.SampleSpacingX && x1 > c.X0 * data.SampleSpacingX &&
                z0 < c.Z1 * data.SampleSpacingZ && z1 > c.Z0 * data.SampleSpacingZ)
                dirty[i] = true;
        }
    }

    /// <summary>The texels of a chunk's tile: first column and row, width and height.</summary>
    public (int X, int Z, int W, int H) TileOf(TerrainChunk c, TerrainData data)
    {
        var cells = data.HeightmapResolution - 1.0;
        int x0 = (int)Math.Floor(c.X0 * Size / cells), x1 = (int)Math.Ceiling(c.X1 * Size / cells);
        int z0 = (int)Math.Floor(c.Z0 * Size / cells), z1 = (int)Math.Ceiling(c.Z1 * Size / cells);
        return (x0, z0, Math.Min(Size, x1) - x0, Math.Min(Size, z1) - z0);
    }

    /// <summary>
    /// Blends the marked chunks' tiles: <paramref name="begin"/> puts the blend program to use once the texture is
    /// bound for drawing, and <paramref name="drawTile"/> draws one tile (the viewport already on it) given the tile's
    /// texels. The mipmaps are made again afterwards. Call outside any other framebuffer: the window's is bound again
    /// at the end.
    /// </summary>
    public void Bake(TerrainDrawData td, Action begin, Action<(int X, int Z, int W, int H)> drawTile)
    {
        lastBaked.Clear();
        if (texture == 0 || !AnyDirty) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        begin();
        for (var i = 0; i < dirty.Length; i++)
        {
            if (!dirty[i]) continue;
            var tile = TileOf(td.Chunks[i], td.Data);
            if (tile.W > 0 && tile.H > 0)
            {
                Rlgl.Viewport(tile.X, tile.Z, tile.W, tile.H);
                drawTile(tile);
            }
            dirty[i] = false;
            lastBaked.Add(i);
        }
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var levels = 1;
        Rlgl.GenTextureMipmaps(texture, Size, Size, PixelFormat.UncompressedR8G8B8A8, &levels);
        TotalBakedChunks += LastBakedChunks;
    }

    /// <summary>The colour texture's texels read back (row 0 at the terrain's z = 0), for tests.</summary>
    public byte[] ReadBack()
    {
        var bytes = new byte[Size * Size * 4];
        if (texture == 0) return bytes;
        var p = (byte*)Rlgl.ReadTexturePixels(texture, Size, Size, PixelFormat.UncompressedR8G8B8A8);
        if (p == null) return bytes;
        new ReadOnlySpan<byte>(p, bytes.Length).CopyTo(bytes);
        Raylib.MemFree(p);
        return bytes;
    }

    void Free()
    {
        // Unloading a framebuffer frees only a depth attachment: the colour texture goes by itself.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (texture != 0) Rlgl.UnloadTexture(texture);
        texture = framebuffer = 0;
    }

    public void Dispose() => Free();
}
