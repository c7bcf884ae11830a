using System.Collections;
using Furrow.Engine.Platform;
using Furrow.Engine.Terrain;
using Furrow.Game.World;

using Furrow.Game.Shared;

namespace Furrow.Game.Field;

/// <summary>
/// The crop grid of a field terrain, on the terrain's object: one crop slot for every alpha-map cell (0.5 m), filled
/// from the saved crop image or the scene's initial one on the first frame. It sows (<see cref="SetCrops"/>), grows
/// every crop by one state in a pass spread over frames (<see cref="UpdateCrops"/>, run at every dawn of the
/// clock), and the cutters' harvest pass (<see cref="MathUtil.CropParallelogram"/>) takes ripe crops from it.
/// </summary>
public sealed class TerrainCropExpansion : Component
{
    /// <summary>World spacing of crop cells: the field terrain's alpha-map cells are this size.</summary>
    public const float CellSize = 0.5f;
    public const string InitialCropFolder = "TerrainData/Crops/Farming/";
    const string ClockObjectName = Tags.CanvasName;
    /// <summary>Frames between looks for the clock while the scene is still being put together.</summary>
    const int ClockSearchFrames = 30;

    /// <summary>The saved terrain layer image.</summary>
    public string filePath = "";
    /// <summary>The saved crop image.</summary>
    public string cropFilePng = "";
    /// <summary>Crop templates by <see cref="CropType"/> value: 1 wheat, 2 barley, 3 maize, 4 sugar beet.</summary>
    public CropTemplate?[] crop = new CropTemplate?[5];
    public Terrain? terrain;
    /// <summary>World x and z of the terrain's corner.</summary>
    public float startX, startZ;
    /// <summary>The crop grid, [x, z].</summary>
    public CropGrid? crops;

    DayNightManager? clock;
    int clockSearchIn;
    readonly HashSet<CropType> warnedTemplates = new();

    /// <summary>Where the scene's initial crops come from when nothing is saved yet.</summary>
    public string InitialCropResource { get; private set; } = "";

    protected override void Awake()
    {
        var name = SceneName() + GameObject.Name;
        var dataFolder = GameObject.Runtime.DataFolder;
        filePath = Path.Combine(dataFolder, name + ".png");
        cropFilePng = Path.Combine(dataFolder, name + "_Crops.png");
        InitialCropResource = InitialCropFolder + name + "_Crops";
        terrain = GetComponent<Terrain>();
        startX = Transform.Position.X;
        startZ = Transform.Position.Z;
        AllocateGrid();
    }

    protected override void Start()
    {
        AllocateGrid();
        LoadCrops(cropFilePng);
        FindClock();
    }

    protected override void Update()
    {
        if (clock != null || --clockSearchIn > 0) return;
        FindClock();
    }

    protected override void OnDestroy()
    {
        if (clock != null) clock.DawnBegan -= UpdateCrops;
        clock = null;
    }

    /// <summary>The scene the terrain belongs to (the one being loaded, while it loads).</summary>
    string SceneName() => GameObject.Scene?.Name ?? GameObject.Runtime.Scenes.ActiveSceneName;

    void AllocateGrid()
    {
        if (crops != null) return;
        if (terrain?.Data is not { } data) return;
        var r = data.AlphamapResolution;
        crops = new CropGrid(r, r);
        if (MathF.Abs(data.AlphamapCellSizeX - CellSize) > 1e-4f || MathF.Abs(data.AlphamapCellSizeZ - CellSize) > 1e-4f)
            Log.Warn($"Terrain '{GameObject.Name}' has alpha-map cells of {data.AlphamapCellSizeX} m: its crops stand "
                     + $"{CellSize} m apart and will not line up with its ground");
    }

    void FindClock()
    {
        clockSearchIn = ClockSearchFrames;
        var found = GameObject.Find(ClockObjectName)?.GetComponent<DayNightManager>();
        if (found == null) return;
        clock = found;
        clock.DawnBegan += UpdateCrops;
    }

    // ---- the growth pass ----

    /// <summary>Grows every crop on the field by one state, a few lines of the grid a frame.</summary>
    public void UpdateCrops()
    {
        if (crops == null) return;
        StartTask(UpdateCrop());
    }

