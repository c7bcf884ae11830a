namespace Furrow.Engine.Audio;

/// <summary>
/// Small signal helpers for sounds made in code. "Circular" filters treat the buffer as a loop: they run once to
/// settle on the state that the end of the buffer leaves, then again to write, so a loop's end flows into its start.
/// </summary>
public static class SynthDsp
{
    /// <summary>White noise in -1..1 from <paramref name="rng"/>.</summary>
    public static float[] WhiteNoise(int length, Random rng)
    {
        var x = new float[length];
        for (var i = 0; i < x.Length; i++) x[i] = (float)(rng.NextDouble() * 2 - 1);
        return x;
    }

    /// <summary>One-pole low-pass at <paramref name="hz"/>.</summary>
    public static void Lowpass(float[] x, float hz, int rate, bool circular)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * hz / rate);
        double y = 0;
        if (circular)
            foreach (var v in x) y += a * (v - y);
        for (var i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = (float)y;
        }
    }

    /// <summary>One-pole high-pass at <paramref name="hz"/> (removes drift and offset).</summary>
    public static void Highpass(float[] x, float hz, int rate, bool circular)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * hz / rate);
        double low = 0;
        if (circular)
            foreach (var v in x) low += a * (v - low);
        for (var i = 0; i < x.Length; i++)
        {
            low += a * (x[i] - low);
            x[i] = (float)(x[i] - low);
        }
    }

    /// <summary>Band-pass biquad (unity gain at the centre).</summary>
    public static void Bandpass(float[] x, float centreHz, float q, int rate, bool circular)
    {
        var w = 2 * Math.PI * centreHz / rate;
        var alpha = Math.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        var b0 = alpha / a0;
        var a1 = -2 * Math.Cos(w) / a0;
        var a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        var passes = circular ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            var write = pass == passes - 1;
            for (var i = 0; i < x.Length; i++)
            {
                double v = x[i];
                var y = b0 * v - b0 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = v; y2 = y1; y1 = y;
                if (write) x[i] = (float)y;
            }
        }
    }

    /// <summary>Adds amp · e^(−t/τ) · sin(2π f t) from sample <paramref name="start"/>, wrapping past the end when asked.</summary>
    public static void AddDampedSine(float[] buf, int start, double hz, double tau, double amp, int rate, bool wrap, double phase = 0)
    {
        var length = Math.Min((int)(tau * 7 * rate) + 1, wrap ? buf.Length : int.MaxValue);
        double c = Math.Cos(2 * Math.PI * hz / rate), s = Math.Sin(2 * Math.PI * hz / rate);
        var decay = Math.Exp(-1.0 / (tau * rate));
        double re = Math.Cos(phase) * amp, im = Math.Sin(phase) * amp;
        for (var n = 0; n < length; n++)
        {
            var i = start + n;
            if (i >= buf.Length)
            {
                if (!wrap) break;
                i %= buf.Length;
            }
            buf[i] += (float)im;
            var r = (re * c - im * s) * decay;
            im = (re * s + im * c) * decay;
            re = r;
        }
    }

    /// <summary>Adds <paramref name="kernel"/> × <paramref name="gain"/> at sample <paramref name="start"/>.</summary>
    public static void AddKernel(float[] buf, float[] kernel, int start, float gain, bool wrap)
    {
        var n = buf.Length;
        for (var k = 0; k < kernel.Length; k++)
        {
            var i = start + k;
            if (i >= n)
            {
                if (!wrap) break;
                i %= n;
            }
            else if (i < 0)
            {
                if (!wrap) continue;
                i = (i % n + n) % n;
            }
            buf[i] += kernel[k] * gain;
        }
    }

    /// <summary>The largest absolute sample value.</summary>
    public static float Peak(float[] x)
    {
        var p = 0f;
        foreach (var v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// Scales the buffer so that its largest absolute sample is <paramref name="peak"/> (silence stays silent).
    /// </summary>
    public static void Normalize(float[] x, float peak)
    {
        var p = Peak(x);
        if (p <= 0) return;
        var g = peak / p;
        for (var i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>
    /// Adds <paramref name="from"/> times <paramref name="gain"/> into <paramref name="into"/>, as far as both reach.
    /// </summary>
    public static void Mix(float[] into, float[] from, float gain)
    {
        for (var i = 0; i < into.Length && i < from.Length; i++) into[i] += from[i] * gain;
    }

    /// <summary>Raised-cosine fade in over the first <paramref name="seconds"/>.</summary>
    public static void FadeIn(float[] x, float seconds, int rate)
    {
        var n = Math.Min(x.Length, (int)(seconds * rate));
        for (var i = 0; i < n; i++) x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
    }

    /// <summary>Raised-cosine fade out over the last <paramref name="seconds"/>, ending in silence.</summary>
    public static void FadeOut(float[] x, float seconds, int rate)
    {
        var n = Math.Min(x.Length, (int)(seconds * rate));
        for (var i = 0; i < n; i++) x[x.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
    }

    /// <summary>A smooth random curve around 1 that repeats every buffer: a few sines of whole cycles per loop.</summary>
    public static float[] LoopWobble(int length, int lowestCycles, int count, float depth, Random rng)
    {
        var x = new float[length];
        Array.Fill(x, 1f);
        for (var k = 0; k < count; k++)
        {
            var cycles = lowestCycles + k * (1 + rng.Next(3));
            var phase = rng.NextDouble() * 2 * Math.PI;
            var amp = depth / (k + 1);
            for (var i = 0; i < length; i++)
                x[i] += (float)(amp * Math.Sin(2 * Math.PI * cycles * i / length + phase));
        }
        return x;
    }
}
