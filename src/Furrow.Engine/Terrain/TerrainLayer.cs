using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Terrain;

/// <summary>
/// One texture layer of a terrain's alpha map: its name (how game code finds it), the colour the renderer
/// uses when there is no texture (or tints the texture with), the texture's resource path or a grey pattern made
/// in code, and how many metres one repeat of the texture covers on the ground.
/// </summary>
public sealed class TerrainLayer
{
    /// <summary>
    /// A layer of this name and colour, optionally textured, with one texture repeat every <paramref name="tileSize"/>
    /// metres.
    /// </summary>
    public TerrainLayer(string name, Color baseColor, string? texturePath = null, float tileSize = 10f)
    {
        Name = name ?? "";
        BaseColor = baseColor;
        TexturePath = texturePath;
        TileSize = tileSize > 0f ? tileSize : 10f;
    }

    /// <summary>The layer's name, by which game code finds it.</summary>
    public string Name { get; }

    /// <summary>The layer's colour, or the tint of its texture.</summary>
    public Color BaseColor { get; }

    /// <summary>Resource path of the layer's texture; null when the layer is drawn in its base colour.</summary>
    public string? TexturePath { get; }

    /// <summary>
    /// A grey detail pattern that the renderer tints with <see cref="BaseColor"/> when the layer has no texture file;
    /// null draws a soft neutral noise.
    /// </summary>
    public Texture? Pattern { get; init; }

    /// <summary>Metres of ground covered by one repeat of the texture, along x and along z.</summary>
    public float TileSize { get; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
