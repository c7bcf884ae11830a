using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;

namespace Furrow.Content.Crops;

/// <summary>
/// Paints crop sprites into an atlas of 128 x 128 pixels: the left half (u 0 to 0.5) is the plant seen from the
/// side, standing on its bottom edge, cut out against a clear background; the right half (u 0.5 to 1) is the crop
/// seen from above, which the far carpet shows. Pixel y = 0 is the bottom row.
/// </summary>
internal sealed class CropPainter
{
    public const int Size = 128, Half = 64;
    readonly RgbaImage image = new(Size, Size);
    readonly int seed;

    public CropPainter(int seed) => this.seed = seed;

    public RgbaImage Image => image;

    /// <summary>A random number in 0 .. 1, the same for the same arguments.</summary>
    public float Hash(int a, int b) => Models.Shapes.Hash(a, b, seed);

    /// <summary>A pixel of the side half; outside it nothing is painted.</summary>
    public void Side(int x, int y, Color c)
    {
        if ((uint)x >= Half || (uint)y >= Size) return;
        image.SetPixel(x, y, c.WithAlpha(1f));
    }

    /// <summary>A soft dot of radius <paramref name="r"/> pixels on the side half.</summary>
    public void Dot(float cx, float cy, float rx, float ry, Color c)
    {
        for (var y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (var x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                var dx = (x + 0.5f - cx) / MathF.Max(rx, 0.5f);
                var dy = (y + 0.5f - cy) / MathF.Max(ry, 0.5f);
                if (dx * dx + dy * dy <= 1f) Side(x, y, Shade(c, 1f - 0.25f * dx));
            }
    }

    /// <summary>A line of width <paramref name="width"/> from a to b, a little darker on its left edge.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        var steps = (int)MathF.Ceiling(Vector2.Distance(a, b) * 2f) + 1;
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            for (var o = 0; o < Math.Max(1, (int)MathF.Round(width)); o++)
                Side((int)(p.X + o - width * 0.5f + 0.5f), (int)p.Y, Shade(c, o == 0 && width > 1.5f ? 0.8f : 1f));
        }
    }

    /// <summary>A bent line: from <paramref name="root"/> up <paramref name="length"/> pixels, leaning
    /// <paramref name="lean"/> pixels sideways at its tip (a quadratic bend).</summary>
    public Vector2 Stalk(Vector2 root, float length, float lean, float width, Color c, float droop = 0f)
    {
        const int segments = 8;
        var prev = root;
        for (var i = 1; i <= segments; i++)
        {
            var t = i / (float)segments;
            var p = root + new Vector2(lean * t * t, length * t - droop * t * t * t);
            Line(prev, p, width * (1f - 0.4f * t), c);
            prev = p;
        }
        return prev;
    }

    /// <summary>A tapering leaf blade from <paramref name="root"/>, rising at <paramref name="angle"/> degrees from
    /// the horizontal and arching down towards its tip.</summary>
    public void Leaf(Vector2 root, float angle, float length, float width, Color c, float arch = 0.5f)
    {
        var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
        const int segments = 12;
        for (var i = 0; i <= segments; i++)
        {
            var t = i / (float)segments;
            var p = root + dir * length * t - new Vector2(0f, arch * length * t * t);
            var w = width * MathF.Sin(MathF.PI * MathF.Min(1f, 0.15f + t * 0.95f));
            Dot(p.X, p.Y, MathF.Max(0.6f, w * 0.5f), MathF.Max(0.6f, w * 0.5f), Shade(c, 0.9f + 0.2f * t));
        }
    }

    /// <summary>Fills the top half with a pattern from above: <paramref name="pixel"/> gives the colour, or null
    /// where the ground shows through.</summary>
    public void Top(Func<int, int, Color?> pixel)
    {
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Half; x++)
            {
                var c = pixel(x, y);
                if (c is { } col) image.SetPixel(Half + x, y, col.WithAlpha(1f));
            }
    }

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
