/*
 * Checks how AudioSystem turns sources and a listener into a VoiceMix of gain, pitch and pan, and
 * which calls reach the installed backend. Scene sets up a listener at the origin and one looping
 * source; MixAfterFrame runs a frame so that changed properties take effect, then returns the mix
 * of the one voice. The backend tests install a RecordingBackend before the first Play and read
 * what it recorded.
 */
using System.Numerics;
using Furrow.Engine.Audio;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Tests.Core;
using Furrow.Engine.Tests.Platform;

namespace Furrow.Engine.Tests.Audio;

public class AudioMixTests
{
    /// <summary>
    /// One second of silence: only timing and mix values are checked, not sound.
    /// </summary>
    static readonly AudioClip Tone = AudioClip.FromSamples("tone", new float[8000], 8000, 1);

    /// <summary>
    /// With a minimum of 2 and a maximum of 20, logarithmic fading is 2 / distance (2 / 4 = 0.5)
    /// and linear fading is (20 - distance) / 18 (9 / 18 = 0.5). Both stay at 1 inside the minimum.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 20f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0.1f)] // held beyond the maximum distance
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 11f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 30f, 0f)]
    public void Distance_fades_between_min_and_max(AudioRolloffMode mode, float distance, float expected)
    {
        Assert.Equal(expected, AudioSystem.Falloff(mode, distance, 2f, 20f), 4);
    }

    static (TestRuntime, AudioSource, Transform) Scene(Vector3 sourceAt)
    {
        // Making the runtime also makes it current, so it has to come before the objects. The
        // caller disposes it.
        var t = new TestRuntime();
        var ears = new GameObject("ears").AddComponent<AudioListener>();
        var s = new GameObject("engine").AddComponent<AudioSource>();
        s.Transform.Position = sourceAt;
        s.Clip = Tone;
        s.Loop = true;
        s.Play();
        return (t, s, ears.Transform);
    }

    static VoiceMix MixAfterFrame(TestRuntime t)
    {
        t.Frames(1);
        // Single throws unless exactly one voice exists, so this does not suit tests with
        // one-shots.
        return AudioSystem.For(t.Runtime).Voices.Single().Mix;
    }

    [Fact]
    public void Gain_is_volume_times_listener_volume_times_blended_distance_fade()
    {
        var (t, s, ears) = Scene(new Vector3(0, 0, 4));
        using var _ = t;
        s.Volume = 0.8f;
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.4f, MixAfterFrame(t).Gain, 4); // flat: distance plays no part

        s.SpatialBlend = 1f;
        Assert.Equal(0.1f, MixAfterFrame(t).Gain, 4); // 4 m, min 1 m: a quarter
        s.SpatialBlend = 0.5f;
        // Half flat and half faded: 0.5 * 1 + 0.5 * 0.25 = 0.625.
        Assert.Equal(0.4f * 0.625f, MixAfterFrame(t).Gain, 4);

        ears.Position = new Vector3(0, 0, 3.5f);
        s.SpatialBlend = 1f;
        // Only 0.5 m remain, less than the minimum distance of 1, so the fade is back at 1.
        Assert.Equal(0.4f, MixAfterFrame(t).Gain, 4); // the listener walked up to it

        s.Mute = true;
        Assert.Equal(0f, MixAfterFrame(t).Gain);
        s.Mute = false;
        AudioListener.Volume = 0f;
        Assert.Equal(0f, MixAfterFrame(t).Gain);
    }

    [Fact]
    public void Pan_follows_the_listener_facing()
    {
        var (t, s, ears) = Scene(new Vector3(5, 0, 0));
        using var _ = t;
        Assert.Equal(0f, MixAfterFrame(t).Pan); // flat sources stay centred
        s.SpatialBlend = 1f;
        Assert.Equal(1f, MixAfterFrame(t).Pan, 4); // on the right of a listener facing +z
        ears.Rotation = Rotations.Euler(0, 180, 0);
        // After the half turn the listener's right points to -x, so the same source is on the
        // left.
        Assert.Equal(-1f, MixAfterFrame(t).Pan, 4);
        ears.Rotation = Rotations.Euler(0, -90, 0); // facing -x, away from it: straight behind
        Assert.Equal(0f, MixAfterFrame(t).Pan, 4);
    }

    [Fact]
    public void Without_a_listener_component_the_main_camera_hears()
    {
        using var t = new TestRuntime();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, 10);
        var s = new GameObject("horn").AddComponent<AudioSource>();
        s.Clip = Tone;
        s.SpatialBlend = 1f;
        s.Transform.Position = new Vector3(0, 0, 12);
        s.Play();
        // The camera is 2 m away and the minimum distance is 1, so the gain is a half; measured
        // from the origin it would be a twelfth.
        Assert.Equal(0.5f, MixAfterFrame(t).Gain, 4);
    }

    [Fact]
    public void The_listener_volume_belongs_to_each_runtime_and_is_clamped()
    {
        using var a = new TestRuntime();
        AudioListener.Volume = 0.3f;
        using var b = new TestRuntime();
        // The property is static but its value is kept by the current runtime: the new one starts
        // at 1 and leaves the 0.3 of the first alone.
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = 7f;
        Assert.Equal(1f, AudioListener.Volume);
        a.Runtime.MakeCurrent();
        Assert.Equal(0.3f, AudioListener.Volume);
    }

    [Fact]
    public void The_backend_hears_pitch_pause_and_changes_of_looping()
    {
        using var t = new TestRuntime();
        var backend = new RecordingBackend();
        AudioSystem.Install(t.Runtime, backend);
        var s = new GameObject("idle").AddComponent<AudioSource>();
        s.Clip = Tone;
        s.Loop = true;
        s.Play();
        s.Pitch = 1.5f;
        t.Frames(1);
        Assert.Equal(new VoiceMix(1f, 1.5f, 0f), backend.Mixes[1]);
        t.Frames(1); // each later frame plays 0.02 s at 1.5 times the speed
        s.Pause();
        t.Frames(2);
        s.UnPause();
        t.Frames(1);
        s.Loop = false;
        t.Frames(1);
        // A change of looping reaches the backend as a stop and a new start at the place reached.
        // That place is three frames of 0.03 s: the second frame, the one after UnPause and the
        // one after the change. The starting frame and the two paused ones add nothing.
        Assert.Equal(["start 1 tone loop=True at=0.00", "pause 1", "resume 1", "stop 1", "start 1 tone loop=False at=0.09"],
            backend.Calls);
    }

    [Fact]
    public void A_failing_backend_is_dropped_with_one_log_line()
    {
        using var t = new TestRuntime();
        var backend = new RecordingBackend { ThrowOnUpdate = true };
        AudioSystem.Install(t.Runtime, backend);
        var s = new GameObject("idle").AddComponent<AudioSource>();
        s.Clip = Tone;
        s.Loop = true;
        s.Play();
        using var log = new LogCapture("recording");
        t.Frames(3);
        // Three frames ran but only the first could fail, since the null backend takes over from
        // then on.
        Assert.Single(log.Entries);
        Assert.True(backend.Disposed);
        Assert.IsType<NullAudioBackend>(AudioSystem.For(t.Runtime).Backend);
        // The source's playing state does not hang on the backend, so game code that waits for a
        // sound still works.
        Assert.True(s.IsPlaying);
    }
}
