using Furrow.Engine.Platform;
using Furrow.Game.Shared;

namespace Furrow.Game.Field;

// The field's two images in the data folder: the crops (kind and growth state of every cell) and the four work
// layers of the ground. Pixel (x, y) of either image is cell (x, z = y); y = 0 is the image's bottom row, as
// RgbaImage and the initial crop images have it, so the saved picture shows the field with north at the top.
public sealed partial class TerrainCropExpansion
{
    /// <summary>The work layers the layer image keeps, in red, green, blue and alpha.</summary>
    public const int FirstSavedLayer = (int)TerrainPaintType.Plow;

    /// <summary>Name of the crop image in the data folder (scene + terrain + "_Crops.png").</summary>
    public string CropFileName { get; private set; } = "";

    /// <summary>Name of the layer image in the data folder (scene + terrain + ".png").</summary>
    public string LayerFileName { get; private set; } = "";

    /// <summary>Where the scene's initial crops come from when nothing is saved yet.</summary>
    public string InitialCropResource { get; private set; } = "";

    /// <summary>
    /// The scene whose initial crops this field starts from when nothing is saved for it; null: its own. A mission
    /// on the farm's land starts from the farm's.
    /// </summary>
    public string? initialCropsScene;

    void NameFiles(string name)
    {
        var dataFolder = GameObject.Runtime.DataFolder;
        CropFileName = name + "_Crops.png";
        LayerFileName = name + ".png";
        cropFilePng = Path.Combine(dataFolder, CropFileName);
        filePath = Path.Combine(dataFolder, LayerFileName);
        InitialCropResource = InitialCropFolder + (initialCropsScene == null ? name : initialCropsScene + GameObject.Name) + "_Crops";
    }

    // ---- the crop image ----

    /// <summary>
    /// Fills the grid from the crop image at <paramref name="path"/>, or from the scene's initial crop image when
    /// nothing is saved there. A saved image that cannot be read, or is larger than the grid, is logged in one line
    /// and set aside (so that the next save does not destroy it) and the field starts from its initial crops.
    /// </summary>
    public void LoadCrops(string path)
    {
        var grid = crops;
        if (grid == null) return;
        var image = FieldFiles.ReadImage(GameObject.Runtime, path, "crop image", "the field starts from its initial crops",
            i => i.Width <= grid.Width && i.Height <= grid.Height
                ? null
                : $"it is {i.Width} x {i.Height} pixels, larger than the {grid.Width} x {grid.Height} crop cells of '{GameObject.Name}'");
        if (image == null)
        {
            if (!GameObject.Runtime.Resources.Exists(InitialCropResource)) return; // a field without initial crops
            image = GameObject.Runtime.Resources.LoadImage(InitialCropResource);
            if (image == null) return; // logged by the loader
            if (image.Width > grid.Width || image.Height > grid.Height)
            {
                Log.Error($"Initial crop image '{InitialCropResource}' is {image.Width} x {image.Height} but '{GameObject.Name}' "
                          + $"has {grid.Width} x {grid.Height} crop cells: its crops are not loaded");
                return;
            }
        }
        LoadCrops(image);
    }

