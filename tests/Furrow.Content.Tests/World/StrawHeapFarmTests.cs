using System.Numerics;
using Furrow.Content.Models;
using Furrow.Content.Vehicles;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.Shared;
using Furrow.Game.Tests.Implements;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Tests.World;

/// <summary>The combine's straw on the farm's ground: the straw task lays heaps behind the machine.</summary>
public sealed class StrawHeapFarmTests : IDisposable
{
    readonly ImplementWorld world = new(withTerrain: false);
    readonly TerrainBulkExpansion heaps;
    readonly TractorController combine;

    public StrawHeapFarmTests()
    {
        var go = new GameObject("FarmTerrain") { Tag = Tags.Terrain };
        var terrain = go.AddComponent<Terrain>();
        terrain.Data = FarmTerrain.Build();
        go.AddComponent<TerrainCollider>().Data = terrain.Data;
        heaps = go.AddComponent<TerrainBulkExpansion>();
        heaps.bulks = [StrawHeapModel.Template];
        combine = FarmYardHarvesters.Place(terrain).GetComponentInChildren<TractorController>()!;
        world.Frames(50);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Straw_from_cut_wheat_falls_as_heaps_under_the_straw_outlet_once_the_five_seconds_are_up()
    {
        combine.AddWindrow(13f, CropType.wheat);
        world.Frames(240); // 4.8 s: still waiting
        Assert.Equal(0, heaps.HeapCount);

        world.Frames(75); // the windrow lays 13 a second, so it is empty a second later
        Assert.Equal(0f, combine.TempWindrow);
        Assert.True(heaps.HeapCount > 0, "no heaps were laid");

        // The heaps lie on whole metres under the outlet's area (A, B, C and A + C - B as the corners).
        var a = combine.workAreas[0].Position;
        var b = combine.workAreas[1].Position;
        var c = combine.workAreas[2].Position;
        var d = b + c - a;
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) - 1f, maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) + 1f;
        float minZ = MathF.Min(MathF.Min(a.Z, b.Z), MathF.Min(c.Z, d.Z)) - 1f, maxZ = MathF.Max(MathF.Max(a.Z, b.Z), MathF.Max(c.Z, d.Z)) + 1f;
        var laid = 0f;
        foreach (var heap in heaps.HeapRoot!.Children)
        {
            var p = heap.Position;
            Assert.InRange(p.X, minX, maxX);
            Assert.InRange(p.Z, minZ, maxZ);
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Z), p.Z);
        }
        foreach (var cell in heaps.bulkData)
            if (cell.added) laid += cell.amount;
        // Only the even cells keep their share: about a quarter of the straw shows as heaps.
        Assert.InRange(laid, 13f * 0.1f, 13f * 0.5f);
        Assert.All(heaps.bulkData.Cast<BulkData>().Where(h => h.added), h => Assert.Equal(BulkType.straw, h.bulkType));
    }

    [Fact]
    public void Maize_straw_makes_no_heaps()
    {
        combine.AddWindrow(13f, CropType.maize);
        world.Frames(400);
        Assert.Equal(0f, combine.TempWindrow);
        Assert.Equal(0, heaps.HeapCount);
    }
}
