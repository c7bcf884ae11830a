using Furrow.Engine.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The renderer's programs, compiled on first use for each combination of shader kind and features, and the choice
/// of program for a material's shader name. A program that fails to compile is remembered as missing (logged once).
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    readonly Dictionary<(string Kind, int Variant, ShaderFeatures Features), ShaderProgram?> programs = new();

    public ShaderLibrary()
    {
        var columns = $"COLUMNS {SkyDome.Columns}";
        Sky = ShaderProgram.Compile("Skybox/Blended", ShaderSources.Sky, columns);
        SkySingle = ShaderProgram.Compile("Skybox/Blended single", ShaderSources.Sky, columns, "SINGLE");
        Depth = ShaderProgram.Compile("Depth", ShaderSources.Depth);
        DepthInstanced = ShaderProgram.Compile("Depth instanced", ShaderSources.Depth, "INSTANCED");
        DepthCopy = ShaderProgram.Compile("Depth copy", ShaderSources.DepthCopy);
    }

    /// <summary>How many programs have been compiled (a program is compiled the first time a draw needs it).</summary>
    public int Compiled { get; private set; }

    /// <summary>The features the frame's lighting uses (shadows, lamps, reflection); set once a frame.</summary>
    public ShaderFeatures FrameFeatures { get; set; }

    /// <summary>The frame's fog as in "fogParams".x (0 off, 1 linear, 2 exp, 3 exp squared), compiled into the lit
    /// programs; set once a frame.</summary>
    public int FrameFogMode
    {
        get => frameFogMode;
        set => frameFogMode = Math.Clamp(value, 0, 3);
    }

    int frameFogMode;

    /// <summary>The sky cross-fading two panoramas.</summary>
    public ShaderProgram? Sky { get; }

    /// <summary>The sky of one panorama, for the hours when the cross-fade rests at either end.</summary>
    public ShaderProgram? SkySingle { get; }
    public ShaderProgram? Depth { get; }
    public ShaderProgram? DepthInstanced { get; }
    public ShaderProgram? DepthCopy { get; }

    /// <summary>The program for a material; particle and sky materials on meshes draw unlit.</summary>
    public ShaderProgram? For(Material material, bool instanced) => For(material, instanced, false);

    /// <summary>The program for a material drawn on a mesh merged from several parts (see <see cref="StillGroups"/>).</summary>
    public ShaderProgram? For(Material material, bool instanced, bool merged) => For(material, instanced, merged, false);

    /// <summary>The program for a material, <paramref name="unshadowed"/> without the sun's shadow (for surfaces
    /// beyond its reach).</summary>
    public ShaderProgram? For(Material material, bool instanced, bool merged, bool unshadowed)
    {
        var family = material.Family;
        var kind = family switch
        {
            ShaderFamily.Foliage => "FOLIAGE",
            ShaderFamily.Unlit or ShaderFamily.Particle or ShaderFamily.Sky => "UNLIT",
            _ => "STANDARD",
        };
        var features = kind == "UNLIT" ? ShaderFeatures.None : FrameFeatures;
        // Foliage shows no reflection, and a shadow's edge on a stand of thin stalks needs no filtering: one texel of
        // the map a pixel saves three lookups on the most overdrawn surfaces of a field.
        if (kind == "FOLIAGE") features &= ~(ShaderFeatures.Reflection | ShaderFeatures.SoftShadows);
        if (unshadowed) features &= ~(ShaderFeatures.Shadows | ShaderFeatures.SoftShadows);
        if (material.HasProperty("RDT")) features |= ShaderFeatures.Dirt;
        // Only dirt reads a vertex's place in its part.
        if (merged && (features & ShaderFeatures.Dirt) != 0) features |= ShaderFeatures.Merged;
        if (kind == "STANDARD" && material.TryGetFloat(Material.VertexPaintProperty, out var paint) && paint != 0f)
            features |= ShaderFeatures.VertexPaint;
        if (material.TryGetFloat("_Cutoff", out var cutoff) && cutoff > 0f) features |= ShaderFeatures.CutOut;
        if (material.MainTexture != null) features |= ShaderFeatures.Textured;
        if (material.HasProperty("_Length")) features |= ShaderFeatures.Stretch;
        // Foliage is cut out unless its "_Cutoff" is set to 0: a surface with no holes, whose depth can then be
        // tested before it is shaded.
        if (kind == "FOLIAGE" && material.TryGetFloat("_Cutoff", out var solid) && solid == 0f) features |= ShaderFeatures.Solid;
        // Unlit surfaces take fog too: one program a fog mode for every kind.
        return Get(kind, (instanced ? 1 : 0) | frameFogMode << 1, features, ShaderSources.Surface, $"FOG_MODE {frameFogMode}");
    }

    /// <summary>The terrain program blending <paramref name="basePacks"/> groups of base layers live, with or without
    /// the work layers.</summary>
    public ShaderProgram? TerrainFor(int basePacks, bool work) => TerrainFor(TerrainShading.Live, basePacks, work);

    /// <summary>The terrain program of a kind of shading: live, baking a tile, or reading the baked colour (far, or
    /// near with the fine detail); <paramref name="unshadowed"/> without the sun's shadow (for ground beyond its reach);
    /// <paramref name="fogMode"/> as in "fogParams".x (0 off, 1 linear, 2 exp, 3 exp squared).</summary>
    public ShaderProgram? TerrainFor(TerrainShading shading, int basePacks, bool work, bool unshadowed = false, int fogMode = 0)
    {
        if (shading != TerrainShading.Live && shading != TerrainShading.Bake) basePacks = 0;
        if (shading == TerrainShading.Bake) (work, unshadowed, fogMode) = (false, true, 0);
        var features = shading == TerrainShading.Bake ? ShaderFeatures.None : FrameFeatures & ~ShaderFeatures.Reflection;
        if (unshadowed) features &= ~(ShaderFeatures.Shadows | ShaderFeatures.SoftShadows);
        fogMode = Math.Clamp(fogMode, 0, 3);
        var mode = shading switch
        {
            TerrainShading.Bake => "BAKE",
            TerrainShading.Far => "BAKED",
            TerrainShading.Near => "BAKED NEAR",
            _ => "",
        };
        return Get("TERRAIN", (((int)shading * 4 + basePacks) * 2 + (work ? 1 : 0)) * 4 + fogMode, features, ShaderSources.Terrain,
            [$"BASE_PACKS {basePacks}", $"FOG_MODE {fogMode}", work ? "WORK" : "", .. mode.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
    }

    public ShaderProgram? Particle => Get("PARTICLE", frameFogMode, ShaderFeatures.None, ShaderSources.Particle, $"FOG_MODE {frameFogMode}");

    ShaderProgram? Get(string kind, int variant, ShaderFeatures features, string source, params string[] extra)
    {
        var key = (kind, variant, features);
        if (programs.TryGetValue(key, out var p)) return p;
        var defines = new List<string>();
        if (kind is "FOLIAGE" or "UNLIT") defines.Add(kind);
        if (kind is "STANDARD" or "FOLIAGE" or "UNLIT" && (variant & 1) == 1) defines.Add("INSTANCED");
        if ((features & ShaderFeatures.Shadows) != 0) defines.Add("SHADOWS");
        if ((features & ShaderFeatures.SoftShadows) != 0) defines.Add("SOFT_SHADOWS");
        if ((features & ShaderFeatures.Lamps) != 0) defines.Add("LAMPS");
        if ((features & ShaderFeatures.Reflection) != 0) defines.Add("REFLECTION");
        if ((features & ShaderFeatures.Dirt) != 0) defines.Add("DIRT");
        if ((features & ShaderFeatures.VertexPaint) != 0) defines.Add("VERTEX_PAINT");
        if ((features & ShaderFeatures.CutOut) != 0) defines.Add("CUTOUT");
        if ((features & ShaderFeatures.Merged) != 0) defines.Add("MERGED");
        if ((features & ShaderFeatures.Textured) != 0) defines.Add("TEXTURED");
        if ((features & ShaderFeatures.Stretch) != 0) defines.Add("STRETCH");
        if ((features & ShaderFeatures.Solid) != 0) defines.Add("SOLID");
        foreach (var e in extra)
            if (e.Length > 0) defines.Add(e);
        p = ShaderProgram.Compile($"{kind} {string.Join(' ', defines)}", ShaderSources.WithLighting(source), defines.ToArray());
        programs[key] = p;
        Compiled++;
        return p;
    }

    public void Dispose()
    {
        foreach (var p in programs.Values) p?.Dispose();
        programs.Clear();
        Sky?.Dispose();
        SkySingle?.Dispose();
        Depth?.Dispose();
        DepthInstanced?.Dispose();
        DepthCopy?.Dispose();
    }
}
