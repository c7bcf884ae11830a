using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// The scene lighting of one runtime, for the renderer; read-only here, set through <see cref="RenderSettings"/>
/// (which see for the meaning of each).
/// </summary>
public sealed class RenderSettingsState
{
    RenderSettingsState() { }

    /// <summary>The sky material, or null for the camera's clear colour.</summary>
    public Material? Skybox { get; internal set; }

    /// <summary>The light chosen as the sun, or null (see <see cref="RenderSettings.ActiveSunOf"/>).</summary>
    public Light? Sun { get; internal set; }

    /// <summary>The flat ambient light's colour.</summary>
    public Color AmbientSkyColor { get; internal set; } = new(0.45f, 0.5f, 0.58f);

    /// <summary>A factor on the ambient light.</summary>
    public float AmbientIntensity { get; internal set; } = 1f;

    /// <summary>Whether fog is drawn.</summary>
    public bool Fog { get; internal set; }

    /// <summary>The fog's colour.</summary>
    public Color FogColor { get; internal set; } = new(0.7f, 0.75f, 0.8f);

    /// <summary>How fog thickens with distance.</summary>
    public FogMode FogMode { get; internal set; } = FogMode.ExponentialSquared;

    /// <summary>The density of exponential fog.</summary>
    public float FogDensity { get; internal set; } = 0.004f;

    /// <summary>Where linear fog begins, in metres from the camera.</summary>
    public float FogStartDistance { get; internal set; }

    /// <summary>Where linear fog is complete, in metres from the camera.</summary>
    public float FogEndDistance { get; internal set; } = 500f;

    /// <summary>The panoramic texture that shiny surfaces reflect, or null.</summary>
    public Texture? CustomReflection { get; internal set; }

    /// <summary>A factor on the reflection.</summary>
    public float ReflectionIntensity { get; internal set; } = 1f;

    /// <summary>The scene lighting of <paramref name="runtime"/>.</summary>
    public static RenderSettingsState Of(Runtime runtime) => runtime.GetStatic<Holder>().State;

    /// <summary>One state a runtime, made on first use.</summary>
    sealed class Holder
    {
        public readonly RenderSettingsState State = new();
    }
}
