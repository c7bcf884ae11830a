using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Audio;

/// <summary>
/// The sound of one runtime: the playing voices, the listener and its volume, and the backend that plays them.
/// At the start of each frame it moves every voice on by the unscaled frame time × pitch and ends the clips that
/// have run out; a voice counts from the end of the frame that started it, when the backend gets it. At the end of
/// the frame, when every node has moved, it works out each voice's gain and pan and hands them to the backend.
/// Made by the first source or listener; the desktop app installs its device with <see cref="Install"/>, every
/// other run plays through the <see cref="NullAudioBackend"/>.
/// </summary>
public sealed class AudioSystem : IRuntimeSystem, IDisposable
{
    readonly Runtime runtime;
    readonly List<AudioVoice> voices = new();
    readonly List<AudioListener> listeners = new();
    IAudioBackend backend;
    float listenerVolume = 1f;
    int nextVoiceId = 1;

    AudioSystem(Runtime runtime, IAudioBackend backend)
    {
        this.runtime = runtime;
        this.backend = backend;
        DefaultListener = () => Camera.MainOf(runtime)?.Transform;
    }

    /// <summary>The audio system of <paramref name="runtime"/>, made (silent) on first use.</summary>
    public static AudioSystem For(Runtime runtime) =>
        runtime.GetOrAddSystem(() => new AudioSystem(runtime, new NullAudioBackend()));

    /// <summary>Plays this runtime's sound through <paramref name="backend"/> from now on; the system owns it and disposes it.</summary>
    public static AudioSystem Install(Runtime runtime, IAudioBackend backend)
    {
        var system = For(runtime);
        system.SwapBackend(backend);
        return system;
    }

    /// <summary>The backend that plays the voices (the silent one when no device was given).</summary>
    public IAudioBackend Backend => backend;

    /// <summary>The global volume 0..1 that scales every voice (the player's sound level).</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : listenerVolume;
    }

    /// <summary>
    /// Where the listener is when no <see cref="AudioListener"/> is active: the main camera unless set otherwise.
    /// Without either, the listener stands at the origin facing forward.
    /// </summary>
    public Func<Transform?>? DefaultListener { get; set; }

    /// <summary>The voices now playing or paused, in start order.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>The node that hears: the first active listener component's, else <see cref="DefaultListener"/>'s.</summary>
    public Transform? ListenerNode
    {
        get
        {
            foreach (var l in listeners)
                if (l.IsActiveAndEnabled) return l.Transform;
            return DefaultListener?.Invoke();
        }
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float startSeconds)
    {
        var voice = new AudioVoice(nextVoiceId++, source, clip, oneShot, volumeScale, Math.Clamp(startSeconds, 0f, clip.Length));
        voices.Add(voice);
        return voice;
    }

    internal static void EndVoice(AudioVoice voice) => voice.Ended = true;

    // ---- the frame ----

    void IRuntimeSystem.FrameStart() => Advance(runtime.Time.UnscaledDeltaTime);

    void Advance(float dt)
    {
        if (dt <= 0) return;
        foreach (var v in voices.ToArray())
        {
            // A voice plays from the end of the frame that started it, when the backend gets it.
            if (v.Ended || v.Paused || !v.Started) continue;
            v.Time += dt * v.Source.Pitch;
            var length = v.Clip.Length;
            if (v.Time < length) continue;
            if (v.Loop && length > 0) v.Time %= length;
            else
            {
                v.Time = length;
                v.Source.VoiceFinished(v);
            }
        }
    }

    void IRuntimeSystem.FrameEnd() => Sync();

    void IRuntimeSystem.ComponentDestroyed(Component component)
    {
        if (component is AudioSource source) source.StopAll();
        else if (component is AudioListener listener) listeners.Remove(listener);
    }

    /// <summary>Computes every voice's mix and brings the backend in line with the voices.</summary>
    void Sync()
    {
        if (voices.Count == 0) return;
        var listener = ListenerNode;
        var listenerPosition = listener?.Position ?? Vector3.Zero;
        var listenerRight = listener?.Right ?? Vector3.UnitX;
        try
        {
            foreach (var v in voices)
            {
                if (v.Ended)
                {
                    if (v.Started) backend.StopVoice(v.Id);
                    continue;
                }
                var mix = MixOf(v, listenerPosition, listenerRight);
                v.Mix = mix;
                if (v.Started && (v.Loop != v.StartedLooping || v.Seeked))
                {
                    // A backend cannot change a voice's looping or position in flight: start it again where it is.
                    backend.StopVoice(v.Id);
                    v.Started = false;
                }
                if (!v.Started)
                {
                    backend.StartVoice(v.Id, v.Clip, mix, v.Loop, v.Time);
                    v.Started = true;
                    v.StartedLooping = v.Loop;
                    v.StartedPaused = false;
                    v.Seeked = false;
                }
                if (v.Paused != v.StartedPaused)
                {
                    backend.PauseVoice(v.Id, v.Paused);
                    v.StartedPaused = v.Paused;
                }
                backend.UpdateVoice(v.Id, mix);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Audio backend '{backend.Name}' failed ({e.GetType().Name}: {e.Message}); sound is off from now on");
            SwapBackend(new NullAudioBackend());
        }
        voices.RemoveAll(static v => v.Ended);
    }

    VoiceMix MixOf(AudioVoice v, Vector3 listenerPosition, Vector3 listenerRight)
    {
        var s = v.Source;
        var gain = s.Mute ? 0f : s.Volume * v.VolumeScale * listenerVolume;
        var pan = 0f;
        var blend = s.SpatialBlend;
        if (blend > 0 && gain > 0)
        {
            var offset = s.Transform.Position - listenerPosition;
            var distance = offset.Length();
            gain *= MathX.Lerp(1f, Falloff(s.RolloffMode, distance, s.MinDistance, s.MaxDistance), blend);
            if (distance > 1e-4f) pan = blend * Math.Clamp(Vector3.Dot(offset / distance, listenerRight), -1f, 1f);
        }
        return new VoiceMix(Math.Clamp(gain, 0f, 1f), s.Pitch, pan);
    }

    /// <summary>The share of a positional source's volume that reaches a listener <paramref name="distance"/> away.</summary>
    public static float Falloff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        maxDistance = MathF.Max(maxDistance, minDistance);
        if (distance <= minDistance) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return maxDistance <= minDistance ? 0f : 1f - (MathF.Min(distance, maxDistance) - minDistance) / (maxDistance - minDistance);
        return minDistance / MathF.Min(distance, maxDistance);
    }

    void SwapBackend(IAudioBackend next)
    {
        if (ReferenceEquals(next, backend)) return;
        var old = backend;
        backend = next;
        foreach (var v in voices) v.Started = false; // the new backend starts them at the end of this frame
        try
        {
            old.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"Audio backend '{old.Name}' failed to close: {e.Message}");
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var v in voices) v.Ended = true;
        try
        {
            foreach (var v in voices)
                if (v.Started) backend.StopVoice(v.Id);
        }
        catch (Exception e)
        {
            Log.Error($"Audio backend '{backend.Name}' failed to stop: {e.Message}");
        }
        voices.Clear();
        SwapBackend(new NullAudioBackend());
    }
}
