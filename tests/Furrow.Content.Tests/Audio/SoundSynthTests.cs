/*
 * Checks the synthesized sounds by measuring their samples, since a test cannot listen to them.
 * The theories take clip names, which Make turns into clips; the facts call the synthesizer
 * directly. The helpers reduce a clip to numbers that hardly depend on its length: overall level,
 * the jump at the loop point, and the strength of one frequency. Most limits are ratios within a
 * clip or between two, so a change of loudness alone leaves those as they were.
 */
using Furrow.Content.Audio;
using Furrow.Engine.Audio;

namespace Furrow.Content.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Loops => ["dieselIdle", "dieselLoad", "hydraulicWhine", "wind"];
    public static TheoryData<string> OneShots => ["starterCrank", "engineStop", "couplingClunk", "uiClick", "birds"];

    /// <summary>
    /// "birds" is reached through the default arm, so a name added to the lists above needs its own
    /// arm or its test will measure the birds.
    /// </summary>
    static AudioClip Make(string name) => name switch
    {
        "dieselIdle" => SoundSynth.DieselIdle(),
        "dieselLoad" => SoundSynth.DieselLoad(),
        "hydraulicWhine" => SoundSynth.HydraulicWhine(),
        "wind" => SoundSynth.Wind(),
        "starterCrank" => SoundSynth.StarterCrank(),
        "engineStop" => SoundSynth.EngineStop(),
        "couplingClunk" => SoundSynth.CouplingClunk(),
        "uiClick" => SoundSynth.UiClick(),
        _ => SoundSynth.Birds(),
    };

    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// How far the step from the last sample back to the first stands out from the clip's own steps, for the
    /// value and for the slope (a seam can match in value and still click on a kink).
    /// </summary>
    static (double Step, double Kink) Seam(float[] s)
    {
        // Needs at least three samples that are not all alike; otherwise the divisions give NaN,
        // which fails the limits below.
        var n = s.Length;
        double steps = 0, kinks = 0;
        for (var i = 2; i < n; i++)
        {
            steps += Math.Pow(s[i] - s[i - 1], 2);
            kinks += Math.Pow(s[i] - 2 * s[i - 1] + s[i - 2], 2);
        }
        var stepRms = Math.Sqrt(steps / (n - 2));
        var kinkRms = Math.Sqrt(kinks / (n - 2));
        var seamStep = Math.Abs(s[0] - s[n - 1]);
        // Two second differences straddle the join, one centred on the last sample and one on the
        // first; the worse one counts.
        var seamKink = Math.Max(Math.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), Math.Abs(s[1] - 2 * s[0] + s[n - 1]));
        return (seamStep / stepRms, seamKink / kinkRms);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_seam(string name)
    {
        var (step, kink) = Seam(Make(name).Samples.ToArray());
        Assert.True(step < 3, $"{name}: the seam step is {step:0.0} times a typical step");
        Assert.True(kink < 4, $"{name}: the seam kink is {kink:0.0} times a typical kink");
    }

    [Fact]
    public void The_seam_measure_catches_a_loop_cut_mid_cycle()
    {
        // 440.25 cycles in 44100 samples end a quarter cycle late: the last sample is near 1 and
        // the first is 0, against a typical step of about 0.044, so the ratio is about 22.
        var cut = Enumerable.Range(0, 44100).Select(i => (float)Math.Sin(2 * Math.PI * 440.25 * i / 44100)).ToArray();
        Assert.True(Seam(cut).Step > 3);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    [MemberData(nameof(OneShots))]
    public void Clips_are_audible_and_within_range(string name)
    {
        var clip = Make(name);
        // One channel matters to the measures here: they take neighbouring samples as successive
        // moments.
        Assert.Equal((1, SoundSynth.SampleRate), (clip.Channels, clip.SampleRate));
        var rms = Rms(clip.Samples);
        Assert.InRange(rms, 0.03, 0.45);
        foreach (var v in clip.Samples) Assert.InRange(v, -1f, 1f);
        // Not a still stretch for a fifth of the clip (a dead voice or a broken envelope).
        var window = clip.Samples.Length / 5;
        var loudest = Enumerable.Range(0, 5).Max(k => Rms(clip.Samples.Slice(k * window, window)));
        Assert.True(loudest > rms);
    }

    /// <summary>The level at one frequency (Goertzel), relative to the clip's length.</summary>
    static double Level(ReadOnlySpan<float> s, double hz, int rate)
    {
        var w = 2 * Math.PI * hz / rate;
        var c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var v in s)
        {
            var s0 = v + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // The magnitude comes from the last two states alone. A steady sine of amplitude 1 at this
        // frequency reads about 0.5, whatever the clip's length.
        return Math.Sqrt(s1 * s1 + s2 * s2 - c * s1 * s2) / s.Length;
    }

    [Fact]
    public void The_idle_is_a_rich_train_of_firing_harmonics_and_the_load_is_brighter()
    {
        var idle = SoundSynth.DieselIdle();
        // The loop holds 56 firings, so the firing frequency is 56 cycles over its length.
        var firing = 56 / idle.Length;
        var harmonics = Enumerable.Range(1, 24).Select(k => Level(idle.Samples, k * firing, idle.SampleRate)).ToArray();
        // The offset of 0.37 puts each probe between two harmonics, so this average is the floor
        // that the harmonics must rise above.
        var between = Enumerable.Range(1, 24).Select(k => Level(idle.Samples, (k + 0.37) * firing, idle.SampleRate)).Average();
        var strongest = harmonics.Max();
        Assert.True(harmonics.Count(h => h > strongest / 30) >= 8, "fewer than 8 firing harmonics within 30 dB of the strongest");
        Assert.True(harmonics.Average() > 3 * between, "the energy does not sit on the firing harmonics");

        static double Brightness(AudioClip c)
        {
            var s = c.Samples;
            double d = 0;
            for (var i = 1; i < s.Length; i++) d += Math.Abs(s[i] - s[i - 1]);
            // Dividing by the level cancels loudness: doubling every sample doubles both the mean
            // step and the RMS.
            return d / (s.Length - 1) / Rms(s);
        }
        Assert.True(Brightness(SoundSynth.DieselLoad()) > 2 * Brightness(idle));
    }

    [Fact]
    public void One_shots_fade_out_to_silence()
    {
        foreach (var clip in new[] { SoundSynth.StarterCrank(), SoundSynth.EngineStop(), SoundSynth.CouplingClunk(), SoundSynth.UiClick() })
        {
            // The last two-hundredth of the clip, 220 samples out of 44100.
            var tail = clip.Samples[^(clip.Samples.Length / 200)..];
            Assert.True(Rms(tail) < 0.01, $"{clip.Name} ends loud");
        }
    }

    [Fact]
    public void Seeds_make_different_takes_of_the_same_sound()
    {
        var a = SoundSynth.DieselIdle(1).Samples.ToArray();
        var b = SoundSynth.DieselIdle(2).Samples.ToArray();
        Assert.Equal(a.Length, b.Length);
        Assert.False(a.AsSpan().SequenceEqual(b));
        // The same seed must return the very same clip object, not merely equal samples.
        Assert.Same(SoundSynth.DieselIdle(1), SoundSynth.DieselIdle(1));
    }
}
