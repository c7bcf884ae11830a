using System.Numerics;

namespace Furrow.Engine.Core;

/// <summary>An RGBA colour with float channels, normally 0..1 (above 1 for emission).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(1, 1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0, 1);

    /// <summary>Transparent black.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Opaque red.</summary>
    public static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>Opaque green.</summary>
    public static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>Opaque yellow, a little warm.</summary>
    public static readonly Color Blue = new(0, 0, 1, 1);

    /// <summary>Opaque blue.</summary>
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);

    /// <summary>Opaque mid grey.</summary>
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>A colour from 0..255 channel values.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// The colour <paramref name="t"/> (clamped to 0..1) of the way from <paramref name="a"/> to <paramref name="b"/>.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Every channel, alpha too, times <paramref name="k"/>.</summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    /// <summary>The channels multiplied pairwise (a tint).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The channels added pairwise.</summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>The colour as (r, g, b, a).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>The colour of a vector (x, y, z, w) = (r, g, b, a).</summary>
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Red as a byte, 0..255 (clamped and rounded).</summary>
    public byte R8 => ToByte(R);

    /// <summary>Green as a byte, 0..255 (clamped and rounded).</summary>
    public byte G8 => ToByte(G);

    /// <summary>Blue as a byte, 0..255 (clamped and rounded).</summary>
    public byte B8 => ToByte(B);

    /// <summary>Alpha as a byte, 0..255 (clamped and rounded).</summary>
    public byte A8 => ToByte(A);
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The same colour with alpha <paramref name="a"/>.</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);
}
