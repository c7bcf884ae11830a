using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The ground patterns of a terrain's first 16 layers, four to a texture: channel c of detail texture k holds the
/// grey pattern of layer 4k + c (its texture file's brightness, or a pattern made in code from the layer's name),
/// and each layer's tint turns its pattern back into the layer's colour. One sample of a detail texture thus gives
/// four layers, which keeps the software rasteriser's work per pixel fixed. A last texture holds bare stubble.
/// </summary>
internal sealed class TerrainDetail
{
    public const int MaxLayers = 16;
    const int PatternSize = 256;
    const float StubbleTileMetres = 4f;

    /// <summary>The colour of a cell with no layer weight: harvested stubble.</summary>
    public static readonly Color StubbleColor = new(0.72f, 0.63f, 0.42f);

    readonly TerrainLayer?[] builtFrom = new TerrainLayer?[MaxLayers];

    public TerrainDetail(TerrainData data, Resources? resources)
    {
        for (var k = 0; k < 4; k++)
            Packs[k] = new Texture(PatternSize, PatternSize, $"TerrainDetail{k}") { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Trilinear };
        for (var i = 0; i < MaxLayers; i++)
        {
            var layer = i < data.AlphamapLayers ? data.Layers[i] : null;
            builtFrom[i] = layer;
            if (layer == null) continue;
            var (pattern, tint) = PatternOf(i, layer, resources);
            Put(Packs[i / 4], i % 4, pattern);
            Tints[i] = tint;
            if (i % 4 == 0) PackRepeat[i / 4] = 1f / layer.TileSize;
        }
        for (var k = 0; k < 4; k++)
        {
            if (PackRepeat[k] == 0f) PackRepeat[k] = 0.125f;
            Packs[k].MarkChanged();
        }
        Stubble = ProceduralTextures.Stubble(PatternSize);
        Stubble.Filter = TextureFilter.Trilinear;
        StubbleTint = TintFor(StubbleColor, ProceduralTextures.MeanBrightness(Stubble));
    }

    public Texture[] Packs { get; } = new Texture[4];
    public Texture Stubble { get; }
    public Vector4[] Tints { get; } = new Vector4[MaxLayers];
    public Vector4 StubbleTint { get; }
    public static float StubbleRepeat => 1f / StubbleTileMetres;

    /// <summary>Repeats a metre of the patterns of layers 0-3, 4-7, 8-11 and 12-15 (the tile size of each group's first layer).</summary>
    public Vector4 PackRepeatVector => new(PackRepeat[0], PackRepeat[1], PackRepeat[2], PackRepeat[3]);

    float[] PackRepeat { get; } = new float[4];

    /// <summary>True when a layer was replaced since these patterns were made.</summary>
    public bool IsOutOf(TerrainData data)
    {
        for (var i = 0; i < MaxLayers; i++)
        {
            var layer = i < data.AlphamapLayers ? data.Layers[i] : null;
            if (!ReferenceEquals(layer, builtFrom[i])) return true;
        }
        return false;
    }

    static (Texture Pattern, Vector4 Tint) PatternOf(int index, TerrainLayer layer, Resources? resources)
    {
        if (layer.TexturePath != null && resources != null)
        {
            var img = resources.LoadImage(layer.TexturePath);
            if (img != null && img.Width > 0 && img.Height > 0)
            {
                // A colour texture becomes its brightness, tinted by its mean colour times the layer's colour.
                var tex = new Texture(img, layer.TexturePath);
                var mean = MeanColor(img);
                var lum = MathF.Max(0.05f, (mean.X + mean.Y + mean.Z) / 3f);
                var c = layer.BaseColor;
                return (tex, new Vector4(c.R * mean.X / lum, c.G * mean.Y / lum, c.B * mean.Z / lum, 1f) / lum);
            }
        }
        var pattern = Pattern(index, layer);
        return (pattern, TintFor(layer.BaseColor, ProceduralTextures.MeanBrightness(pattern)));
    }

    /// <summary>A pattern for a layer without a texture file, guessed from its name and its place.</summary>
    static Texture Pattern(int index, TerrainLayer layer)
    {
        var name = layer.Name.ToLowerInvariant();
        var ridges = Math.Clamp((int)MathF.Round(layer.TileSize / 0.4f), 4, 32);
        var rows = Math.Clamp((int)MathF.Round(layer.TileSize / 0.25f), 8, 48);
        var seed = index + 1;
        if (name.Contains("grass") || name.Contains("meadow") || name.Contains("lawn")) return ProceduralTextures.Grass(PatternSize, seed);
        if (name.Contains("road") || name.Contains("gravel") || name.Contains("path") || name.Contains("yard"))
            return ProceduralTextures.Gravel(PatternSize, seed);
        if (name.Contains("fine")) return ProceduralTextures.Soil(PatternSize, seed);
        if (index == 12 || name.Contains("plow") || name.Contains("plough") || name == "acre")
            return ProceduralTextures.Furrows(PatternSize, ridges, seed);
        if (index == 13 || index == 14 || name.Contains("sow") || name.Contains("seed") || name.Contains("plant"))
            return ProceduralTextures.Rows(PatternSize, rows, seed);
        if (name.Contains("mud")) return ProceduralTextures.Noise(PatternSize, 6, 0.15f, 0.7f, seed);
        return ProceduralTextures.Soil(PatternSize, seed);
    }

    static Vector4 TintFor(Color c, float meanBrightness)
    {
        var k = 1f / MathF.Max(0.05f, meanBrightness);
        return new Vector4(c.R * k, c.G * k, c.B * k, 1f);
    }

    static Vector3 MeanColor(RgbaImage img)
    {
        long r = 0, g = 0, b = 0;
        var p = img.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            r += p[i];
            g += p[i + 1];
            b += p[i + 2];
        }
        var n = Math.Max(1, p.Length / 4) * 255f;
        return new Vector3(r / n, g / n, b / n);
    }

    /// <summary>Writes a pattern's brightness, resampled to the pattern size, into one channel of a pack.</summary>
    static void Put(Texture pack, int channel, Texture pattern)
    {
        var dst = pack.Image.Pixels;
        var src = pattern.Image;
        for (var y = 0; y < PatternSize; y++)
        for (var x = 0; x < PatternSize; x++)
        {
            var (r, g, b, _) = src.GetPixel32(x * src.Width / PatternSize, y * src.Height / PatternSize);
            dst[(y * PatternSize + x) * 4 + channel] = (byte)((r + g + b) / 3);
        }
    }
}
