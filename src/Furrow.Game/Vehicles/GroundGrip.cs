using Furrow.Engine.Terrain;

namespace Furrow.Game.Vehicles;

/// <summary>
/// How well a tyre grips each kind of ground, as a factor on its friction: roads, the yard, grass and stubble grip
/// fully; loose and wet ground less. A cell's grip blends its layers by weight, so a half-ploughed cell grips halfway.
/// </summary>
public static class GroundGrip
{
    /// <summary>Hard ground: roads, the yard, grass, stubble.</summary>
    public const float Firm = 1f;

    /// <summary>Freshly ploughed furrows: the loosest field ground.</summary>
    public const float Ploughed = 0.6f;

    /// <summary>Cultivated soil: loose but levelled.</summary>
    public const float Cultivated = 0.7f;

    /// <summary>The fine, sown seedbed: rolled firm again by the drill.</summary>
    public const float Seedbed = 0.8f;

    /// <summary>Mud: the least grip of all.</summary>
    public const float Mud = 0.5f;

    /// <summary>The lowest grip a cell can have, however its layers add up.</summary>
    const float Lowest = Mud;

    /// <summary>The terrain layer names whose ground grips less, with their grip.</summary>
    public static readonly (string Layer, float Grip)[] SoftLayers =
    [
        (GroundLayers.Acre, Ploughed),
        (GroundLayers.Cultivator, Cultivated),
        (GroundLayers.AcreFine, Seedbed),
        (GroundLayers.Mud, Mud),
    ];

    /// <summary>The layer indices of <see cref="SoftLayers"/> in a terrain (-1 where it lacks one).</summary>
    public static int[] LayerIndices(TerrainData data)
    {
        var indices = new int[SoftLayers.Length];
        for (var i = 0; i < indices.Length; i++) indices[i] = data.LayerIndex(SoftLayers[i].Layer);
        return indices;
    }

    /// <summary>The grip of a cell from its layer weights; <paramref name="indices"/> from <see cref="LayerIndices"/>.</summary>
    public static float Of(ReadOnlySpan<float> weights, int[] indices)
    {
        var grip = Firm;
        for (var i = 0; i < indices.Length; i++)
        {
            var layer = indices[i];
            if ((uint)layer >= (uint)weights.Length) continue;
            grip -= Math.Clamp(weights[layer], 0f, 1f) * (Firm - SoftLayers[i].Grip);
        }
        return Math.Clamp(grip, Lowest, Firm);
    }
}
