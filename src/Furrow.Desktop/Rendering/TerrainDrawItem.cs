namespace Furrow.Desktop.Rendering;

/// <summary>One draw of the terrain: a quadtree node at a level of detail, with or without the near detail, the work
/// layers' blend and the sun's shadow, and the distance from the eye to its box.</summary>
internal readonly record struct TerrainDrawItem(TerrainNode Node, int Level, bool Near, bool Work, bool Shadowed, float Distance);
