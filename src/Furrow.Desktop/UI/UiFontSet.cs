using Furrow.Engine.Core;
using Raylib_cs;

namespace Furrow.Desktop.UI;

/// <summary>
/// DejaVu Sans (regular and bold) rasterised at a few pixel sizes on first use, with every glyph the game's texts
/// need: ASCII, Latin-1, Latin Extended-A (all Turkish letters: ç ğ ı İ ö ş ü and their capitals) and common
/// punctuation. Text is drawn from the nearest size at or above the one asked for, scaled down smoothly.
/// </summary>
internal sealed class UiFontSet : IDisposable
{
    static readonly int[] Sizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96];
    static readonly int[] Codepoints = BuildCodepoints();

    readonly string regularPath;
    readonly string boldPath;
    readonly Dictionary<(bool Bold, int Size), Font> fonts = new();
    readonly HashSet<string> reported = new();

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

    /// <summary>The font to draw <paramref name="pixelSize"/> text with.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        var size = Sizes[^1];
        foreach (var s in Sizes)
            if (s >= pixelSize) { size = s; break; }
        if (fonts.TryGetValue((bold, size), out var font)) return font;
        font = Load(bold ? boldPath : regularPath, size);
        fonts[(bold, size)] = font;
        return font;
    }

    Font Load(string path, int size)
    {
        if (!File.Exists(path))
        {
            if (reported.Add(path)) Log.Error($"UI font '{path}' is missing; text falls back to the built-in font");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            if (reported.Add(path)) Log.Error($"UI font '{path}' could not be loaded; text falls back to the built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values)
            if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
