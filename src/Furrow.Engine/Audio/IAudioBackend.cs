namespace Furrow.Engine.Audio;

/// <summary>
/// What plays the voices that the <see cref="AudioSystem"/> mixes: a sound device, or nothing. Voices are named by
/// ids the system hands out; the system calls <see cref="UpdateVoice"/> once a frame for every voice it started and
/// <see cref="StopVoice"/> once when the voice ends. A backend owns what it loads and frees it on dispose.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for the log ("none", "raylib").</summary>
    string Name { get; }

    /// <summary>Starts <paramref name="clip"/> <paramref name="startSeconds"/> into it; a looping voice repeats until stopped.</summary>
    void StartVoice(int voice, AudioClip clip, VoiceMix mix, bool loop, float startSeconds);

    /// <summary>Applies a new mix (volume, pan, pitch) to a playing voice.</summary>
    void UpdateVoice(int voice, VoiceMix mix);

    /// <summary>Holds or resumes a voice where it is.</summary>
    void PauseVoice(int voice, bool paused);

    /// <summary>Stops a voice for good and forgets it.</summary>
    void StopVoice(int voice);
}
