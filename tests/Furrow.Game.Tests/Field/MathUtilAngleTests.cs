/*
 * Holds the MathUtil angle, clock and terrain-normal helpers to values worked out by hand. The
 * angle tests need no world; only the normal lookup builds a FieldTerrainFixture, whose corner
 * lies away from the origin, so the world position must be taken relative to the terrain.
 */
using System.Numerics;
using Furrow.Game.Field;

namespace Furrow.Game.Tests.Field;

/// <summary>The angle and clock helpers and the terrain normal lookup.</summary>
public class MathUtilAngleTests
{
    /// <summary>
    /// A turn is taken off above 180 and added below -180, as in 539 - 360 = 179. The ends stay as
    /// given, so 180 and -180 remain two values for one heading.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(539f, 179f)]
    [InlineData(-539f, -179f)]
    [InlineData(45f, 45f)]
    public void EulerConvertTo180(float angle, float expected) =>
        Assert.Equal(expected, MathUtil.EulerConvertTo180(angle));

    /// <summary>
    /// Whole turns go first, then the half-turn rule: -1000.5 + 720 = -280.5, and one more turn
    /// gives 79.5.
    /// </summary>
    [Theory]
    [InlineData(725f, 5f)]
    [InlineData(-725f, -5f)]
    [InlineData(720f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(540f, 180f)]
    [InlineData(370.25f, 10.25f)]
    [InlineData(-1000.5f, 79.5f)]
    public void ConvertToAngle180(float input, float expected) =>
        Assert.Equal(expected, MathUtil.ConvertToAngle180(input));

    [Fact]
    public void ConvertToAngle180_matches_taking_off_whole_turns_one_by_one_and_ends_for_any_angle()
    {
        static float TurnByTurn(float v)
        {
            while (v > 360f) v -= 360f;
            while (v < -360f) v += 360f;
            // The loops stop at 360 and -360 themselves, and this call brings those to 0.
            return MathUtil.EulerConvertTo180(v);
        }
        // Bits are compared so that a last-digit rounding difference, or -0 in place of 0 for
        // whole turns such as -3600, fails too.
        foreach (float v in new[] { 0.1f, 359.9f, 360f, 360.1f, 1079.99f, -360.5f, -3600f, 12345.678f, -98765.43f })
            Assert.Equal(BitConverter.SingleToInt32Bits(TurnByTurn(v)),
                BitConverter.SingleToInt32Bits(MathUtil.ConvertToAngle180(v)));

        // Far past where subtracting 360 stops changing a float, and at infinity, it still returns.
        Assert.InRange(MathUtil.ConvertToAngle180(1e20f), -180f, 180f);
        // Floats near 3e9 lie 256 apart, so adding 360 would really move the value by 256.
        Assert.InRange(MathUtil.ConvertToAngle180(-3e9f), -180f, 180f);
        Assert.True(float.IsNaN(MathUtil.ConvertToAngle180(float.PositiveInfinity)));
    }

    /// <summary>
    /// The z angle is 180 in all rows, so y alone decides. With y at 180 the result is 180 - x,
    /// brought into 0 to 360: 180 - 300 = -120 gives 240.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 30f)]      // upright: as read
    [InlineData(30f, 180f, 150f)]   // pitched past 90 degrees, read back as (180 - x, 180, 180)
    [InlineData(300f, 180f, 240f)]
    [InlineData(300f, 0f, 300f)]
    public void EulerXConvertTo360(float x, float y, float expected) =>
        Assert.Equal(expected, MathUtil.EulerXConvertTo360(new Vector3(x, y, 180f)));

    /// <summary>
    /// 1 x 1440 + 2 x 60 + 3 = 1563.
    /// </summary>
    [Fact]
    public void DayToMinute() => Assert.Equal(1563, MathUtil.DayToMinute((1, 2, 3)));

    [Fact]
    public void GetTerrainNormalAtPosition_reads_the_surface_under_the_world_position()
    {
        // Flat on the west half, rising 0.5 m a metre on the east half.
        using var field = new FieldTerrainFixture();
        // Heights are indexed z first and stored as a share of Size.Y. Samples are 0.5 m apart and
        // rise 0.25 m each from column 4, the crease 2 m in.
        var heights = new float[9, 9];
        for (int z = 0; z < 9; z++)
            for (int x = 4; x < 9; x++)
                heights[z, x] = (x - 4) * 0.25f / field.Data.Size.Y;
        field.Data.SetHeights(0, 0, heights);
        var corner = FieldTerrainFixture.Corner;

        var flat = MathUtil.GetTerrainNormalAtPosition(corner + new Vector3(0.5f, 0f, 2f), field.Terrain);
        var slope = MathUtil.GetTerrainNormalAtPosition(corner + new Vector3(3.5f, 0f, 2f), field.Terrain);

        Assert.True(Vector3.Distance(Vector3.UnitY, flat) < 1e-5f, flat.ToString());
        // A rise of 0.5 along x tilts the normal back towards -x.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-0.5f, 1f, 0f)), slope) < 1e-5f, slope.ToString());
    }
}