    /// <summary>
    /// The growth pass: line by line (z from 0), every slot of the line (x from 0); after every R / 128 + 1 lines it
    /// waits for the next frame, and the last line finishes without a wait.
    /// </summary>
    internal IEnumerator UpdateCrop()
    {
        var grid = crops;
        if (grid == null) yield break;
        var width = grid.Width;
        var linesPerFrame = width / 128 + 1;
        var kinds = grid.kinds;
        var states = grid.states;
        for (var z = 0; z < grid.Height; z++)
        {
            var row = z * width;
            var changed = false;
            for (var i = row; i < row + width; i++)
            {
                if (kinds[i] == 0 || states[i] > CropController.LastGrowingState) continue;
                states[i]++;
                changed = true;
            }
            if (changed) grid.TouchLine(z);
            var done = z + 1;
            if (done % linesPerFrame == 0 && done < grid.Height) yield return Wait.NextFrame;
        }
    }

    // ---- the sowing pass ----

    /// <summary>
    /// Sows or clears a block of cells. <paramref name="cropAdd"/>[r, c] concerns cell (xPos + c, zPos + r): with a
    /// crop, entries of 1 sow it into empty cells (maize only on its lattice); with <see cref="CropType.noCrop"/>,
    /// entries of 2 clear the cell. Silage sows nothing. The part of the block off the grid is left out.
    /// </summary>
    public void SetCrops(int xPos, int zPos, float[,] cropAdd, CropType cropType)
    {
        var grid = crops;
        if (grid == null || cropAdd == null || cropType > CropType.sugarBeet || cropType < CropType.noCrop) return;
        var rows = cropAdd.GetLength(0);
        var columns = cropAdd.GetLength(1);
        // Clip the block to the grid.
        var r0 = Math.Max(0, -zPos);
        var c0 = Math.Max(0, -xPos);
        var r1 = (int)Math.Min(rows, (long)grid.Height - zPos);
        var c1 = (int)Math.Min(columns, (long)grid.Width - xPos);
        if (cropType == CropType.noCrop)
        {
            for (var r = r0; r < r1; r++)
                for (var c = c0; c < c1; c++)
                    if (cropAdd[r, c] == 2f) grid.Remove(xPos + c, zPos + r);
            return;
        }
        var template = TemplateFor(cropType);
        if (template == null) return;
        for (var r = r0; r < r1; r++)
        {
            for (var c = c0; c < c1; c++)
            {
                if (cropAdd[r, c] != 1f) continue;
                int x = xPos + c, z = zPos + r;
                if (grid.kinds[grid.Index(x, z)] != 0) continue;
                if (cropType == CropType.maize && !IsOnMaizeLattice(x, z)) continue;
                Place(grid, template, x, z, template.cropState, sown: true);
            }
        }
    }

    /// <summary>Maize stands 0.75 m apart: on cells whose x and z are both 0 or 1 modulo 3.</summary>
    public static bool IsOnMaizeLattice(int x, int z) => x % 3 != 2 && z % 3 != 2 && x >= 0 && z >= 0;

    /// <summary>Where on its axis a maize plant of cell index i stands, in metres from the grid's corner.</summary>
    public static float MaizeLatticeCoordinate(int index) => index % 3 == 1 ? (index + 0.5f) * CellSize : index * CellSize;

    /// <summary>
    /// Puts a crop of <paramref name="cropType"/> in state <paramref name="state"/> (truncated) into cell (x, z); a
    /// cell that holds a crop already only takes the new state. Cells off the grid are refused with a warning.
    /// </summary>
    internal void CreateCropObject(int x, int z, float state, CropType cropType)
    {
        var grid = crops;
        if (grid == null) return;
        if (!grid.Contains(x, z))
        {
            Log.Warn($"No crop cell ({x}, {z}) on '{GameObject.Name}': the field has {grid.Width} x {grid.Height}");
            return;
        }
        var s = float.IsFinite(state) ? (int)Math.Clamp(state, -1f, 100f) : 0;
        if (grid.kinds[grid.Index(x, z)] != 0)
        {
            new CropController(grid, x, z).CropState = s;
            return;
        }
        if (cropType == CropType.maize && !IsOnMaizeLattice(x, z)) return;
        var template = TemplateFor(cropType);
        if (template == null) return;
        Place(grid, template, x, z, s, sown: false);
    }

