/*
 * Test double for the audio interface that plays nothing: starts, pauses, resumes and stops become
 * text lines in call order, and the newest mix of each voice that has not been stopped is kept by
 * voice number.
 */
using Furrow.Engine.Audio;

namespace Furrow.Engine.Tests.Audio;

/// <summary>A backend that writes down what it is told to do.</summary>
sealed class RecordingBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, VoiceMix> Mixes = new();
    public bool Disposed;
    public bool ThrowOnUpdate;

    public string Name => "recording";

    public void StartVoice(int voice, AudioClip clip, VoiceMix mix, bool loop, float startSeconds)
    {
        Calls.Add($"start {voice} {clip.Name} loop={loop} at={startSeconds:0.00}");
        Mixes[voice] = mix;
    }

    /// <summary>
    /// Adds no line to the call log, so an update shows only in the stored mix; when told to throw,
    /// it does so first and the old mix stays.
    /// </summary>
    public void UpdateVoice(int voice, VoiceMix mix)
    {
        if (ThrowOnUpdate) throw new InvalidOperationException("device lost");
        Mixes[voice] = mix;
    }

    public void PauseVoice(int voice, bool paused) => Calls.Add($"{(paused ? "pause" : "resume")} {voice}");

    public void StopVoice(int voice)
    {
        Calls.Add($"stop {voice}");
        Mixes.Remove(voice);
    }

    public void Dispose() => Disposed = true;
}
