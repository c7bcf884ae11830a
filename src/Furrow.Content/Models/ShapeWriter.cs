using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// Collects vertices and triangles for the model shapes. Every triangle and quad is given with the side it faces
/// (or a point inside a convex solid), and the writer turns its corners to the mesh winding, so no part can come
/// out inside out whatever order the corners were listed in.
/// </summary>
internal sealed class ShapeWriter
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();
    bool anyColor;

    /// <summary>The vertex colour of the vertices added from now on (white unless set).</summary>
    public Color Paint { get; set; } = Color.White;

    /// <summary>
    /// When above 0, flat faces get texture coordinates in metres along the face times this (boards and tiles keep
    /// their size on walls of any size, rows level); at 0 every quad maps the whole texture.
    /// </summary>
    public float UvPerMetre { get; set; }

    public int VertexCount => positions.Count;

    public Vector3 VertexPosition(int i) => positions[i];
    public Vector3 VertexNormal(int i) => normals[i];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Paint);
        if (Paint != Color.White) anyColor = true;
        return positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, turned to face <paramref name="facing"/>; degenerate ones are dropped.</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (n.LengthSquared() < 1e-14f) return;
        triangles.Add(a);
        if (Vector3.Dot(n, facing) >= 0f)
        {
            triangles.Add(b);
            triangles.Add(c);
        }
        else
        {
            triangles.Add(c);
            triangles.Add(b);
        }
    }

    /// <summary>A flat quad of four corners in order around its edge, facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var metric = UvPerMetre > 0f;
        var a = AddVertex(p0, normal, metric ? FaceUv(p0, normal) : new Vector2(0, 0));
        var b = AddVertex(p1, normal, metric ? FaceUv(p1, normal) : new Vector2(1, 0));
        var c = AddVertex(p2, normal, metric ? FaceUv(p2, normal) : new Vector2(1, 1));
        var d = AddVertex(p3, normal, metric ? FaceUv(p3, normal) : new Vector2(0, 1));
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    /// <summary>A flat quad whose normal comes from its corners, turned away from <paramref name="inside"/>.</summary>
    public void QuadAwayFrom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside)
    {
        var n = Vector3.Cross(p2 - p0, p3 - p1);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        var centre = (p0 + p1 + p2 + p3) * 0.25f;
        if (Vector3.Dot(n, centre - inside) < 0f) n = -n;
        Quad(p0, p1, p2, p3, n);
    }

    /// <summary>
    /// A convex solid of eight corners: 0..3 around the bottom, 4..7 around the top in the same order (corner 4
    /// above corner 0). Faces are flat and point away from the centre. <paramref name="withBottom"/> false leaves
    /// out the face 0..3 (a lug sitting on a tyre).
    /// </summary>
    public void Hexa(ReadOnlySpan<Vector3> c, bool withBottom = true)
    {
        var centre = Vector3.Zero;
        foreach (var p in c) centre += p;
        centre /= 8f;
        if (withBottom) QuadAwayFrom(c[0], c[1], c[2], c[3], centre);
        QuadAwayFrom(c[4], c[5], c[6], c[7], centre);
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            QuadAwayFrom(c[i], c[j], c[j + 4], c[i + 4], centre);
        }
    }

    /// <summary>A box of <paramref name="size"/> turned by <paramref name="rotation"/> about its centre.</summary>
    public void Box(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var x = i % 4 is 1 or 2 ? h.X : -h.X;
            var z = i % 4 >= 2 ? h.Z : -h.Z;
            var y = i >= 4 ? h.Y : -h.Y;
            c[i] = centre + Vector3.Transform(new Vector3(x, y, z), rotation);
        }
        Hexa(c);
    }

    /// <summary>A flat convex polygon (corners in order around its edge) facing <paramref name="normal"/>, as a fan.</summary>
    public void Polygon(ReadOnlySpan<Vector3> ring, Vector3 normal)
    {
        if (ring.Length < 3) return;
        var first = VertexCount;
        // Planar texture coordinates in metres along the polygon's plane.
        foreach (var p in ring) AddVertex(p, normal, FaceUv(p, normal));
        for (var i = 1; i + 1 < ring.Length; i++) Triangle(first, first + i, first + i + 1, normal);
    }

    /// <summary>A surface of <paramref name="cols"/> x <paramref name="rows"/> points (row-major), each cell flat,
    /// facing the side of <paramref name="facing"/>; with <paramref name="twoSided"/> also drawn from the back.</summary>
    public void Sheet(Vector3[] points, int cols, int rows, Vector3 facing, bool twoSided)
    {
        for (var r = 0; r + 1 < rows; r++)
        for (var c = 0; c + 1 < cols; c++)
        {
            var p0 = points[r * cols + c];
            var p1 = points[r * cols + c + 1];
            var p2 = points[(r + 1) * cols + c + 1];
            var p3 = points[(r + 1) * cols + c];
            var n = Vector3.Cross(p2 - p0, p3 - p1);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, facing) < 0f) n = -n;
            Quad(p0, p1, p2, p3, n);
            if (twoSided) Quad(p0, p1, p2, p3, -n);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Colors = anyColor ? colors.ToArray() : null,
        };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A point's place on its face: v runs up the face (along z on level faces), u along it level.</summary>
    Vector2 FaceUv(Vector3 p, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        var up = MathF.Abs(n.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var v = Vector3.Normalize(up - n * Vector3.Dot(up, n));
        var u = Vector3.Cross(v, n);
        var scale = UvPerMetre > 0f ? UvPerMetre : 1f;
        return new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, v)) * scale;
    }

    /// <summary>Two unit directions across <paramref name="axis"/>.</summary>
    public static (Vector3 U, Vector3 V) Across(Vector3 axis)
    {
        var a = Vector3.Normalize(axis);
        var helper = MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, a));
        var v = Vector3.Cross(a, u);
        return (u, v);
    }
}