    void Place(CropGrid grid, CropTemplate template, int x, int z, int state, bool sown)
    {
        var random = GameObject.Runtime.Random;
        float jitterX = 0f, jitterZ = 0f, turn = 0f;
        switch (template.Crop)
        {
            case CropType.wheat or CropType.barley:
                jitterX = Uniform(random, -0.15f, 0.15f);
                jitterZ = Uniform(random, -0.15f, 0.15f);
                break;
            case CropType.sugarBeet:
                jitterX = Uniform(random, -0.04f, 0.04f);
                if (sown) turn = Uniform(random, 0f, 360f);
                break;
            case CropType.maize:
                jitterX = Uniform(random, -0.05f, 0.05f);
                jitterZ = Uniform(random, -0.05f, 0.05f);
                break;
        }
        grid.Put(x, z, template.Crop, state, template.amount, jitterX, jitterZ, turn);
    }

    static float Uniform(Random random, float min, float max) => (float)(min + random.NextDouble() * (max - min));

    CropTemplate? TemplateFor(CropType kind)
    {
        var index = (int)kind;
        var template = index > 0 && index < crop.Length ? crop[index] : null;
        if (template != null && template.Crop == kind) return template;
        if (warnedTemplates.Add(kind))
            Log.Warn($"'{GameObject.Name}' has no crop template for {kind}: none is sown or loaded");
        return null;
    }

    /// <summary>World position of the crop in cell (x, z), on the ground.</summary>
    public Vector3 CropPosition(int x, int z)
    {
        var grid = crops;
        var jitter = grid?.JitterAt(x, z) ?? Vector2.Zero;
        float bx = x * CellSize, bz = z * CellSize;
        if (grid?.KindAt(x, z) == CropType.maize)
        {
            bx = MaizeLatticeCoordinate(x);
            bz = MaizeLatticeCoordinate(z);
        }
        var y = Transform.Position.Y + (terrain?.Data?.GetHeight(x, z) ?? 0f);
        return new Vector3(bx + startX + jitter.X, y, bz + startZ + jitter.Y);
    }

    // ---- the crop image ----

    /// <summary>
    /// Fills the grid from the crop image at <paramref name="path"/>, or from the scene's initial crop image when
    /// nothing is saved there (or the saved image cannot be read). An image that is not the grid's size is logged and
    /// left out: the field keeps the crops it has.
    /// </summary>
    public void LoadCrops(string path)
    {
        var grid = crops;
        if (grid == null) return;
        RgbaImage? image = null;
        var source = path;
        if (!string.IsNullOrEmpty(path) && File.Exists(path))
        {
            // An unreadable save is logged by the decoder; the field then starts from its initial crops.
            image = RgbaImage.LoadPng(path);
        }
        if (image == null)
        {
            source = InitialCropResource;
            if (!GameObject.Runtime.Resources.Exists(InitialCropResource)) return; // a field without initial crops
            image = GameObject.Runtime.Resources.LoadImage(InitialCropResource);
            if (image == null) return; // logged by the loader
        }
        if (image.Width != grid.Width || image.Height != grid.Height)
        {
            Log.Warn($"Crop image '{source}' is {image.Width} x {image.Height} but '{GameObject.Name}' has "
                     + $"{grid.Width} x {grid.Height} crop cells: its crops are not loaded");
            return;
        }
        LoadCrops(image);
    }

    /// <summary>Creates the crops an image of the grid's size describes: red the kind, green the state / 10.</summary>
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
                var state = (float)Math.Round(pixels[i + 1] / 255f * 10f, MidpointRounding.ToEven);
                CreateCropObject(x, y, state, kind);
            }
        }
    }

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
    public void SaveCrops()
    {
        var image = CropImage();
        if (image == null) return;
        if (!image.SavePng(cropFilePng)) Log.Warn($"The crops of '{GameObject.Name}' could not be saved");
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
