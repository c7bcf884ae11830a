namespace Furrow.Engine.Audio;

/// <summary>
/// How loud, how fast and where one voice plays this frame: <see cref="Gain"/> 0..1 with every volume and the
/// distance already applied, <see cref="Pitch"/> as a playback rate (1 = as recorded), <see cref="Pan"/> from −1
/// (left) through 0 (centre) to 1 (right).
/// </summary>
public readonly record struct VoiceMix(float Gain, float Pitch, float Pan);
