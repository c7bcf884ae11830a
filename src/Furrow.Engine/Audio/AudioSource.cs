using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Audio;

/// <summary>
/// Plays a clip from its object's node: flat (<see cref="SpatialBlend"/> 0) or positional (1), fading with the
/// distance to the listener. Its own clip is played with <see cref="Play"/>; <see cref="PlayOneShot"/> lays further
/// clips over it. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;
    AudioVoice? voice;
    readonly List<AudioVoice> oneShots = new();
    float volume = 1f, pitch = 1f, spatialBlend, minDistance = 1f, maxDistance = 500f, startAt;
    bool started;
    bool destroyWhenDone;

    /// <summary>The source's own clip. Changing it stops what the source was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (voice != null) EndMain();
            clip = value;
        }
    }

    /// <summary>Loudness before distance and listener, 0..1 (other values keep the last one).</summary>
    public float Volume
    {
        get => volume;
        set => volume = Finite(value, volume, 0f, 1f);
    }

    /// <summary>Playback rate: 1 as recorded, 2 an octave up and twice as fast; 0 to 3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Finite(value, pitch, 0f, 3f);
    }

    /// <summary>Whether the clip starts again from its beginning when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts the clip on the first frame, and again whenever the source is enabled after that.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source while it keeps playing (and keeps its place in the clip).</summary>
    public bool Mute { get; set; }

    /// <summary>0 plays the same everywhere, 1 is fully positional (distance fade and pan).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Finite(value, spatialBlend, 0f, 1f);
    }

    /// <summary>Within this distance a positional source plays at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Finite(value, minDistance, 0f, float.MaxValue);
    }

    /// <summary>Where the fade ends: silence for a linear fade, the last level for a logarithmic one.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Finite(value, maxDistance, 0f, float.MaxValue);
    }

    /// <summary>How the volume falls off with distance from the listener.</summary>
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>True while the source's own clip plays (not while paused, not after a one-time clip has run out).</summary>
    public bool IsPlaying => voice is { Ended: false, Paused: false };

    /// <summary>Seconds into the source's own clip; set it to jump there (or to start there on the next <see cref="Play"/>).</summary>
    public float Time
    {
        get => voice?.Time ?? startAt;
        set
        {
            var length = clip?.Length ?? 0f;
            var t = Finite(value, 0f, 0f, length);
            if (voice != null)
            {
                voice.Time = t;
                voice.Seeked = true;
            }
            else startAt = t;
        }
    }

    AudioSystem System => AudioSystem.For(GameObject.Runtime);

    /// <summary>Plays the clip from the start (or from <see cref="Time"/> if set while stopped), cutting off what it played.</summary>
    public void Play()
    {
        if (!CanPlay(clip, "Play")) return;
        if (voice != null) EndMain();
        voice = System.StartVoice(this, clip!, false, 1f, startAt);
        startAt = 0;
    }

    /// <summary>Stops the source's own clip and every one-shot over it.</summary>
    public void Stop()
    {
        StopAll();
        startAt = 0;
    }

    /// <summary>Holds the source's own clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (voice != null) voice.Paused = true;
    }

    /// <summary>Resumes a paused clip where it stopped.</summary>
    public void UnPause()
    {
        if (voice != null) voice.Paused = false;
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source plays, at its volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot, "PlayOneShot")) return;
        oneShots.Add(System.StartVoice(this, oneShot!, true, Finite(volumeScale, 1f, 0f, 1f), 0f));
    }

    /// <summary>
    /// Plays a clip once at a point in the world: a hidden, fully positional source made for the purpose that removes
    /// its object when the clip has ended. Returns that source, or null (logged) without a clip.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
        {
            Log.Warn("PlayClipAtPoint: no clip to play");
            return null;
        }
        var go = new GameObject("One shot audio") { HideFromListing = true };
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.destroyWhenDone = true;
        source.Play();
        return source;
    }

    bool CanPlay(AudioClip? c, string what)
    {
        if (c == null)
        {
            Log.Warn($"{what} on the audio source of '{Name}': no clip");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warn($"{what} on the audio source of '{Name}': the source is disabled or its object inactive");
            return false;
        }
        return true;
    }

    void EndMain()
    {
        if (voice == null) return;
        AudioSystem.EndVoice(voice);
        voice = null;
    }

    internal void StopAll()
    {
        EndMain();
        foreach (var v in oneShots) AudioSystem.EndVoice(v);
        oneShots.Clear();
    }

    /// <summary>Called by the audio system when a one-time clip has played to its end.</summary>
    internal void VoiceFinished(AudioVoice v)
    {
        AudioSystem.EndVoice(v);
        if (ReferenceEquals(v, voice)) voice = null;
        else oneShots.Remove(v);
        if (destroyWhenDone && voice == null && oneShots.Count == 0) GameObject.Destroy(GameObject);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        started = true;
        if (PlayOnAwake && clip != null) Play();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (started && PlayOnAwake && clip != null) Play();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => StopAll();

    /// <inheritdoc/>
    protected override void OnDestroy() => StopAll();

    static float Finite(float value, float fallback, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
