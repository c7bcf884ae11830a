using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The ground patterns of a terrain's first 16 layers, four to a texture: channel c of detail texture k holds the
/// grey pattern of layer 4k + c (its texture file's brightness, else the pattern the layer carries, else a soft
/// noise), and each layer's tint turns its pattern back into the layer's colour. One sample of a detail texture
/// thus gives four layers, which keeps the software rasteriser's work per pixel fixed. A last texture holds the
/// terrain's bare ground, drawn where the layers' weights leave room.
/// </summary>
internal sealed class TerrainDetail
{
    public const int MaxLayers = 16;
    const int PatternSize = 256;

    readonly TerrainLayer?[] builtFrom = new TerrainLayer?[MaxLayers];
    readonly TerrainLayer bareFrom;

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
        bareFrom = data.BareGround;
        var (barePattern, bareTint) = PatternOf(MaxLayers, bareFrom, resources);
        Bare = new Texture(PatternSize, PatternSize, "TerrainBare") { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Trilinear };
        Put(Bare, 0, barePattern);
        BareTint = bareTint;
        BareRepeat = 1f / bareFrom.TileSize;
    }

    public Texture[] Packs { get; } = new Texture[4];
    public Vector4[] Tints { get; } = new Vector4[MaxLayers];

    /// <summary>The bare ground's grey pattern (in red), its tint and its repeats a metre.</summary>
    public Texture Bare { get; }
    public Vector4 BareTint { get; }
    public float BareRepeat { get; }

    /// <summary>Repeats a metre of the patterns of layers 0-3, 4-7, 8-11 and 12-15 (the tile size of each group's first layer).</summary>
    public Vector4 PackRepeatVector => new(PackRepeat[0], PackRepeat[1], PackRepeat[2], PackRepeat[3]);

    float[] PackRepeat { get; } = new float[4];

    /// <summary>True when a layer or the bare ground was replaced since these patterns were made.</summary>
    public bool IsOutOf(TerrainData data)
    {
        if (!ReferenceEquals(data.BareGround, bareFrom)) return true;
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
        var pattern = layer.Pattern ?? ProceduralTextures.Noise(PatternSize, 8, 0.2f, 0.8f, index + 1);
        return (pattern, TintFor(layer.BaseColor, ProceduralTextures.MeanBrightness(pattern)));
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
