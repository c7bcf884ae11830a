/*
 * Checks how crops grow: the state table for one step, the growth pass over the whole grid, and
 * the passes that the field starts at dawn. A pass is an enumerator that works through a few grid
 * lines and then yields null to wait for the next frame. Some tests step or drain that enumerator
 * by hand, while others let the fixture's frames drive it. Each test builds its own fixture, so no
 * grid is shared between them.
 */
using Furrow.Engine.Core;
using System.Collections;

using Furrow.Game.Field;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;
using Furrow.Game.Coupling;

namespace Furrow.Game.Tests.Field;

public class CropGrowthTests
{
    /// <summary>
    /// The look and the scale are looked up from the state after the step. States 9 and 10 map to
    /// themselves, so further steps change neither a withered crop nor stubble.
    /// </summary>
    [Theory]
    // state before, state after one growth step, look shown after (-1 none, 0 crop1 .. 5 stubble), scale after
    [InlineData(-1, 0, -1, 1)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(1, 2, 0, 2)]
    [InlineData(2, 3, 1, 3)]
    [InlineData(3, 4, 2, 4)]
    [InlineData(4, 5, 3, 5)]
    [InlineData(7, 8, 3, 5)]
    [InlineData(8, 9, 4, 5)]  // ripe for the last day: withers, no longer harvestable
    [InlineData(9, 9, 4, 5)]  // withered stays
    [InlineData(10, 10, 5, 5)] // stubble stays
    public void A_growth_step_follows_the_growth_table(int before, int after, int look, int scale)
    {
        using var f = new CropFieldFixture();
        f.Field.CreateCropObject(2, 3, before, CropType.wheat);
        var crop = f.Grid[2, 3]!.Value;
        crop.UpdateCrop();
        Assert.Equal(after, crop.CropState);
        Assert.Equal(look, CropController.LookOf(after));
        Assert.Equal(scale, CropController.ScaleOf(after));
        Assert.Equal(after is >= 5 and <= 8, CropController.IsRipe(after));
    }

    [Fact]
    public void A_sown_crop_ripens_after_five_passes_and_stands_ripe_for_four()
    {
        using var f = new CropFieldFixture();
        // The state is sampled before each pass, so digit i of the string is the crop after i
        // passes. Sown at state 0, it is ripe at 5 to 8, then withers at 9.
        f.Field.SetCrops(0, 0, new float[,] { { 1f } }, CropType.barley);
        var ripe = new List<bool>();
        for (var pass = 0; pass < 11; pass++)
        {
            ripe.Add(CropController.IsRipe(f.Grid[0, 0]!.Value.CropState));
            Drain(f.Field.UpdateCrop());
        }
        Assert.Equal("00000111100", string.Concat(ripe.Select(r => r ? '1' : '0')));
    }

    /// <summary>
    /// The division is in whole numbers: 1024 / 128 + 1 = 9, 512 / 128 + 1 = 5, and 100 / 128 + 1 =
    /// 1, so a small grid still advances.
    /// </summary>
    [Theory]
    [InlineData(1024, 9)]
    [InlineData(512, 5)]
    [InlineData(100, 1)]
    public void The_growth_pass_waits_after_every_R_over_128_plus_1_lines_and_not_after_the_last(int r, int lines)
    {
        using var f = new CropFieldFixture();
        f.Field.crops = new CropGrid(r, r);
        // A crop at the start of every line, and one at the far end of the last line.
        for (var z = 0; z < r; z++) f.Field.CreateCropObject(0, z, 0, CropType.wheat);
        f.Field.CreateCropObject(r - 1, r - 1, 0, CropType.wheat);

        var pass = f.Field.UpdateCrop();
        var waits = 0;
        var firstFrameLines = -1;
        while (pass.MoveNext())
        {
            waits++;
            if (waits == 1) firstFrameLines = Enumerable.Range(0, r).Count(z => f.Grid.StateAt(0, z) == 1);
            Assert.Null(pass.Current); // waits for the next frame
        }
        Assert.Equal(lines, firstFrameLines);
        // Rounds r / lines up to get the batches, less one because no wait follows the last: (1024
        // + 8) / 9 = 114, so 113 waits.
        Assert.Equal((r + lines - 1) / lines - 1, waits); // 113 waits for R = 1024: 114 frames of work
        Assert.All(Enumerable.Range(0, r), z => Assert.Equal(1, f.Grid.StateAt(0, z)));
        Assert.Equal(1, f.Grid.StateAt(r - 1, r - 1));
    }

    [Fact]
    public void UpdateCrops_runs_the_pass_over_frames_and_two_overlapping_passes_advance_twice()
    {
        using var f = new CropFieldFixture(256); // 3 lines a frame: 86 frames
        f.Frames(1);
        f.Field.CreateCropObject(4, 0, 0, CropType.maize);
        f.Field.CreateCropObject(6, 255, 0, CropType.barley);
        f.Field.UpdateCrops();
        f.Field.UpdateCrops();
        Assert.Equal(2, f.Grid.StateAt(4, 0)); // both passes did their first lines at once
        f.Frames(40);
        Assert.Equal(0, f.Grid.StateAt(6, 255));
        f.Frames(60);
        Assert.Equal(2, f.Grid.StateAt(6, 255));
    }

    [Fact]
    public void The_field_grows_at_every_dawn_of_the_clock()
    {
        using var f = new CropFieldFixture();
        var clock = new GameObject("Canvas").AddComponent<DayNightManager>();
        f.Field.CreateCropObject(1, 1, 3, CropType.wheat);
        f.Frames(2);
        clock.RaiseDawnBegan();
        // With one line a frame on this small grid, row 1 comes after the first wait, so the pass
        // needs frames to reach it.
        f.Frames(2);
        Assert.Equal(4, f.Grid.StateAt(1, 1));
        clock.RaiseDawnBegan();
        f.Frames(2);
        Assert.Equal(5, f.Grid.StateAt(1, 1));
    }

    /// <summary>
    /// Runs a pass to its end at once, ignoring its waits, so no frames are needed.
    /// </summary>
    static void Drain(IEnumerator e)
    {
        while (e.MoveNext()) { }
    }
}
