using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.Field;

namespace Furrow.Game.Tests.Field;

/// <summary>World positions to terrain cells, the fourth corner, the inside test and the ground-texture test.</summary>
public class TerrainCellMappingTests
{
    // x and z offsets from the terrain's corner in cells (0.5 m each), and the expected cell.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]              // the corner itself
    [InlineData(2.5f, 3.5f, 2f, 4f)]          // halves round to the even cell
    [InlineData(-2.5f, -1.5f, -2f, -2f)]      // off the near edges: negative, not clamped
    [InlineData(2.49f, 2.51f, 2f, 3f)]
    [InlineData(8f, 7.5f, 8f, 8f)]            // the far edge maps to R, one past the last cell
    [InlineData(11f, 20.5f, 11f, 20f)]        // beyond the far edge: not clamped
    public void WorldToTerrainPosition_rounds_halves_to_even_without_clamping(float dx, float dz, float column,
        float row)
    {
        using var field = new FieldTerrainFixture();
        var world = FieldTerrainFixture.Corner + new Vector3(dx * 0.5f, 3f, dz * 0.5f);

        Assert.Equal(new Vector3(column, 0f, row), MathUtil.WorldToTerrainPosition(world, field.Terrain));
    }

    [Fact]
    public void FindFourthVertex_is_the_corner_opposite_the_second_argument_on_the_ground()
    {
        var a = new Vector3(4f, 7f, 1f);
        var b = new Vector3(1f, -2f, 1f);
        var c = new Vector3(1f, 3f, 5f);

        Assert.Equal(new Vector3(4f, 0f, 5f), MathUtil.FindFourthVertex(a, b, c));
    }

    // Corner A (0, 0), B (4, 0), C (1, 3) as (x, y); P as (x, y).
    [Theory]
    [InlineData(0, 0, true)]    // corners
    [InlineData(4, 0, true)]
    [InlineData(1, 3, true)]
    [InlineData(5, 3, true)]    // D = B + C - A
    [InlineData(2, 0, true)]    // on side A->B
    [InlineData(3, 3, true)]    // on side C->D
    [InlineData(5, 2, false)]   // just outside side B->D (which runs from (4, 0) to (5, 3))
    [InlineData(0, 1, false)]   // just outside side A->C
    [InlineData(2, -1, false)]
    [InlineData(3, 4, false)]
    [InlineData(2, 2, true)]
    public void IsPointInParallelogram_counts_sides_and_corners_as_inside(int px, int py, bool expected)
    {
        Assert.Equal(expected, MathUtil.IsPointInParallelogram(0, 0, 0, 4, 3, 1, px, py));
        // The same parallelogram with B and C swapped, and with the x and y roles swapped, gives the same answer.
        Assert.Equal(expected, MathUtil.IsPointInParallelogram(0, 0, 3, 1, 0, 4, px, py));
        Assert.Equal(expected, MathUtil.IsPointInParallelogram(0, 0, 4, 0, 1, 3, py, px));
    }

    [Theory]
    [InlineData(0, 0, 2, 2, 5, 5)]  // three corners in one line
    [InlineData(0, 0, 0, 0, 3, 1)]  // two corners in one cell
    [InlineData(2, 2, 2, 2, 2, 2)]
    public void IsPointInParallelogram_is_false_everywhere_for_collinear_corners(int ax, int ay, int bx, int by, int cx,
        int cy)
    {
        for (int px = -1; px <= 6; px++)
            for (int py = -1; py <= 6; py++)
                Assert.False(MathUtil.IsPointInParallelogram(ay, ax, by, bx, cy, cx, px, py));
    }

    [Fact]
    public void IsPointInParallelogram_stays_right_where_32_bit_products_would_overflow()
    {
        // den = 100000 * 100000 does not fit in 32 bits.
        Assert.True(MathUtil.IsPointInParallelogram(0, 0, 0, 100_000, 100_000, 0, 50_000, 50_000));
        Assert.True(MathUtil.IsPointInParallelogram(0, 0, 0, 100_000, 100_000, 0, 100_000, 100_000));
        Assert.False(MathUtil.IsPointInParallelogram(0, 0, 0, 100_000, 100_000, 0, 100_001, 50_000));
    }

    [Fact]
    public void CheckLayerValues_wants_every_ground_layer_up_to_the_end_index_below_one_half()
    {
        var map = new float[2, 3, 4]; // rows x columns x layers
        map[1, 2, 0] = 0.49f;
        map[1, 2, 2] = 0.5f;
        map[0, 1, 3] = 1f;

        Assert.True(MathUtil.CheckLayerValues(map, 1, 2, 1));
        Assert.False(MathUtil.CheckLayerValues(map, 1, 2, 2));   // 0.5 is not below 0.5
        Assert.True(MathUtil.CheckLayerValues(map, 0, 0, 11));   // layers past the map's count hold nothing
        Assert.True(MathUtil.CheckLayerValues(map, 0, 1, 2));
        Assert.False(MathUtil.CheckLayerValues(map, 0, 1, 11));
        Assert.True(MathUtil.CheckLayerValues(map, 1, 2, -1));   // no layer to test
        Assert.False(MathUtil.CheckLayerValues(map, 2, 0, 0));   // no such cell: not field ground
        Assert.False(MathUtil.CheckLayerValues(map, 0, -1, 0));
    }
}
