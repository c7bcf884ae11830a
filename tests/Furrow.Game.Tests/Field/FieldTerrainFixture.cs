using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Field;

/// <summary>
/// A small field terrain for the field tests: 8 x 8 alpha-map cells of 0.5 m (4 m a side) with 16 layers, its
/// corner at (10, 0, 20), and the three work-parallelogram nodes of an implement placed by cell.
/// </summary>
sealed class FieldTerrainFixture : IDisposable
{
    public const int Resolution = 8;
    public const float CellSize = 0.5f;
    public static readonly Vector3 Corner = new(10f, 0f, 20f);

    readonly string dataFolder;
    readonly Runtime runtime;

    public FieldTerrainFixture(int layers = 16, int heightSamples = 9)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "furrow-field-" + Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder });
        var layerList = Enumerable.Range(0, layers).Select(i => new TerrainLayer("layer" + i, Color.White)).ToArray();
        Data = new TerrainData(heightSamples, Resolution, new Vector3(Resolution * CellSize, 10f, Resolution * CellSize),
            layerList);
        var go = new GameObject("Field terrain");
        go.Transform.Position = Corner;
        Terrain = go.AddComponent<Terrain>();
        Terrain.Data = Data;
        Start = new GameObject("start").Transform;
        Width = new GameObject("width").Transform;
        Height = new GameObject("height").Transform;
    }

    public TerrainData Data { get; }
    public Terrain Terrain { get; }
    public Transform Start { get; }
    public Transform Width { get; }
    public Transform Height { get; }

    /// <summary>World position of the corner of cell (column, row), a little above the ground.</summary>
    public static Vector3 CellToWorld(float column, float row) =>
        Corner + new Vector3(column * CellSize, 1.5f, row * CellSize);

    /// <summary>Places the nodes at corner cells A (start), B (width) and C (height), given as (column, row).</summary>
    public void PlaceCorners((int c, int r) a, (int c, int r) b, (int c, int r) cc)
    {
        Start.Position = CellToWorld(a.c, a.r);
        Width.Position = CellToWorld(b.c, b.r);
        Height.Position = CellToWorld(cc.c, cc.r);
    }

    public void Paint((int c, int r) a, (int c, int r) b, (int c, int r) cc, int layer = (int)TerrainPaintType.Plow)
    {
        PlaceCorners(a, b, cc);
        MathUtil.DrawParallelogram(Start, Width, Height, Terrain, layer);
    }

    /// <summary>The cells (column, row) whose weight on <paramref name="layer"/> is 1.</summary>
    public HashSet<(int c, int r)> CellsAtOne(int layer = (int)TerrainPaintType.Plow)
    {
        var set = new HashSet<(int, int)>();
        for (int r = 0; r < Resolution; r++)
            for (int c = 0; c < Resolution; c++)
                if (Data.GetAlpha(c, r, layer) == 1f) set.Add((c, r));
        return set;
    }

    public static HashSet<(int c, int r)> Cells(Func<int, int, bool> predicate)
    {
        var set = new HashSet<(int, int)>();
        for (int r = 0; r < Resolution; r++)
            for (int c = 0; c < Resolution; c++)
                if (predicate(c, r)) set.Add((c, r));
        return set;
    }

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(dataFolder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
