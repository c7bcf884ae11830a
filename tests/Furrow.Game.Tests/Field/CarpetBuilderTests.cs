using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Game.Field;

namespace Furrow.Game.Tests.Field;

public class CarpetBuilderTests
{
    const int Blocks = 16, Cells = Blocks * CropFieldView.FarBlockCells;

    /// <summary>Builds a group of 16 x 16 blocks (every one unless <paramref name="missing"/> says so) on the ground
    /// <paramref name="height"/> gives at a cell corner (0.5 m cells).</summary>
    static Mesh Build(Func<int, int, float> height, Func<int, int, bool>? missing = null, float top = 0.9f)
    {
        var b = new CarpetBuilder();
        b.Begin(0, 0, Blocks);
        for (var j = 0; j < Blocks; j++)
            for (var i = 0; i < Blocks; i++)
                if (missing?.Invoke(i, j) != true) b.AddBlock(i * CropFieldView.FarBlockCells, j * CropFieldView.FarBlockCells, top);
        b.Build((x, z) => new Vector3(x * 0.5f, height(x, z), z * 0.5f));
        var mesh = new Mesh();
        b.Fill(mesh);
        return mesh;
    }

    /// <summary>Area covered on the ground in blocks, and the number of triangle sides used once that lie inside
    /// the group (a crack or a T-junction: an open side where two pieces should meet).</summary>
    static (float Blocks, int OpenInside) Cover(Mesh mesh, Func<int, int, bool>? missing = null)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var area = 0f;
        var sides = new Dictionary<(int, int), int>();
        for (var k = 0; k < t.Length; k += 3)
        {
            Vector3 a = v[t[k]], b = v[t[k + 1]], c = v[t[k + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z)) * 0.5f;
            for (var e = 0; e < 3; e++)
            {
                int p = t[k + e], q = t[k + (e + 1) % 3];
                var key = (Math.Min(p, q), Math.Max(p, q));
                sides[key] = sides.GetValueOrDefault(key) + 1;
            }
        }
        const float side = Blocks * 2f;
        bool OnRim(Vector3 p) => p.X < 0.01f || p.Z < 0.01f || p.X > side - 0.01f || p.Z > side - 0.01f;
        bool NextToMissing(Vector3 p, Vector3 q)
        {
            if (missing == null) return false;
            var m = (p + q) * 0.5f;
            // The blocks on either side of the side's middle.
            for (var dx = -0.01f; dx <= 0.01f; dx += 0.02f)
                for (var dz = -0.01f; dz <= 0.01f; dz += 0.02f)
                {
                    int i = (int)MathF.Floor((m.X + dx) / 2f), j = (int)MathF.Floor((m.Z + dz) / 2f);
                    if (i >= 0 && j >= 0 && i < Blocks && j < Blocks && missing(i, j)) return true;
                }
            return false;
        }
        var open = sides.Count(s => s.Value == 1 && !(OnRim(v[s.Key.Item1]) && OnRim(v[s.Key.Item2])) && !NextToMissing(v[s.Key.Item1], v[s.Key.Item2]));
        return (area / 4f, open);
    }

    [Fact]
    public void A_group_on_an_even_slope_is_one_quad_cut_only_along_its_rim_and_lies_on_the_ground_at_the_top_height()
    {
        var mesh = Build((x, z) => 3f + x * 0.06f - z * 0.03f);
        // One square over the whole group, fanned through the 64 points of its rim where the next groups may meet it.
        Assert.Equal(4 * Blocks, mesh.TriangleCount);
        var (covered, open) = Cover(mesh);
        Assert.Equal(Blocks * Blocks, covered, 2);
        Assert.Equal(0, open);
        foreach (var p in mesh.Vertices) Assert.Equal(3f + p.X * 2f * 0.06f - p.Z * 2f * 0.03f + 0.9f, p.Y, 3);
        // The top view repeats once a block.
        Assert.Contains(mesh.Uv!, uv => uv == new Vector2(Blocks, Blocks));
    }

    [Theory]
    // a bump under one block corner, by how much: within the flatness the whole group stays one quad
    [InlineData(0.04f, 4 * Blocks)]
    [InlineData(0.3f, -1)]
    public void Uneven_ground_splits_the_squares_it_lies_under_and_the_pieces_still_meet_without_a_crack(float bump, int triangles)
    {
        var mesh = Build((x, z) => x == 20 && z == 28 ? bump : 0f);
        var (covered, open) = Cover(mesh);
        Assert.Equal(Blocks * Blocks, covered, 2);
        Assert.Equal(0, open);
        if (triangles > 0) Assert.Equal(triangles, mesh.TriangleCount);
        else Assert.InRange(mesh.TriangleCount, 4 * Blocks + 1, Blocks * Blocks);
        // Every corner stands at its own ground's height plus the top: nothing is bent to fit a neighbour.
        foreach (var p in mesh.Vertices)
            Assert.Equal((MathF.Abs(p.X - 10f) < 0.01f && MathF.Abs(p.Z - 14f) < 0.01f ? bump : 0f) + 0.9f, p.Y, 3);
    }

    [Fact]
    public void Missing_blocks_are_left_open_and_the_rest_is_covered_in_fewer_triangles_than_blocks()
    {
        // A cut strip two blocks wide across the group, and one odd block out.
        bool Missing(int i, int j) => i is 6 or 7 || (i == 12 && j == 3);
        var mesh = Build((x, z) => 0.02f * MathF.Sin(x * 0.3f), Missing);
        var (covered, open) = Cover(mesh, Missing);
        Assert.Equal(Blocks * Blocks - 2 * Blocks - 1, covered, 2);
        Assert.Equal(0, open);
        Assert.True(mesh.TriangleCount < Blocks * Blocks - 2 * Blocks - 1, $"{mesh.TriangleCount} triangles");
    }

    [Fact]
    public void Blocks_of_another_height_are_not_merged_with_their_neighbours()
    {
        var b = new CarpetBuilder();
        b.Begin(0, 0, 2);
        b.AddBlock(0, 0, 1f);
        b.AddBlock(4, 0, 1f);
        b.AddBlock(0, 4, 1f);
        b.AddBlock(4, 4, 0.8f);
        b.Build((x, z) => new Vector3(x * 0.5f, 0f, z * 0.5f));
        Assert.Equal(4, b.Quads);
    }
}
