using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// The scene's lighting for the current runtime: the sky material ("_Tex", "_Tex2", "_Blend"), the ambient colour,
/// fog and the reflection texture. The sun is <see cref="Sun"/> when set and enabled, else the brightest enabled directional light.
/// </summary>
public static class RenderSettings
{
    static RenderSettingsState S => RenderSettingsState.Of(Runtime.Current);

    /// <summary>The sky material (shader "Skybox/Blended"); without one the camera's clear colour shows.</summary>
    public static Material? Skybox { get => S.Skybox; set => S.Skybox = value; }

    /// <summary>The light chosen as the sun; when unset or disabled the brightest directional light is.</summary>
    public static Light? Sun { get => S.Sun; set => S.Sun = value; }

    /// <summary>The flat ambient light's colour.</summary>
    public static Color AmbientSkyColor { get => S.AmbientSkyColor; set => S.AmbientSkyColor = value; }

    /// <summary>The same as <see cref="AmbientSkyColor"/> (flat ambient light).</summary>
    public static Color AmbientLight { get => S.AmbientSkyColor; set => S.AmbientSkyColor = value; }

    /// <summary>A factor on the ambient light (not below zero).</summary>
    public static float AmbientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = Math.Max(0f, value); }

    /// <summary>Whether fog is drawn.</summary>
    public static bool Fog { get => S.Fog; set => S.Fog = value; }

    /// <summary>The fog's colour.</summary>
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }

    /// <summary>How fog thickens with distance.</summary>
    public static FogMode FogMode { get => S.FogMode; set => S.FogMode = value; }

    /// <summary>The density of exponential fog (not below zero).</summary>
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = Math.Max(0f, value); }

    /// <summary>Where linear fog begins, in metres from the camera.</summary>
    public static float FogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }

    /// <summary>Where linear fog is complete, in metres from the camera.</summary>
    public static float FogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }

    /// <summary>A panoramic texture that shiny surfaces reflect (u around, v from the ground up).</summary>
    public static Texture? CustomReflection { get => S.CustomReflection; set => S.CustomReflection = value; }

    /// <summary>A factor on the reflection (not below zero).</summary>
    public static float ReflectionIntensity { get => S.ReflectionIntensity; set => S.ReflectionIntensity = Math.Max(0f, value); }

    /// <summary>The light that acts as the sun this frame, or null.</summary>
    public static Light? ActiveSun => ActiveSunOf(Runtime.Current);

    /// <summary>The light that acts as the sun of <paramref name="runtime"/> this frame, or null.</summary>
    public static Light? ActiveSunOf(Runtime runtime)
    {
        var s = RenderSettingsState.Of(runtime);
        if (s.Sun is { IsActiveAndEnabled: true, Type: LightType.Directional }) return s.Sun;
        Light? best = null;
        foreach (var l in RenderRegistry.Of(runtime).Lights)
            if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
        return best;
    }
}
