using System.Numerics;
using Furrow.Engine.Terrain;

namespace Furrow.Engine.Tests.Terrain;

public sealed class TerrainRaycastTests
{
    static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>9 x 9 samples 1 m apart, flat at 3 m.</summary>
    static TerrainData Flat() => TerrainGenerator.FromFunction(9, 8, new Vector3(8, 10, 8), 1, (_, _) => 3);

    /// <summary>5 x 5 samples 2 m apart: a 45 degree slope rising along x, h = x.</summary>
    static TerrainData Slope() => TerrainGenerator.FromFunction(5, 4, new Vector3(8, 8, 8), 1, (x, _) => x);

    [Theory]
    [InlineData(4f, 4f)]     // exactly on a sample point
    [InlineData(0f, 0f)]     // the terrain's corners and edges
    [InlineData(8f, 8f)]
    [InlineData(8f, 3f)]
    [InlineData(2.5f, 5f)]   // on a cell edge along z
    [InlineData(6f, 1.5f)]   // on a cell edge along x
    [InlineData(2.5f, 3.5f)] // on a cell diagonal
    [InlineData(1.3f, 6.8f)]
    public void Straight_down_onto_flat_ground(float x, float z)
    {
        Assert.True(Flat().Raycast(new Vector3(x, 10, z), Down, 20, out var distance, out var point, out var normal));
        Assert.Equal(7f, distance, 4);
        AssertClose(new Vector3(x, 3, z), point);
        AssertClose(Vector3.UnitY, normal);
    }

    [Fact]
    public void Straight_down_through_every_sample_point_edge_and_diagonal_of_a_bumpy_terrain()
    {
        var data = TerrainFixtures.Bumpy();
        for (int zi = 0; zi <= 16; zi++)
        for (int xi = 0; xi <= 16; xi++)
        {
            float x = xi * 0.5f, z = zi * 0.5f; // samples, edge midpoints and cell centres (on the diagonal)
            var hit = data.Raycast(new Vector3(x, 9, z), Down, 100, out var distance, out var point, out var normal);
            Assert.True(hit, $"ray down at ({x}, {z}) went through");
            Assert.Equal(9 - data.GetInterpolatedHeight(x / 8, z / 8), distance, 3);
            Assert.True(normal.Y > 0 && MathF.Abs(normal.Length() - 1) < 1e-4f);
            Assert.Equal(x, point.X, 4);
        }
    }

    [Fact]
    public void Slanted_rays_aimed_at_sample_points_and_edges_never_pass_through()
    {
        var data = TerrainFixtures.Bumpy();
        // Directions that run along grid lines, along cell diagonals and across both, all fairly steep.
        var directions = new[]
        {
            new Vector3(1, -2, 0), new Vector3(0, -2, -1), new Vector3(1, -2, 1), new Vector3(-1, -2, 1),
            new Vector3(0.3f, -1, 0.7f), new Vector3(-2, -3, -0.5f),
        };
        int tested = 0;
        for (int zi = 1; zi < 16; zi++)
        for (int xi = 1; xi < 16; xi++)
        foreach (var dir in directions)
        {
            float x = xi * 0.5f, z = zi * 0.5f;
            var target = new Vector3(x, data.GetInterpolatedHeight(x / 8, z / 8), z);
            var unit = Vector3.Normalize(dir);
            var origin = target - unit * 4;
            if (origin.X < 0 || origin.X > 8 || origin.Z < 0 || origin.Z > 8) continue; // would enter through the side
            var beyond = target + unit * 0.05f;
            if (beyond.Y > data.GetInterpolatedHeight(beyond.X / 8, beyond.Z / 8) - 1e-3f) continue; // only grazes there
            tested++;
            var hit = data.Raycast(origin, unit, 10, out var distance, out var point, out _);
            Assert.True(hit, $"ray towards ({x}, {z}) along {dir} went through");
            // It may meet a nearer bump first, but never goes past the target, and the hit lies on the surface.
            Assert.True(distance <= 4 + 1e-3f, $"towards ({x}, {z}) along {dir}: hit at {distance}");
            Assert.True(MathF.Abs(data.GetInterpolatedHeight(point.X / 8, point.Z / 8) - point.Y) < 1e-3f,
                $"towards ({x}, {z}) along {dir}: hit {point} is off the surface");
        }
        Assert.True(tested > 500, $"only {tested} rays cross the surface at their target");
    }

