using Furrow.Engine.Audio;

namespace Furrow.Content.Audio;

/// <summary>
/// The sound of one cylinder firing in a diesel: the exhaust pulse rings the pipe's resonances, a burst of gas noise
/// follows it, and the hard combustion adds a short high "knock" (the diesel clatter). An engine is a train of such
/// pulses, one per firing, so its spectrum is the harmonics of the firing frequency shaped by these resonances.
/// </summary>
sealed class EnginePulses
{
    public readonly record struct Resonance(double Hz, double Tau, double Amp);

    /// <summary>How one engine's firing sounds.</summary>
    public sealed record Recipe(
        Resonance[] Resonances,
        float NoiseLowpassHz, double NoiseTau, double NoiseAmp,
        float KnockHz, double KnockTau, double KnockAmp);

    public static readonly Recipe Idle = new(
        [new(68, 0.030, 1.0), new(136, 0.016, 0.55), new(290, 0.008, 0.35), new(610, 0.004, 0.22), new(1250, 0.002, 0.08)],
        900, 0.009, 0.55, 2800, 0.0025, 0.35);

    public static readonly Recipe Load = new(
        [new(92, 0.022, 1.0), new(185, 0.012, 0.75), new(410, 0.006, 0.55), new(880, 0.003, 0.38), new(1900, 0.0015, 0.2)],
        2500, 0.007, 0.85, 3300, 0.002, 0.5);

    /// <summary>No fuel: the cylinders only compress and let go (a soft puff), as when cranking or stopping.</summary>
    public static readonly Recipe Compression = new(
        [new(52, 0.035, 1.0), new(118, 0.015, 0.32), new(240, 0.006, 0.1)],
        420, 0.012, 0.35, 0, 0, 0);

    readonly float[][] kernels;
    readonly int cylinders;

    /// <summary>Two kernels per cylinder; each cylinder is tuned a little off the others, as real ones are.</summary>
    public EnginePulses(Recipe recipe, int cylinders, int rate, Random rng)
    {
        this.cylinders = cylinders;
        kernels = new float[cylinders * 2][];
        for (var i = 0; i < kernels.Length; i++)
        {
            var detune = 1 + (i / 2 - (cylinders - 1) / 2.0) * 0.025;
            kernels[i] = BuildKernel(recipe, detune, rate, rng);
        }
    }

    static float[] BuildKernel(Recipe r, double detune, int rate, Random rng)
    {
        var longest = r.Resonances.Max(x => x.Tau);
        var k = new float[(int)(longest * 6 * rate)];
        foreach (var res in r.Resonances)
            SynthDsp.AddDampedSine(k, 0, res.Hz * detune, res.Tau, res.Amp, rate, false, rng.NextDouble() * 0.6);

        var gas = SynthDsp.WhiteNoise(k.Length, rng);
        SynthDsp.Lowpass(gas, r.NoiseLowpassHz, rate, false);
        SynthDsp.Lowpass(gas, r.NoiseLowpassHz, rate, false);
        var gasGain = r.NoiseAmp * 4;
        for (var i = 0; i < k.Length; i++) k[i] += (float)(gas[i] * gasGain * Math.Exp(-i / (r.NoiseTau * rate)));

        if (r.KnockAmp > 0)
        {
            var knock = SynthDsp.WhiteNoise(k.Length, rng);
            SynthDsp.Bandpass(knock, r.KnockHz, 1.4f, rate, false);
            var delay = (int)(0.0015 * rate);
            for (var i = delay; i < k.Length; i++)
                k[i] += (float)(knock[i - delay] * r.KnockAmp * 2.5 * Math.Exp(-(i - delay) / (r.KnockTau * rate)));
        }

        // The valve opens quickly but not instantly: a short attack keeps the pulse from clicking.
        var attack = Math.Max(1, (int)(0.0008 * rate));
        for (var i = 0; i < attack && i < k.Length; i++) k[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / attack));
        return k;
    }

    /// <summary>Adds the pulse of cylinder <paramref name="cylinder"/> at sample <paramref name="start"/>.</summary>
    public void Fire(float[] buffer, int start, int cylinder, float gain, bool wrap, Random rng)
    {
        var kernel = kernels[(cylinder % cylinders) * 2 + rng.Next(2)];
        SynthDsp.AddKernel(buffer, kernel, start, gain, wrap);
    }

    /// <summary>
    /// Fires the engine along a speed curve: <paramref name="firingHz"/>(t) firings a second and
    /// <paramref name="gain"/>(t) loudness; each firing lands with a little jitter of time and strength.
    /// </summary>
    public void FireAlong(float[] buffer, int rate, Func<double, double> firingHz, Func<double, double> gain,
        double timingJitter, double gainJitter, Random rng, double from = 0, double to = double.MaxValue)
    {
        double phase = 0;
        var cylinder = 0;
        var end = Math.Min(buffer.Length, to * rate);
        for (var i = (int)(from * rate); i < end; i++)
        {
            var t = (double)i / rate;
            var hz = firingHz(t);
            if (hz <= 0) continue;
            phase += hz / rate;
            if (phase < 1) continue;
            phase -= 1;
            var g = gain(t) * (1 + (rng.NextDouble() * 2 - 1) * gainJitter);
            var jitter = (int)((rng.NextDouble() * 2 - 1) * timingJitter * rate / hz);
            Fire(buffer, i + jitter, cylinder++, (float)g, false, rng);
        }
    }
}
