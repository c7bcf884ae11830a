/*
 * Checks how crops get into and out of the field's grid, and where each plant stands in its cell.
 * Three ways in are covered: sowing or clearing with a block of marks, creating a single crop, and
 * loading an image whose red gives the kind and green the state. Blocks are indexed [row, column],
 * while the grid is indexed [x, z]. Positions are compared relative to the fixture's corner, so
 * the terrain's own offset drops out. The tests also watch chunk versions and the log, which show
 * changes and refusals that cell contents alone would not.
 */
using Furrow.Engine.Core;
using Furrow.Engine.Platform;

using Furrow.Game.Field;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;
using Furrow.Game.Coupling;

namespace Furrow.Game.Tests.Field;

public class CropPlacementTests
{
    [Fact]
    public void Maize_stands_four_plants_to_every_three_by_three_block_on_a_lattice_0_75_m_apart()
    {
        using var f = new CropFieldFixture();
        var all = new float[9, 9];
        for (var r = 0; r < 9; r++)
            for (var c = 0; c < 9; c++) all[r, c] = 1f;
        f.Field.SetCrops(0, 0, all, CropType.maize);

        for (var bz = 0; bz < 3; bz++)
            for (var bx = 0; bx < 3; bx++)
            {
                // Rows are the outer loop, so the cells come out row by row. The expected array
                // must list them in that same order, because the comparison is by sequence.
                var cells = from z in Enumerable.Range(bz * 3, 3) from x in Enumerable.Range(bx * 3, 3)
                            where f.Grid[x, z] != null select (x, z);
                Assert.Equal([(bx * 3, bz * 3), (bx * 3 + 1, bz * 3), (bx * 3, bz * 3 + 1), (bx * 3 + 1, bz * 3 + 1)],
                    cells.ToArray());
            }
        // Lattice points 0.75 m apart, each plant within 0.05 m of its point and inside its own cell.
        for (var z = 0; z < 9; z++)
            for (var x = 0; x < 9; x++)
            {
                if (f.Grid[x, z] == null) continue;
                var p = f.Field.CropPosition(x, z) - CropFieldFixture.Corner;
                // Whole-number division finds the 1.5 m block and the remainder finds the plant in
                // it. Column 4 gives 1.5 + 0.75 + 0.125 = 2.375 m, inside its cell from 2.0 to 2.5
                // m. The 0.125 m shift leaves room for the jitter on both sides.
                var lattice = new System.Numerics.Vector2(x / 3 * 1.5f + x % 3 * 0.75f, z / 3 * 1.5f + z % 3 * 0.75f)
                              + new System.Numerics.Vector2(0.125f);
                // The extra 0.0001 absorbs float rounding after the corner has been subtracted.
                Assert.InRange(MathF.Abs(p.X - lattice.X), 0f, 0.0501f);
                Assert.InRange(MathF.Abs(p.Z - lattice.Y), 0f, 0.0501f);
                AssertInCell(p, x, z);
            }
        // Loading maize off the lattice creates nothing.
        f.Field.CreateCropObject(2, 0, 5, CropType.maize);
        Assert.Null(f.Grid[2, 0]);
    }

