using System.Collections.Concurrent;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// The materials the models are painted with, made once and shared by every model (a renderer that changes a
/// property, such as a lamp's "_Emission", takes its own instance first, so sharing is safe). Lit surfaces use the
/// "Standard" shader with "_Color", "_MainTex" and "_Glossiness"; glass is "Transparent".
/// </summary>
public static class ModelMaterials
{
    const string Glossiness = "_Glossiness";

    static readonly ConcurrentDictionary<Color, Material> paints = new();
    static readonly ConcurrentDictionary<Color, Material> vertexPaints = new();
    static readonly HashSet<string> plainProperties = [Material.ColorProperty, Glossiness];

    static readonly Lazy<Material> rubber = new(() => Lit("Rubber", new Color(0.1f, 0.1f, 0.1f), 0.15f));
    static readonly Lazy<Material> metal = new(() => Lit("Metal", new Color(0.55f, 0.56f, 0.58f), 0.6f));
    static readonly Lazy<Material> darkMetal = new(() => Lit("DarkMetal", new Color(0.16f, 0.16f, 0.17f), 0.35f));
    static readonly Lazy<Material> polished = new(() => Lit("PolishedSteel", new Color(0.78f, 0.79f, 0.8f), 0.95f));
    static readonly Lazy<Material> chrome = new(() => Lit("Chrome", new Color(0.85f, 0.86f, 0.88f), 1f));
    static readonly Lazy<Material> glass = new(() =>
    {
        var m = new Material(ShaderNames.Transparent, "CabGlass") { Color = new Color(0.32f, 0.45f, 0.5f, 0.35f) };
        m.SetFloat(Glossiness, 0.95f);
        return m;
    });
    static readonly Lazy<Material> lampGlass = new(() => Lamp("LampGlass", new Color(0.95f, 0.95f, 0.85f)));
    static readonly Lazy<Material> brakeLamp = new(() => Lamp("BrakeLamp", new Color(0.75f, 0.04f, 0.03f)));
    // Indicators are never lit: orange glass painted like the rest.
    static readonly Lazy<Material> indicator = new(() => Lit("Indicator", new Color(1f, 0.55f, 0.05f), 0.9f));
    static readonly Lazy<Material> gaugeFace = new(() => Lit("GaugeFace", new Color(0.92f, 0.92f, 0.9f), 0.3f));
    static readonly Lazy<Material> needle = new(() => Lit("Needle", new Color(0.9f, 0.1f, 0.05f), 0.3f));
    static readonly Lazy<Material> seat = new(() => Lit("Seat", new Color(0.14f, 0.14f, 0.15f), 0.2f));
    static readonly Lazy<Material> wood = new(() => Textured("Wood", new Color(0.58f, 0.42f, 0.27f), ModelTextures.WoodGrain, 0.1f));
    static readonly Lazy<Material> weatheredWood = new(() => Textured("WeatheredWood", new Color(0.62f, 0.58f, 0.52f), ModelTextures.WoodGrain, 0.05f));
    static readonly Lazy<Material> barnBoards = new(() => Textured("BarnBoards", new Color(0.62f, 0.16f, 0.12f), ModelTextures.Boards, 0.05f));
    static readonly Lazy<Material> trim = new(() => Lit("WhiteTrim", new Color(0.9f, 0.9f, 0.86f), 0.2f));
    static readonly Lazy<Material> roofTiles = new(() => Textured("RoofTiles", new Color(0.58f, 0.25f, 0.18f), ModelTextures.RoofTiles, 0.1f));
    static readonly Lazy<Material> slateRoof = new(() => Textured("SlateRoof", new Color(0.3f, 0.32f, 0.35f), ModelTextures.RoofTiles, 0.2f));
    static readonly Lazy<Material> sheetMetal = new(() => Textured("SheetMetal", new Color(0.62f, 0.64f, 0.66f), ModelTextures.Corrugated, 0.5f, 2.5f));
    static readonly Lazy<Material> plaster = new(() => Lit("Plaster", new Color(0.86f, 0.8f, 0.68f), 0.05f));
    static readonly Lazy<Material> concrete = new(() => Lit("Concrete", new Color(0.6f, 0.6f, 0.58f), 0.05f));
    static readonly Lazy<Material> straw = new(() => Textured("Straw", new Color(0.85f, 0.72f, 0.4f), ModelTextures.Straw, 0.05f));
    static readonly Lazy<Material> grain = new(() => Textured("Grain", new Color(0.86f, 0.7f, 0.35f), ModelTextures.Straw, 0.1f, 4f));
    static readonly Lazy<Material> load = new(() => Textured("Load", Color.White, LoadTextures.Grain, 0.05f, 6f));
    static readonly Lazy<Material> stream = new(() =>
    {
        // Stretched downward by a negative length, which turns its faces inside out: drawn from both sides.
        var m = Textured("Stream", Color.White, LoadTextures.Grain, 0.05f, 2f);
        m.SetFloat("_Cull", 0f);
        return m;
    });
    static readonly Lazy<Material> windowGlass = new(() => Lit("WindowGlass", new Color(0.2f, 0.27f, 0.33f), 0.95f));
    static readonly Lazy<Material> brick = new(() => Lit("Brick", new Color(0.55f, 0.25f, 0.18f), 0.05f));
    static readonly Lazy<Material> shadow = new(() => Lit("DarkInterior", new Color(0.06f, 0.05f, 0.05f), 0f));
    static readonly Lazy<Material> foliage = new(() => Textured("Foliage", Color.White, ModelTextures.LeafDapple, 0.05f));

