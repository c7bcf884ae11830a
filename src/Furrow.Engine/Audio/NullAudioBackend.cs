namespace Furrow.Engine.Audio;

/// <summary>Plays nothing: headless runs, tests, and machines without a sound device. The mix still runs.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <inheritdoc/>
    public string Name => "none";

    /// <inheritdoc/>
    public void StartVoice(int voice, AudioClip clip, VoiceMix mix, bool loop, float startSeconds) { }

    /// <inheritdoc/>
    public void UpdateVoice(int voice, VoiceMix mix) { }

    /// <inheritdoc/>
    public void PauseVoice(int voice, bool paused) { }

    /// <inheritdoc/>
    public void StopVoice(int voice) { }

    /// <inheritdoc/>
    public void Dispose() { }
}
