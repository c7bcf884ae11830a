using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// The quality settings of one runtime, for the renderer; read-only here, set through <see cref="QualitySettings"/>
/// (which see for the meaning of each).
/// </summary>
public sealed class QualityState
{
    QualityState() { }

    /// <summary>The quality tier, 0 (cheapest) .. <see cref="QualitySettings.MaxLevel"/>.</summary>
    public int Level { get; internal set; } = 2;

    /// <summary>Which shadows the sun throws.</summary>
    public ShadowMode Shadows { get; internal set; } = ShadowMode.HardOnly;

    /// <summary>Metres from the camera within which the sun's shadows are drawn.</summary>
    public float ShadowDistance { get; internal set; } = 15f;

    /// <summary>The 3D view's size as a fraction of the window.</summary>
    public float RenderScale { get; internal set; } = 1f;

    /// <summary>The largest share of the window the 3D view may be drawn at: the player's graphics choice.</summary>
    public float MaxRenderScale { get; internal set; } = 1f;

    /// <summary>Frames a second at most; 0 or less for no cap.</summary>
    public int TargetFrameRate { get; internal set; } = -1;

    /// <summary>The quality settings of <paramref name="runtime"/>.</summary>
    public static QualityState Of(Runtime runtime) => runtime.GetStatic<Holder>().State;

    /// <summary>One state a runtime, made on first use.</summary>
    sealed class Holder
    {
        public readonly QualityState State = new();
    }
}
