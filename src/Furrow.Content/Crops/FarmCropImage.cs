using Furrow.Content.World;
using Furrow.Engine.Platform;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Content.Crops;

/// <summary>
/// The farm's crops when a game starts (shipped as the scene's initial crop image): ripe wheat over the north field,
/// young barley over most of the east field with a strip of ripe maize along its east side, and the east field's
/// south end bare for sowing.
/// </summary>
public static class FarmCropImage
{
    public const string ResourcePath = TerrainCropExpansion.InitialCropFolder + "FarmingFarmTerrain_Crops";
    public const int WheatState = 6, BarleyState = 2, MaizeState = 6;

    /// <summary>The image: red the crop kind, green its state / 10, one pixel a cell (row 0 at the south edge).</summary>
    public static RgbaImage Create()
    {
        var r = FarmLayout.AlphamapResolution;
        var image = new RgbaImage(r, r);
        for (var z = 0; z < r; z++)
        {
            for (var x = 0; x < r; x++)
            {
                var (kind, state) = CropAt((x + 0.5f) * FarmLayout.CellSize, (z + 0.5f) * FarmLayout.CellSize);
                if (kind == CropType.noCrop) continue;
                image.SetPixel32(x, z, ToByte(TerrainCropExpansion.RedFromKind(kind)), ToByte(state / 10f), 255, 255);
            }
        }
        return image;
    }

    /// <summary>What grows at a world point when the game starts.</summary>
    public static (CropType Kind, int State) CropAt(float x, float z)
    {
        if (FarmLayout.Inside(FarmLayout.NorthField, x, z)) return (CropType.wheat, WheatState);
        if (FarmLayout.Inside(FarmLayout.MaizeStrip, x, z)) return (CropType.maize, MaizeState);
        if (FarmLayout.Inside(FarmLayout.BarleyPlot, x, z)) return (CropType.barley, BarleyState);
        return (CropType.noCrop, 0);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
