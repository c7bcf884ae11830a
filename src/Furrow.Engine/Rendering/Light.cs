using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// A light on its object: a directional light shines along the object's forward (+z) direction; point and spot
/// lights from its position up to <see cref="Range"/> metres, spots in a cone of <see cref="SpotAngle"/> degrees
/// around forward. The renderer uses the sun and the eight point or spot lights nearest the camera.
/// </summary>
public sealed class Light : Component
{
    float range = 10f;
    float spotAngle = 30f;
    float intensity = 1f;

    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A factor on the light's colour (not below zero).</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? Math.Max(0f, value) : intensity;
    }

    /// <summary>How far a point or spot light reaches, in metres.</summary>
    public float Range
    {
        get => range;
        set => range = float.IsFinite(value) ? Math.Max(0.01f, value) : range;
    }

    /// <summary>The full opening angle of a spot light's cone, in degrees (1..179).</summary>
    public float SpotAngle
    {
        get => spotAngle;
        set => spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : spotAngle;
    }

    /// <summary>Whether the light casts shadows; only the sun's are drawn.</summary>
    public bool Shadows { get; set; } = true;

    /// <inheritdoc/>
    protected override void OnEnable() => RenderRegistry.Of(GameObject.Runtime).Lights.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => RenderRegistry.Of(GameObject.Runtime).Lights.Remove(this);
}
