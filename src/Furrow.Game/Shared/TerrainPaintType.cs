namespace Furrow.Game.Shared;

/// <summary>The work layers that field work paints, as terrain alpha-map layer indices.</summary>
public enum TerrainPaintType
{
    Plow = 12,
    Sow = 13,
    PlantedRow = 14,
    Cultivator = 15,
}
