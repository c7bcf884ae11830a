using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;

namespace Furrow.Content.World;

/// <summary>
/// The farm's four skies, painted in code as panoramas (u around from the south through east, v from straight down
/// to straight up): a clear night with stars and the moon, sunrise with the sun low in the east-south-east, a blue
/// day with fair-weather clouds, and sunset low in the west-south-west. Where the sun stands in the sunrise and
/// sunset skies is where the clock's sun stands at those hours. Same seed, same pixels.
/// </summary>
public static class SkyPanoramas
{
    public const int Width = 1024, Height = 512;

    /// <summary>Where the clock's sun rises (5:00) and sets (20:00), as directions towards it.</summary>
    public static readonly Vector3 SunriseDirection = Vector3.Normalize(new Vector3(0.866f, 0.1f, -0.5f));
    public static readonly Vector3 SunsetDirection = Vector3.Normalize(new Vector3(-0.866f, 0.1f, -0.5f));

    static readonly Vector3 MoonDirection = Vector3.Normalize(new Vector3(-0.35f, 0.62f, 0.7f));

    public static Texture Night(int seed = 31) => Paint("SkyNight", (dir, u, v) =>
    {
        var up = MathF.Max(dir.Y, 0f);
        var c = Mix(new Color(0.05f, 0.07f, 0.13f), new Color(0.008f, 0.012f, 0.045f), MathF.Pow(up, 0.5f));
        if (dir.Y > 0.02f)
        {
            var s = Hash((int)(u * Width), (int)(v * Height), seed);
            // Stars: lone texels of mixed brightness, clearer away from the horizon's haze; fewer texels near the
            // zenith, where the panorama's texels shrink, so the stars stay evenly spread over the sky.
            if (s > 1f - 0.002f * MathF.Sqrt(1f - dir.Y * dir.Y)) c += new Color(0.9f, 0.92f, 1f) * (MathF.Pow((s - 0.998f) / 0.002f, 2f) * 0.6f + 0.12f) * MathF.Min(1f, dir.Y * 4f);
            // A faint milky band across the sky.
            var band = MathF.Abs(Vector3.Dot(dir, Vector3.Normalize(new Vector3(0.3f, 0.2f, -0.9f))));
            c += new Color(0.05f, 0.055f, 0.07f) * MathF.Max(0f, 1f - band * 4f) * Clouds(u, v, dir, seed + 3, 0.2f);
        }
        c = Disc(c, dir, MoonDirection, 0.024f, new Color(0.92f, 0.92f, 0.86f), new Color(0.1f, 0.11f, 0.16f), 0.25f);
        return Ground(c, dir, new Color(0.03f, 0.035f, 0.05f));
    });

    public static Texture Sunrise(int seed = 32) => Paint("SkySunrise", (dir, u, v) =>
        Low(dir, u, v, SunriseDirection, seed,
            zenith: new Color(0.23f, 0.3f, 0.56f), middle: new Color(0.64f, 0.58f, 0.7f), horizon: new Color(1f, 0.72f, 0.48f),
            glow: new Color(1f, 0.78f, 0.5f), sun: new Color(1f, 0.95f, 0.78f), cloudLit: new Color(1f, 0.74f, 0.62f),
            cloudShade: new Color(0.5f, 0.44f, 0.56f), ground: new Color(0.3f, 0.26f, 0.26f)));

    public static Texture Day(int seed = 33) => Paint("SkyDay", (dir, u, v) =>
    {
        var up = MathF.Max(dir.Y, 0f);
        var c = Mix(new Color(0.74f, 0.83f, 0.93f), new Color(0.2f, 0.42f, 0.8f), MathF.Pow(up, 0.55f));
        var cloud = Clouds(u, v, dir, seed, 0.38f);
        if (cloud > 0f)
        {
            // Bright tops, grey-blue bellies where the cloud is thick.
            var shade = Mix(new Color(1f, 1f, 1f), new Color(0.66f, 0.7f, 0.78f), MathF.Min(1f, cloud * 1.6f));
            c = Mix(c, shade, MathF.Min(1f, cloud * 2.4f));
        }
        return Ground(c, dir, new Color(0.42f, 0.44f, 0.38f));
    });

    public static Texture Sunset(int seed = 34) => Paint("SkySunset", (dir, u, v) =>
        Low(dir, u, v, SunsetDirection, seed,
            zenith: new Color(0.15f, 0.17f, 0.4f), middle: new Color(0.58f, 0.38f, 0.5f), horizon: new Color(1f, 0.52f, 0.26f),
            glow: new Color(1f, 0.56f, 0.24f), sun: new Color(1f, 0.82f, 0.55f), cloudLit: new Color(1f, 0.5f, 0.32f),
            cloudShade: new Color(0.36f, 0.26f, 0.4f), ground: new Color(0.25f, 0.2f, 0.2f)));

