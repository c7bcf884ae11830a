using System.Runtime.InteropServices;
using Furrow.Engine.Audio;
using Furrow.Engine.Core;
using Raylib_cs;

namespace Furrow.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device through raylib. One-time clips play as aliases of one sound per
/// clip (the samples are uploaded once); loops, and clips started part-way in, play as music streams over a WAV
/// copy of the clip held in native memory, which is what lets raylib loop them without a seam. Without a sound
/// device the backend says so in one log line and plays nothing.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // About 0.19 s of buffered stream a half: a long frame (a scene load) must not starve a loop.
    const int StreamBufferFrames = 8192;

    sealed class Voice
    {
        public Sound Alias;
        public Music Music;
        public bool IsMusic;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, (nint Data, int Size)> wavCopies = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    bool disposed;

    /// <summary>Opens the default sound device; raylib's own log is set to <paramref name="raylibLogLevel"/> afterwards.</summary>
    public RaylibAudioBackend(TraceLogLevel raylibLogLevel = TraceLogLevel.Warning)
    {
        HasDevice = OpenDevice(raylibLogLevel);
        if (HasDevice)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            Log.Info("Audio: sound device open");
        }
        else Log.Warn("Audio: no sound device could be opened; the game runs without sound");
    }

    /// <summary>False when the device could not be opened: every call then does nothing.</summary>
    public bool HasDevice { get; }

    public string Name => HasDevice ? "raylib" : "raylib (no device)";

    static bool OpenDevice(TraceLogLevel raylibLogLevel)
    {
        // Opening can fail on machines without sound hardware (servers, CI). That failure is reported once, by us:
        // raylib's own warning and the sound library's complaints on stderr are held back while it tries.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var quiet = AlsaErrorSilencer.Begin();
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
        finally
        {
            quiet.End();
            Raylib.SetTraceLogLevel(raylibLogLevel);
        }
    }

    public void StartVoice(int voice, AudioClip clip, VoiceMix mix, bool loop, float startSeconds)
    {
        if (!HasDevice || disposed) return;
        StopVoice(voice);
        var v = new Voice();
        if (loop || startSeconds > 0.001f)
        {
            var (data, size) = WavCopy(clip);
            fixed (byte* type = ".wav\0"u8)
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
            if (!Raylib.IsMusicValid(v.Music))
            {
                Log.Error($"Audio: raylib could not stream the sound '{clip.Name}'");
                return;
            }
            v.IsMusic = true;
            v.Music.Looping = loop;
            Apply(v, mix);
            Raylib.PlayMusicStream(v.Music);
            if (startSeconds > 0.001f) Raylib.SeekMusicStream(v.Music, startSeconds);
        }
        else
        {
            var sound = SoundOf(clip);
            if (!Raylib.IsSoundValid(sound)) return;
            v.Alias = Raylib.LoadSoundAlias(sound);
            Apply(v, mix);
            Raylib.PlaySound(v.Alias);
        }
        voices[voice] = v;
    }

    public void UpdateVoice(int voice, VoiceMix mix)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Apply(v, mix);
        if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(v.Music);
            else Raylib.ResumeMusicStream(v.Music);
        }
        else if (paused) Raylib.PauseSound(v.Alias);
        else Raylib.ResumeSound(v.Alias);
    }

    public void StopVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    static void Apply(Voice v, VoiceMix mix)
    {
        // raylib pans from 1 (left) through 0.5 to 0 (right); it ignores a pitch of zero, so keep a crawl.
        var pan = 0.5f - 0.5f * Math.Clamp(mix.Pan, -1f, 1f);
        var pitch = MathF.Max(mix.Pitch, 0.01f);
        if (v.IsMusic)
        {
            Raylib.SetMusicVolume(v.Music, mix.Gain);
            Raylib.SetMusicPitch(v.Music, pitch);
            Raylib.SetMusicPan(v.Music, pan);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, mix.Gain);
            Raylib.SetSoundPitch(v.Alias, pitch);
            Raylib.SetSoundPan(v.Alias, pan);
        }
    }

    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib 5 reads this field as the frame count
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        if (!Raylib.IsSoundValid(sound)) Log.Error($"Audio: raylib could not load the sound '{clip.Name}'");
        sounds[clip] = sound;
        return sound;
    }

    (nint Data, int Size) WavCopy(AudioClip clip)
    {
        if (wavCopies.TryGetValue(clip, out var copy)) return copy;
        // The stream decodes from this memory for as long as it plays, so it lives until the backend closes.
        var bytes = WavCodec.Encode16(clip);
        var data = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
        copy = (data, bytes.Length);
        wavCopies[clip] = copy;
        return copy;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var id in voices.Keys.ToArray()) StopVoice(id);
        foreach (var sound in sounds.Values)
            if (Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        sounds.Clear();
        foreach (var (data, _) in wavCopies.Values) NativeMemory.Free((void*)data);
        wavCopies.Clear();
        if (HasDevice) Raylib.CloseAudioDevice();
    }
}
