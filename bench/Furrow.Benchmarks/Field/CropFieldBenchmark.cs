using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Benchmarks.Field;

/// <summary>
/// The crop grid of a fully planted 1024 x 1024 field (a million crops, 0.5 m cells, wheat and barley in alternate
/// strips): loading it from its crop image (PNG decode and every crop created), allocating an empty grid (its
/// memory), one harvest pass of a 6 m cutter, 1 m deep, at a 30 degree heading over ripe grain, and one tillage
/// pass of a 3 m cultivator turning a full 3 x 2.5 m of crops under (the cells it has just painted). The growth pass
/// is <see cref="CropGrowthBenchmark"/>.
/// </summary>
[MemoryDiagnoser]
public class CropFieldBenchmark
{
    const int R = 1024;
    Runtime runtime = null!;
    TerrainCropExpansion field = null!;
    Terrain terrain = null!;
    string imagePath = "";
    Transform start = null!, width = null!, height = null!;
    readonly CropType[] grain = [CropType.wheat, CropType.barley];
    readonly List<(int X, int Z)> cutCells = new();

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(Path.GetTempPath(), "furrow-bench-crops");
        Directory.CreateDirectory(folder);
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder });
        var layers = Enumerable.Range(0, 16).Select(i => new TerrainLayer("layer" + i, Color.White)).ToArray();
        var go = new GameObject("Field terrain");
        terrain = go.AddComponent<Terrain>();
        terrain.Data = new TerrainData(R + 1, R, new Vector3(R * 0.5f, 50f, R * 0.5f), layers);
        field = go.AddComponent<TerrainCropExpansion>();
        field.crop = [null, Template(CropType.wheat), Template(CropType.barley), Template(CropType.maize), Template(CropType.sugarBeet)];

        var image = new RgbaImage(R, R);
        for (var z = 0; z < R; z++)
            for (var x = 0; x < R; x++)
                image.SetPixel32(x, z, (byte)(z / 64 % 2 == 0 ? 26 : 51), 153, 255, 255); // ripe (6)
        imagePath = Path.Combine(folder, "full_Crops.png");
        image.SavePng(imagePath);
        field.LoadCrops(imagePath);

        var cutter = new GameObject("cutter").Transform;
        cutter.Position = new Vector3(256.2f, 0f, 272.3f); // inside one strip of wheat
        cutter.Rotation = Rotations.Euler(0f, 30f, 0f);
        start = Node("start", cutter, new Vector3(-3f, 0f, 0f));
        width = Node("width", cutter, new Vector3(3f, 0f, 0f));
        height = Node("height", cutter, new Vector3(-3f, 0f, 1f));
        MathUtil.CropParallelogram(start, width, height, terrain, grain, CropType.noCrop);
        for (var z = 0; z < R; z++)
            for (var x = 0; x < R; x++)
                if (field.crops!.StateAt(x, z) == CropController.CutState) cutCells.Add((x, z));
        Console.WriteLine($"// a pass cuts {cutCells.Count} crops");
        if (cutCells.Count == 0) throw new InvalidOperationException("the cutter's pass cut nothing");

        // A 3 m cultivator, 2.5 m deep, at the same heading in the other strip: its ground painted once, as its
        // work tick does just before it turns the crops under.
        var cultivator = new GameObject("cultivator").Transform;
        cultivator.Position = new Vector3(256.2f, 0f, 304.3f);
        cultivator.Rotation = Rotations.Euler(0f, 30f, 0f);
        tillStart = Node("start", cultivator, new Vector3(-1.5f, 0f, 0f));
        tillWidth = Node("width", cultivator, new Vector3(1.5f, 0f, 0f));
        tillHeight = Node("height", cultivator, new Vector3(-1.5f, 0f, -2.5f));
        MathUtil.DrawParallelogram(tillStart, tillWidth, tillHeight, terrain, TillLayer);
        var before = field.crops!.Count;
        MathUtil.SetCropsParallelogram(tillStart, tillWidth, tillHeight, terrain, TillLayer, CropType.noCrop);
        for (var z = 0; z < R; z++)
            for (var x = 0; x < R; x++)
                if (terrain.Data.GetAlpha(x, z, TillLayer) == 1f) tilledCells.Add((x, z));
        Console.WriteLine($"// a tillage pass clears {before - field.crops.Count} crops");
        if (tilledCells.Count == 0 || before - field.crops.Count != tilledCells.Count)
            throw new InvalidOperationException("the tillage pass did not clear the cells it painted");
    }

    const int TillLayer = (int)TerrainPaintType.Cultivator;
    Transform tillStart = null!, tillWidth = null!, tillHeight = null!;
    readonly List<(int X, int Z)> tilledCells = new();
    readonly float[,] one = { { 1f } };

    static CropTemplate Template(CropType kind) => new() { name = kind.ToString(), Crop = kind, amount = 1f };

    static Transform Node(string name, Transform parent, Vector3 local)
    {
        var node = new GameObject(name, parent).Transform;
        node.LocalPosition = local;
        return node;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int LoadFromCropImage()
    {
        field.crops = new CropGrid(R, R);
        field.LoadCrops(imagePath);
        return field.crops.Count;
    }

    [Benchmark]
    public CropGrid AllocateGrid() => new(R, R);

    /// <summary>Puts the cut cells back to ripe, then cuts them again: the cost of a pass that takes a full swath.</summary>
    [Benchmark]
    public float HarvestPass6m()
    {
        var grid = field.crops!;
        foreach (var (x, z) in cutCells)
        {
            var crop = grid[x, z]!.Value;
            crop.CropState = 6;
        }
        return MathUtil.CropParallelogram(start, width, height, terrain, grain, CropType.noCrop).amount;
    }

    /// <summary>Sows the tilled cells again, then turns them under: the cost of a tillage work tick over a full strip.</summary>
    [Benchmark]
    public int TillagePass3m()
    {
        RestoreTilledOnly();
        MathUtil.SetCropsParallelogram(tillStart, tillWidth, tillHeight, terrain, TillLayer, CropType.noCrop);
        return field.crops!.Count;
    }

    /// <summary>Sows the tilled cells again without clearing them: what <see cref="TillagePass3m"/> spends on that.</summary>
    [Benchmark]
    public int RestoreTilledOnly()
    {
        foreach (var (x, z) in tilledCells) field.SetCrops(x, z, one, CropType.wheat);
        return tilledCells.Count;
    }

    /// <summary>Puts the cut cells back to ripe without cutting: what <see cref="HarvestPass6m"/> spends on that.</summary>
    [Benchmark]
    public int RestoreOnly()
    {
        var grid = field.crops!;
        foreach (var (x, z) in cutCells)
        {
            var crop = grid[x, z]!.Value;
            crop.CropState = 6;
        }
        return cutCells.Count;
    }
}
