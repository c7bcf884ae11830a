using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;

namespace Furrow.Game.Tests.Implements;

/// <summary>
/// A headless runtime for implement tests with a flat field terrain: 16 x 16 alpha-map cells of 0.5 m (8 m a side),
/// 16 layers, its corner at the origin, its collider on the "terrain" layer and tagged "terrain".
/// </summary>
sealed class ImplementWorld : IDisposable
{
    public const int Resolution = 16;
    public const float CellSize = 0.5f;

    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "furrow-implement-tests", Guid.NewGuid().ToString("N"));

    public ImplementWorld(bool withTerrain = true)
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder, Seed = 1, Headless = true });
        if (!withTerrain) return;
        var layers = Enumerable.Range(0, 16).Select(i => new TerrainLayer("layer" + i, Color.White)).ToArray();
        Data = new TerrainData(Resolution + 1, Resolution, new Vector3(Resolution * CellSize, 10f, Resolution * CellSize), layers);
        var go = new GameObject("Field terrain") { Tag = "terrain" };
        Terrain = go.AddComponent<Terrain>();
        Terrain.Data = Data;
        go.AddComponent<TerrainCollider>();
    }

    public Runtime Runtime { get; }
    public TerrainData? Data { get; }
    public Terrain? Terrain { get; }

    public void Frames(int n, float dt = 0.02f)
    {
        for (var i = 0; i < n; i++) Runtime.Step(dt);
    }

    /// <summary>
    /// A second flat terrain of <paramref name="side"/> metres, 16 layers, on the "terrain" physics layer but not
    /// tagged as field terrain, such as a road or a yard; its corner at <paramref name="corner"/>.
    /// </summary>
    public TerrainData Road(Vector3 corner, float side)
    {
        var layers = Enumerable.Range(0, 16).Select(i => new TerrainLayer("road" + i, Color.White)).ToArray();
        var data = new TerrainData(9, 8, new Vector3(side, 1f, side), layers);
        var go = new GameObject("road");
        go.Transform.Position = corner;
        go.AddComponent<Terrain>().Data = data;
        go.AddComponent<TerrainCollider>();
        return data;
    }

    /// <summary>Whether any cell of <paramref name="data"/> has weight 1 on <paramref name="layer"/>.</summary>
    public static bool AnyAtOne(TerrainData data, int layer)
    {
        for (var r = 0; r < data.AlphamapResolution; r++)
            for (var c = 0; c < data.AlphamapResolution; c++)
                if (data.GetAlpha(c, r, layer) == 1f) return true;
        return false;
    }

    /// <summary>The cells (column, row) at weight 1 on <paramref name="layer"/>.</summary>
    public HashSet<(int c, int r)> CellsAtOne(int layer)
    {
        var set = new HashSet<(int, int)>();
        for (var r = 0; r < Resolution; r++)
            for (var c = 0; c < Resolution; c++)
                if (Data!.GetAlpha(c, r, layer) == 1f) set.Add((c, r));
        return set;
    }

    /// <summary>The cells whose centre lies inside the square of side <paramref name="side"/> centred on (x, z).</summary>
    public static HashSet<(int c, int r)> CellsUnder(float x, float z, float side)
    {
        var set = new HashSet<(int, int)>();
        for (var r = 0; r < Resolution; r++)
            for (var c = 0; c < Resolution; c++)
            {
                var cx = (c + 0.5f) * CellSize;
                var cz = (r + 0.5f) * CellSize;
                if (MathF.Abs(cx - x) < side / 2f && MathF.Abs(cz - z) < side / 2f) set.Add((c, r));
            }
        return set;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
