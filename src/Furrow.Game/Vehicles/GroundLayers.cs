using Furrow.Engine.Terrain;
using Furrow.Game.Field;

namespace Furrow.Game.Vehicles;

/// <summary>The terrain layer names that ground contact looks for, and reading the layer weights under a point.</summary>
public static class GroundLayers
{
    /// <summary>Ploughed ground.</summary>
    public const string Acre = "acre";

    /// <summary>Cultivated ground.</summary>
    public const string Cultivator = "cultivator";

    /// <summary>The fine, sown seedbed.</summary>
    public const string AcreFine = "acre_fine";

    /// <summary>Mud.</summary>
    public const string Mud = "mud";

    /// <summary>A layer's index in the terrain's layer list, -1 when absent.</summary>
    public static int IndexOf(Terrain? terrain, string name) => terrain?.Data?.LayerIndex(name) ?? -1;

    /// <summary>The layer weights of the alpha-map cell under a world position (all 0 off the map).</summary>
    public static ReadOnlySpan<float> WeightsAt(Terrain terrain, Vector3 worldPosition)
    {
        var data = terrain.Data;
        if (data == null) return ReadOnlySpan<float>.Empty;
        var cell = MathUtil.WorldToTerrainPosition(worldPosition, terrain);
        return data.GetCellWeights((int)cell.X, (int)cell.Z);
    }

    /// <summary>The weight of a layer in a cell's weights; 0 for an absent layer.</summary>
    public static float Weight(ReadOnlySpan<float> weights, int layer) =>
        (uint)layer < (uint)weights.Length ? weights[layer] : 0f;
}
