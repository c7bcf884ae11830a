/*
 * Tests what implements do to the crop grid while they work. The tests share one path: an
 * ImplementWorld supplies terrain, Crops puts the grid on it, Working builds an implement of the
 * wanted kind at a position, one frame passes, and StartWork followed by a few frames lets it act.
 * Results are then read from the grid, the painted terrain cells and the tank or pipe. Harvesting
 * bundles that setup for a cutter coupled to a combine. Cells are half a metre wide, so a head at
 * 2 m lies over columns 3 and 4.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;
using Furrow.Game.Tests.Field;

using Furrow.Game.Field;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;
using Furrow.Game.Coupling;

namespace Furrow.Game.Tests.Implements;

/// <summary>Field work on the crop grid: seeders sow what they paint, ploughs turn crops under, cutters fill the tank.</summary>
public class CropWorkTests
{
    /// <summary>
    /// Here crop holds the templates that plants are made from, while crops is the grid of cells
    /// that the tests read.
    /// </summary>
    static TerrainCropExpansion Crops(ImplementWorld w)
    {
        var field = w.Terrain!.GameObject.AddComponent<TerrainCropExpansion>();
        field.crop = CropFieldFixture.Templates();
        return field;
    }

    /// <summary>
    /// Builds any kind of implement from the plough builder by changing its type and the layer it
    /// paints. The extra action runs last and so can override both. Work is not started; callers
    /// step a frame and then call StartWork.
    /// </summary>
    static ImplementController Working(VehicleType kind, TerrainPaintType layer, Vector3 at, Action<ImplementController>? more = null)
    {
        var ic = ImplementBuilder.Plough(at, more: (c, _) =>
        {
            c.vehicleType = kind;
            c.terrainLayerIndex = layer;
            more?.Invoke(c);
        });
        return ic;
    }

    [Theory]
    [InlineData(VehicleType.Seeder, CropType.barley, CropType.barley)]
    [InlineData(VehicleType.Seeder, CropType.noCrop, CropType.wheat)] // no seed chosen yet: wheat
    [InlineData(VehicleType.Planter, CropType.noCrop, CropType.maize)]
    public void A_seeder_at_work_sows_its_seed_on_the_cells_it_paints(VehicleType kind, CropType seed, CropType sown)
    {
        using var w = new ImplementWorld();
        var field = Crops(w);
        // The layer is what the implement paints on the ground, and the painted cells tell the
        // test where seed must be.
        var layer = kind == VehicleType.Planter ? TerrainPaintType.PlantedRow : TerrainPaintType.Sow;
        var seeder = Working(kind, layer, new Vector3(2f, 0.5f, 2f), c => c.cropType = seed);
        w.Frames(1);
        seeder.StartWork();
        w.Frames(3);

        var painted = w.CellsAtOne((int)layer);
        Assert.NotEmpty(painted);
        var crops = new HashSet<(int c, int r)>();
        // Goes over the whole grid and not just the painted cells, so that seed sown outside them
        // fails the test too. Sown cells must be at state 0, the start of growth.
        for (var z = 0; z < ImplementWorld.Resolution; z++)
            for (var x = 0; x < ImplementWorld.Resolution; x++)
                if (field.crops!.KindAt(x, z) is var k && k != CropType.noCrop)
                {
                    Assert.Equal(sown, k);
                    Assert.Equal(0, field.crops.StateAt(x, z));
                    crops.Add((x, z));
                }
        // Maize grows only on its lattice, so painted cells off it must stay empty; the other
        // crops fill all painted cells.
        var expected = sown == CropType.maize
            ? painted.Where(p => TerrainCropExpansion.IsOnMaizeLattice(p.c, p.r)).ToHashSet()
            : painted;
        Assert.Equal(expected, crops);
    }

    [Theory]
    [InlineData(VehicleType.Plow, TerrainPaintType.Plow, 10)]             // stubble
    [InlineData(VehicleType.Cultivator, TerrainPaintType.Cultivator, 3)]  // a growing crop (and the disc harrow)
    public void Tillage_turns_the_crops_and_stubble_under_it_back_into_the_ground(VehicleType kind, TerrainPaintType layer, int state)
    {
        using var w = new ImplementWorld();
        var field = Crops(w);
        // A crop on all 16 x 16 = 256 cells, so the number left must be 256 less the ploughed
        // ones.
        for (var z = 0; z < 16; z++)
            for (var x = 0; x < 16; x++) field.CreateCropObject(x, z, state, CropType.wheat);
        var plough = Working(kind, layer, new Vector3(2f, 0.5f, 2f));
        w.Frames(1);
        plough.StartWork();
        w.Frames(3);
        var ploughed = w.CellsAtOne((int)layer);
        Assert.NotEmpty(ploughed);
        Assert.Equal(256 - ploughed.Count, field.crops!.Count);
        Assert.All(ploughed, p => Assert.Null(field.crops[p.c, p.r]));
    }

    /// <summary>
    /// A combine with a tank and a cutter coupled to it, one frame old and not yet working. It owns
    /// its world, so disposing it ends the whole setup.
    /// </summary>
    sealed class Harvesting : IDisposable
    {
        public readonly ImplementWorld World = new();
        public readonly TerrainCropExpansion Field;
        public readonly TractorController Combine;
        public readonly ImplementController Head;

        public Harvesting(float capacity)
        {
            Field = Crops(World);
            var combine = new GameObject("combine");
            Combine = combine.AddComponent<TractorController>();
            Combine.vehicleType = VehicleType.CombineHarvester;
            Combine.tankCapacity = capacity;
            // Barley is allowed as well as wheat, so when barley is left standing the reason is
            // the wheat in the tank, not the head's list.
            Head = Working(VehicleType.Cutter, TerrainPaintType.Plow, new Vector3(2f, 0.5f, 2f), c =>
                c.allowToWork = [CropType.wheat, CropType.barley]);
            Head.GameObject.AddComponent<ConfigurableJoint>();
            // Names the combine as the carrier, whose tank takes what the head cuts.
            Head.attachedJoint = combine.Transform;
            World.Frames(1);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_cutter_at_work_cuts_ripe_grain_into_its_carriers_tank_and_lays_its_straw()
    {
        using var h = new Harvesting(capacity: 1000f);
        // Columns 0 to 3 are young wheat (state 4), 4 to 7 ripe wheat (state 6), and 8 onwards
        // ripe barley.
        for (var z = 0; z < 16; z++)
            for (var x = 0; x < 16; x++) h.Field.CreateCropObject(x, z, x < 4 ? 4 : 6, x < 8 ? CropType.wheat : CropType.barley);
        h.Head.StartWork();
        h.World.Frames(3);

        // The 1 m square under the head covers columns 3 (young) and 4 (ripe wheat, yield 1 each), rows 3 and 4.
        Assert.Equal(CropType.wheat, h.Combine.CurrentCrop);
        Assert.Equal(2f, h.Combine.CurrentFillUnit);
        // Straw follows the grain taken in: the 2 units times the fixed share.
        Assert.Equal(2f * ImplementController.StrawShare, h.Combine.TempWindrow);
        Assert.Equal(10, h.Field.crops!.StateAt(4, 3));
        Assert.Equal(4, h.Field.crops.StateAt(3, 3));
        Assert.Equal(0f, h.Head.fillUnit); // the head keeps no load of its own

        // Over the barley with wheat in the tank: nothing is cut.
        h.Head.Transform.Position = new Vector3(5f, 0.5f, 2f);
        // At 5 m the head lies over columns 9 and 10, well inside the barley. Ten frames give the
        // work time to make further passes there.
        h.World.Frames(10);
        Assert.Equal(2f, h.Combine.CurrentFillUnit);
        Assert.Equal(6, h.Field.crops.StateAt(10, 3));
    }

    [Fact]
    public void A_full_tank_takes_no_more_crops_and_the_crops_stay_standing()
    {
        // Less than one pass yields: four ripe cells give 4 units and the tank holds 3.
        using var h = new Harvesting(capacity: 3f);
        var hud = new GameObject("HUD").AddComponent<GameController>();
        var label = new GameObject("volumePercentageText", hud.Transform);
        label.AddComponent<RectTransform>();
        hud.volumePercentageText = label.AddComponent<TextLabel>();
        h.Combine.gameController = hud;
        // The combine counts as the one the player sits in, and its HUD is set by hand, so its
        // fill level reaches this label.
        h.Combine.isEntered = true;
        for (var z = 0; z < 16; z++)
            for (var x = 0; x < 16; x++) h.Field.CreateCropObject(x, z, 6, CropType.wheat);
        h.World.Frames(1);
        GameTime.TimeScale = 1f; // the HUD holds time still outside the farm scene
        h.Head.StartWork();
        h.World.Frames(3);
        Assert.Equal(3f, h.Combine.CurrentFillUnit); // the first pass filled it (4 cut, the rest lost over the edge)
        Assert.Equal("%100", hud.volumePercentageText.Text);
        h.Head.Transform.Position = new Vector3(5f, 0.5f, 5f);
        h.World.Frames(10);
        // This cell lies under the moved head and is still ripe, so a full tank stops the cutting
        // itself and not only the filling.
        Assert.Equal(6, h.Field.crops!.StateAt(10, 10));
        Assert.Equal(3f, h.Combine.CurrentFillUnit);
        Assert.Equal(Furrow.Game.FrontEnd.LocalizeText.GetValueFromKey(GameController.TankFullKey), hud.volumePercentageText.Text); // the HUD says why nothing is cut
        h.Combine.CurrentFillUnit = 1f; // unloading: the level shows again
        // 1 of 3 units is a third, shown as %33; the level replaces the full-tank message as soon
        // as the fill is set, without a frame.
        Assert.Equal("%33", hud.volumePercentageText.Text);
    }

    [Theory]
    [InlineData(true)]  // a unit coupled to the machine
    [InlineData(false)] // the unit built onto the machine's own body
    public void The_forage_harvester_chops_ripe_maize_into_its_pipes_store(bool coupled)
    {
        using var w = new ImplementWorld();
        var field = Crops(w);
        for (var z = 0; z < 16; z++)
            for (var x = 0; x < 16; x++) field.CreateCropObject(x, z, 6, CropType.maize);
        var machine = new GameObject("forage harvester");
        var pipe = new GameObject("pipe", machine.Transform).AddComponent<PipeController>();
        pipe.vehicleType = VehicleType.ForageHarvester;
        var unit = Working(VehicleType.ForageHarvester, TerrainPaintType.Plow, new Vector3(2f, 0.5f, 2f), c =>
            c.allowToWork = [CropType.maize]);
        // The pipe hangs on the machine and not on the unit, so the unit needs this common parent
        // to reach it. Keeping the world position leaves it over the same cells.
        unit.Transform.SetParent(machine.Transform, worldPositionStays: true);
        // Either a joint marks the unit as coupled, or a TractorController on its own body makes
        // it built in; the harvest must come out the same.
        if (coupled) unit.GameObject.AddComponent<ConfigurableJoint>();
        else unit.GameObject.AddComponent<TractorController>().vehicleType = VehicleType.ForageHarvester;
        w.Frames(1);
        // Taken before StartWork, so that the difference at the end counts only the tasks started
        // by the work.
        var idle = w.Runtime.Tasks.RunningCount;
        unit.StartWork();
        w.Frames(3);
        // Columns 3 and 4, rows 3 and 4: the lattice holds maize on (3, 3), (3, 4), (4, 3) and (4, 4), 3 units each.
        Assert.Equal(12f, pipe.FillUnit);
        Assert.Equal(CropController.CutState, field.crops!.StateAt(4, 4));
        w.Frames(10);
        Assert.True(unit.isActive);
        // After 13 frames the count is still two tasks for a coupled unit and one for a built-in
        // one, so the work keeps running and repeated passes do not pile up tasks.
        Assert.Equal(coupled ? 2 : 1, w.Runtime.Tasks.RunningCount - idle);
    }
}
