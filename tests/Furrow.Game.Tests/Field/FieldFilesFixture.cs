using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;

namespace Furrow.Game.Tests.Field;

/// <summary>
/// A field terrain of R x R cells of 0.5 m, named "Field", with its crop grid and straw heap grid, over a data folder
/// that a second fixture can share (a later run of the game). Base layer 0 carries 0.2 everywhere (as authored), so
/// that a test can see which weights a saved file changes. The first frame, <see cref="Begin"/>, loads the files.
/// </summary>
sealed class FieldFilesFixture : IDisposable
{
    readonly bool ownsFolder;
    readonly List<string> logLines = new();

    public FieldFilesFixture(string? dataFolder = null, int resolution = 12, Vector3? corner = null)
    {
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? NewFolder();
        Runtime = new Runtime(new RuntimeOptions { DataFolder = DataFolder, Seed = 3, Headless = true });
        Runtime.Log.Written += (level, text) =>
        {
            if (level >= LogLevel.Warn) lock (logLines) logLines.Add(text);
        };
        var layers = Enumerable.Range(0, 16).Select(i => new TerrainLayer("layer" + i, Color.White)).ToArray();
        Data = new TerrainData(resolution + 1, resolution, new Vector3(resolution * 0.5f, 10f, resolution * 0.5f), layers);
        Data.FillLayer(0, 0.2f);
        var go = new GameObject("Field") { Tag = "terrain" };
        go.Transform.Position = corner ?? new Vector3(10f, 2f, 20f);
        Terrain = go.AddComponent<Terrain>();
        Terrain.Data = Data;
        Crops = go.AddComponent<TerrainCropExpansion>();
        Crops.crop = CropFieldFixture.Templates();
        Heaps = go.AddComponent<TerrainBulkExpansion>();
        Heaps.bulks = [HeapTemplate];
        Start = new GameObject("start").Transform;
        Width = new GameObject("width").Transform;
        Height = new GameObject("height").Transform;
    }

    /// <summary>A heap: a root with the mound as its first child, 1.2 m across and 0.3 m high at scale 1.</summary>
    public static readonly Template HeapTemplate = new("StrawHeap", () =>
    {
        var root = new GameObject("StrawHeap");
        var mound = new GameObject("mound");
        mound.Transform.SetParent(root.Transform, false);
        mound.Transform.LocalScale = new Vector3(1.2f, 0.3f, 1.2f);
        return root;
    });

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "furrow-field-files-tests", Guid.NewGuid().ToString("N"));

    public string DataFolder { get; }
    public Runtime Runtime { get; }
    public TerrainData Data { get; }
    public Terrain Terrain { get; }
    public TerrainCropExpansion Crops { get; }
    public TerrainBulkExpansion Heaps { get; }
    public Transform Start { get; }
    public Transform Width { get; }
    public Transform Height { get; }

    public string CropFile => Path.Combine(DataFolder, "Field_Crops.png");
    public string LayerFile => Path.Combine(DataFolder, "Field.png");
    public string HeapFile => Path.Combine(DataFolder, "Field_Bulk.dat");

    /// <summary>Warnings and errors logged so far.</summary>
    public List<string> LogLines
    {
        get { lock (logLines) return logLines.ToList(); }
    }

    /// <summary>The first frame: the field's components read their files.</summary>
    public void Begin() => Runtime.Step(0.02f);

    /// <summary>Places the straw outlet's corner nodes at cells A (start), B (width), C (height), as (column, row).</summary>
    public void Corners((int c, int r) a, (int c, int r) b, (int c, int r) cc)
    {
        var corner = Terrain.Transform.Position;
        Start.Position = corner + new Vector3(a.c * 0.5f, 0.3f, a.r * 0.5f);
        Width.Position = corner + new Vector3(b.c * 0.5f, 0.3f, b.r * 0.5f);
        Height.Position = corner + new Vector3(cc.c * 0.5f, 0.3f, cc.r * 0.5f);
    }

    public void LayStraw(float amount, float yRot = 0f) =>
        MathUtil.BulkParallelogram(Start, Width, Height, yRot, Terrain, amount, Furrow.Game.Shared.BulkType.straw);

    public void Dispose()
    {
        Runtime.Dispose();
        if (!ownsFolder) return;
        DeleteFolder(DataFolder);
    }

    public static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
