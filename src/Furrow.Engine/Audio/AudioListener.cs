using Furrow.Engine.Core;

namespace Furrow.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: positional sources fade with the distance to this node and pan
/// by its right-hand direction. Without an active listener the audio system asks its default (the active camera).
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The global volume 0..1 of the current runtime (the player's sound level ÷ 10).</summary>
    public static float Volume
    {
        get => AudioSystem.For(Runtime.Current).ListenerVolume;
        set => AudioSystem.For(Runtime.Current).ListenerVolume = value;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => AudioSystem.For(GameObject.Runtime).AddListener(this);

    /// <inheritdoc/>
    protected override void OnDisable() => AudioSystem.For(GameObject.Runtime).RemoveListener(this);
}
