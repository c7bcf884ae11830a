using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;

using Furrow.Game.Field;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;
using Furrow.Game.Coupling;

namespace Furrow.Game.Tests.Field;

/// <summary>
/// A field terrain of R x R alpha-map cells of 0.5 m with its crop grid, crop templates for the four kinds (each
/// sown in state 0, yields 1 for wheat, 2 barley, 3 maize, 4 sugar beet) and the three corner nodes of a cutter.
/// </summary>
sealed class CropFieldFixture : IDisposable
{
    public static readonly Vector3 Corner = new(10f, 2f, 20f);
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "furrow-crop-tests", Guid.NewGuid().ToString("N"));

    public CropFieldFixture(int resolution = 12)
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder, Seed = 3, Headless = true });
        var layers = Enumerable.Range(0, 16).Select(i => new TerrainLayer("layer" + i, Color.White)).ToArray();
        Data = new TerrainData(resolution + 1, resolution, new Vector3(resolution * 0.5f, 10f, resolution * 0.5f), layers);
        var go = new GameObject("Field") { Tag = "terrain" };
        go.Transform.Position = Corner;
        Terrain = go.AddComponent<Terrain>();
        Terrain.Data = Data;
        Field = go.AddComponent<TerrainCropExpansion>();
        Field.crop = Templates();
        Start = new GameObject("start").Transform;
        Width = new GameObject("width").Transform;
        Height = new GameObject("height").Transform;
    }

    public Runtime Runtime { get; }
    public TerrainData Data { get; }
    public Terrain Terrain { get; }
    public TerrainCropExpansion Field { get; }
    public CropGrid Grid => Field.crops!;
    public Transform Start { get; }
    public Transform Width { get; }
    public Transform Height { get; }

    public static CropTemplate?[] Templates() =>
    [
        null,
        new CropTemplate { name = "wheat", Crop = CropType.wheat, amount = 1f },
        new CropTemplate { name = "barley", Crop = CropType.barley, amount = 2f },
        new CropTemplate { name = "maize", Crop = CropType.maize, amount = 3f },
        new CropTemplate { name = "sugarBeet", Crop = CropType.sugarBeet, amount = 4f },
    ];

    /// <summary>Fills a rectangle of cells (inclusive) with one kind in one state.</summary>
    public void Plant(CropType kind, int state, int x0, int z0, int x1, int z1)
    {
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                Field.CreateCropObject(x, z, state, kind);
    }

    /// <summary>Places the cutter's corner nodes at corner cells A (start), B (width), C (height), as (column, row).</summary>
    public void Corners((int c, int r) a, (int c, int r) b, (int c, int r) cc)
    {
        Start.Position = Cell(a.c, a.r);
        Width.Position = Cell(b.c, b.r);
        Height.Position = Cell(cc.c, cc.r);
    }

    public static Vector3 Cell(float column, float row) => Corner + new Vector3(column * 0.5f, 0.3f, row * 0.5f);

    public FillTypeAndAmount Cut(CropType[] allowed, CropType tank) =>
        MathUtil.CropParallelogram(Start, Width, Height, Terrain, allowed, tank);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Step(0.02f);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dataFolder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
