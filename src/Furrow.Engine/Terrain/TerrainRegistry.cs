namespace Furrow.Engine.Terrain;

/// <summary>The enabled terrains of one runtime, in the order they were enabled.</summary>
internal sealed class TerrainRegistry
{
    public List<Terrain> Terrains { get; } = new();
}
