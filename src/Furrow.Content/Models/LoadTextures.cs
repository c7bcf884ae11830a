using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// The textures of a load in a trailer, a grain tank or the pipe's stream, in their own colours (the load material
/// is white, so the texture is the colour): grain kernels, maize kernels and chopped green silage. Their order is
/// the order of the HUD root's fill type textures: 0 grain (wheat, barley), 1 maize, 2 silage.
/// </summary>
public static class LoadTextures
{
    static readonly Lazy<Texture> grain = new(() => Kernels("GrainLoad", new Color(0.86f, 0.7f, 0.36f), new Color(0.6f, 0.44f, 0.2f), 2));
    static readonly Lazy<Texture> maize = new(() => Kernels("MaizeLoad", new Color(0.98f, 0.74f, 0.12f), new Color(0.78f, 0.46f, 0.05f), 3));
    static readonly Lazy<Texture> silage = new(() => Make("SilageLoad", (x, y) =>
    {
        // Short chopped stalks lying every way, light and dark greens with a little straw yellow.
        var stalk = Shapes.Hash(x / 3, (y + 5 * (x / 3)) / 2, 71);
        var g = stalk > 0.75f ? new Color(0.62f, 0.66f, 0.28f) : stalk > 0.35f ? new Color(0.36f, 0.52f, 0.16f) : new Color(0.22f, 0.38f, 0.1f);
        var n = 0.9f + 0.2f * Shapes.Hash(x, y, 73);
        return new Color(g.R * n, g.G * n, g.B * n);
    }));

    public static Texture Grain => grain.Value;
    public static Texture Maize => maize.Value;
    public static Texture Silage => silage.Value;

    /// <summary>The fill type textures in their HUD order.</summary>
    public static Texture[] All => [Grain, Maize, Silage];

    /// <summary>Rounded kernels of <paramref name="size"/> pixels packed in staggered rows, with darker gaps between.</summary>
    static Texture Kernels(string name, Color kernel, Color gap, int size) => Make(name, (x, y) =>
    {
        var cell = size * 2;
        var row = y / cell;
        var shift = row % 2 == 0 ? 0 : size;
        var cx = (x + shift) % cell - size + 0.5f;
        var cy = y % cell - size + 0.5f;
        var r = MathF.Sqrt(cx * cx + cy * cy) / size;
        var tone = 0.88f + 0.24f * Shapes.Hash((x + shift) / cell, row, 61);
        if (r > 1f) return new Color(gap.R * tone, gap.G * tone, gap.B * tone);
        // Lit from the upper left, so each kernel reads as a little dome.
        var light = 1.08f - 0.25f * r + 0.08f * (-cx - cy) / size;
        return new Color(MathF.Min(1f, kernel.R * tone * light), MathF.Min(1f, kernel.G * tone * light), MathF.Min(1f, kernel.B * tone * light));
    });

    static Texture Make(string name, Func<int, int, Color> pixel)
    {
        const int Size = 64;
        var img = new RgbaImage(Size, Size);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            img.SetPixel(x, y, pixel(x, y).WithAlpha(1f));
        return new Texture(img, name) { Wrap = TextureWrap.Repeat };
    }
}
