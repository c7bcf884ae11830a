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

    /// <summary>A texture of this image (not copied).</summary>
    public Texture(RgbaImage image, string name = "Texture")
    {
        this.image = image ?? throw new ArgumentNullException(nameof(image));
        Name = name;
    }

    /// <summary>A transparent black texture of this size (at least 1 x 1).</summary>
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

    /// <summary>The texture's name, for logs and tests.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width => image.Width;

    /// <summary>Height in pixels.</summary>
    public int Height => image.Height;

    /// <summary>The pixels; after writing them directly call <see cref="MarkChanged"/>.</summary>
    public RgbaImage Image => image;

    /// <summary>Bumped whenever the pixels or sampling change, so the renderer uploads again.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Set by <see cref="Release"/>: the renderer frees its copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>What texture coordinates outside 0..1 read.</summary>
    public TextureWrap Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; Version++; } }
    }

    /// <summary>How the texture is sampled between pixels and at a distance.</summary>
    public TextureFilter Filter
    {
        get => filter;
        set { if (filter != value) { filter = value; Version++; } }
    }

    /// <summary>The pixel at (x, y).</summary>
    public Color GetPixel(int x, int y) => image.GetPixel(x, y);

    /// <summary>
    /// Sets the pixel at (x, y); the change shows after <see cref="MarkChanged"/> or the next pixel write.
    /// </summary>
    public void SetPixel(int x, int y, Color color)
    {
        image.SetPixel(x, y, color);
        Version++;
    }

    /// <summary>Sets every pixel.</summary>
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

    /// <summary>Tells the renderer that the pixels changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Lets the renderer free its copy; the texture uploads again if drawn later.</summary>
    public void Release()
    {
        IsReleased = true;
        Version++;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
