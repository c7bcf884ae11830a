namespace Furrow.Engine.Rendering;

/// <summary>How a material is drawn: the family its shader name belongs to (<see cref="ShaderNames.FamilyOf"/>).</summary>
public enum ShaderFamily
{
    /// <summary>Lit and opaque; every name the renderer does not know draws so.</summary>
    Standard,

    /// <summary>Lit and alpha blended, drawn after the opaque objects from far to near.</summary>
    Transparent,

    /// <summary>Lit from above, cut out at alpha 0.5, drawn from both sides, throwing no shadow: plant sprites.</summary>
    Foliage,

    /// <summary>Not lit.</summary>
    Unlit,

    /// <summary>Unlit, alpha blended, vertex coloured.</summary>
    Particle,

    /// <summary>The sky behind everything.</summary>
    Sky,
}
