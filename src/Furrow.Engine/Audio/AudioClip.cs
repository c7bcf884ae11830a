using Furrow.Engine.Core;

namespace Furrow.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float samples in -1..1: loaded from a WAV or OGG file or made from
/// samples (sounds made in code, see <see cref="SynthDsp"/>). Clips never change after they are made, so backends
/// may cache them.
/// </summary>
public sealed class AudioClip
{
    readonly float[] samples;

    AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name (its resource path, or the name it was made with).</summary>
    public string Name { get; }

    /// <summary>Sample frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono, the kind that positional sound needs) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Interleaved samples, <see cref="FrameCount"/> × <see cref="Channels"/> of them.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>The length in seconds when played at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s, {SampleRate} Hz, {Channels} ch)";

    /// <summary>A clip of the given interleaved samples (copied). Throws on arguments no clip can have.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels");
        if (sampleRate is < 1 or > MaxSampleRate) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "bad sample rate");
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels", nameof(samples));
        return new AudioClip(name ?? "clip", (float[])samples.Clone(), sampleRate, channels);
    }

    /// <summary>Wraps a buffer this assembly made and will not touch again (no copy).</summary>
    internal static AudioClip Own(string name, float[] samples, int sampleRate, int channels) =>
        new(name, samples, sampleRate, channels);

    internal const int MaxSampleRate = 384_000;

    /// <summary>A clip from the bytes of a WAV file (PCM 8/16/24/32-bit or float), or null (logged) when it is not one.</summary>
    public static AudioClip? LoadWav(byte[] bytes, string name = "wav") => WavCodec.Decode(bytes, name);

    /// <summary>A clip from the bytes of an Ogg Vorbis file, or null (logged) when it is not one.</summary>
    public static AudioClip? LoadOgg(byte[] bytes, string name = "ogg") => OggCodec.Decode(bytes, name);

    /// <summary>A clip from a .wav or .ogg file, or null (logged).</summary>
    public static AudioClip? LoadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot read sound file '{path}': {e.Message}");
            return null;
        }
        var name = Path.GetFileNameWithoutExtension(path);
        return Path.GetExtension(path).Equals(".ogg", StringComparison.OrdinalIgnoreCase)
            ? LoadOgg(bytes, name)
            : LoadWav(bytes, name);
    }

    static readonly string[] SoundExtensions = [".wav", ".ogg"];

    /// <summary>A sound resource of the current runtime's content ("Sounds/click", tried as .wav then .ogg), or null (logged).</summary>
    public static AudioClip? Load(string resourcePath)
    {
        var file = Runtime.Current.Resources.Find(resourcePath, SoundExtensions, "sound");
        return file == null ? null : LoadFile(file);
    }
}
