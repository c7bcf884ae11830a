/*
 * Checks generated meshes by their geometry rather than by stored vertex lists. Winding is read
 * from the cross product of two triangle edges, which must point away from a known inner point for
 * solids and along a given direction for flat shapes. Further tests cover merging parts with
 * submesh mapping and mirroring, the version counter and the messages of Validate, and bounds
 * carried through a matrix. Validate returns null for a mesh that can be drawn, so the tests call
 * it before they index into vertices.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>Closed shapes and a point inside each.</summary>
    public static TheoryData<string> Solids => new() { "box", "cylinder", "cylinderX", "frustum", "cone", "sphere", "wedge", "wheel" };

    /// <summary>
    /// The point has to lie inside the shape so that every face looks away from it: the box is
    /// built around (5, 0, 0), so its point moves along, and the wedge's is shifted towards its
    /// thick part. A name added to Solids needs an arm here, or the test throws.
    /// </summary>
    static (Mesh Mesh, Vector3 Inside) Solid(string name) => name switch
    {
        "box" => (MeshBuilder.Box(new Vector3(2, 1, 3), new Vector3(5, 0, 0)), new Vector3(5, 0, 0)),
        "cylinder" => (MeshBuilder.Cylinder(0.5f, 2f, 12), Vector3.Zero),
        "cylinderX" => (MeshBuilder.Cylinder(0.5f, 2f, 7, MeshAxis.X), Vector3.Zero),
        "frustum" => (MeshBuilder.Cone(1f, 0.4f, 1.5f, 9, MeshAxis.Z), Vector3.Zero),
        "cone" => (MeshBuilder.Cone(1f, 0f, 2f, 10), new Vector3(0, -0.5f, 0)),
        "sphere" => (MeshBuilder.Sphere(1.5f, 10, 7), Vector3.Zero),
        "wedge" => (MeshBuilder.Wedge(new Vector3(2, 1, 4)), new Vector3(0, -0.25f, 1f)),
        "wheel" => (MeshBuilder.Wheel(0.8f, 0.4f, 0.3f, 16), Vector3.Zero),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Closed_shapes_face_outward_with_normals_that_agree_with_their_faces(string name)
    {
        var (mesh, inside) = Solid(name);
        Assert.Null(mesh.Validate());
        var v = mesh.Vertices;
        var n = mesh.Normals!;
        var area = 0f;
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var i = 0; i < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // The cross product points to the side from which a, b, c run counter-clockwise,
                // and its length is twice the triangle's area.
                var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                // A triangle collapsed to a line or point has no direction to test.
                if (face.LengthSquared() < 1e-12f) continue;
                var centre = (v[a] + v[b] + v[c]) / 3f;
                Assert.True(Vector3.Dot(face, centre - inside) > 0f, $"{name}: triangle {i / 3} of submesh {s} faces inward");
                // Normals may be smoothed across faces, so they need only lie within 90 degrees of
                // the face, not match it.
                foreach (var k in new[] { a, b, c })
                    Assert.True(Vector3.Dot(n[k], face) > 0f, $"{name}: normal of vertex {k} points away from its face");
                area += face.Length() / 2f;
            }
        }
        // Guards against an empty pass: if there were no triangles, or all had been skipped, the
        // loop would have checked nothing.
        Assert.True(area > 0f);
        foreach (var p in v) Assert.True(mesh.Bounds.SqrDistance(p) < 1e-10f);
    }

    [Fact]
    public void Flat_shapes_face_the_way_their_builders_say()
    {
        // Each triangle must face dir strictly; unlike the solids test, a collapsed triangle fails
        // here, as its dot product is 0.
        static void Faces(Mesh m, Vector3 dir)
        {
            var t = m.Triangles;
            var v = m.Vertices;
            for (var i = 0; i < t.Length; i += 3)
                Assert.True(Vector3.Dot(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]), dir) > 0f, m.Name);
        }
        Faces(MeshBuilder.Plane(4, 2), Vector3.UnitY);
        Faces(MeshBuilder.Quad(1, 1), -Vector3.UnitZ);
        // 3 by 2 cells need 4 * 3 = 12 vertices and 3 * 2 * 2 = 12 triangles. With 0.5 m cells
        // starting at the origin, the far corner is (1.5, 0, 1).
        var grid = MeshBuilder.Grid(3, 2, 0.5f);
        Faces(grid, Vector3.UnitY);
        Assert.Equal(12, grid.VertexCount);
        Assert.Equal(12, grid.TriangleCount);
        Assert.Equal(new Vector3(1.5f, 0, 1f), grid.Bounds.Max);
        // Three quads of two triangles each make 6, so no quad has a second set for its back. The
        // shape stands on y = 0, ready to be placed on the ground.
        var crop = MeshBuilder.CrossedQuads(0.4f, 0.8f, 3);
        Assert.Equal(6, crop.TriangleCount);
        Assert.Equal(0f, crop.Bounds.Min.Y, 5);
        Assert.Equal(0.8f, crop.Bounds.Max.Y, 5);
    }

    [Fact]
    public void Merging_places_each_part_and_maps_its_submeshes()
    {
        var wheel = MeshBuilder.Wheel(0.5f, 0.3f, 0.2f, 8);          // tyre and hub
        var body = MeshBuilder.Box(Vector3.One);
        // A scale of -1 along one axis turns the winding round, so the merge has to reverse these
        // triangles to keep the faces outward.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 4);
        // The body is sent to submesh 2, while the wheels keep their own 0 and 1. Both tyres
        // therefore land in submesh 0 and both hubs in submesh 1, three submeshes in all.
        var merged = MeshBuilder.Merge([
            new MeshPart(body, new Vector3(0, 1, 0), 2),
            new MeshPart(wheel, new Vector3(1, 0.5f, 0)),
            new MeshPart(wheel, mirror),
        ]);
        Assert.Null(merged.Validate());
        Assert.Equal(3, merged.SubmeshCount);
        Assert.Equal(wheel.GetTriangles(0).Length * 2, merged.GetTriangles(0).Length);
        Assert.Equal(wheel.GetTriangles(1).Length * 2, merged.GetTriangles(1).Length);
        Assert.Equal(body.TriangleIndexCount, merged.GetTriangles(2).Length);
        Assert.Equal(body.VertexCount + 2 * wheel.VertexCount, merged.VertexCount);
        // Parts are appended in list order, so the first vertices are the body's. A unit box
        // raised by 1 has its top corner at (0.5, 1.5, 0.5).
        Assert.Equal(new Vector3(0.5f, 1.5f, 0.5f), merged.Vertices.Take(body.VertexCount).Aggregate(Vector3.Max));

        // The mirrored wheel (the last part) still faces outward from its own centre.
        var v = merged.Vertices;
        var t = merged.GetTriangles(0);
        var centre = new Vector3(0, 0, 4);
        // Both wheels add the same number of indices to submesh 0, so its second half belongs to
        // the mirrored one, whose centre is at z = 4.
        for (var i = t.Length / 2; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() > 1e-12f)
                Assert.True(Vector3.Dot(face, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - centre) > 0f);
        }

        // With mergeSubmeshes set, the body's target of 2 no longer counts: all triangles end up
        // in a single submesh.
        var flat = MeshBuilder.Merge([new MeshPart(body, Vector3.Zero, 2), new MeshPart(wheel, Vector3.Zero)], mergeSubmeshes: true);
        Assert.Equal(1, flat.SubmeshCount);
        Assert.Equal(body.TriangleCount + wheel.TriangleCount, flat.TriangleCount);
    }

    [Fact]
    public void Meshes_count_their_changes_and_report_what_cannot_be_drawn()
    {
        var m = new Mesh("m") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };
        var v0 = m.Version;
        // The order 0, 2, 1 makes the triangle face up, since Z cross X is Y; the recalculated
        // normals below depend on it.
        m.Triangles = [0, 2, 1];
        Assert.True(m.Version > v0);
        Assert.Null(m.Validate());
        m.RecalculateNormals();
        Assert.All(m.Normals!, n => Assert.True(Vector3.Distance(Vector3.UnitY, n) < 1e-5f));
        // The copy must own its vertex array, or this write to an element would show up in m.
        var copy = m.Copy();
        copy.Vertices[0] = Vector3.One;
        Assert.Equal(Vector3.Zero, m.Vertices[0]);

        // Each call replaces submesh 1, so the bad index is gone before the incomplete triangle is
        // tried. That one stays in place below, and the uv count must be reported all the same.
        m.SetTriangles([0, 1, 5], 1);
        Assert.Contains("vertex 5", m.Validate());
        m.SetTriangles([0, 1], 1);
        Assert.Contains("whole triangles", m.Validate());
        m.Uv = [Vector2.Zero];
        Assert.Contains("uvs", m.Validate());
        Assert.Empty(m.GetTriangles(7));
    }

    [Fact]
    public void A_box_carried_through_a_transform_holds_the_carried_corners()
    {
        var box = new Furrow.Engine.Physics.Bounds(new Vector3(1, 0, 0), new Vector3(2, 1, 4));
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(0, 5, 0);
        var moved = box.TransformBy(m);
        // Size (2, 1, 4) doubles to (4, 2, 8), and the quarter turn about y swaps x and z to give
        // (8, 2, 4).
        Assert.True(Vector3.Distance(new Vector3(8, 2, 4), moved.Size) < 1e-4f);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick min or max for x, y and z: i = 5 is max x, min y, max
            // z.
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y,
                (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var p = Vector3.Transform(corner, m);
            Assert.True(moved.SqrDistance(p) < 1e-6f);
        }
    }
}
