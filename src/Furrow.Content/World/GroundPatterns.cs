using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using static Furrow.Engine.Rendering.ProceduralTextures;

namespace Furrow.Content.World;

/// <summary>
/// The grey detail patterns of the farm's ground, tinted by each terrain layer's colour: grass, soil, ploughed
/// furrows, sown rows, stubble and gravel. They tile seamlessly; same arguments, same pixels.
/// </summary>
public static class GroundPatterns
{
    /// <summary>Grass: fine blades over soft patches.</summary>
    public static Texture Grass(int size = 128, int seed = 2) =>
        Grey(size, "Grass", (u, v) =>
            0.78f + 0.14f * (Fbm(u, v, 6, seed) - 0.5f) * 2f + 0.1f * (Value(u, v, 48, seed + 1) - 0.5f) * 2f +
            (Value(u, v, 96, seed + 2) > 0.8f ? 0.08f : 0f));

    /// <summary>Loose soil: clods and grains.</summary>
    public static Texture Soil(int size = 128, int seed = 3) =>
        Grey(size, "Soil", (u, v) => 0.8f + 0.22f * (Fbm(u, v, 16, seed) - 0.5f) * 2f + 0.08f * (Value(u, v, 64, seed + 5) - 0.5f));

    /// <summary>Ploughed ground: <paramref name="ridges"/> ridges across the tile (along v), lit on one flank.</summary>
    public static Texture Furrows(int size = 128, int ridges = 8, int seed = 4) =>
        Grey(size, "Furrows", (u, v) =>
        {
            var phase = u * ridges + 0.15f * (Fbm(u, v, 4, seed) - 0.5f);
            var ridge = MathF.Sin(phase * 2f * MathF.PI);
            return 0.78f + 0.2f * ridge + 0.14f * (Fbm(u, v, 24, seed + 1) - 0.5f) * 2f;
        });

    /// <summary>Sown or planted rows: fine dark lines along v, <paramref name="rows"/> a tile.</summary>
    public static Texture Rows(int size = 128, int rows = 16, int seed = 5) =>
        Grey(size, "Rows", (u, v) =>
        {
            var d = MathF.Abs(MathX.Repeat(u * rows, 1f) - 0.5f) * 2f;
            var line = d < 0.25f ? -0.18f : 0f;
            return 0.82f + line + 0.12f * (Fbm(u, v, 20, seed) - 0.5f) * 2f;
        });

    /// <summary>Stubble after harvest: short bright straw stalks in rows over darker ground.</summary>
    public static Texture Stubble(int size = 128, int seed = 6) =>
        Grey(size, "Stubble", (u, v) =>
        {
            var stalk = Value(u, v, 48, seed) > 0.72f ? 0.22f : 0f;
            var row = MathF.Abs(MathX.Repeat(u * 12f, 1f) - 0.5f) < 0.2f ? 0.06f : -0.04f;
            return 0.72f + stalk + row + 0.12f * (Fbm(u, v, 10, seed + 2) - 0.5f) * 2f;
        });

    /// <summary>Gravel or a dirt track: stones of mixed brightness.</summary>
    public static Texture Gravel(int size = 128, int seed = 7) =>
        Grey(size, "Gravel", (u, v) => 0.8f + 0.3f * (Value(u, v, 40, seed) - 0.5f) + 0.1f * (Fbm(u, v, 6, seed + 3) - 0.5f));
}
