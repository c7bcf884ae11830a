using System.Runtime.CompilerServices;
using Furrow.Engine.Rendering;
using Raylib_cs;
using EngineTextureFilter = Furrow.Engine.Rendering.TextureFilter;

namespace Furrow.Desktop.UI;

/// <summary>
/// The UI's pictures and glyphs packed into as few big textures (pages) as fit them, so that a HUD draws from a
/// couple of textures. Glyphs (and pictures without mipmaps) go on flat pages, read at full size only, which the
/// software rasteriser samples fastest; pictures with mipmaps go on mipmapped pages, each in a power-of-two cell of
/// its own with a border of its own edge (clamped or wrapped as the texture asks), so its smaller levels match
/// those of a texture of its own. Every page keeps a white block at its top-left corner; plain shapes read the
/// flat pages' one.
/// Pictures too big for a cell or point-filtered are left to a texture of their own.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Pixels of a picture's own edge round it in its cell: its mipmap levels down to 1/16 stay its own.</summary>
    const int SpriteBorder = 16;
    const int MaxSpriteCell = 512;
    const int MinCell = 16;
    const int GlyphCell = 256;
    /// <summary>The side of the white block in every page's top-left corner.</summary>
    const int WhiteCell = MinCell;

    /// <summary>The texture coordinate of the white block's centre, the same on every page.</summary>
    public const float WhiteUv = WhiteCell * 0.5f / PageSize;
    /// <summary>Blank pixels round each glyph: the four its quad reaches beyond the glyph, and one more.</summary>
    public const int GlyphBorder = 5;

    /// <summary>Where something lies in the atlas: the page's texture and its top-left pixel.</summary>
    public readonly record struct Region(uint Texture, int X, int Y);

    sealed class Page
    {
        public uint Id;
        public bool Mipmapped;
        public required AtlasCellAllocator Cells;
        public readonly List<GlyphShelves> Shelves = new();
        public bool MipmapsStale;
    }

    sealed class Placed
    {
        public required Page Page;
        public int CellX, CellY, Cell, Version;
    }

    readonly List<Page> pages = new();
    readonly HashSet<uint> flatPageIds = new();
    readonly Dictionary<Texture, Placed> sprites = new();
    readonly ConditionalWeakTable<Texture, object> changing = new();
    readonly List<Texture> released = new();
    byte[] scratch = [];

    public int PageCount => pages.Count;

    /// <summary>Whether a texture is one of the atlas's flat pages (those plain shapes read their white from).</summary>
    public bool IsFlatPage(uint texture) => flatPageIds.Contains(texture);

    /// <summary>A flat page to bind for a draw of plain shapes only.</summary>
    public uint AnyPage => pages.FirstOrDefault(p => !p.Mipmapped)?.Id ?? NewPage(mipmapped: false).Id;

    /// <summary>Whether a texture is kept here (else it is drawn from a texture of its own): not one that is too
    /// big, point-filtered, or changed after it was placed (a picture redrawn as the game goes would make its whole
    /// page build its mipmaps again each time).</summary>
    public bool Takes(Texture t) =>
        t.Filter != EngineTextureFilter.Point && Math.Max(t.Width, t.Height) + 2 * SpriteBorder <= MaxSpriteCell &&
        !changing.TryGetValue(t, out _);

    /// <summary>The picture's place (its row 0 at the top), uploaded on first use; null when it is not kept here.</summary>
    public Region? Sprite(Texture texture)
    {
        if (texture.IsReleased)
        {
            Forget(texture);
            return null;
        }
        if (!Takes(texture)) return null;
        if (sprites.TryGetValue(texture, out var s))
        {
            if (s.Version == texture.Version) return new Region(s.Page.Id, s.CellX + SpriteBorder, s.CellY + SpriteBorder);
            Forget(texture);
            changing.AddOrUpdate(texture, this);
            return null;
        }
        var side = Math.Max(texture.Width, texture.Height) + 2 * SpriteBorder;
        var (page, x, y, cell) = AllocateCell(side, texture.Filter == EngineTextureFilter.Trilinear);
        s = new Placed { Page = page, CellX = x, CellY = y, Cell = cell, Version = texture.Version };
        sprites[texture] = s;
        UploadSprite(texture, s);
        return new Region(s.Page.Id, s.CellX + SpriteBorder, s.CellY + SpriteBorder);
    }

    /// <summary>Adds a glyph (white, <paramref name="alpha"/> its coverage, rows top first); returns its top-left pixel.</summary>
    public Region AddGlyph(int width, int height, ReadOnlySpan<byte> alpha)
    {
        var (page, x, y) = AllocateGlyph(width + 2 * GlyphBorder, height + 2 * GlyphBorder);
        x += GlyphBorder;
        y += GlyphBorder;
        var bytes = width * height * 4;
        if (scratch.Length < bytes) scratch = new byte[bytes];
        for (var i = 0; i < width * height; i++)
        {
            scratch[i * 4] = scratch[i * 4 + 1] = scratch[i * 4 + 2] = 255;
            scratch[i * 4 + 3] = alpha[i];
        }
        fixed (byte* p = scratch) Rlgl.UpdateTexture(page.Id, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, p);
        return new Region(page.Id, x, y);
    }

    /// <summary>Brings the smaller mipmap levels of the pages whose pictures changed up to date; call before drawing.</summary>
    public void Prepare()
    {
        foreach (var page in pages)
        {
            if (!page.MipmapsStale) continue;
            GenerateMipmaps(page.Id);
            page.MipmapsStale = false;
        }
    }

    /// <summary>Frees the cells of pictures whose textures were released.</summary>
    public void Prune()
    {
        released.Clear();
        foreach (var t in sprites.Keys)
            if (t.IsReleased) released.Add(t);
        foreach (var t in released) Forget(t);
    }

    void Forget(Texture texture)
    {
        if (sprites.Remove(texture, out var s)) s.Page.Cells.Free(s.CellX, s.CellY, s.Cell);
    }

    (Page Page, int X, int Y, int Cell) AllocateCell(int side, bool mipmapped)
    {
        foreach (var p in pages)
            if (p.Mipmapped == mipmapped && p.Cells.TryAllocate(side, out var x, out var y, out var cell)) return (p, x, y, cell);
        var page = NewPage(mipmapped);
        if (!page.Cells.TryAllocate(side, out var nx, out var ny, out var ncell))
            throw new InvalidOperationException($"a UI atlas cell of {side} pixels does not fit a page");
        return (page, nx, ny, ncell);
    }

    (Page Page, int X, int Y) AllocateGlyph(int width, int height)
    {
        foreach (var p in pages)
            foreach (var shelves in p.Shelves)
                if (shelves.TryAdd(width, height, out var x, out var y)) return (p, x, y);
        var side = Math.Max(GlyphCell, Math.Max(width, height));
        var (page, cx, cy, cell) = AllocateCell(side, mipmapped: false);
        var added = new GlyphShelves(cx, cy, cell);
        page.Shelves.Add(added);
        added.TryAdd(width, height, out var gx, out var gy);
        return (page, gx, gy);
    }

    Page NewPage(bool mipmapped)
    {
        // Clear white, not clear black: filtering a glyph's edge then blends no dark fringe into it.
        var clearWhite = new byte[PageSize * PageSize * 4];
        for (var i = 0; i < clearWhite.Length; i += 4) clearWhite[i] = clearWhite[i + 1] = clearWhite[i + 2] = 255;
        for (var y = 0; y < WhiteCell; y++)
        for (var x = 0; x < WhiteCell; x++)
            clearWhite[(y * PageSize + x) * 4 + 3] = 255;
        uint id;
        fixed (byte* p = clearWhite) id = Rlgl.LoadTexture(p, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        // A mipmapped page has its whole chain from the start, so it is complete for trilinear reading.
        if (mipmapped) GenerateMipmaps(id);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, mipmapped ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR);
        var page = new Page { Id = id, Mipmapped = mipmapped, Cells = new AtlasCellAllocator(PageSize, MinCell) };
        // The white block's cell, the first one handed out: the top-left corner.
        page.Cells.TryAllocate(WhiteCell, out _, out _, out _);
        pages.Add(page);
        if (!mipmapped) flatPageIds.Add(id);
        return page;
    }

    static void GenerateMipmaps(uint id)
    {
        var levels = 1;
        Rlgl.GenTextureMipmaps(id, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, &levels);
    }

    void UploadSprite(Texture texture, Placed s)
    {
        var img = texture.Image;
        int w = img.Width, h = img.Height, cell = s.Cell;
        var wrap = texture.Wrap == Engine.Rendering.TextureWrap.Repeat;
        var bytes = cell * cell * 4;
        if (scratch.Length < bytes) scratch = new byte[bytes];
        var pixels = img.Pixels;
        for (var cy = 0; cy < cell; cy++)
        {
            // The engine keeps row 0 at the bottom; the window draws row 0 at the top.
            var row = h - 1 - Edge(cy - SpriteBorder, h, wrap);
            for (var cx = 0; cx < cell; cx++)
            {
                var src = (row * w + Edge(cx - SpriteBorder, w, wrap)) * 4;
                var dst = (cy * cell + cx) * 4;
                scratch[dst] = pixels[src];
                scratch[dst + 1] = pixels[src + 1];
                scratch[dst + 2] = pixels[src + 2];
                scratch[dst + 3] = pixels[src + 3];
            }
        }
        fixed (byte* p = scratch) Rlgl.UpdateTexture(s.Page.Id, s.CellX, s.CellY, cell, cell, PixelFormat.UncompressedR8G8B8A8, p);
        s.Page.MipmapsStale = s.Page.Mipmapped;
    }

    /// <summary>The texel a border pixel repeats: the nearest edge one, or the one the pattern wraps round to.</summary>
    static int Edge(int i, int n, bool wrap) => wrap ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);

    public void Dispose()
    {
        foreach (var p in pages) Rlgl.UnloadTexture(p.Id);
        pages.Clear();
        flatPageIds.Clear();
        sprites.Clear();
    }
}
