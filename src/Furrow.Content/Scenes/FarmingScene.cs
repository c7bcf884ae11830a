using System.Numerics;
using Furrow.Content.Crops;
using Furrow.Content.Hud;
using Furrow.Content.Implements;
using Furrow.Content.Models;
using Furrow.Content.Player;
using Furrow.Content.Vehicles;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.Saving;
using Furrow.Game.Shared;

namespace Furrow.Content.Scenes;

/// <summary>Free play on the farm: the terrain, sky and sun, the player's spawn point, the HUD and the machines.</summary>
public static class FarmingScene
{
    public static IEnumerable<float> Build()
    {
        // First of all: the scene's roots go in the order they were made, so the save game is written while the
        // farm is still whole when the scene ends.
        new GameObject(SaveGameManager.ObjectName).AddComponent<SaveGameManager>();
        var dayAndNight = new DayNightLook();
        dayAndNight.SetUpSky();
        DayNightLook.PlaceSun();
        yield return 0.1f;

        var terrain = BuildTerrain();
        // Straw heaps the combine lays, put back from the heap file on the first frame.
        terrain.GameObject.AddComponent<TerrainBulkExpansion>().bulks = [StrawHeapModel.Template];
        terrain.GameObject.AddComponent<StrawHeapView>().farMesh = StrawHeapModel.FarMesh;
        yield return 0.4f;
        FarmScenery.Place(terrain);
        yield return 0.5f;

        var spawn = new GameObject("PlayerSpawnPoint");
        spawn.Transform.Position = OnGround(terrain, FarmLayout.PlayerSpawn) + new Vector3(0, 0.05f, 0);
        spawn.Transform.Rotation = Quaternion.Identity;
        yield return 0.6f;

        var tractors = new[] { TractorTemplates.Utility(), TractorTemplates.Big() };
        for (var i = 0; i < tractors.Length && i < FarmLayout.TractorSpots.Length; i++)
        {
            // Parked a hand's breadth above the ground; the suspension settles them in the first second.
            var spot = OnGround(terrain, FarmLayout.TractorSpots[i]) + new Vector3(0, 0.15f, 0);
            tractors[i].Instantiate(spot, Quaternion.Identity);
            yield return 0.6f + 0.1f * i;
        }
        FarmYardImplements.Place(terrain);
        FarmYardHarvesters.Place(terrain);

        // The HUD root carries the scene controller, which puts the player at the spawn point.
        var hud = PlayHud.Build(PlayerTemplate.Create(), spawn.Transform, dayAndNight);
        StoreShowroom.Build(terrain, hud.GetComponent<Furrow.Game.PlayScene.GameController>()!);
        yield return 1f;
    }

    public static void SetUpSky()
    {
        var day = ProceduralTextures.SkyGradient(new Color(0.27f, 0.47f, 0.8f), new Color(0.76f, 0.84f, 0.92f),
            new Color(0.4f, 0.42f, 0.36f), 0.35f);
        RenderSettings.Skybox = SkyMaterial.Create("FarmSky", day);
        RenderSettings.AmbientSkyColor = new Color(0.45f, 0.5f, 0.56f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 120f;
        RenderSettings.FogEndDistance = 600f;
        RenderSettings.FogColor = new Color(0.74f, 0.81f, 0.88f);
        RenderSettings.CustomReflection = day;
    }

    internal static Terrain BuildTerrain()
    {
        var go = new GameObject("FarmTerrain") { Tag = Tags.Terrain, Layer = Math.Max(0, PhysicsLayers.NameToLayer(TerrainCollider.LayerName)) };
        var terrain = go.AddComponent<Terrain>();
        terrain.Data = FarmTerrain.Build();
        go.AddComponent<TerrainCollider>().Data = terrain.Data;
        // Walls round the farm's edge, and a net that puts back on the ground whatever still gets under it or out.
        go.AddComponent<WorldBounds>().StandingTag = Tags.Player;
        // The crop grid fills itself from the saved crops, or the farm's initial ones, on its first frame.
        go.AddComponent<TerrainCropExpansion>().crop = CropTemplates.ByKind();
        go.AddComponent<CropFieldView>();
        return terrain;
    }

    /// <summary>The point on the ground under (x, z).</summary>
    public static Vector3 OnGround(Terrain terrain, Vector3 p) => new(p.X, terrain.SampleWorldHeight(p), p.Z);
}
