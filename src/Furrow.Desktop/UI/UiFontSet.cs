using Furrow.Engine.Core;
using Raylib_cs;

namespace Furrow.Desktop.UI;

/// <summary>
/// DejaVu Sans (regular and bold) rasterised at a few pixel sizes on first use, with every glyph the game's texts
/// need: ASCII, Latin-1, Latin Extended-A (all Turkish letters: ç ğ ı İ ö ş ü and their capitals) and common
/// punctuation. Text is drawn from the nearest size at or above the one asked for, scaled down smoothly.
/// </summary>
internal sealed unsafe class UiFontSet
{
    static readonly int[] Sizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96];
    /// <summary>Every codepoint the faces hold.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>The pixels a glyph's quad reaches beyond its coverage (Raylib's padding for fonts it loads).</summary>
    const int GlyphPadding = 4;

    readonly string regularPath;
    readonly string boldPath;
    readonly Dictionary<(bool Bold, int Size), UiFontFace> faces = new();
    readonly Dictionary<string, byte[]?> files = new();
    UiFontFace? builtIn;

    public UiFontSet(string fontFolder)
    {
        regularPath = Path.Combine(fontFolder, "DejaVuSans.ttf");
        boldPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    /// <summary>The face to draw <paramref name="pixelSize"/> text with.</summary>
    public UiFontFace Get(float pixelSize, bool bold)
    {
        var size = Sizes[^1];
        foreach (var s in Sizes)
            if (s >= pixelSize) { size = s; break; }
        if (faces.TryGetValue((bold, size), out var face)) return face;
        face = Load(bold ? boldPath : regularPath, size);
        faces[(bold, size)] = face;
        return face;
    }

    UiFontFace Load(string path, int size)
    {
        if (!files.TryGetValue(path, out var data))
        {
            data = File.Exists(path) ? File.ReadAllBytes(path) : null;
            files[path] = data;
            if (data == null) Log.Error($"UI font '{path}' is missing; text falls back to the built-in font");
        }
        if (data == null) return BuiltIn();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = Codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, Codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            Log.Error($"UI font '{path}' could not be loaded; text falls back to the built-in font");
            files[path] = null;
            return BuiltIn();
        }
        var face = UiFontFace.FromGlyphs(glyphs, Codepoints.Length, size, GlyphPadding);
        Raylib.UnloadFontData(glyphs, Codepoints.Length);
        return face;
    }

    UiFontFace BuiltIn()
    {
        if (builtIn != null) return builtIn;
        var font = Raylib.GetFontDefault();
        return builtIn = UiFontFace.FromGlyphs(font.Glyphs, font.GlyphCount, font.BaseSize, font.GlyphPadding);
    }
}
