/*
 * Maps each texture object to its GL copy and does the work lazily in Get: an unseen texture goes
 * through Load, one whose version moved but whose size did not goes through Update, and both end
 * in Configure, which records the version Get compares next time. Get also stamps the entry with
 * the caller's frame number, which Sweep measures against its own, so both must be given the same
 * counter. The calls go straight to rlgl and need the thread that holds the GL context.
 */
using Furrow.Engine.Rendering;
using Raylib_cs;
using TextureFilter = Furrow.Engine.Rendering.TextureFilter;
using TextureWrap = Furrow.Engine.Rendering.TextureWrap;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// GPU copies of textures, uploaded with row 0 at texture coordinate v = 0 (so a 2D draw of one must flip its source
/// rectangle), made again when a texture's version changes, freed when released or unused for a while.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    const int UnusedFramesBeforeFree = 600;

    readonly Dictionary<Texture, Entry> map = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture> stale = new();

    sealed class Entry
    {
        public uint Id;
        public int Version;
        public int Width, Height;
        public long LastUsedFrame;
    }

    /// <summary>A white 1 x 1 texture for materials without one.</summary>
    public static uint White => Rlgl.GetTextureIdDefault();

    /// <summary>The GL name of a texture's copy; the white texture for null or released textures.</summary>
    public uint Get(Texture? texture, long frame)
    {
        if (texture == null) return White;
        if (map.TryGetValue(texture, out var e))
        {
            e.LastUsedFrame = frame;
            if (e.Version == texture.Version && !texture.IsReleased) return e.Id;
            if (texture.IsReleased)
            {
                Free(texture);
                return White;
            }
            // At the same size the GL storage and name are reused; a new size frees the copy and
            // loads another, so an id kept from an earlier call may be dead.
            if (e.Width == texture.Width && e.Height == texture.Height)
            {
                Update(e, texture);
                return e.Id;
            }
            Free(texture);
        }
        // No entry is stored here, so an empty texture is looked at again on the next call.
        if (texture.IsReleased || texture.Width == 0 || texture.Height == 0) return White;
        e = new Entry { LastUsedFrame = frame };
        Load(e, texture);
        map[texture] = e;
        return e.Id;
    }

    static void Load(Entry e, Texture t)
    {
        fixed (byte* p = t.Image.Pixels)
            e.Id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        e.Width = t.Width;
        e.Height = t.Height;
        Configure(e, t);
    }

    static void Update(Entry e, Texture t)
    {
        fixed (byte* p = t.Image.Pixels)
            Rlgl.UpdateTexture(e.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
        Configure(e, t);
    }

    static void Configure(Entry e, Texture t)
    {
        GpuUploads.AddTexels(t.Width * t.Height);
        e.Version = t.Version;
        var mip = t.Filter == TextureFilter.Trilinear;
        if (mip)
        {
            // An upload replaces only level 0, so the smaller levels are rebuilt after each one;
            // rlgl writes their count here.
            var levels = 1;
            Rlgl.GenTextureMipmaps(e.Id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
        }
        var wrap = t.Wrap == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        var mag = t.Filter == TextureFilter.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        // Mip levels only matter when shrinking, so trilinear magnifies with plain linear.
        var min = mip ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : mag;
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_MAG_FILTER, mag);
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_MIN_FILTER, min);
    }

    void Free(Texture t)
    {
        if (!map.Remove(t, out var e)) return;
        Rlgl.UnloadTexture(e.Id);
    }

    public void Sweep(long frame)
    {
        // Last used in frame 100, a copy survives a sweep at 700 and goes at 701.
        foreach (var (t, e) in map)
            if (t.IsReleased || frame - e.LastUsedFrame > UnusedFramesBeforeFree) stale.Add(t);
        foreach (var t in stale) Free(t);
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in map.Values) Rlgl.UnloadTexture(e.Id);
        map.Clear();
    }
}
