namespace Furrow.Engine.Rendering;

/// <summary>The blended sky: two panoramas ("_Tex", "_Tex2") mixed by "_Blend", as the day and night clock fades them.</summary>
public static class SkyMaterial
{
    /// <summary>
    /// A blended sky of <paramref name="sky"/> and <paramref name="second"/> (mixed by <paramref name="blend"/>).
    /// </summary>
    public static Material Create(string name, Texture sky, Texture? second = null, float blend = 0f)
    {
        var m = new Material(ShaderNames.SkyboxBlended, name);
        m.SetTexture("_Tex", sky);
        m.SetTexture("_Tex2", second ?? sky);
        m.SetFloat("_Blend", blend);
        return m;
    }
}
