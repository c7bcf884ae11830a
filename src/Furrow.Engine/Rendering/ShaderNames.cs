namespace Furrow.Engine.Rendering;

/// <summary>
/// The shader names the renderer knows. Other names (the content's machine shaders such as
/// "Custom/ColorMaskShader") draw as <see cref="Standard"/>; a name that contains "Transparent", "Unlit",
/// "Particle", "Crop" or "Skybox" draws as that family.
/// </summary>
public static class ShaderNames
{
    /// <summary>Lit, opaque: "_MainTex" x "_Color", "_Emission", dirt and wear from "RDT", scrolling from
    /// "scrollPosition" (x: texture lengths along v) and "offsetUV" (xy offset, z degrees of a wheel's turn, one turn
    /// a texture length along v), stretching along local y by "_Length", alpha cut-out below "_Cutoff", shine from
    /// "_Glossiness" (0..1, default 0.15), both sides drawn when "_Cull" is 0.</summary>
    public const string Standard = "Standard";

    /// <summary>Not lit: "_MainTex" x "_Color" (+ "_Emission"), fogged.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Lit and alpha blended, drawn after the opaque objects from far to near.</summary>
    public const string Transparent = "Transparent";

    /// <summary>The sky: "_Tex" and "_Tex2" (panoramic textures: u around, v from the ground up) mixed by "_Blend",
    /// tinted by "_Tint".</summary>
    public const string SkyboxBlended = "Skybox/Blended";

    /// <summary>Unlit, alpha blended, vertex coloured: smoke and dust.</summary>
    public const string Particle = "Particle";

    /// <summary>Lit from above, cut out at alpha 0.5, drawn from both sides: crop sprites on crossed quads.</summary>
    public const string Crop = "Crop";

    public const string ColorMask = "Custom/ColorMaskShader";
    public const string Decal = "Custom/DecalShader";
    public const string Crawler = "Custom/Crawler";
}
