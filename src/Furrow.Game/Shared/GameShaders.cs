using Furrow.Engine.Rendering;

namespace Furrow.Game.Shared;

/// <summary>
/// The shader names of the game's own materials. The machine shaders draw as the engine's standard lit shader and
/// are how dirt and wear find the materials that take "RDT"; the crop shader is the engine's cut-out foliage.
/// </summary>
public static class GameShaders
{
    /// <summary>A machine's painted body: its colour mask takes dirt and wear.</summary>
    public const string ColorMask = "Custom/ColorMaskShader";

    /// <summary>Stickers and printed parts on a machine; they take dirt and wear.</summary>
    public const string Decal = "Custom/DecalShader";

    /// <summary>A crawler track: scrolls by "scrollPosition" and takes dirt and wear.</summary>
    public const string Crawler = "Custom/Crawler";

    /// <summary>Crop plants on crossed quads: the engine's foliage family.</summary>
    public const string Crop = ShaderNames.Foliage + "/Crop";
}
