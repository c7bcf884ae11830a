using System.Numerics;
using Furrow.Engine.Terrain;

namespace Furrow.Engine.Tests.Terrain;

public sealed class TerrainHeightTests
{
    // 3 x 3 samples 2 m apart, heights in metres [z, x]; a peak of 8 m in the middle.
    static readonly float[,] Peaked =
    {
        { 0, 2, 4 },
        { 1, 8, 5 },
        { 2, 4, 6 },
    };

    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 1, 8f)]
    [InlineData(2, 0, 4f)]
    [InlineData(0, 2, 2f)]
    [InlineData(2, 2, 6f)]
    [InlineData(-1, 1, 1f)] // indices clamp to the edge
    [InlineData(5, 9, 6f)]
    public void Height_at_samples_in_metres(int x, int z, float expected)
    {
        var data = TerrainFixtures.FromSamples(Peaked, 2f, 10f);
        Assert.Equal(expected, data.GetHeight(x, z), 4);
    }

    [Theory]
    // u = x / 4 m, v = z / 4 m. Cell (0, 0) centre lies on the diagonal: both triangles give 4.
    [InlineData(0.25f, 0.25f, 4f)]
    // Below the diagonal (fraction x 0.75 > z 0.25): triangle (0,0) (1,0) (1,1): 0 + 0.75 * 2 + 0.25 * 6 = 3
    // (bilinear would give 2.6875).
    [InlineData(0.375f, 0.125f, 3f)]
    // Above it (x 0.25 < z 0.75): triangle (0,0) (0,1) (1,1): 0 + 0.75 * 1 + 0.25 * 7 = 2.5.
    [InlineData(0.125f, 0.375f, 2.5f)]
    // Cell (1, 1), fractions 0.5 / 0.25: 8 + 0.5 * (5 - 8) + 0.25 * (6 - 5) = 6.75.
    [InlineData(0.75f, 0.625f, 6.75f)]
    // Along an edge: halfway between samples (1, 0) = 2 and (1, 1) = 8.
    [InlineData(0.5f, 0.25f, 5f)]
    // Outside 0..1 clamps to the edge sample.
    [InlineData(1.5f, -1f, 4f)]
    [InlineData(1f, 1f, 6f)]
    public void Interpolated_height_is_triangle_wise(float u, float v, float expected)
    {
        var data = TerrainFixtures.FromSamples(Peaked, 2f, 10f);
        Assert.Equal(expected, data.GetInterpolatedHeight(u, v), 4);
    }

    [Fact]
    public void Normal_of_a_plane_tilted_45_degrees_is_the_same_everywhere()
    {
        // 5 x 5 samples 2 m apart rising 1 m per metre along x, falling 1 m per metre along z on a second terrain.
        var alongX = TerrainGenerator.FromFunction(5, 4, new Vector3(8, 8, 8), 1, (x, _) => x);
        var alongZ = TerrainGenerator.FromFunction(5, 4, new Vector3(8, 8, 8), 1, (_, z) => 8 - z);
        var expectedX = Vector3.Normalize(new Vector3(-1, 1, 0));
        var expectedZ = Vector3.Normalize(new Vector3(0, 1, 1));
        foreach (var (u, v) in new[] { (0f, 0f), (0.3f, 0.7f), (0.5f, 0.5f), (1f, 1f), (0.9f, 0.1f) })
        {
            AssertClose(expectedX, alongX.GetInterpolatedNormal(u, v));
            AssertClose(expectedZ, alongZ.GetInterpolatedNormal(u, v));
        }
        AssertClose(expectedX, alongX.GetSampleNormal(4, 0)); // one-sided at the edge
        Assert.Equal(3f, alongX.GetInterpolatedHeight(0.375f, 0.9f), 4);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0, 0)]      // on the peak: level
    [InlineData(0.375f, 0.5f, -1, 0)]   // west of it, the slope faces west
    [InlineData(0.625f, 0.5f, 1, 0)]
    [InlineData(0.5f, 0.3f, 0, -1)]     // south
    [InlineData(0.5f, 0.7f, 0, 1)]      // north
    [InlineData(0.65f, 0.575f, 1, 0)]   // east, off the grid lines
    public void Normals_around_a_peak_lean_away_from_it(float u, float v, int signX, int signZ)
    {
        var h = new float[5, 5];
        h[2, 2] = 4;
        var normal = TerrainFixtures.FromSamples(h, 1f, 10f).GetInterpolatedNormal(u, v);
        Assert.Equal(1f, normal.Length(), 4);
        Assert.True(normal.Y > 0);
        Assert.Equal(signX, Sign(normal.X));
        Assert.Equal(signZ, Sign(normal.Z));
    }

    static int Sign(float v) => MathF.Abs(v) < 1e-5f ? 0 : MathF.Sign(v);

    [Fact]
    public void SetHeights_writes_only_samples_inside_clamps_values_and_records_the_change()
    {
        var data = TerrainGenerator.FromFunction(4, 4, new Vector3(3, 10, 3), 1, (_, _) => 0);
        var rects = new List<TerrainRect>();
        data.HeightmapChanged += rects.Add;

        // A 3 x 3 window hanging over the x = 3, z = 3 corner; NaN and out-of-range values clamp.
        data.SetHeights(2, 2, new float[,] { { 0.5f, 2f, 0.1f }, { float.NaN, 0.3f, 0.1f }, { 0.1f, 0.1f, 0.1f } });

        Assert.Equal(5f, data.GetHeight(2, 2), 4);
        Assert.Equal(10f, data.GetHeight(3, 2), 4);
        Assert.Equal(0f, data.GetHeight(2, 3), 4);
        Assert.Equal(3f, data.GetHeight(3, 3), 4);
        Assert.Equal(0f, data.GetHeight(1, 1));
        // (2, 3) was written as 0 again (NaN): no change there, but the rectangle still spans the changed samples.
        Assert.Equal([new TerrainRect(2, 2, 2, 2)], rects);
        Assert.Equal(new TerrainRect(2, 2, 2, 2), data.TakeHeightmapDirtyRegion());
        Assert.True(data.TakeHeightmapDirtyRegion().IsEmpty);

        data.SetHeights(2, 2, new float[,] { { 0.5f } }); // unchanged
        Assert.Single(rects);
    }

    [Fact]
    public void Generator_samples_the_function_at_exact_metres_and_clamps_what_does_not_fit()
    {
        using var log = new Platform.LogCapture("outside 0..5 m");
        var data = TerrainGenerator.FromFunction(5, 4, new Vector3(4, 5, 8), 3, (x, z) => x == 4 && z == 8 ? 9 : x + z / 4);
        Assert.Equal(5f, data.GetHeight(4, 4));          // 9 m clamped to Size.Y
        Assert.Equal(4f, data.GetHeight(3, 2), 4);       // x = 3 m, z = 4 m
        Assert.Equal(5f, data.GetHeight(4, 3));          // 5.5 m clamped too, in the same single warning
        Assert.Equal(2f, data.SampleSpacingZ);
        Assert.Equal(["layer0", "layer1", "layer2"], data.Layers.Select(l => l.Name));
        Assert.Single(log.Entries);
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
