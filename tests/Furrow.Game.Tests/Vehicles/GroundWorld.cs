using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;

namespace Furrow.Game.Tests.Vehicles;

/// <summary>
/// A flat, 2 km square terrain in 250 m cells, tagged as field terrain, with the ground layers that wheels and dirt
/// look for; <see cref="Ground"/> covers it all with one of them (or none: firm ground).
/// </summary>
sealed class GroundWorld : IDisposable
{
    public const float Side = 2000f;
    public static readonly string[] LayerNames = ["grass", "road", "mud", "acre", "acre_fine", "cultivator"];

    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "furrow-ground-tests", Guid.NewGuid().ToString("N"));

    public GroundWorld()
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder, Seed = 1, Headless = true });
        var layers = LayerNames.Select(n => new TerrainLayer(n, Color.White)).ToArray();
        Data = new TerrainData(9, 8, new Vector3(Side, 10f, Side), layers);
        var go = new GameObject("Field terrain") { Tag = "terrain" };
        Terrain = go.AddComponent<Terrain>();
        Terrain.Data = Data;
        go.AddComponent<TerrainCollider>();
    }

    public Runtime Runtime { get; }
    public TerrainData Data { get; }
    public Terrain Terrain { get; }

    /// <summary>Covers the whole terrain with the named layer at <paramref name="weight"/>; null leaves every layer at 0.</summary>
    public void Ground(string? layer, float weight = 1f)
    {
        for (var i = 0; i < LayerNames.Length; i++) Data.FillLayer(i, LayerNames[i] == layer ? weight : 0f);
    }

    public void Frames(int n, float dt = 0.02f, Action? before = null)
    {
        for (var i = 0; i < n; i++)
        {
            before?.Invoke();
            Runtime.Step(dt);
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