    /// <summary>A sky with the sun near the horizon: warm towards the sun, cool opposite, clouds lit from below.</summary>
    static Color Low(Vector3 dir, float u, float v, Vector3 sunDir, int seed, Color zenith, Color middle, Color horizon,
        Color glow, Color sun, Color cloudLit, Color cloudShade, Color ground)
    {
        var up = MathF.Max(dir.Y, 0f);
        var towards = (Vector3.Dot(dir, sunDir) + 1f) * 0.5f; // 1 at the sun, 0 opposite
        var horizonHere = Mix(Mix(middle, horizon, 0.35f), horizon, towards * towards);
        var c = up < 0.35f ? Mix(horizonHere, middle, up / 0.35f) : Mix(middle, zenith, MathF.Pow((up - 0.35f) / 0.65f, 0.7f));
        // The glow round the sun, wide and low.
        c = Mix(c, glow, MathF.Pow(towards, 12f) * 0.85f * (1f - up * 0.6f));
        var cloud = Clouds(u, v, dir, seed, 0.3f);
        if (cloud > 0f)
        {
            var lit = Mix(cloudShade, cloudLit, MathF.Pow(towards, 3f));
            c = Mix(c, lit, MathF.Min(1f, cloud * 2.4f));
        }
        c = Disc(c, dir, sunDir, 0.035f, sun, glow, 0.45f);
        return Ground(c, dir, ground);
    }

    /// <summary>A round body (sun, moon) of angular radius <paramref name="radius"/> (radians) with a soft halo.</summary>
    static Color Disc(Color c, Vector3 dir, Vector3 at, float radius, Color body, Color halo, float haloStrength)
    {
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, at), -1f, 1f));
        c = Mix(c, c + halo, haloStrength * MathF.Exp(-angle / (radius * 3f)));
        var edge = Math.Clamp((radius - angle) / (radius * 0.25f), 0f, 1f);
        return Mix(c, body, edge);
    }

    static Color Ground(Color sky, Vector3 dir, Color ground) =>
        dir.Y >= 0f ? sky : Mix(sky, ground, MathF.Min(1f, -dir.Y * 8f));

    /// <summary>
    /// Cloud density (0 = clear) over the sky dome: noise laid on a flat ceiling seen from below, so clouds thin
    /// into streaks towards the horizon; <paramref name="cover"/> is roughly the share of sky they hide.
    /// </summary>
    static float Clouds(float u, float v, Vector3 dir, int seed, float cover)
    {
        if (dir.Y <= 0.015f) return 0f;
        // Where the view ray meets a ceiling at height 1, in the ceiling's plane: tiles seamlessly in u.
        var reach = MathF.Min(1f / dir.Y, 12f);
        var flat = new Vector2(dir.X, dir.Z) * reach * 2.5f;
        // Far off the fine detail would shrink to specks: it fades with distance (the mean stays).
        var detail = Math.Clamp(2.5f / reach, 0f, 1f);
        var n = 0.55f * Noise(flat.X, flat.Y, seed)
                + 0.3f * MathX.LerpUnclamped(0.5f, Noise(flat.X * 2.3f, flat.Y * 2.3f, seed + 1), detail)
                + 0.15f * MathX.LerpUnclamped(0.5f, Noise(flat.X * 5.1f, flat.Y * 5.1f, seed + 2), detail);
        var d = (n - (1f - cover)) / cover;
        // Far clouds fade into the haze.
        return MathF.Max(0f, d) * Math.Clamp((dir.Y - 0.08f) / 0.2f, 0f, 1f);
    }

    static Texture Paint(string name, Func<Vector3, float, float, Color> sky)
    {
        var img = new RgbaImage(Width, Height);
        Parallel.For(0, Height, y =>
        {
            var v = (y + 0.5f) / Height;
            var elevation = (v - 0.5f) * MathF.PI;
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                var azimuth = (u - 0.5f) * 2f * MathF.PI;
                var dir = new Vector3(MathF.Cos(elevation) * MathF.Sin(azimuth), MathF.Sin(elevation),
                    MathF.Cos(elevation) * MathF.Cos(azimuth));
                // Half a step of noise keeps dark gradients from showing bands.
                var dither = (Hash(x, y, 97) - 0.5f) / 255f;
                var c = sky(dir, u, v);
                img.SetPixel(x, y, Clamp(new Color(c.R + dither, c.G + dither, c.B + dither)));
            }
        });
        return new Texture(img, name) { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear };
    }

    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    static Color Clamp(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);

    /// <summary>Smooth value noise, about 0..1, with features a unit apart.</summary>
    static float Noise(float x, float y, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var a = Hash(x0, y0, seed) + (Hash(x0 + 1, y0, seed) - Hash(x0, y0, seed)) * fx;
        var b = Hash(x0, y0 + 1, seed) + (Hash(x0 + 1, y0 + 1, seed) - Hash(x0, y0 + 1, seed)) * fx;
        return a + (b - a) * fy;
    }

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