    [Fact]
    public void Sloped_ground_gives_the_hit_point_and_the_face_normal()
    {
        var data = Slope();
        var expectedNormal = Vector3.Normalize(new Vector3(-1, 1, 0));

        Assert.True(data.Raycast(new Vector3(4, 7, 4), Down, 10, out var d, out var p, out var n));
        Assert.Equal(3f, d, 4);
        AssertClose(new Vector3(4, 4, 4), p);
        AssertClose(expectedNormal, n);

        // From beyond the x = 0 edge, level at 1 m, walking many cells: meets the slope where h = 1.
        Assert.True(data.Raycast(new Vector3(-5, 1, 4.3f), new Vector3(1, 0, 0.13f), 50, out d, out p, out n));
        AssertClose(new Vector3(1, 1, 4.3f + 0.78f), p);
        Assert.Equal(Vector3.Distance(new Vector3(-5, 1, 4.3f), p), d, 3);
        AssertClose(expectedNormal, n);

        // Along the grid line z = 4 and along a cell diagonal, going down-slope.
        Assert.True(data.Raycast(new Vector3(8, 8, 4), new Vector3(-1, -2, 0), 20, out _, out p, out _));
        Assert.Equal(p.X, p.Y, 3);
        Assert.True(data.Raycast(new Vector3(7, 8, 7), new Vector3(-1, -3, -1), 20, out _, out p, out _));
        Assert.Equal(p.X, p.Y, 3);
    }

    [Theory]
    [InlineData(5.001f, false)] // just over the peak
    [InlineData(4.999f, true)]  // just under it: meets the peak's west face right before the peak
    public void Grazing_ray_over_a_peak(float y, bool hits)
    {
        var h = new float[9, 9];
        h[4, 4] = 5;
        var data = TerrainFixtures.FromSamples(h, 1, 10);
        var hit = data.Raycast(new Vector3(0, y, 4), Vector3.UnitX, 8, out var distance, out _, out var normal);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(4f - 0.0002f, distance, 3);
        Assert.True(normal.X < 0, $"{normal}");
    }

    [Fact]
    public void Ray_parallel_to_the_slope_just_above_it_misses()
    {
        var data = Slope();
        Assert.False(data.Raycast(new Vector3(1, 1.01f, 3), new Vector3(1, 1, 0), 20, out _, out _, out _));
        Assert.False(data.Raycast(new Vector3(1, 1.01f, 3), new Vector3(1, 1, 1), 20, out _, out _, out _));
    }

    [Fact]
    public void Ground_is_solid_below_the_surface()
    {
        var data = Flat();
        // Starting below the surface hits at once, whichever way the ray points.
        foreach (var dir in new[] { Vector3.UnitY, Down, new Vector3(1, 0.2f, 0) })
        {
            Assert.True(data.Raycast(new Vector3(2, 2, 2), dir, 5, out var d, out var p, out var n));
            Assert.Equal(0f, d);
            AssertClose(new Vector3(2, 2, 2), p);
            AssertClose(Vector3.UnitY, n);
        }
        // Entering the footprint through its side under the surface hits where it enters.
        Assert.True(data.Raycast(new Vector3(-1, 1, 4), Vector3.UnitX, 5, out var side, out _, out _));
        Assert.Equal(1f, side, 3);
        // Far below the ground, pointing down, too.
        Assert.True(data.Raycast(new Vector3(3, -20, 3), Down, 5, out var deep, out _, out _));
        Assert.Equal(0f, deep);
    }

    [Theory]
    [InlineData(6.999f, false)]
    [InlineData(7f, true)]
    [InlineData(7.001f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void Max_distance_cuts_the_ray(float maxDistance, bool hits)
    {
        var hit = Flat().Raycast(new Vector3(4, 10, 4), Down, maxDistance, out var distance, out _, out _);
        Assert.Equal(hits, hit);
        if (hits) Assert.Equal(7f, distance, 4);
    }

    [Fact]
    public void Rays_that_cannot_meet_the_ground_miss()
    {
        var data = Flat();
        Assert.False(data.Raycast(new Vector3(4, 5, 4), Vector3.UnitY, 100, out _, out _, out _));        // up
        Assert.False(data.Raycast(new Vector3(9, 5, 4), Down, 100, out _, out _, out _));                 // off the side
        Assert.False(data.Raycast(new Vector3(-1, 5, 4), new Vector3(-1, -1, 0), 100, out _, out _, out _)); // away
        Assert.False(data.Raycast(new Vector3(4, 5, 4), Vector3.Zero, 100, out _, out _, out _));
        Assert.False(data.Raycast(new Vector3(4, 5, 4), new Vector3(float.NaN, -1, 0), 100, out _, out _, out _));
        Assert.False(data.Raycast(new Vector3(4, 3.5f, 4), Vector3.UnitX, 100, out _, out _, out _));     // level, above
        // Direction length does not matter; the distance is in metres.
        Assert.True(data.Raycast(new Vector3(4, 5, 4), Down * 10, 100, out var d, out _, out _));
        Assert.Equal(2f, d, 4);
    }

    [Fact]
    public void Ray_casts_allocate_nothing()
    {
        var data = TerrainFixtures.Bumpy();
        data.Raycast(new Vector3(1, 9, 1), new Vector3(0.3f, -1, 0.2f), 20, out _, out _, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int hits = 0;
        for (int i = 0; i < 1000; i++)
            if (data.Raycast(new Vector3(1 + i % 5, 9, 1 + i / 200f), new Vector3(0.3f, -1, 0.2f), 20, out _, out _, out _))
                hits++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1000, hits);
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
