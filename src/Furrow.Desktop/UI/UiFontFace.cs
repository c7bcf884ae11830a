using Raylib_cs;

namespace Furrow.Desktop.UI;

/// <summary>
/// One face of the UI font rasterised at one pixel size: each glyph's measures and coverage, put into the atlas on
/// first use. Text is measured and laid out glyph by glyph as Raylib's own text drawing does (pen advances in
/// scaled whole-pixel steps, quads reaching the face's padding beyond each glyph), so it lands where it always has.
/// </summary>
internal sealed unsafe class UiFontFace
{
    readonly Dictionary<int, int> indexOf = new();
    int fallback;
    readonly int[] offsetX, offsetY, advance, width, height;
    readonly byte[][] coverage;
    readonly UiAtlas.Region?[] placed;

    UiFontFace(int baseSize, int padding, int count)
    {
        BaseSize = baseSize;
        Padding = padding;
        offsetX = new int[count];
        offsetY = new int[count];
        advance = new int[count];
        width = new int[count];
        height = new int[count];
        coverage = new byte[count][];
        placed = new UiAtlas.Region?[count];
    }

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int BaseSize { get; }

    /// <summary>Blank pixels each glyph's quad reaches beyond its coverage.</summary>
    public int Padding { get; }

    /// <summary>Copies the glyphs Raylib loaded (coverage as grey, or grey and alpha).</summary>
    public static UiFontFace FromGlyphs(GlyphInfo* glyphs, int count, int baseSize, int padding)
    {
        var face = new UiFontFace(baseSize, padding, count);
        var fallback = -1;
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i];
            face.indexOf.TryAdd(g.Value, i);
            if (g.Value == '?' && fallback < 0) fallback = i;
            face.offsetX[i] = g.OffsetX;
            face.offsetY[i] = g.OffsetY;
            face.advance[i] = g.AdvanceX;
            face.width[i] = Math.Max(0, g.Image.Width);
            face.height[i] = Math.Max(0, g.Image.Height);
            face.coverage[i] = Coverage(g.Image);
        }
        face.fallback = Math.Max(0, fallback);
        return face;
    }

    static byte[] Coverage(Image image)
    {
        var n = image.Width * image.Height;
        if (image.Data == null || n <= 0) return [];
        var src = (byte*)image.Data;
        var a = new byte[n];
        switch (image.Format)
        {
            case PixelFormat.UncompressedGrayscale:
                new ReadOnlySpan<byte>(src, n).CopyTo(a);
                break;
            case PixelFormat.UncompressedGrayAlpha:
                for (var i = 0; i < n; i++) a[i] = src[i * 2 + 1];
                break;
            default:
                return [];
        }
        return a;
    }

    int Index(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallback;

    /// <summary>The width of one line at <paramref name="pixelSize"/>.</summary>
    public float Measure(string text, float pixelSize)
    {
        if (text.Length == 0 || coverage.Length == 0) return 0f;
        var sum = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var i = Index(rune.Value);
            sum += advance[i] > 0 ? advance[i] : width[i] + offsetX[i];
        }
        return sum * (pixelSize / BaseSize);
    }

    /// <summary>Adds one line's glyph quads with the pen starting at (x, y), the top of the line.</summary>
    public void Draw(UiBatch batch, UiAtlas atlas, string text, float x, float y, float pixelSize, uint color)
    {
        if (coverage.Length == 0) return;
        var scale = pixelSize / BaseSize;
        var pad = (float)Padding;
        var pen = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            var i = Index(cp);
            int w = width[i], h = height[i];
            if (cp != ' ' && cp != '\t' && w > 0 && h > 0 && coverage[i].Length == w * h)
            {
                var at = placed[i] ??= atlas.AddGlyph(w, h, coverage[i]);
                var px = x + pen;
                var x0 = px + offsetX[i] * scale - pad * scale;
                var y0 = y + offsetY[i] * scale - pad * scale;
                var x1 = x0 + (w + 2f * pad) * scale;
                var y1 = y0 + (h + 2f * pad) * scale;
                const float texel = 1f / UiAtlas.PageSize;
                float sx = at.X - pad, sy = at.Y - pad;
                batch.Quad(at.Texture, x0, y0, x1, y1, sx * texel, sy * texel, (sx + w + 2f * pad) * texel,
                    (sy + h + 2f * pad) * texel, color);
            }
            pen += advance[i] == 0 ? w * scale : advance[i] * scale;
        }
    }
}
