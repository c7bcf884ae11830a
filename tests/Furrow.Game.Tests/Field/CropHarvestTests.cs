/*
 * Checks what a cutting pass takes from the crop grid, and what it reports as amount and kind.
 * Each test plants blocks of cells, places the three corner nodes of a work parallelogram, and
 * cuts with a list of allowed kinds and the kind already in the tank. Cut crops stay in the grid
 * as stubble, state 10, so the tests read the result both from the returned cut and from the
 * states left behind.
 */
using Furrow.Game.Field;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;
using Furrow.Game.Coupling;

namespace Furrow.Game.Tests.Field;

public class CropHarvestTests
{
    static readonly CropType[] Grain = [CropType.wheat, CropType.barley];

    /// <summary>
    /// The last value is the yield of one plant: 1 for wheat, 2 for barley and 3 for maize. Zero
    /// marks a refused cut, which must also report noCrop and leave the states as they were.
    /// </summary>
    [Theory]
    // kind and state of the crop, what the cutter takes, the crop in the tank, amount cut
    [InlineData(CropType.wheat, 5, "grain", CropType.noCrop, 1f)]
    [InlineData(CropType.wheat, 8, "grain", CropType.wheat, 1f)]
    [InlineData(CropType.barley, 6, "grain", CropType.noCrop, 2f)]
    [InlineData(CropType.wheat, 4, "grain", CropType.noCrop, 0f)]   // young
    [InlineData(CropType.wheat, 9, "grain", CropType.noCrop, 0f)]   // withered
    [InlineData(CropType.wheat, 10, "grain", CropType.noCrop, 0f)]  // stubble
    [InlineData(CropType.wheat, 6, "grain", CropType.barley, 0f)]   // the tank holds barley
    [InlineData(CropType.maize, 6, "grain", CropType.noCrop, 0f)]   // a grain head leaves maize standing
    [InlineData(CropType.maize, 6, "maize", CropType.noCrop, 3f)]
    public void The_harvest_pass_takes_only_ripe_allowed_crops_that_match_the_tank(CropType kind, int state,
        string head, CropType tank, float amountPerCrop)
    {
        using var f = new CropFieldFixture();
        var allowed = head == "grain" ? Grain : [CropType.maize];
        // A ripe 4 x 3 patch of cells (maize stands on 4 x 2 of them, its lattice), cut by a 5 x 4 parallelogram.
        f.Plant(kind, state, 3, 3, 6, 5);
        // Counted from the grid because maize fills just its lattice cells. In columns 3 to 6 and
        // rows 3 to 5 those are columns 3, 4, 6 and rows 3, 4, so 6 plants give 18.
        var standing = f.Grid.Count;
        f.Corners((2, 2), (7, 2), (2, 6));

        var cut = f.Cut(allowed, tank);

        Assert.Equal(amountPerCrop * standing, cut.amount);
        var taken = amountPerCrop > 0f;
        Assert.Equal(taken ? kind : CropType.noCrop, cut.cropType);
        for (var z = 3; z <= 5; z++)
            for (var x = 3; x <= 6; x++)
                if (f.Grid[x, z] is { } crop) Assert.Equal(taken ? 10 : state, crop.CropState);
    }

    [Fact]
    public void Only_cells_inside_the_parallelogram_are_cut_and_its_far_row_and_column_are_left()
    {
        using var f = new CropFieldFixture();
        f.Plant(CropType.wheat, 6, 0, 0, 11, 11);
        f.Corners((2, 2), (5, 2), (2, 4)); // window columns 2..4, rows 2..3
        var cut = f.Cut(Grain, CropType.noCrop);
        Assert.Equal(6f, cut.amount);
        for (var z = 0; z < 12; z++)
            for (var x = 0; x < 12; x++)
                Assert.Equal(x is >= 2 and <= 4 && z is >= 2 and <= 3 ? 10 : 6, f.Grid.StateAt(x, z));
    }

    [Fact]
    public void A_pass_over_wheat_and_barley_into_an_empty_tank_takes_one_kind_and_leaves_the_other()
    {
        using var f = new CropFieldFixture();
        f.Plant(CropType.wheat, 6, 0, 0, 5, 3);
        f.Plant(CropType.barley, 6, 0, 4, 5, 7);
        // The window covers columns 0 to 5 and rows 0 to 7, so both blocks lie wholly inside it.
        // Each has 6 x 4 = 24 plants.
        f.Corners((0, 0), (6, 0), (0, 8));
        var cut = f.Cut(Grain, CropType.noCrop);
        Assert.Equal(CropType.wheat, cut.cropType); // the walk starts at row 0
        Assert.Equal(24f, cut.amount);
        Assert.Equal(6, f.Grid.StateAt(0, 4));
        // The same corners again: the wheat is now stubble, and the tank's barley selects the
        // other block, 24 plants at 2 each.
        var next = f.Cut(Grain, CropType.barley);
        Assert.Equal(48f, next.amount);
    }

    [Fact]
    public void A_terrain_without_a_crop_grid_or_a_pass_with_nothing_allowed_cuts_nothing()
    {
        using var f = new CropFieldFixture();
        f.Plant(CropType.wheat, 6, 0, 0, 11, 11);
        f.Corners((0, 0), (6, 0), (0, 6));
        // Tried while the grid still exists, so that the empty list alone accounts for the zero.
        Assert.Equal(0f, f.Cut([], CropType.noCrop).amount);
        f.Field.crops = null;
        var cut = f.Cut(Grain, CropType.noCrop);
        Assert.Equal(0f, cut.amount);
        Assert.Equal(CropType.noCrop, cut.cropType);
    }
}
