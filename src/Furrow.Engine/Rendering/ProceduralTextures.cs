using Furrow.Engine.Core;
using Furrow.Engine.Platform;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Textures made in code: tiling grey noise (meant to be tinted with a colour) and the primitives to make other
/// grey patterns from, panoramic sky gradients, a soft puff for particles and a checker for tests. The patterns
/// tile seamlessly. Same arguments, same pixels.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Soft blotchy grey noise around <paramref name="mean"/>, with features <paramref name="cells"/> a tile side.</summary>
    public static Texture Noise(int size = 128, int cells = 8, float contrast = 0.25f, float mean = 0.8f, int seed = 1) =>
        Grey(size, "Noise", (u, v) => mean + contrast * (Fbm(u, v, cells, seed) - 0.5f) * 2f);

    /// <summary>
    /// A panoramic sky (u around, v from straight down to straight up): <paramref name="ground"/> below the horizon,
    /// <paramref name="horizon"/> at it and <paramref name="zenith"/> above, with soft clouds of <paramref name="cloudCover"/>.
    /// </summary>
    public static Texture SkyGradient(Color zenith, Color horizon, Color ground, float cloudCover = 0.3f, int width = 256,
        int height = 128, int seed = 8)
    {
        var img = new RgbaImage(width, height);
        for (var y = 0; y < height; y++)
        {
            var v = (y + 0.5f) / height;
            var elevation = (v - 0.5f) * 2f; // -1 down .. 1 up
            for (var x = 0; x < width; x++)
            {
                Color c;
                if (elevation < 0f) c = Color.Lerp(horizon, ground, MathF.Min(1f, -elevation * 6f));
                else
                {
                    c = Color.Lerp(horizon, zenith, MathF.Pow(elevation, 0.6f));
                    var u = (x + 0.5f) / width;
                    var cloud = Fbm(u, v * 0.5f, 8, seed) - (1f - cloudCover);
                    if (cloud > 0f) c = Color.Lerp(c, Color.Lerp(horizon, Color.White, 0.7f), MathF.Min(1f, cloud * 3f) * MathF.Min(1f, elevation * 5f));
                }
                img.SetPixel(x, y, c.WithAlpha(1f));
            }
        }
        return new Texture(img, "Sky") { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear };
    }

    /// <summary>A white disc fading out to its edge, for particles.</summary>
    public static Texture SoftDisc(int size = 64)
    {
        var img = new RgbaImage(size, size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x + 0.5f) / size * 2f - 1f;
            var dy = (y + 0.5f) / size * 2f - 1f;
            var a = MathX.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
            img.SetPixel(x, y, new Color(1, 1, 1, a * a));
        }
        return new Texture(img, "SoftDisc") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
    }

    /// <summary>
    /// A checker of <paramref name="cells"/> squares a side in colours <paramref name="a"/> and <paramref name="b"/>.
    /// </summary>
    public static Texture Checker(int size, int cells, Color a, Color b)
    {
        var img = new RgbaImage(size, size);
        var cell = Math.Max(1, size / Math.Max(1, cells));
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            img.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? a : b);
        return new Texture(img, "Checker");
    }

    /// <summary>The mean brightness (0..1) of a texture's pixels, for tinting grey patterns to an exact colour.</summary>
    public static float MeanBrightness(Texture t)
    {
        var p = t.Image.Pixels;
        if (p.Length == 0) return 1f;
        long sum = 0;
        for (var i = 0; i < p.Length; i += 4) sum += p[i] + p[i + 1] + p[i + 2];
        return sum / (p.Length / 4 * 3f * 255f);
    }

    /// <summary>A square grey texture of <paramref name="size"/> pixels whose brightness at (u, v) in 0..1 is
    /// <paramref name="value"/>(u, v), clamped to 0..1.</summary>
    public static Texture Grey(int size, string name, Func<float, float, float> value)
    {
        size = Math.Clamp(size, 4, 2048);
        var img = new RgbaImage(size, size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var g = (byte)Math.Clamp((int)(value((x + 0.5f) / size, (y + 0.5f) / size) * 255f), 0, 255);
            img.SetPixel32(x, y, g, g, g, 255);
        }
        return new Texture(img, name);
    }

    /// <summary>Value noise (0..1) that tiles every <paramref name="cells"/> cells over u, v in 0..1.</summary>
    public static float Value(float u, float v, int cells, int seed)
    {
        var x = u * cells;
        var y = v * cells;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float H(int i, int j) => Hash(Mod(i, cells), Mod(j, cells), seed);
        var a = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * fx;
        var b = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>Three octaves of tiling value noise, 0..1.</summary>
    public static float Fbm(float u, float v, int cells, int seed) =>
        (Value(u, v, cells, seed) * 4f + Value(u, v, cells * 2, seed + 11) * 2f + Value(u, v, cells * 4, seed + 23)) / 7f;

    static int Mod(int a, int m) => ((a % m) + m) % m;

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
