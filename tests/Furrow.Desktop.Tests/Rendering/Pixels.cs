using Furrow.Engine.Platform;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>Reading a captured window the way a person looks at it: x from the left, y from the top.</summary>
static class Pixels
{
    public static (int R, int G, int B) At(RgbaImage img, int x, int yFromTop)
    {
        var (r, g, b, _) = img.GetPixel32(x, img.Height - 1 - yFromTop);
        return (r, g, b);
    }

    /// <summary>The mean colour of a rectangle (x0..x1, y0..y1 from the top, ends excluded).</summary>
    public static (double R, double G, double B) Mean(RgbaImage img, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var p = At(img, x, y);
            r += p.R;
            g += p.G;
            b += p.B;
            n++;
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>How many distinct colours the image has, counted on 5 bits a channel.</summary>
    public static int DistinctColours(RgbaImage img)
    {
        var seen = new HashSet<int>();
        var p = img.Pixels;
        for (var i = 0; i < p.Length; i += 4) seen.Add((p[i] >> 3) << 10 | (p[i + 1] >> 3) << 5 | p[i + 2] >> 3);
        return seen.Count;
    }

    /// <summary>Pixels in a rectangle (from the top) that pass a test.</summary>
    public static int Count(RgbaImage img, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            if (test(At(img, x, y))) n++;
        return n;
    }

    public static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
