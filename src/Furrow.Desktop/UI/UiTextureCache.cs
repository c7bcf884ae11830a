using Furrow.Engine.Rendering;
using Raylib_cs;
using EngineTextureFilter = Furrow.Engine.Rendering.TextureFilter;
using RaylibTextureFilter = Raylib_cs.TextureFilter;

namespace Furrow.Desktop.UI;

/// <summary>
/// GPU copies of the textures that UI images show, uploaded on first use and again whenever a texture's
/// <see cref="Texture.Version"/> changes. Rows are flipped on upload (the engine keeps row 0 at the bottom, the
/// window draws row 0 at the top), so sprites appear upright.
/// </summary>
internal sealed unsafe class UiTextureCache : IDisposable
{
    readonly Dictionary<Texture, (int Version, Texture2D Gpu)> entries = new();
    readonly List<Texture> released = new();
    byte[] flipBuffer = [];

    public Texture2D? Get(Texture texture)
    {
        if (texture.IsReleased) { Forget(texture); return null; }
        if (entries.TryGetValue(texture, out var e) && e.Version == texture.Version) return e.Gpu;
        if (entries.ContainsKey(texture)) Raylib.UnloadTexture(e.Gpu);
        var gpu = Upload(texture);
        entries[texture] = (texture.Version, gpu);
        return gpu;
    }

    Texture2D Upload(Texture texture)
    {
        var img = texture.Image;
        int w = img.Width, h = img.Height, row = w * 4;
        if (flipBuffer.Length < row * h) flipBuffer = new byte[row * h];
        for (var y = 0; y < h; y++)
            Buffer.BlockCopy(img.Pixels, y * row, flipBuffer, (h - 1 - y) * row, row);
        Texture2D gpu;
        fixed (byte* p = flipBuffer)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Filter == EngineTextureFilter.Trilinear) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            EngineTextureFilter.Point => RaylibTextureFilter.Point,
            EngineTextureFilter.Bilinear => RaylibTextureFilter.Bilinear,
            _ => RaylibTextureFilter.Trilinear,
        });
        return gpu;
    }

    /// <summary>Frees the copies of textures that were released.</summary>
    public void Prune()
    {
        released.Clear();
        foreach (var t in entries.Keys)
            if (t.IsReleased) released.Add(t);
        foreach (var t in released) Forget(t);
    }

    void Forget(Texture texture)
    {
        if (!entries.Remove(texture, out var e)) return;
        Raylib.UnloadTexture(e.Gpu);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
