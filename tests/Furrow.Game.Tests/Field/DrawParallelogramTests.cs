using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Field;

/// <summary>Painting a work layer over the cells of a work parallelogram.</summary>
public class DrawParallelogramTests
{
    const int Plow = (int)TerrainPaintType.Plow;
    const int Sow = (int)TerrainPaintType.Sow;

    public static TheoryData<string, (int, int), (int, int), (int, int), Func<int, int, bool>> Shapes => new()
    {
        // Corners as (column, row). The window's maximum column and row are never painted, even on a side.
        { "rectangle", (1, 1), (5, 1), (1, 3), (c, r) => c is >= 1 and <= 4 && r is >= 1 and <= 2 },
        { "rectangle with its sides swapped", (1, 1), (1, 3), (5, 1), (c, r) => c is >= 1 and <= 4 && r is >= 1 and <= 2 },
        // Sides and corners count: the diamond's corners A (3, 0) and C (0, 3) are painted; B (6, 3) and D (3, 6)
        // lie on the excluded maximum column and row.
        { "diamond", (3, 0), (6, 3), (0, 3), (c, r) => Math.Abs(c - 3) + Math.Abs(r - 3) <= 3 && c <= 5 && r <= 5 },
        // Left side from (1, 1) to (3, 5), right side from (5, 1) to (7, 5); column 7 is the window's maximum.
        { "skewed", (1, 1), (5, 1), (3, 5), (c, r) => r is >= 1 and <= 4 && 2 * c >= r + 1 && 2 * c <= r + 9 && c <= 6 },
        { "partly off the near edges", (-2, -2), (3, -2), (-2, 2), (c, r) => c <= 2 && r <= 1 },
        // Clamped at R = 8: the far edge's column and row are past the map, so the last cells are painted.
        { "partly off the far edges", (6, 6), (10, 6), (6, 10), (c, r) => c >= 6 && r >= 6 },
        { "wholly beyond the far edge", (9, 9), (12, 9), (9, 12), (c, r) => false },
        { "collinear corners", (1, 1), (4, 4), (2, 2), (c, r) => false },
        { "two corners in one cell", (1, 1), (1, 1), (3, 4), (c, r) => false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Paints_exactly_the_cells_inside_the_window(string shape, (int, int) a, (int, int) b, (int, int) c,
        Func<int, int, bool> expected)
    {
        using var field = new FieldTerrainFixture();

        field.Paint(a, b, c);

        Assert.True(FieldTerrainFixture.Cells(expected).SetEquals(field.CellsAtOne()), shape);
        // Nothing else is touched: every painted cell carries only the plough layer.
        Assert.Equal(field.CellsAtOne().Count, field.Data.Alphamap.ToArray().Count(w => w != 0f));
    }

    [Fact]
    public void Cells_on_a_ground_texture_are_not_painted_and_ground_weights_stay()
    {
        using var field = new FieldTerrainFixture();
        field.Data.SetAlpha(1, 1, 3, 0.5f);   // a track: at the limit
        field.Data.SetAlpha(2, 1, 11, 0.5f);  // the last ground layer counts too
        field.Data.SetAlpha(3, 2, 7, 0.7f);
        field.Data.SetAlpha(4, 2, 0, 0.49f);  // below the limit: field ground

        field.Paint((1, 1), (5, 1), (1, 3));

        var expected = FieldTerrainFixture.Cells((c, r) => c is >= 1 and <= 4 && r is >= 1 and <= 2);
        expected.ExceptWith([(1, 1), (2, 1), (3, 2)]);
        Assert.True(expected.SetEquals(field.CellsAtOne()));
        Assert.Equal(0.5f, field.Data.GetAlpha(1, 1, 3));
        Assert.Equal(0.5f, field.Data.GetAlpha(2, 1, 11));
        Assert.Equal(0.7f, field.Data.GetAlpha(3, 2, 7));
        Assert.Equal(0.49f, field.Data.GetAlpha(4, 2, 0)); // kept beside the work layer, nothing normalised
    }

    [Fact]
    public void Painting_switches_the_work_layer_and_clears_the_others()
    {
        using var field = new FieldTerrainFixture(layers: 18); // layers past 15 are work layers too
        field.Data.SetAlpha(1, 1, Sow, 1f);
        field.Data.SetAlpha(1, 1, 15, 0.3f);
        field.Data.SetAlpha(1, 1, 17, 0.6f);
        field.Data.SetAlpha(1, 1, 2, 0.2f);
        field.Data.SetAlpha(2, 1, Plow, 1f);  // already ploughed: left as it is
        field.Data.SetAlpha(2, 1, 14, 0.4f);

        field.Paint((1, 1), (3, 1), (1, 2));

        Assert.Equal([1f, 0f, 0f, 0f, 0f, 0f], [.. Enumerable.Range(Plow, 6).Select(i => field.Data.GetAlpha(1, 1, i))]);
        Assert.Equal(0.2f, field.Data.GetAlpha(1, 1, 2));
        Assert.Equal(1f, field.Data.GetAlpha(2, 1, Plow));
        Assert.Equal(0.4f, field.Data.GetAlpha(2, 1, 14));

        // Sowing over the ploughed cells switches them to the seed layer.
        field.Paint((1, 1), (3, 1), (1, 2), Sow);
        Assert.Empty(field.CellsAtOne(Plow));
        Assert.True(field.CellsAtOne(Sow).SetEquals([(1, 1), (2, 1)]));
        Assert.Equal(0f, field.Data.GetAlpha(2, 1, 14));
    }

    [Fact]
    public void Painting_the_same_ground_again_records_no_change()
    {
        using var field = new FieldTerrainFixture();
        field.Paint((1, 1), (5, 1), (1, 3));
        Assert.Equal(new Furrow.Engine.Terrain.TerrainRect(1, 1, 4, 2), field.Data.TakeAlphamapDirtyRegion());

        field.Paint((1, 1), (5, 1), (1, 3));

        Assert.True(field.Data.TakeAlphamapDirtyRegion().IsEmpty);
    }

    [Theory]
    [InlineData(16, 16)]  // past the last layer
    [InlineData(16, -1)]
    [InlineData(16, 11)]  // a ground layer: painting would turn the field into a track
    [InlineData(12, 12)]  // a terrain without work layers
    public void A_layer_that_is_not_a_work_layer_of_the_terrain_changes_nothing(int layers, int target)
    {
        using var field = new FieldTerrainFixture(layers);
        field.Data.SetAlpha(2, 2, 0, 0.25f);
        var before = field.Data.Alphamap.ToArray();
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (message.StartsWith($"Cannot paint terrain layer {target}:")) lock (warnings) warnings.Add(message);
        }
        var log = Log.Current;
        log.Written += Listen;
        try
        {
            field.Paint((1, 1), (5, 1), (1, 3), target);
        }
        finally
        {
            log.Written -= Listen;
        }

        Assert.Equal(before, field.Data.Alphamap.ToArray());
        Assert.NotEmpty(warnings);
    }

    [Fact]
    public void A_missing_terrain_or_node_paints_nothing()
    {
        using var field = new FieldTerrainFixture();
        field.PlaceCorners((1, 1), (5, 1), (1, 3));

        MathUtil.DrawParallelogram(field.Start, field.Width, field.Height, null!, Plow);
        MathUtil.DrawParallelogram(field.Start, null!, field.Height, field.Terrain, Plow);
        field.Start.Position = new Vector3(float.NaN, 0f, 21f);
        MathUtil.DrawParallelogram(field.Start, field.Width, field.Height, field.Terrain, Plow);

        Assert.Empty(field.CellsAtOne());
    }
}
