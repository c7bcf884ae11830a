namespace Furrow.Desktop.Rendering;

/// <summary>How a terrain program colours the ground.</summary>
internal enum TerrainShading
{
    /// <summary>Every base layer blended each frame.</summary>
    Live,

    /// <summary>The base layers blended, unlit, into a tile of the baked colour texture.</summary>
    Bake,

    /// <summary>The baked colour, the work layers over it.</summary>
    Far,

    /// <summary>The baked colour with the fine detail of the chunk's main ground textures, the work layers over it.</summary>
    Near,
}
