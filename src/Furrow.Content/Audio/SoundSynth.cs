using System.Collections.Concurrent;
using Furrow.Engine.Audio;

namespace Furrow.Content.Audio;

/// <summary>
/// The game's procedural sounds (machines, the interface, the countryside), made from the same seed to the same
/// samples with the engine's <see cref="SynthDsp"/>. Loops hold a whole number of every periodic part and their
/// noise is filtered around the loop, so they repeat without a seam. Clips are mono at <see cref="SampleRate"/> and are made once per kind and seed.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    const int Rate = SampleRate;

    static readonly ConcurrentDictionary<(string, int), Lazy<AudioClip>> Cache = new();

    static AudioClip Cached(string name, int seed, Func<Random, float[]> make) =>
        Cache.GetOrAdd((name, seed), key => new Lazy<AudioClip>(() =>
            AudioClip.FromSamples(key.Item1, make(new Random(key.Item2 * 7919 + key.Item1.Length)), Rate, 1))).Value;

    /// <summary>A four-cylinder diesel ticking over at about 850 rpm: a loop of 56 firings (about 2 s).</summary>
    public static AudioClip DieselIdle(int seed = 1) => Cached("dieselIdle", seed, rng =>
        EngineLoop(rng, EnginePulses.Idle, firingHz: 28.3, firings: 56, timingJitter: 0.025, gainJitter: 0.08,
            rumble: 0.12, hiss: 0.025, whistle: 0, peak: 0.8f));

    /// <summary>The same diesel pulling hard at about 1900 rpm: harder firings, more gas noise, a turbo whistle.</summary>
    public static AudioClip DieselLoad(int seed = 1) => Cached("dieselLoad", seed, rng =>
        EngineLoop(rng, EnginePulses.Load, firingHz: 63.3, firings: 128, timingJitter: 0.02, gainJitter: 0.12,
            rumble: 0.08, hiss: 0.06, whistle: 0.018, peak: 0.8f));

    static float[] EngineLoop(Random rng, EnginePulses.Recipe recipe, double firingHz, int firings,
        double timingJitter, double gainJitter, double rumble, double hiss, double whistle, float peak)
    {
        var period = (int)Math.Round(Rate / firingHz);
        var length = period * firings;
        var buf = new float[length];
        var pulses = new EnginePulses(recipe, 4, Rate, rng);
        // The cylinders are not quite equal; the pattern repeats every engine cycle and gives the idle its lope.
        float[] cylinderGain = [1.0f, 0.9f, 1.06f, 0.95f];
        for (var i = 0; i < firings; i++)
        {
            var jitter = (int)((rng.NextDouble() * 2 - 1) * timingJitter * period);
            var gain = cylinderGain[i % 4] * (float)(1 + (rng.NextDouble() * 2 - 1) * gainJitter);
            pulses.Fire(buf, i * period + jitter, i % 4, gain, wrap: true, rng);
        }

        // The crankshaft and the block: half and whole firing order, whole cycles over the loop.
        var crankCycles = firings / 2;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / length;
            buf[i] += (float)(rumble * (Math.Sin(2 * Math.PI * crankCycles * t) + 0.6 * Math.Sin(2 * Math.PI * firings * t + 1.1)));
        }

        // Intake and fan noise, breathing with a slow swell.
        var air = SynthDsp.WhiteNoise(length, rng);
        SynthDsp.Bandpass(air, 1200, 0.7f, Rate, circular: true);
        var swell = SynthDsp.LoopWobble(length, 2, 3, 0.25f, rng);
        for (var i = 0; i < length; i++) buf[i] += (float)(air[i] * hiss * 3 * swell[i]);

        if (whistle > 0)
        {
            // The turbocharger: a thin tone near 3 kHz that wavers a little.
            var cycles = Math.Round(2900.0 * length / Rate);
            var waver = SynthDsp.LoopWobble(length, 3, 2, 0.002f, rng);
            double phase = 0;
            for (var i = 0; i < length; i++)
            {
                phase += 2 * Math.PI * cycles / length * waver[i];
                buf[i] += (float)(whistle * Math.Sin(phase));
            }
            // Keep the tone's phase continuous over the seam: stretch the drift out over the loop.
            CloseLoopPhase(buf, length, cycles, waver, whistle);
        }

        SynthDsp.Highpass(buf, 25, Rate, circular: true);
        SynthDsp.Normalize(buf, peak);
        return buf;
    }

    /// <summary>
    /// A wavering tone ends its loop a little off its starting phase. This removes that tone and adds it again with
    /// the drift spread evenly over the loop, so its phase meets itself at the seam.
    /// </summary>
    static void CloseLoopPhase(float[] buf, int length, double cycles, float[] waver, double amp)
    {
        double total = 0;
        for (var i = 0; i < length; i++) total += 2 * Math.PI * cycles / length * waver[i];
        var drift = (total - 2 * Math.PI * cycles) / length;
        double phase = 0, fixedPhase = 0;
        for (var i = 0; i < length; i++)
        {
            var step = 2 * Math.PI * cycles / length * waver[i];
            phase += step;
            fixedPhase += step - drift;
            buf[i] += (float)(amp * (Math.Sin(fixedPhase) - Math.Sin(phase)));
        }
    }

    /// <summary>
    /// The starter motor cranking against compression for about a second, the engine catching, flaring to about
    /// 1150 rpm and settling towards idle, then fading so that the idle loop can take over (about 2.4 s).
    /// </summary>
    public static AudioClip StarterCrank(int seed = 1) => Cached("starterCrank", seed, rng =>
    {
        const double catchAt = 1.05, disengageAt = 1.3, length = 2.4;
        var buf = new float[(int)(length * Rate)];

        // Crank speed: slow and lumpy while cranking (each compression brakes the starter), then the flare.
        static double CompressionLoad(double t) => Math.Pow(Math.Max(0, Math.Cos(2 * Math.PI * 7 * t)), 4);
        double CrankRpm(double t)
        {
            if (t < 0.12) return 210 * t / 0.12;
            if (t < catchAt) return 210 * (1 - 0.18 * CompressionLoad(t));
            if (t < 1.4)
            {
                var u = (t - catchAt) / (1.4 - catchAt);
                return 210 + (1150 - 210) * u * u * (3 - 2 * u);
            }
            return 850 + 300 * Math.Exp(-(t - 1.4) / 0.2);
        }

        // Starter: gear mesh and commutator tones that follow the crank, engaged with a clack.
        double motorPhase = 0;
        for (var i = 0; i < (int)((disengageAt + 0.4) * Rate) && i < buf.Length; i++)
        {
            var t = (double)i / Rate;
            var hz = 380 * Math.Min(CrankRpm(Math.Min(t, catchAt)), 260) / 210 * (t > catchAt ? 1 + (t - catchAt) * 0.8 : 1);
            motorPhase += 2 * Math.PI * hz / Rate;
            var env = t < 0.05 ? t / 0.05 : t < disengageAt ? 1 : Math.Exp(-(t - disengageAt) / 0.06);
            double s = 0;
            for (var h = 1; h <= 6; h++) s += Math.Sin(h * motorPhase + h * 0.7) / Math.Pow(h, 1.3);
            s += 0.25 * Math.Sin(2.7 * motorPhase);
            buf[i] += (float)(0.16 * env * s);
        }
        var brush = SynthDsp.WhiteNoise(buf.Length, rng);
        SynthDsp.Bandpass(brush, 1800, 1.2f, Rate, false);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (double)i / Rate;
            var env = t < disengageAt ? Math.Min(1, t / 0.05) : Math.Exp(-(t - disengageAt) / 0.05);
            buf[i] += (float)(brush[i] * 0.25 * env);
        }
        Clack(buf, 0, 0.6, rng);
        Clack(buf, (int)(disengageAt * Rate), 0.35, rng);

        // Compression puffs while cranking, then the firings: rough at first, one of them missing.
        var puffs = new EnginePulses(EnginePulses.Compression, 4, Rate, rng);
        puffs.FireAlong(buf, Rate, t => CrankRpm(t) / 30, _ => 0.55, 0.05, 0.15, rng, 0, catchAt);
        var fire = new EnginePulses(EnginePulses.Idle, 4, Rate, rng);
        var missAt = catchAt + 0.09;
        fire.FireAlong(buf, Rate, t => CrankRpm(t) / 30,
            t => Math.Abs(t - missAt) < 0.02 ? 0.1 : t < 1.5 ? 1.25 : 1.0, 0.06, 0.25, rng, catchAt);

        SynthDsp.Highpass(buf, 25, Rate, false);
        SynthDsp.FadeOut(buf, 0.3f, Rate);
        SynthDsp.Normalize(buf, 0.85f);
        return buf;
    });

    /// <summary>The fuel cut at idle: the engine winds down over about a second and rocks to rest (about 1.6 s).</summary>
    public static AudioClip EngineStop(int seed = 1) => Cached("engineStop", seed, rng =>
    {
        const double runDown = 1.1, length = 1.6;
        var buf = new float[(int)(length * Rate)];
        static double Rpm(double t) => t >= runDown ? 0 : 850 * Math.Pow(1 - t / runDown, 0.7);

        // The last firings while the injected fuel burns off, then compression puffs that fade with the speed.
        var fire = new EnginePulses(EnginePulses.Idle, 4, Rate, rng);
        fire.FireAlong(buf, Rate, t => Rpm(t) / 30, t => 1 - t / 0.12, 0.03, 0.1, rng, 0, 0.12);
        var puffs = new EnginePulses(EnginePulses.Compression, 4, Rate, rng);
        puffs.FireAlong(buf, Rate, t => Rpm(t) / 30, t => 0.9 * Math.Sqrt(Math.Max(0.05, Rpm(t) / 850)), 0.04, 0.15, rng, 0.1);

        // The engine rocks back on its mounts and something on the hood rattles.
        var rest = (int)(runDown * Rate);
        SynthDsp.AddDampedSine(buf, rest, 9, 0.12, 0.35, Rate, false);
        SynthDsp.AddDampedSine(buf, rest, 41, 0.06, 0.5, Rate, false);
        for (var k = 0; k < 4; k++)
        {
            var at = rest + (int)((k * 0.045 + rng.NextDouble() * 0.01) * Rate);
            var strength = 0.12 / (k + 1);
            SynthDsp.AddDampedSine(buf, at, 640 * (1 + rng.NextDouble() * 0.1), 0.018, strength, Rate, false);
            SynthDsp.AddDampedSine(buf, at, 1710 * (1 + rng.NextDouble() * 0.1), 0.01, strength * 0.6, Rate, false);
            Clack(buf, at, strength, rng);
        }

        SynthDsp.Highpass(buf, 20, Rate, false);
        SynthDsp.FadeOut(buf, 0.25f, Rate);
        SynthDsp.Normalize(buf, 0.8f);
        return buf;
    });

    /// <summary>A gear pump under pressure: a whine near 370 Hz with its overtones, wavering, over oil hiss (1 s loop).</summary>
    public static AudioClip HydraulicWhine(int seed = 1) => Cached("hydraulicWhine", seed, rng =>
    {
        var length = Rate;
        var buf = new float[length];
        const int cycles = 370; // whole cycles in the one-second loop
        const double waverDepth = 0.004 * cycles / 3.0; // phase swing for ±0.4 % of frequency at 3 wobbles a loop
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / length;
            var phase = 2 * Math.PI * cycles * t + waverDepth * Math.Sin(2 * Math.PI * 3 * t);
            buf[i] = (float)(0.5 * Math.Sin(phase) + 0.22 * Math.Sin(2 * phase + 0.4) + 0.12 * Math.Sin(3 * phase + 1.3)
                + 0.05 * Math.Sin(5 * phase + 0.2) + 0.08 * Math.Sin(2 * Math.PI * 100 * t));
        }
        var oil = SynthDsp.WhiteNoise(length, rng);
        SynthDsp.Bandpass(oil, 3500, 0.8f, Rate, circular: true);
        var swell = SynthDsp.LoopWobble(length, 2, 3, 0.3f, rng);
        for (var i = 0; i < length; i++) buf[i] = buf[i] * swell[i] + oil[i] * 0.35f;
        SynthDsp.Normalize(buf, 0.6f);
        return buf;
    });

    /// <summary>A heavy coupling closing: a dull thud, ringing steel, then the latch dropping in (0.5 s).</summary>
    public static AudioClip CouplingClunk(int seed = 1) => Cached("couplingClunk", seed, rng =>
    {
        var buf = new float[Rate / 2];
        Impact(buf, 0, 1.0, rng);
        Impact(buf, (int)(0.065 * Rate), 0.45, rng);
        SynthDsp.FadeOut(buf, 0.08f, Rate);
        SynthDsp.Normalize(buf, 0.85f);
        return buf;
    });

    static void Impact(float[] buf, int at, double strength, Random rng)
    {
        SynthDsp.AddDampedSine(buf, at, 72, 0.05, strength, Rate, false);
        SynthDsp.AddDampedSine(buf, at, 150, 0.025, 0.5 * strength, Rate, false, 0.8);
        // Heavy steel rings briefly at inharmonic partials (metal, not a tone), damped by the parts it is bolted to.
        (double hz, double tau, double amp)[] partials = [(430, 0.05, 0.25), (1135, 0.035, 0.18), (1880, 0.025, 0.12), (2960, 0.018, 0.09)];
        foreach (var (hz, tau, amp) in partials)
            SynthDsp.AddDampedSine(buf, at, hz * (1 + (rng.NextDouble() - 0.5) * 0.02), tau, amp * strength, Rate, false, rng.NextDouble());
        // The body of the knock: a short burst of dull noise.
        var n = (int)(0.04 * Rate);
        var body = SynthDsp.WhiteNoise(n, rng);
        SynthDsp.Lowpass(body, 700, Rate, false);
        for (var i = 0; i < n && at + i < buf.Length; i++)
            buf[at + i] += (float)(body[i] * 2.5 * strength * Math.Exp(-i / (0.008 * Rate)));
        Clack(buf, at, 0.5 * strength, rng);
    }

    /// <summary>A few milliseconds of bright noise: the contact of two hard parts.</summary>
    static void Clack(float[] buf, int at, double strength, Random rng)
    {
        var n = (int)(0.006 * Rate);
        var noise = SynthDsp.WhiteNoise(n, rng);
        SynthDsp.Highpass(noise, 1500, Rate, false);
        for (var i = 0; i < n && at + i < buf.Length; i++)
            buf[at + i] += (float)(noise[i] * strength * Math.Exp(-i / (0.0015 * Rate)));
    }

    /// <summary>A short, soft button click (40 ms).</summary>
    public static AudioClip UiClick(int seed = 1) => Cached("uiClick", seed, rng =>
    {
        var buf = new float[(int)(0.04 * Rate)];
        SynthDsp.AddDampedSine(buf, 0, 2200, 0.004, 0.6, Rate, false);
        SynthDsp.AddDampedSine(buf, 0, 4800, 0.002, 0.3, Rate, false, 1.0);
        SynthDsp.AddDampedSine(buf, 0, 380, 0.006, 0.25, Rate, false);
        Clack(buf, 0, 0.3, rng);
        SynthDsp.FadeOut(buf, 0.01f, Rate);
        SynthDsp.Normalize(buf, 0.5f);
        return buf;
    });

    /// <summary>Wind over open fields: soft rushing noise with gusts and a faint whistle (6 s loop).</summary>
    public static AudioClip Wind(int seed = 1) => Cached("wind", seed, rng =>
    {
        var length = 6 * Rate;
        var rush = SynthDsp.WhiteNoise(length, rng);
        SynthDsp.Lowpass(rush, 500, Rate, circular: true);
        SynthDsp.Lowpass(rush, 900, Rate, circular: true);
        var howl = SynthDsp.WhiteNoise(length, rng);
        SynthDsp.Bandpass(howl, 620, 6f, Rate, circular: true);
        var gusts = SynthDsp.LoopWobble(length, 1, 4, 0.45f, rng);
        var buf = new float[length];
        for (var i = 0; i < length; i++)
        {
            var g = Math.Max(0.1f, gusts[i]);
            buf[i] = rush[i] * g + howl[i] * 0.6f * g * g;
        }
        SynthDsp.Highpass(buf, 30, Rate, circular: true);
        SynthDsp.Normalize(buf, 0.5f);
        return buf;
    });

    /// <summary>A few bird calls, chirps sweeping up and down with a trill (about 1.6 s).</summary>
    public static AudioClip Birds(int seed = 1) => Cached("birds", seed, rng =>
    {
        var buf = new float[(int)(1.6 * Rate)];
        var t0 = 0.05;
        while (t0 < 1.45)
        {
            var duration = 0.05 + rng.NextDouble() * 0.08;
            var from = 2800 + rng.NextDouble() * 1500;
            var to = from + (rng.NextDouble() - 0.3) * 2200;
            var trill = 25 + rng.NextDouble() * 20;
            var start = (int)(t0 * Rate);
            var n = (int)(duration * Rate);
            double phase = 0;
            for (var i = 0; i < n && start + i < buf.Length; i++)
            {
                var u = (double)i / n;
                var hz = from + (to - from) * u + 250 * Math.Sin(2 * Math.PI * trill * u * duration);
                phase += 2 * Math.PI * hz / Rate;
                var env = Math.Sin(Math.PI * u);
                buf[start + i] += (float)(0.4 * env * env * (Math.Sin(phase) + 0.15 * Math.Sin(2 * phase)));
            }
            t0 += duration + 0.03 + rng.NextDouble() * (rng.Next(3) == 0 ? 0.35 : 0.08);
        }
        SynthDsp.Normalize(buf, 0.45f);
        return buf;
    });
}
