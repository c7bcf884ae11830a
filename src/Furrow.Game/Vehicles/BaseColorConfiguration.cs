using Furrow.Engine.Rendering;
using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

/// <summary>
/// The body colours a machine offers: the chosen one goes into a colour property of the renderers that carry the
/// body paint (each renderer's own first material, so that machines built from one template colour apart).
/// </summary>
public sealed class BaseColorConfiguration : Component
{
    public MeshRenderer[] materials = Array.Empty<MeshRenderer>();
    /// <summary>The colour property of the paint that takes the colour.</summary>
    public string parameter = Material.ColorProperty;
    public Vector4[] color = Array.Empty<Vector4>();
    /// <summary>Raw store of the chosen colour; callers at run time set <see cref="CurrentColorConfigurationIndex"/>.</summary>
    public int currentColorConfigurationIndex;

    /// <summary>The chosen colour; setting wraps past either end and repaints.</summary>
    public int CurrentColorConfigurationIndex
    {
        get => currentColorConfigurationIndex;
        set
        {
            currentColorConfigurationIndex = WrappedIndex.Of(value, color.Length);
            SetColor();
        }
    }

    /// <summary>The chosen colour, or white when the list is empty.</summary>
    public Vector4 CurrentColor =>
        (uint)currentColorConfigurationIndex < (uint)color.Length ? color[currentColorConfigurationIndex] : Vector4.One;

    protected override void Start() => SetColor();

    /// <summary>Puts the chosen colour on every paint renderer.</summary>
    public void SetColor()
    {
        if (color.Length == 0) return;
        var c = CurrentColor;
        foreach (var renderer in materials)
            if (renderer != null && !renderer.IsDestroyed) renderer.Material.SetVector(parameter, c);
    }
}
