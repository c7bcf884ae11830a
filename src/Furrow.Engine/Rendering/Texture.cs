using Furrow.Engine.Core;
using Furrow.Engine.Platform;

namespace Furrow.Engine.Rendering;

/// <summary>
/// An RGBA image for materials, its row 0 at the bottom (texture coordinate v = 0), with its wrap and filter modes.
/// Pixel writes bump <see cref="Version"/>, so the renderer uploads the texture again.
/// </summary>
public sealed class Texture
{
    RgbaImage image;
    TextureWrap wrap = TextureWrap.Repeat;
    TextureFilter filter = TextureFilter.Trilinear;

    public Texture(RgbaImage image, string name = "Texture")
    {
        this.image = image ?? throw new ArgumentNullException(nameof(image));
        Name = name;
    }

    public Texture(int width, int height, string name = "Texture") : this(new RgbaImage(Math.Max(1, width), Math.Max(1, height)), name) { }

    /// <summary>A texture of one colour (a small square, so that tiling and filtering cost nothing).</summary>
    public static Texture Solid(Color color, string? name = null)
    {
        var t = new Texture(4, 4, name ?? $"Solid{color}");
        t.Fill(color);
        return t;
    }

    /// <summary>A texture from a .png resource (see <see cref="Resources.LoadImage"/>), or null (logged) when missing.</summary>
    public static Texture? Load(Resources resources, string path)
    {
        var img = resources.LoadImage(path);
        return img == null ? null : new Texture(img, path);
    }

    public string Name { get; set; }
    public int Width => image.Width;
    public int Height => image.Height;

    /// <summary>The pixels; after writing them directly call <see cref="MarkChanged"/>.</summary>
    public RgbaImage Image => image;

    public int Version { get; private set; } = 1;

    /// <summary>Set by <see cref="Release"/>: the renderer frees its copy.</summary>
    public bool IsReleased { get; private set; }

    public TextureWrap Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; Version++; } }
    }

    public TextureFilter Filter
    {
        get => filter;
        set { if (filter != value) { filter = value; Version++; } }
    }

    public Color GetPixel(int x, int y) => image.GetPixel(x, y);

    public void SetPixel(int x, int y, Color color)
    {
        image.SetPixel(x, y, color);
        Version++;
    }

    public void Fill(Color color)
    {
        var p = image.Pixels;
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }
        Version++;
    }

    /// <summary>Replaces the whole image (any size).</summary>
    public void SetImage(RgbaImage newImage)
    {
        image = newImage ?? throw new ArgumentNullException(nameof(newImage));
        Version++;
    }

    public void MarkChanged() => Version++;

    public void Release()
    {
        IsReleased = true;
        Version++;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
