using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// A colour that changes over a time from 0 to 1: colour keys blended linearly between their times, held at the
/// first key's colour before it and at the last key's after it. A gradient without keys is white.
/// </summary>
public sealed class Gradient
{
    GradientColorKey[] keys = Array.Empty<GradientColorKey>();

    /// <summary>A gradient without keys (white throughout).</summary>
    public Gradient() { }

    /// <summary>A gradient through these colour keys.</summary>
    public Gradient(params GradientColorKey[] keys) => ColorKeys = keys;

    /// <summary>The keys in time order; set in any order (they are sorted, times clamped to 0..1).</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])keys.Clone();
        set => keys = (value ?? Array.Empty<GradientColorKey>())
            .Select(k => k with { Time = float.IsNaN(k.Time) ? 0f : MathX.Clamp01(k.Time) })
            .OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Evenly spaced keys from the first colour at 0 to the last at 1.</summary>
    public static Gradient Of(params Color[] colors)
    {
        if (colors.Length == 1) return new Gradient(new GradientColorKey(colors[0], 0f));
        var k = new GradientColorKey[colors.Length];
        for (var i = 0; i < colors.Length; i++) k[i] = new GradientColorKey(colors[i], i / (float)(colors.Length - 1));
        return new Gradient(k);
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to 0..1).</summary>
    public Color Evaluate(float time)
    {
        if (keys.Length == 0) return Color.White;
        if (!(time > keys[0].Time)) return keys[0].Color; // NaN too
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (time - a.Time) / span);
        }
        return keys[^1].Color;
    }
}
