using System.Numerics;
using Furrow.Content.Vehicles;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.PlayScene;
using TerrainComponent = Furrow.Engine.Terrain.Terrain;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>Sets the farm up for the ground-contact runs: a ploughed stretch of the north field, and a crawler bought.</summary>
static class PloughedGround
{
    /// <summary>Paints the plough's layer ("acre") over the cells of x0..x1, z0..z1 (world metres).</summary>
    public static void Plough(TerrainComponent terrain, float x0, float z0, float x1, float z1)
    {
        var data = terrain.Data!;
        var acre = data.LayerIndex("acre");
        var cell = data.AlphamapCellSizeX;
        for (var z = (int)(z0 / cell); z <= (int)(z1 / cell); z++)
        for (var x = (int)(x0 / cell); x <= (int)(x1 / cell); x++)
            data.SetAlpha(x, z, acre, 1f);
    }

    /// <summary>Places a crawler on the ground at (x, z) facing <paramref name="heading"/> and adds it to the
    /// controller's vehicles, as the store does with one it sells; returns its body.</summary>
    public static Rigidbody PlaceCrawler(TerrainComponent terrain, float x, float z, float heading)
    {
        var at = new Vector3(x, terrain.SampleWorldHeight(new Vector3(x, 0f, z)) + 0.1f, z);
        var crawler = TractorTemplates.Crawler().Instantiate(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        var tc = crawler.GetComponentInChildren<Furrow.Game.Vehicles.TractorController>(true)!;
        GameController.FindInScene()!.tractorController.Add(tc);
        return crawler.GetComponentInChildren<Rigidbody>(true)!;
    }
}
