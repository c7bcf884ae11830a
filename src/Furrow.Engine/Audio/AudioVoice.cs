namespace Furrow.Engine.Audio;

/// <summary>
/// One clip playing from a source: the source's own clip, or a one-shot over it. The audio system advances its
/// position by the unscaled frame time times the pitch, so every run (headless too) knows when a clip has ended.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float time)
    {
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Time = time;
    }

    /// <summary>The voice's number, as the backend knows it.</summary>
    public int Id { get; }

    /// <summary>The source that plays this voice.</summary>
    public AudioSource Source { get; }

    /// <summary>The clip the voice plays.</summary>
    public AudioClip Clip { get; }

    /// <summary>True for a one-shot, which ends with its clip and never loops.</summary>
    public bool IsOneShot { get; }

    /// <summary>A factor on the source's volume for this voice (a one-shot's own volume).</summary>
    public float VolumeScale { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    /// <summary>Whether the voice is held where it is.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Whether the voice has played to its end or was stopped; ended voices are removed.</summary>
    public bool Ended { get; internal set; }

    /// <summary>The mix handed to the backend at the end of the last frame.</summary>
    public VoiceMix Mix { get; internal set; }

    /// <summary>One-shots never loop; the source's own clip loops while the source says so.</summary>
    public bool Loop => !IsOneShot && Source.Loop;

    internal bool Started { get; set; }
    internal bool StartedLooping { get; set; }
    internal bool StartedPaused { get; set; }
    internal bool Seeked { get; set; }
}
