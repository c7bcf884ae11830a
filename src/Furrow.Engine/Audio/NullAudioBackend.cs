namespace Furrow.Engine.Audio;

/// <summary>Plays nothing: headless runs, tests, and machines without a sound device. The mix still runs.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public string Name => "none";
    public void StartVoice(int voice, AudioClip clip, VoiceMix mix, bool loop, float startSeconds) { }
    public void UpdateVoice(int voice, VoiceMix mix) { }
    public void PauseVoice(int voice, bool paused) { }
    public void StopVoice(int voice) { }
    public void Dispose() { }
}
