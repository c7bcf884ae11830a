using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Game.FillVolume;

namespace Furrow.Game.Tests.FillVolume;

public sealed class MeshSlicerTests : IDisposable
{
    readonly Runtime runtime = new(new RuntimeOptions { Headless = true, Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "furrow-slicer-" + Guid.NewGuid().ToString("N")) });

    public void Dispose() => runtime.Dispose();

    /// <summary>A target with a renderer of one material; the cut comes out on its filter.</summary>
    static (GameObject go, MeshRenderer renderer) Target()
    {
        var go = new GameObject("load");
        go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(ShaderNames.Standard, "grain");
        return (go, renderer);
    }

    static Mesh Cut(Mesh source, float height, out MeshRenderer renderer)
    {
        var (go, r) = Target();
        renderer = r;
        new Cutter().Cut(go, source, new Vector3(0f, height, 0f), Vector3.UnitY);
        return go.GetComponent<MeshFilter>()!.SharedMesh!;
    }

    static Mesh Triangle(Vector3 a, Vector3 b, Vector3 c) => new("tri")
    {
        Vertices = [a, b, c],
        Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        Uv = [new(0, 0), new(1, 0), new(0, 1)],
        Triangles = [0, 1, 2],
    };

    /// <summary>A unit box standing on y = 0 (top at y = 1), as the load volumes are modelled.</summary>
    static Mesh Box() => MeshBuilder.Box(Vector3.One, new Vector3(0f, 0.5f, 0f));

    [Fact]
    public void A_plane_above_everything_keeps_the_mesh_rebuilt_with_unshared_vertices_and_no_cap()
    {
        var source = Box();
        var mesh = Cut(source, 2f, out var renderer);
        Assert.Equal(source.TriangleCount, mesh.TriangleCount);
        Assert.Equal(3 * mesh.TriangleCount, mesh.VertexCount);
        Assert.Equal(source.SubmeshCount, mesh.SubmeshCount);
        Assert.Equal(1, renderer.MaterialCount);
        Assert.Null(mesh.Validate());
        // Same shape: every source triangle comes back with the same corners.
        var src = source.Triangles;
        var got = mesh.Triangles;
        for (var t = 0; t < src.Length; t += 3)
            for (var k = 0; k < 3; k++)
                Assert.Equal(source.Vertices[src[t + k]], mesh.Vertices[got[t + k]]);
        Assert.Equal(mesh.Uv, mesh.Uv2);
    }

    [Fact]
    public void A_plane_below_everything_leaves_an_empty_mesh_with_one_material()
    {
        var mesh = Cut(Box(), -0.5f, out var renderer);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.SubmeshCount);
        Assert.Equal(1, renderer.MaterialCount);
    }

    [Theory]
    // corners above and below y = 0.5: one kept corner makes one triangle, two make two
    [InlineData(0f, 1f, 1f, 1)]
    [InlineData(0f, 0f, 1f, 2)]
    [InlineData(1f, 0f, 1f, 1)]
    [InlineData(0f, 1f, 0f, 2)]
    public void A_straddling_triangle_keeps_one_or_two_triangles_below_the_plane(float ya, float yb, float yc, int kept)
    {
        var mesh = Cut(Triangle(new(0, ya, 0), new(1, yb, 0), new(0.5f, yc, 0.3f)), 0.5f, out _);
        var body = mesh.GetTriangles(0);
        Assert.Equal(3 * kept, body.Length);
        foreach (var i in body) Assert.True(mesh.Vertices[i].Y <= 0.5f + 1e-6f, $"vertex {mesh.Vertices[i]} above the cut");
        // The cut points lie on the plane with interpolated UVs inside the source's.
        var onPlane = body.Where(i => MathF.Abs(mesh.Vertices[i].Y - 0.5f) < 1e-5f).ToList();
        Assert.Equal(kept == 1 ? 2 : 3, onPlane.Count);
        // Each kept triangle faces along its first corner's normal.
        for (var t = 0; t < body.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[body[t]], mesh.Vertices[body[t + 1]], mesh.Vertices[body[t + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.Normals![body[t]]) >= 0f);
        }
    }

    [Fact]
    public void A_cut_point_takes_the_normal_and_uv_between_its_corners()
    {
        var source = Triangle(new(0, 0, 0), new(1, 1, 0), new(0, 1, 0));
        source.Normals = [Vector3.UnitZ, Vector3.UnitX, Vector3.UnitX];
        var mesh = Cut(source, 0.25f, out _);
        var body = mesh.GetTriangles(0);
        var cut = body.First(i => mesh.Vertices[i] == new Vector3(0.25f, 0.25f, 0));
        Assert.Equal(new Vector3(0.25f, 0f, 0.75f), mesh.Normals![cut]);
        Assert.Equal(new Vector2(0.25f, 0f), mesh.Uv![cut]);
    }

    [Fact]
    public void A_vertex_on_the_plane_counts_as_cut_away()
    {
        // Two corners below, one exactly on the plane: the triangle goes through the cut, not kept whole.
        var mesh = Cut(Triangle(new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)), 1f, out _);
        Assert.True(mesh.SubmeshCount > 1, "a vertex on the plane should make the triangle a cut one (a cap follows)");
        // A triangle lying in the plane is dropped whole.
        var flat = Cut(Triangle(new(0, 1, 0), new(1, 1, 0), new(0, 1, 1)), 1f, out _);
        Assert.Equal(0, flat.VertexCount);
    }

    [Fact]
    public void A_box_cut_across_is_capped_by_a_fan_round_a_shifted_apex_in_its_own_submesh()
    {
        var mesh = Cut(Box(), 0.4f, out var renderer);
        // One source submesh: an empty one at index 1, then the cap at index 2, every one drawn with the renderer's material.
        Assert.Equal(3, mesh.SubmeshCount);
        Assert.Empty(mesh.GetTriangles(1));
        Assert.Equal(3, renderer.MaterialCount);
        var own = renderer.Material;
        Assert.All(renderer.Materials, m => Assert.Same(own, m));

        var cap = mesh.GetTriangles(2);
        Assert.NotEmpty(cap);
        // The apex is the corner with the UV (0.5, 0.5) that every triangle of a fan shares (a flip may move it to corner 0).
        var centre = new Vector2(0.5f, 0.5f);
        var fans = new Dictionary<Vector3, List<Vector3>>();
        for (var t = 0; t < cap.Length; t += 3)
        {
            var idx = new[] { cap[t], cap[t + 1], cap[t + 2] };
            var corners = idx.Select(i => mesh.Vertices[i]).ToArray();
            var apexAt = Array.FindIndex(idx, i => mesh.Uv![i] == centre);
            Assert.True(apexAt >= 0, "every cap triangle has the apex as a corner");
            foreach (var p in corners) Assert.Equal(0.4f, p.Y, 5);
            // Facing away from the kept part (up), its normals too.
            Assert.True(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]).Y >= 0f);
            Assert.All(idx, i => Assert.Equal(Vector3.UnitY, mesh.Normals![i]));
            var apex = corners[apexAt];
            if (!fans.TryGetValue(apex, out var outline)) fans[apex] = outline = new List<Vector3>();
            outline.AddRange(corners.Where((_, k) => k != apexAt));
        }
        foreach (var (apex, outline) in fans)
        {
            // Each fan triangle joins two neighbouring outline points: m triangles, m points.
            var points = outline.Distinct().ToList();
            Assert.Equal(outline.Count / 2, points.Count);
            var expected = (points.Aggregate(Vector3.Zero, (s, p) => s + p) + new Vector3(0f, 0f, 8f)) / points.Count;
            Assert.Equal(expected.X, apex.X, 4);
            Assert.Equal(expected.Z, apex.Z, 4);
            Assert.True(MathF.Abs(apex.Z - (expected.Z - 8f / points.Count)) > 0.1f, "the apex is shifted off the mean");
        }
        // The walls below the cut remain: the bottom and four walls cut to 0.4 m.
        Assert.True(mesh.GetTriangles(0).All(i => mesh.Vertices[i].Y <= 0.4f + 1e-6f));
    }

    [Fact]
    public void The_source_mesh_is_left_as_it_was_and_a_missing_one_changes_nothing()
    {
        var source = Box();
        var before = source.Vertices.ToArray();
        var (go, _) = Target();
        var cutter = new Cutter();
        cutter.Cut(go, source, new Vector3(0f, 0.3f, 0f), Vector3.UnitY);
        var first = go.GetComponent<MeshFilter>()!.SharedMesh;
        Assert.Equal(before, source.Vertices);

        // A second cut frees the first one's renderer copy; the source is never released.
        cutter.Cut(go, source, new Vector3(0f, 0.6f, 0f), Vector3.UnitY);
        Assert.True(first!.IsReleased);
        Assert.False(source.IsReleased);
        first = go.GetComponent<MeshFilter>()!.SharedMesh;

        var errors = Log.Current.ErrorCount;
        cutter.Cut(go, null, Vector3.Zero, Vector3.UnitY);
        Assert.Equal(errors + 1, Log.Current.ErrorCount);
        Assert.Same(first, go.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void A_zero_cut_normal_cuts_everything_away()
    {
        var (go, renderer) = Target();
        new Cutter().Cut(go, Box(), new Vector3(0f, 0.5f, 0f), Vector3.Zero);
        Assert.Equal(0, go.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
        Assert.Equal(1, renderer.MaterialCount);
    }

    [Fact]
    public void The_cut_normal_is_turned_into_the_target_frame()
    {
        // A target turned upside down: world up is its local down, so the part kept is the one above local y = 0.5.
        var (go, _) = Target();
        go.Transform.Rotation = Rotations.Euler(180f, 0f, 0f);
        new Cutter().Cut(go, Box(), new Vector3(0f, 0.5f, 0f), Vector3.UnitY);
        var mesh = go.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.True(mesh.GetTriangles(0).All(i => mesh.Vertices[i].Y >= 0.5f - 1e-6f));
    }
}