    /// <summary>A body paint of the given colour (shared per colour).</summary>
    public static Material Paint(Color color) =>
        paints.GetOrAdd(color, c => Lit($"Paint{c.R8:X2}{c.G8:X2}{c.B8:X2}", c, 0.55f));

    /// <summary>
    /// The material that draws plain paints from a mesh's vertices (see <see cref="Material.VertexPaintProperty"/>):
    /// its "_Color" is <paramref name="tint"/>, taken by the vertices marked for it, so a colour choice that sets
    /// "_Color" recolours those and no others. Shared per tint.
    /// </summary>
    public static Material VertexPaint(Color tint) =>
        vertexPaints.GetOrAdd(tint, c =>
        {
            var m = Material.Lit(c, null, $"VertexPaint{c.R8:X2}{c.G8:X2}{c.B8:X2}");
            m.SetFloat(Material.VertexPaintProperty, 1f);
            return m;
        });

    /// <summary>
    /// Whether a material is a plain lit paint (one colour and a shine, no texture) that a mesh can carry in its
    /// vertices instead: lamps (a glow that a controller lights), glass, textures and materials with other properties
    /// keep their own.
    /// </summary>
    public static bool IsPlainPaint(Material m)
    {
        if (m.Shader != ShaderNames.Standard || m.IsTransparent || m.RenderQueue != Material.OpaqueQueue) return false;
        foreach (var name in m.PropertyNames)
            if (!plainProperties.Contains(name)) return false;
        return true;
    }

    /// <summary>A material's shine, as the lit shader reads it.</summary>
    public static float ShineOf(Material m) => m.TryGetFloat(Glossiness, out var g) ? g : 0.15f;

    public static Material Rubber => rubber.Value;
    public static Material Metal => metal.Value;
    public static Material DarkMetal => darkMetal.Value;
    public static Material PolishedSteel => polished.Value;
    public static Material Chrome => chrome.Value;

    /// <summary>Tinted see-through cab glass ("Transparent").</summary>
    public static Material Glass => glass.Value;

    /// <summary>Headlamp glass; its "_Emission" is black (lamp off) until the lights are switched on.</summary>
    public static Material LampGlass => lampGlass.Value;

    /// <summary>Red brake lamp glass; its "_Emission" is black until the vehicle brakes.</summary>
    public static Material BrakeLamp => brakeLamp.Value;

    public static Material Indicator => indicator.Value;
    public static Material GaugeFace => gaugeFace.Value;
    public static Material Needle => needle.Value;
    public static Material Seat => seat.Value;
    public static Material Wood => wood.Value;
    public static Material WeatheredWood => weatheredWood.Value;
    public static Material BarnBoards => barnBoards.Value;
    public static Material WhiteTrim => trim.Value;
    public static Material RoofTiles => roofTiles.Value;
    public static Material SlateRoof => slateRoof.Value;
    public static Material SheetMetal => sheetMetal.Value;
    public static Material Plaster => plaster.Value;
    public static Material Concrete => concrete.Value;
    public static Material Straw => straw.Value;
    public static Material Grain => grain.Value;
    /// <summary>A load in a trailer or a tank: white, so that the load texture (grain, maize, silage) is its colour.</summary>
    public static Material Load => load.Value;
    /// <summary>A stream of crop falling from an unloading pipe.</summary>
    public static Material Stream => stream.Value;

    /// <summary>Opaque dark glass for house windows (no interior behind them).</summary>
    public static Material WindowGlass => windowGlass.Value;
    public static Material Brick => brick.Value;
    /// <summary>Near black: the dark inside behind an open door.</summary>
    public static Material DarkInterior => shadow.Value;

    /// <summary>Leaves and bark: white and lit with a soft dapple, the colour comes from the mesh's vertex colours
    /// (trees and bushes, one material for trunk and crown so that a whole tree is one draw).</summary>
    public static Material Foliage => foliage.Value;

    static Material Lit(string name, Color color, float gloss)
    {
        var m = Material.Lit(color, null, name);
        m.SetFloat(Glossiness, gloss);
        return m;
    }

    static Material Textured(string name, Color color, Texture texture, float gloss, float tiling = 1f)
    {
        var m = Material.Lit(color, texture, name);
        m.SetFloat(Glossiness, gloss);
        if (tiling != 1f) m.MainTextureScale = new System.Numerics.Vector2(tiling, tiling);
        return m;
    }

    static Material Lamp(string name, Color color)
    {
        var m = Lit(name, color, 0.9f);
        m.SetColor(Material.EmissionProperty, new Color(0f, 0f, 0f, 1f));
        return m;
    }
}
