using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>The scene lighting of one runtime (see <see cref="RenderSettings"/>).</summary>
internal sealed class RenderSettingsState
{
    public Material? Skybox;
    public Light? Sun;
    public Color AmbientSkyColor = new(0.45f, 0.5f, 0.58f);
    public float AmbientIntensity = 1f;
    public bool Fog;
    public Color FogColor = new(0.7f, 0.75f, 0.8f);
    public FogMode FogMode = FogMode.ExponentialSquared;
    public float FogDensity = 0.004f;
    public float FogStartDistance;
    public float FogEndDistance = 500f;
    public Texture? CustomReflection;
    public float ReflectionIntensity = 1f;
}