    [Fact]
    public void Grain_jitters_within_0_15_m_sugar_beet_only_along_x_a_sown_beet_turns_and_every_plant_stands_on_the_ground_inside_its_cell()
    {
        using var f = new CropFieldFixture();
        // Ground that rises along both x and z, so that a plant set on a neighbouring sample's height shows.
        var slope = new float[13, 13];
        // The remainder wraps the slope to stay below 0.4, while neighbouring samples still differ
        // in height.
        for (var r = 0; r < 13; r++)
            for (var c = 0; c < 13; c++) slope[r, c] = (c * 0.03f + r * 0.05f) % 0.4f;
        f.Data.SetHeights(0, 0, slope);
        // Rows 0 to 5 hold wheat, rows 6 to 8 beet loaded with a state, and rows 9 to 11 beet that
        // is sown. The checks below rely on this split.
        f.Plant(CropType.wheat, 1, 0, 0, 11, 5);
        f.Plant(CropType.sugarBeet, 1, 0, 6, 11, 8);
        var sown = new float[3, 12];
        for (var c = 0; c < 12; c++) sown[0, c] = sown[1, c] = sown[2, c] = 1f;
        f.Field.SetCrops(0, 9, sown, CropType.sugarBeet);
        // Walks the 72 wheat cells, 12 columns by 6 rows, from a single index.
        var grain = Enumerable.Range(0, 72).Select(i => f.Grid.JitterAt(i % 12, i / 12)).ToArray();
        Assert.All(grain, j => Assert.InRange(MathF.Max(MathF.Abs(j.X), MathF.Abs(j.Y)), 0f, 0.1501f));
        // The range check alone would pass if no plant moved at all, so the offsets must also
        // vary.
        Assert.True(grain.Select(j => j.X).Distinct().Count() > 20);
        for (var z = 6; z < 12; z++)
            for (var x = 0; x < 12; x++)
            {
                var j = f.Grid.JitterAt(x, z);
                Assert.InRange(MathF.Abs(j.X), 0f, 0.0401f);
                Assert.Equal(0f, j.Y);
                // Beet created with a state stands unturned; the turning is looked for in the sown
                // row 10.
                if (z < 9) Assert.Equal(0f, f.Grid.TurnAt(x, z));
            }
        Assert.True(Enumerable.Range(0, 12).Select(x => f.Grid.TurnAt(x, 10)).Distinct().Count() > 6);
        // Every plant stands inside its own cell (where the ground draws that cell's work), on the ground under it.
        for (var z = 0; z < 12; z++)
            for (var x = 0; x < 12; x++)
            {
                var p = f.Field.CropPosition(x, z) - CropFieldFixture.Corner;
                AssertInCell(p, x, z);
                // The height lookup takes fractions of the terrain's size, hence the divisions.
                var ground = f.Data.GetInterpolatedHeight(p.X / f.Data.Size.X, p.Z / f.Data.Size.Z);
                Assert.Equal(CropFieldFixture.Corner.Y + ground, f.Field.CropPosition(x, z).Y, 4);
            }
    }

    /// <summary>
    /// Takes a position relative to the terrain corner. The 0.01 m margin keeps a plant from
    /// landing on a border, where rounding could place it in the neighbouring cell.
    /// </summary>
    static void AssertInCell(System.Numerics.Vector3 p, int x, int z)
    {
        const float cell = TerrainCropExpansion.CellSize;
        Assert.InRange(p.X, x * cell + 0.01f, (x + 1) * cell - 0.01f);
        Assert.InRange(p.Z, z * cell + 0.01f, (z + 1) * cell - 0.01f);
    }

    [Fact]
    public void Sowing_fills_empty_cells_in_the_templates_state_clearing_takes_only_twos_and_silage_does_nothing()
    {
        using var f = new CropFieldFixture();
        // Sown wheat is expected to start in the state set here, 0.
        f.Field.crop[1]!.cropState = 0;
        f.Field.CreateCropObject(1, 0, 7, CropType.barley);
        // A 1 sows, but the barley in column 1 keeps its place. Neither the 2 nor the 0.5 plants
        // anything.
        f.Field.SetCrops(0, 0, new float[,] { { 1f, 1f, 2f, 0.5f } }, CropType.wheat);
        Assert.Equal(CropType.wheat, f.Grid.KindAt(0, 0));
        Assert.Equal(0, f.Grid.StateAt(0, 0));
        Assert.Equal(CropType.barley, f.Grid.KindAt(1, 0)); // sowing never replaces a crop
        Assert.Equal(7, f.Grid.StateAt(1, 0));
        Assert.Null(f.Grid[2, 0]);
        Assert.Null(f.Grid[3, 0]);

        // Silage ignores both marks. The same block with noCrop then clears the barley under the 2
        // and leaves the wheat under the 1, so one crop remains.
        f.Field.SetCrops(0, 0, new float[,] { { 1f, 2f } }, CropType.silage);
        f.Field.SetCrops(0, 0, new float[,] { { 1f, 2f } }, CropType.noCrop);
        Assert.Equal(CropType.wheat, f.Grid.KindAt(0, 0));
        Assert.Null(f.Grid[1, 0]);
        Assert.Equal(1, f.Grid.Count);
    }

    /// <summary>Blocks of clearing marks (2) laid on a fully planted 40 x 40 field (chunks of 16 cells).</summary>
    [Theory]
    [InlineData(3, 4, 5, 2)]       // inside one chunk
    [InlineData(14, 30, 4, 3)]     // across a chunk edge
    [InlineData(-2, -3, 4, 5)]     // off the low corner: columns 0..1, rows 0..1 are left
    [InlineData(37, 38, 6, 4)]     // off the high corner: columns 37..39, rows 38..39
    [InlineData(40, 0, 3, 3)]      // wholly off the grid
    [InlineData(int.MinValue, 0, 2, 2)]  // so far off that minus its corner does not fit an int
    [InlineData(0, int.MinValue, 2, 2)]
    [InlineData(5, 5, 0, 0)]       // an empty block
    public void Clearing_empties_the_marked_cells_on_the_grid_and_marks_only_their_chunks_changed(int x, int z, int columns, int rows)
    {
        using var f = new CropFieldFixture(resolution: 40);
        f.Plant(CropType.wheat, 6, 0, 0, 39, 39);
        // Taken after planting, which may itself change versions, so that later differences come
        // from the clearing alone.
        var before = Versions(f.Grid);
        var block = new float[rows, columns];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++) block[r, c] = 2f;