    /// <summary>
    /// Creates the crops an image no larger than the grid describes: red the kind, green the state / 10 (rounded,
    /// halves to even). Cells that hold a crop already only take the new state.
    /// </summary>
    internal void LoadCrops(RgbaImage image)
    {
        var pixels = image.Pixels;
        var w = image.Width;
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < image.Height; y++)
            {
                var i = (y * w + x) * 4;
                var kind = KindFromRed(pixels[i] / 255f);
                if (kind == CropType.noCrop) continue;
                CreateCropObject(x, y, StateFromGreen(pixels[i + 1] / 255f), kind);
            }
        }
    }

    /// <summary>The growth state a crop image's green channel stands for: green x 10, rounded, halves to even.</summary>
    public static int StateFromGreen(float green) => (int)MathF.Round(green * 10f, MidpointRounding.ToEven);

    /// <summary>The crop kind a crop image's red channel stands for (bands 0.1 apart, 0.05 either side).</summary>
    public static CropType KindFromRed(float red) => red switch
    {
        < 0.05f => CropType.noCrop,
        <= 0.15f => CropType.wheat,
        <= 0.25f => CropType.barley,
        <= 0.35f => CropType.maize,
        <= 0.45f => CropType.sugarBeet,
        _ => CropType.noCrop,
    };

    /// <summary>The red value a crop image saves for a kind; 0 for none.</summary>
    public static float RedFromKind(CropType kind) => kind switch
    {
        CropType.wheat => 0.1f,
        CropType.barley => 0.2f,
        CropType.maize => 0.3f,
        CropType.sugarBeet => 0.4f,
        _ => 0f,
    };

    /// <summary>The crop image of the grid: red the kind, green the state (0 to 10) / 10, blue and alpha 1.</summary>
    public RgbaImage? CropImage()
    {
        var grid = crops;
        if (grid == null) return null;
        var image = new RgbaImage(grid.Width, grid.Height);
        for (var z = 0; z < grid.Height; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var kind = grid.KindAt(x, z);
                byte red = 0, green = 0;
                if (kind != CropType.noCrop)
                {
                    red = ToByte(RedFromKind(kind));
                    green = ToByte(Math.Clamp(grid.StateAt(x, z), 0, 10) / 10f);
                }
                image.SetPixel32(x, z, red, green, 255, 255);
            }
        }
        return image;
    }

    /// <summary>Writes the crop image to <see cref="cropFilePng"/> (whole, in one step).</summary>
    public void SaveCrops() => TrySaveCrops();

    /// <summary>As <see cref="SaveCrops"/>; false (logged) when nothing could be written.</summary>
    public bool TrySaveCrops()
    {
        var image = CropImage();
        return image != null && FieldFiles.WriteImage(GameObject.Runtime, cropFilePng, image, "crop image");
    }

    // ---- the layer image ----

    /// <summary>
    /// The R x R image of the work layers: red the weight of layer 12 (<see cref="TerrainPaintType.Plow"/>), green
    /// 13 (<see cref="TerrainPaintType.Sow"/>), blue 14 (<see cref="TerrainPaintType.PlantedRow"/>), alpha 15
    /// (<see cref="TerrainPaintType.Cultivator"/>); a layer the terrain lacks saves 0.
    /// </summary>
    public RgbaImage? LayerImage()
    {
        if (terrain?.Data is not { } data) return null;
        var r = data.AlphamapResolution;
        var layers = data.AlphamapLayers;
        var weights = data.Alphamap;
        var image = new RgbaImage(r, r);
        var pixels = image.Pixels;
        for (var cell = 0; cell < r * r; cell++)
        {
            var o = cell * layers;
            for (var k = 0; k < 4; k++)
            {
                var layer = FirstSavedLayer + k;
                pixels[cell * 4 + k] = layer < layers ? ToByte(weights[o + layer]) : (byte)0;
            }
        }
        return image;
    }

    /// <summary>
    /// Sets layers 12 to 15 of every cell to an R x R layer image's red, green, blue and alpha; the ground layers and
    /// any layer above 15 keep their weights and nothing is normalised. False (with <paramref name="problem"/>) for
    /// an image of another size.
    /// </summary>
    internal bool ApplyLayerImage(RgbaImage image, out string problem)
    {
        problem = "";
        if (terrain?.Data is not { } data)
        {
            problem = $"'{GameObject.Name}' has no terrain";
            return false;
        }
        var r = data.AlphamapResolution;
        if (image.Width != r || image.Height != r)
        {
            problem = $"it is {image.Width} x {image.Height} pixels, not the {r} x {r} cells of '{GameObject.Name}'";
            return false;
        }
        var layers = data.AlphamapLayers;
        var map = data.GetAlphamaps(0, 0, r, r);
        var pixels = image.Pixels;
        for (var z = 0; z < r; z++)
        {
            for (var x = 0; x < r; x++)
            {
                var p = (z * r + x) * 4;
                for (var k = 0; k < 4 && FirstSavedLayer + k < layers; k++) map[z, x, FirstSavedLayer + k] = pixels[p + k] / 255f;
            }
        }
        data.SetAlphamaps(0, 0, map);
        return true;
    }

    /// <summary>
    /// Applies the saved layer image at <see cref="filePath"/>, if there is one. A file that cannot be read or is not
    /// R x R is logged in one line and set aside, and the terrain keeps the layers it was authored with.
    /// </summary>
    public void LoadTerrainData()
    {
        if (terrain?.Data is not { } data) return;
        var r = data.AlphamapResolution;
        var image = FieldFiles.ReadImage(GameObject.Runtime, filePath, "layer image", "the ground keeps its authored layers",
            i => i.Width == r && i.Height == r ? null : $"it is {i.Width} x {i.Height} pixels, not the {r} x {r} cells of '{GameObject.Name}'");
        if (image != null && !ApplyLayerImage(image, out var problem))
            Log.Error($"Layer image '{filePath}' cannot be applied ({problem}): the ground keeps its authored layers");
    }

    /// <summary>Writes the layer image to <see cref="filePath"/> (whole, in one step).</summary>
    public void SaveTerrainData() => TrySaveTerrainData();

    /// <summary>As <see cref="SaveTerrainData"/>; false (logged) when nothing could be written.</summary>
    public bool TrySaveTerrainData()
    {
        var image = LayerImage();
        return image != null && FieldFiles.WriteImage(GameObject.Runtime, filePath, image, "layer image");
    }

    /// <summary>A weight or channel value 0..1 as an 8-bit channel, rounded to the nearest step.</summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
