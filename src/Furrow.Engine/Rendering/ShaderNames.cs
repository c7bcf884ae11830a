namespace Furrow.Engine.Rendering;

/// <summary>
/// The shader names the renderer knows. Other names (the content's own shaders) draw as <see cref="Standard"/>; a
/// name that contains "Skybox", "Particle", "Foliage", "Unlit" or "Transparent" draws as that family (tried in that
/// order), so the content can name its own variants ("Foliage/Wheat") and still be drawn.
/// </summary>
public static class ShaderNames
{
    /// <summary>Lit, opaque: "_MainTex" x "_Color", "_Emission", dirt and wear from "RDT", scrolling from
    /// "scrollPosition" (x: texture lengths along v) and "offsetUV" (xy offset, z degrees of a wheel's turn, one turn
    /// a texture length along v), stretching along local y by "_Length", alpha cut-out below "_Cutoff", shine from
    /// "_Glossiness" (0..1, default 0.15), both sides drawn when "_Cull" is 0; colour and shine from the mesh when
    /// "_VertexPaint" is 1 (see <see cref="Material.VertexPaintProperty"/>).</summary>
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

    /// <summary>Lit from above, cut out at alpha 0.5, drawn from both sides: plant sprites on crossed quads.</summary>
    public const string Foliage = "Foliage";

    /// <summary>The family a shader name draws as.</summary>
    public static ShaderFamily FamilyOf(string shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        if (shader.Contains("Skybox", StringComparison.OrdinalIgnoreCase)) return ShaderFamily.Sky;
        if (shader.Contains(Particle, StringComparison.OrdinalIgnoreCase)) return ShaderFamily.Particle;
        if (shader.Contains(Foliage, StringComparison.OrdinalIgnoreCase)) return ShaderFamily.Foliage;
        if (shader.Contains(Unlit, StringComparison.OrdinalIgnoreCase)) return ShaderFamily.Unlit;
        if (shader.Contains(Transparent, StringComparison.OrdinalIgnoreCase)) return ShaderFamily.Transparent;
        return ShaderFamily.Standard;
    }
}
