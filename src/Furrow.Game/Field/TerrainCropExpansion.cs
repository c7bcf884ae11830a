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
public sealed partial class TerrainCropExpansion : Component
{
    /// <summary>World spacing of crop cells: the field terrain's alpha-map cells are this size.</summary>
    public const float CellSize = 0.5f;
    public const string InitialCropFolder = "TerrainData/Crops/Farming/";
    const string ClockObjectName = Tags.CanvasName;
    /// <summary>Frames between looks for the clock while the scene is still being put together.</summary>
    const int ClockSearchFrames = 30;

    /// <summary>The saved terrain layer image (full path in the data folder).</summary>
    public string filePath = "";
    /// <summary>The saved crop image (full path in the data folder).</summary>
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

    protected override void Awake()
    {
        NameFiles(SceneName() + GameObject.Name);
        terrain = GetComponent<Terrain>();
        startX = Transform.Position.X;
        startZ = Transform.Position.Z;
        AllocateGrid();
    }

    protected override void Start()
    {
        AllocateGrid();
        LoadCrops(cropFilePng);
        LoadTerrainData();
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
    internal IEnumerator UpdateCrop() => UpdateCropPass();

    /// <summary>The growth pass as a routine of its own, for a caller that runs it without the frame loop.</summary>
    public IEnumerator UpdateCropPass()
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
        // Clip the block to the grid (in long: minus a corner far off the grid need not fit an int).
        var r0 = (int)Math.Clamp(-(long)zPos, 0, rows);
        var c0 = (int)Math.Clamp(-(long)xPos, 0, columns);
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

    /// <summary>
    /// Where on its axis a maize plant of cell index i stands, in metres from the grid's corner: the two plants of a
    /// 1.5 m block stand 0.75 m apart, each an eighth of a metre inside its own cell from the pair's outer edges, so
    /// that working a cell takes exactly the plant drawn on it.
    /// </summary>
    public static float MaizeLatticeCoordinate(int index) =>
        index % 3 == 1 ? (index + 0.75f) * CellSize : (index + 0.25f) * CellSize;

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

    /// <summary>
    /// World position of the crop in cell (x, z), on the ground under it. A crop stands about the middle of its cell
    /// (maize on its lattice), where the ground draws that cell's work layer: a ploughed or cut cell shows its soil or
    /// stubble right where its plant stood, and the plants beside a worked strip stand beside it.
    /// </summary>
    public Vector3 CropPosition(int x, int z)
    {
        var grid = crops;
        var jitter = grid?.JitterAt(x, z) ?? Vector2.Zero;
        float bx = (x + 0.5f) * CellSize, bz = (z + 0.5f) * CellSize;
        if (grid?.KindAt(x, z) == CropType.maize)
        {
            bx = MaizeLatticeCoordinate(x);
            bz = MaizeLatticeCoordinate(z);
        }
        bx += jitter.X;
        bz += jitter.Y;
        var y = Transform.Position.Y;
        if (terrain?.Data is { } data) y += data.GetInterpolatedHeight(bx / data.Size.X, bz / data.Size.Z);
        return new Vector3(bx + startX, y, bz + startZ);
    }
}