        f.Field.SetCrops(x, z, block, CropType.noCrop);

        // Works out independently whether a cell is covered by the block. With x at int.MinValue,
        // 0 - x is 2147483648, one more than an int holds, so the differences are taken as long.
        bool Marked(int cx, int cz)
        {
            long c = (long)cx - x, r = (long)cz - z;
            return c >= 0 && c < columns && r >= 0 && r < rows;
        }
        var cleared = 0;
        var touched = new HashSet<(int, int)>();
        for (var cz = 0; cz < 40; cz++)
            for (var cx = 0; cx < 40; cx++)
            {
                if (!Marked(cx, cz))
                {
                    Assert.Equal((CropType.wheat, 6), (f.Grid.KindAt(cx, cz), f.Grid.StateAt(cx, cz)));
                    continue;
                }
                Assert.Null(f.Grid[cx, cz]);
                cleared++;
                // Columns 14 to 17 and rows 30 to 32 fall in chunks 0 and 1 across and 1 and 2
                // down, so that case touches four chunks.
                touched.Add((cx / CropGrid.ChunkCells, cz / CropGrid.ChunkCells));
            }
        // The field starts with 40 x 40 = 1600 plants. The block at (-2, -3) covers just 2 x 2
        // cells of it, which leaves 1596.
        Assert.Equal(1600 - cleared, f.Grid.Count);
        var after = Versions(f.Grid);
        foreach (var (chunk, version) in after)
            Assert.True(touched.Contains(chunk) ? version > before[chunk] : version == before[chunk], $"chunk {chunk}");
        // Clearing bare ground again changes nothing, and the drawing has nothing to rebuild.
        f.Field.SetCrops(x, z, block, CropType.noCrop);
        Assert.Equal(1600 - cleared, f.Grid.Count);
        Assert.Equal(after, Versions(f.Grid));
    }

    /// <summary>
    /// Copies the version of each chunk, so that two moments can be compared whole.
    /// </summary>
    static Dictionary<(int, int), int> Versions(CropGrid grid)
    {
        var versions = new Dictionary<(int, int), int>();
        for (var cz = 0; cz < grid.ChunksZ; cz++)
            for (var cx = 0; cx < grid.ChunksX; cx++) versions[(cx, cz)] = grid.ChunkVersion(cx, cz);
        return versions;
    }

    [Fact]
    public void A_sowing_block_partly_off_the_grid_is_clipped_and_cells_off_the_grid_are_refused_with_a_warning()
    {
        using var f = new CropFieldFixture();
        var block = new float[4, 4];
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++) block[r, c] = 1f;
        f.Field.SetCrops(-2, 10, block, CropType.wheat); // columns -2..1, rows 10..13 on a 12 x 12 grid
        // Columns 0 to 1 and rows 10 to 11 remain after clipping, so 4 cells are sown.
        Assert.Equal(4, f.Grid.Count);
        Assert.NotNull(f.Grid[0, 10]);
        Assert.NotNull(f.Grid[1, 11]);
        // Corners at the ends of the int range must not wrap round onto the grid when the block's
        // offsets are added.
        f.Field.SetCrops(int.MaxValue, int.MinValue, block, CropType.wheat);
        Assert.Equal(4, f.Grid.Count);

        var warnings = CaptureWarnings(() =>
        {
            f.Field.CreateCropObject(12, 0, 5, CropType.wheat);
            f.Field.CreateCropObject(-1, 3, 5, CropType.wheat);
        });
        // One warning for each refused call, and the text names the cell.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("(12, 0)", warnings[0]);
        Assert.Equal(4, f.Grid.Count);
        // Reading a cell off the grid gives null and does not throw.
        Assert.Null(f.Grid[12, 0]);
    }

    [Fact]
    public void The_crop_image_loads_kinds_and_states_and_a_cell_that_holds_a_crop_only_takes_the_new_state()
    {
        using var f = new CropFieldFixture();
        var image = new RgbaImage(12, 12);
        // red bands: 0.1 wheat, 0.2 barley, 0.3 maize, 0.4 sugar beet, 0.02 and 0.5 nothing
        image.SetPixel32(1, 2, 26, 179, 255, 255);  // wheat 7
        // Both channels count in tenths of 255: red 51 is 0.2, barley, and green 26 is about 0.1,
        // state 1. In the same way green 128 is about 0.5, state 5, and 255 is state 10.
        image.SetPixel32(2, 2, 51, 26, 255, 255);   // barley 1
        image.SetPixel32(3, 3, 77, 255, 255, 255);  // maize 10
        image.SetPixel32(4, 2, 102, 128, 255, 255); // sugar beet 5
        image.SetPixel32(5, 2, 5, 128, 255, 255);
        image.SetPixel32(6, 2, 128, 128, 255, 255);
        // Planted before loading, so that this cell shows a state being overwritten, from 4 to 1.
        f.Field.CreateCropObject(2, 2, 4, CropType.barley);
        var path = Path.Combine(f.Runtime.DataFolder, "crops.png");
        Directory.CreateDirectory(f.Runtime.DataFolder);
        Assert.True(image.SavePng(path));

        f.Field.LoadCrops(path);

        // Four kinds were recognised. The cell that already held barley is not counted twice, and
        // the two unknown reds add nothing.
        Assert.Equal(4, f.Grid.Count);
        Assert.Equal((CropType.wheat, 7), (f.Grid.KindAt(1, 2), f.Grid.StateAt(1, 2)));
        Assert.Equal((CropType.barley, 1), (f.Grid.KindAt(2, 2), f.Grid.StateAt(2, 2)));
        Assert.Equal((CropType.maize, 10), (f.Grid.KindAt(3, 3), f.Grid.StateAt(3, 3)));
        Assert.Equal((CropType.sugarBeet, 5), (f.Grid.KindAt(4, 2), f.Grid.StateAt(4, 2)));

        // The saved image of the field reads back the same.
        var saved = f.Field.CropImage()!;
        using var g = new CropFieldFixture();
        g.Field.LoadCrops(saved);
        for (var z = 0; z < 12; z++)
            for (var x = 0; x < 12; x++)
                Assert.Equal((f.Grid.KindAt(x, z), f.Grid.StateAt(x, z)), (g.Grid.KindAt(x, z), g.Grid.StateAt(x, z)));
    }

    [Theory]
    [InlineData("wrong size")]
    [InlineData("not a png")]
    public void A_crop_image_of_the_wrong_size_or_unreadable_is_logged_once_and_the_field_keeps_its_crops(string fault)
    {
        using var f = new CropFieldFixture();
        f.Field.CreateCropObject(0, 0, 3, CropType.wheat);
        var path = Path.Combine(f.Runtime.DataFolder, "crops.png");
        Directory.CreateDirectory(f.Runtime.DataFolder);
        if (fault == "wrong size")
        {
            // Each pixel is a valid wheat at state 5, so a load that ignored the size would show
            // up as extra crops or as a changed state at (0, 0).
            var image = new RgbaImage(16, 12);
            for (var y = 0; y < 12; y++)
                for (var x = 0; x < 16; x++) image.SetPixel32(x, y, 26, 128, 255, 255);
            Assert.True(image.SavePng(path));
        }
        else File.WriteAllBytes(path, [1, 2, 3, 4, 5]);

        var lines = CaptureWarnings(() => f.Field.LoadCrops(path), includeErrors: true);

        Assert.Single(lines, l => l.Contains(path)); // one line for the image, never one a pixel
        // The crop planted beforehand is still the sole one, in its old state, so a failed load
        // has altered nothing.
        Assert.Equal(1, f.Grid.Count);
        Assert.Equal(3, f.Grid.StateAt(0, 0));
    }

    /// <summary>
    /// Collects the lines logged while the action runs, warnings alone unless errors are asked for.
    /// An unreadable image may be reported at either level, so that test includes both.
    /// </summary>
    static List<string> CaptureWarnings(Action action, bool includeErrors = false)
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string text)
        {
            if (level == LogLevel.Warn || includeErrors && level == LogLevel.Error) lines.Add(text);
        }
        // Held in a local so that the handler is removed from the same log it was added to. The
        // finally block does this even when the action throws, which keeps later lines out of the
        // list.
        var log = Log.Current;
        log.Written += OnLine;
        try { action(); }
        finally { log.Written -= OnLine; }
        return lines;
    }
}
