/*
 * Checks the playback life of an AudioSource: starting, pausing, looping, one-shots, disabling and
 * destruction. Each test makes a TestRuntime first, then creates sources in it and steps time with
 * Frames. The frame in which a voice starts does not move it on, so after n frames it has played
 * (n - 1) * Dt * pitch seconds. The frame counts below rest on that rule and stop just before or
 * just after a clip's end.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Core;
using Furrow.Engine.Tests.Core;

namespace Furrow.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At pitch 1 the half-second clip lasts 50 of these steps after its starting frame.
    /// </summary>
    const float Dt = 0.01f;

    /// <summary>A half-second clip (4000 frames at 8 kHz).</summary>
    static AudioClip HalfSecond(string name = "half") => AudioClip.FromSamples(name, new float[4000], 8000, 1);

    /// <summary>
    /// Needs a current runtime, as it creates a GameObject. Without a clip it takes the half-second
    /// one.
    /// </summary>
    static AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip ?? HalfSecond();
        s.Loop = loop;
        return s;
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1.0f)]
    public void A_one_time_clip_stops_playing_after_its_length_over_the_pitch(float pitch, float seconds)
    {
        using var t = new TestRuntime();
        var s = Source();
        s.Pitch = pitch;
        s.Play();
        t.Frames(1, Dt); // the frame it starts in
        Assert.True(s.IsPlaying);
        // Rounded, not cut off, because a float quotient can come out just under the whole number.
        // Pitch 2 gives 0.25 / 0.01 = 25 frames.
        var frames = (int)Math.Round(seconds / Dt);
        t.Frames(frames - 1, Dt);
        Assert.True(s.IsPlaying);
        Assert.Equal((frames - 1) * Dt * pitch, s.Time, 3);
        // The first of these frames lands on the clip's very end, where float rounding could go
        // either way; the second is clearly past it.
        t.Frames(2, Dt);
        Assert.False(s.IsPlaying);
        Assert.Empty(AudioSystem.For(t.Runtime).Voices);
    }

    [Fact]
    public void A_loop_plays_on_and_wraps_its_time()
    {
        using var t = new TestRuntime();
        var s = Source(loop: true);
        s.Pitch = 2f;
        s.Play();
        t.Frames(161, Dt); // 1.6 s at double speed after the first frame: 3.2 s of a 0.5 s clip
        Assert.True(s.IsPlaying);
        // Six whole loops take 3.0 of the 3.2 s, which leaves 0.2.
        Assert.Equal(0.2f, s.Time, 3);
    }

    [Fact]
    public void Audio_time_runs_on_real_time_while_the_game_is_stopped()
    {
        using var t = new TestRuntime();
        GameTime.TimeScale = 0f;
        var s = Source();
        s.Play();
        // 49 frames play 0.48 s and three more reach 0.51 s, although game time stands still.
        t.Frames(49, Dt);
        Assert.True(s.IsPlaying);
        t.Frames(3, Dt);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_and_stop_starts_over()
    {
        using var t = new TestRuntime();
        var s = Source();
        s.Play();
        t.Frames(11, Dt);
        s.Pause();
        t.Frames(100, Dt);
        Assert.False(s.IsPlaying);
        // Ten of the eleven frames moved the clip on, and the hundred paused ones did not.
        Assert.Equal(0.1f, s.Time, 3);
        s.UnPause();
        // The frame after UnPause counts in full: 0.1 + 0.39 = 0.49 s is still inside the clip,
        // and two more frames pass its end.
        t.Frames(39, Dt);
        Assert.True(s.IsPlaying);
        t.Frames(2, Dt);
        Assert.False(s.IsPlaying);

        s.Time = 0.3f;
        s.Play();
        // A time set while stopped is where Play begins; Stop goes back to 0.
        Assert.Equal(0.3f, s.Time, 3);
        s.Stop();
        Assert.Equal((false, 0f), (s.IsPlaying, s.Time));
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_end_on_their_own()
    {
        using var t = new TestRuntime();
        var s = Source(loop: true);
        s.Play();
        s.PlayOneShot(AudioClip.FromSamples("blip", new float[800], 8000, 1), 0.5f); // 0.1 s
        var audio = AudioSystem.For(t.Runtime);
        Assert.Equal(2, audio.Voices.Count);
        // Twelve frames play 0.11 s, just past the 0.1 s blip, so only the loop is left.
        t.Frames(12, Dt);
        var only = Assert.Single(audio.Voices);
        Assert.False(only.IsOneShot);
        Assert.True(s.IsPlaying);

        s.PlayOneShot(HalfSecond("second"));
        // Stop ends one-shots too: the half-second clip would otherwise still be heard in the next
        // frame.
        s.Stop();
        t.Frames(1, Dt);
        Assert.Empty(audio.Voices);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_disabling_stops_it()
    {
        using var t = new TestRuntime();
        var s = Source(loop: true);
        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        s.GameObject.SetActive(false);
        s.Play();
        Assert.False(s.IsPlaying);
        // Play without a clip must neither throw nor leave a voice behind.
        new GameObject("no clip").AddComponent<AudioSource>().Play();
        t.Frames(1, Dt);
        Assert.Empty(AudioSystem.For(t.Runtime).Voices);
    }

    [Fact]
    public void Play_on_awake_starts_on_the_first_frame_and_on_every_enable()
    {
        using var t = new TestRuntime();
        var s = Source(loop: true);
        s.PlayOnAwake = true;
        Assert.False(s.IsPlaying);
        t.Frames(1, Dt);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        s.Enabled = true;
        // Enabling again starts it at once, with no frame in between, unlike the first start.
        Assert.True(s.IsPlaying);
        Assert.False(Source().IsPlaying); // off unless asked
    }

    [Fact]
    public void Play_clip_at_point_removes_its_object_when_the_clip_is_done()
    {
        using var t = new TestRuntime();
        var one = AudioSource.PlayClipAtPoint(HalfSecond(), new System.Numerics.Vector3(3, 0, 4), 0.8f);
        Assert.NotNull(one);
        Assert.Equal((1f, 0.8f), (one.SpatialBlend, one.Volume));
        Assert.Null(GameObject.Find("One shot audio")); // hidden from name searches
        t.Frames(10, Dt);
        Assert.False(one.GameObject.IsDestroyed);
        // There is no listener or camera here, so the distance is taken from the origin: (3, 0, 4)
        // is 5 m away.
        Assert.Equal(0.8f / 5f, AudioSystem.For(t.Runtime).Voices.Single().Mix.Gain, 4); // 5 m away, min distance 1
        // 52 frames in all play 0.51 s, so the clip is over and its object goes with it.
        t.Frames(42, Dt);
        Assert.True(one.GameObject.IsDestroyed);
        Assert.Empty(t.Runtime.FindObjectsOfType<AudioSource>(includeInactive: true));
        Assert.Null(AudioSource.PlayClipAtPoint(null, default));
    }

    [Fact]
    public void Destroying_a_source_stops_its_voices_in_the_backend()
    {
        using var t = new TestRuntime();
        var backend = new RecordingBackend();
        // Installed before Play so that the recording includes the start calls.
        AudioSystem.Install(t.Runtime, backend);
        var s = Source(loop: true);
        s.Play();
        s.PlayOneShot(HalfSecond("over"));
        t.Frames(1, Dt);
        GameObject.Destroy(s.GameObject);
        // The removal is given a frame to reach the backend. Voices are numbered in the order they
        // started, the loop 1 and the one-shot 2.
        t.Frames(1, Dt);
        Assert.Equal(["start 1 half loop=True at=0.00", "start 2 over loop=False at=0.00", "stop 1", "stop 2"], backend.Calls);
        t.Runtime.Dispose();
        // The runtime owns the installed backend and disposes it with itself.
        Assert.True(backend.Disposed);
    }
}
