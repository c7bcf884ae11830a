using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Meshes for the shapes the content builds its machines, buildings and plants from. Every shape has normals and a
/// texture channel running 0..1 over each face, and faces outward (see <see cref="Mesh"/> for the winding).
/// Shapes are centred on the origin unless said otherwise.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>; each face maps the whole texture, upright on the sides.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default)
    {
        var w = new MeshWriter();
        var h = size * 0.5f;
        // (face normal, texture right, texture up) for each face as seen from outside.
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            w.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return w.ToMesh("Box");
    }

    /// <summary>A flat horizontal rectangle facing up, <paramref name="width"/> along x and <paramref name="length"/> along z.</summary>
    public static Mesh Plane(float width, float length, Vector3 center = default)
    {
        var w = new MeshWriter();
        float hx = width * 0.5f, hz = length * 0.5f;
        w.AddQuad(center + new Vector3(-hx, 0, -hz), center + new Vector3(hx, 0, -hz), center + new Vector3(hx, 0, hz),
            center + new Vector3(-hx, 0, hz), Vector3.UnitY);
        return w.ToMesh("Plane");
    }

    /// <summary>An upright rectangle facing -z (towards a camera that looks along +z), bottom edge on y = -height / 2.</summary>
    public static Mesh Quad(float width, float height)
    {
        var w = new MeshWriter();
        float hx = width * 0.5f, hy = height * 0.5f;
        w.AddQuad(new Vector3(-hx, -hy, 0), new Vector3(hx, -hy, 0), new Vector3(hx, hy, 0), new Vector3(-hx, hy, 0),
            -Vector3.UnitZ);
        return w.ToMesh("Quad");
    }

    /// <summary>
    /// A horizontal grid of <paramref name="cellsX"/> x <paramref name="cellsZ"/> square cells facing up, from the
    /// origin towards +x and +z; vertex (x, z) is number z * (cellsX + 1) + x. Cells split along the diagonal from
    /// (x, z) to (x + 1, z + 1), as the terrain does.
    /// </summary>
    public static Mesh Grid(int cellsX, int cellsZ, float cellSize)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var w = new MeshWriter();
        for (var z = 0; z <= cellsZ; z++)
        for (var x = 0; x <= cellsX; x++)
            w.AddVertex(new Vector3(x * cellSize, 0, z * cellSize), Vector3.UnitY, new Vector2((float)x / cellsX, (float)z / cellsZ));
        var stride = cellsX + 1;
        for (var z = 0; z < cellsZ; z++)
        for (var x = 0; x < cellsX; x++)
        {
            var i = z * stride + x;
            w.AddTriangle(i, i + 1, i + stride + 1, Vector3.UnitY);
            w.AddTriangle(i, i + stride + 1, i + stride, Vector3.UnitY);
        }
        return w.ToMesh("Grid");
    }

    /// <summary>
    /// Upright quads crossing on the y axis, standing on y = 0, each <paramref name="width"/> wide and
    /// <paramref name="height"/> high, turned 180 / <paramref name="quadCount"/> degrees apart: the plant sprite shape
    /// (drawn from both sides by the foliage shader).
    /// </summary>
    public static Mesh CrossedQuads(float width, float height, int quadCount = 2)
    {
        quadCount = Math.Clamp(quadCount, 1, 8);
        var w = new MeshWriter();
        var hx = width * 0.5f;
        for (var i = 0; i < quadCount; i++)
        {
            var angle = MathF.PI * i / quadCount;
            var across = new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
            var normal = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            w.AddQuad(-across * hx, across * hx, across * hx + Vector3.UnitY * height, -across * hx + Vector3.UnitY * height,
                -normal);
        }
        return w.ToMesh("CrossedQuads");
    }

    /// <summary>A closed cylinder of <paramref name="segments"/> sides around <paramref name="axis"/>.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, MeshAxis axis = MeshAxis.Y, bool capped = true) =>
        Frustum(radius, radius, height, segments, axis, capped, "Cylinder");

    /// <summary>
    /// A cone cut off at the top (a cone when <paramref name="topRadius"/> is 0): the bottom radius at -height / 2
    /// along the axis, the top radius at +height / 2.
    /// </summary>
    public static Mesh Cone(float bottomRadius, float topRadius, float height, int segments = 16, MeshAxis axis = MeshAxis.Y,
        bool capped = true) => Frustum(bottomRadius, topRadius, height, segments, axis, capped, "Cone");

    static Mesh Frustum(float r0, float r1, float height, int segments, MeshAxis axis, bool capped, string name)
    {
        segments = Math.Clamp(segments, 3, 256);
        var w = new MeshWriter();
        var a = AxisVector(axis);
        var (u, v) = MeshWriter.Across(a);
        var half = height * 0.5f;
        AddSide(w, a, u, v, r0, r1, -half, half, segments, 0f, 1f);
        if (capped)
        {
            if (r0 > 0f) AddDisc(w, a, u, v, 0f, r0, -half, -a, segments);
            if (r1 > 0f) AddDisc(w, a, u, v, 0f, r1, half, a, segments);
        }
        return w.ToMesh(name);
    }

    /// <summary>
    /// A wheel around <paramref name="axis"/> (x by default, as the wheels of a vehicle facing +z turn): submesh 0
    /// is the tyre (tread and side walls), submesh 1 the hub discs of <paramref name="hubRadius"/> on both sides.
    /// </summary>
    public static Mesh Wheel(float radius, float width, float hubRadius, int segments = 20, MeshAxis axis = MeshAxis.X)
    {
        segments = Math.Clamp(segments, 3, 256);
        hubRadius = Math.Clamp(hubRadius, 0f, radius);
        var w = new MeshWriter();
        var a = AxisVector(axis);
        var (u, v) = MeshWriter.Across(a);
        var half = width * 0.5f;
        AddSide(w, a, u, v, radius, radius, -half, half, segments, 0f, 1f);
        AddDisc(w, a, u, v, hubRadius, radius, -half, -a, segments);
        AddDisc(w, a, u, v, hubRadius, radius, half, a, segments);
        w.UseSubmesh(1);
        AddDisc(w, a, u, v, 0f, hubRadius, -half, -a, segments);
        AddDisc(w, a, u, v, 0f, hubRadius, half, a, segments);
        return w.ToMesh("Wheel");
    }

    /// <summary>
    /// A ramp in a box of <paramref name="size"/>: full bottom and full back face (at +z), the top sloping from the
    /// front bottom edge up to the back top edge, triangles at the sides.
    /// </summary>
    public static Mesh Wedge(Vector3 size, Vector3 center = default)
    {
        var w = new MeshWriter();
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        w.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY);
        w.AddQuad(P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), Vector3.UnitZ);
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        w.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, 1), P(-1, 1, 1), slope);
        foreach (var side in new[] { -1f, 1f })
        {
            var n = Vector3.UnitX * side;
            var i0 = w.AddVertex(P(side, -1, -1), n, new Vector2(0, 0));
            var i1 = w.AddVertex(P(side, -1, 1), n, new Vector2(1, 0));
            var i2 = w.AddVertex(P(side, 1, 1), n, new Vector2(1, 1));
            w.AddTriangle(i0, i1, i2, n);
        }
        return w.ToMesh("Wedge");
    }

    /// <summary>A low-poly globe of <paramref name="segments"/> meridians and <paramref name="rings"/> bands.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8)
    {
        segments = Math.Clamp(segments, 3, 256);
        rings = Math.Clamp(rings, 2, 256);
        var w = new MeshWriter();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings; // 0 at the top
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                w.AddVertex(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            int i = r * stride + s, j = i + stride;
            var phi = MathF.PI * (r + 0.5f) / rings;
            var theta = 2f * MathF.PI * (s + 0.5f) / segments;
            var out_ = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            if (r > 0) w.AddTriangle(i, i + 1, j + 1, out_);
            if (r < rings - 1) w.AddTriangle(i, j + 1, j, out_);
        }
        return w.ToMesh("Sphere");
    }

    /// <summary>
    /// One mesh from many placed meshes. With <paramref name="mergeSubmeshes"/> every triangle goes to submesh 0;
    /// otherwise each part's submesh i goes to submesh FirstSubmesh + i of the result. A transform that mirrors
    /// (negative determinant) keeps the faces outward.
    /// </summary>
    public static Mesh Merge(IEnumerable<MeshPart> parts, bool mergeSubmeshes = false, string name = "Merged")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var uv2s = new List<Vector2>();
        var colors = new List<Color>();
        bool anyUv2 = false, anyColor = false;
        var subs = new List<List<int>>();
        foreach (var part in parts)
        {
            var m = part.Mesh;
            if (m == null) continue;
            var problem = m.Validate();
            if (problem != null)
            {
                Log.Warn($"merge skips mesh '{m.Name}': {problem}");
                continue;
            }
            var t = part.Transform;
            var normalMatrix = Matrix4x4.Invert(t, out var inv) ? Matrix4x4.Transpose(inv) : t;
            var flip = t.GetDeterminant() < 0f;
            var baseIndex = positions.Count;
            var src = m.Vertices;
            for (var i = 0; i < src.Length; i++)
            {
                positions.Add(Vector3.Transform(src[i], t));
                var n = m.Normals != null ? Vector3.TransformNormal(m.Normals[i], normalMatrix) : Vector3.UnitY;
                var len = n.Length();
                normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
                uvs.Add(m.Uv != null ? m.Uv[i] : Vector2.Zero);
                uv2s.Add(m.Uv2 != null ? m.Uv2[i] : Vector2.Zero);
                colors.Add(m.Colors != null ? m.Colors[i] : Color.White);
            }
            anyUv2 |= m.Uv2 != null;
            anyColor |= m.Colors != null;
            for (var s = 0; s < m.SubmeshCount; s++)
            {
                var target = mergeSubmeshes ? 0 : Math.Max(0, part.FirstSubmesh) + s;
                while (subs.Count <= target) subs.Add(new List<int>());
                var tris = m.GetTriangles(s);
                var list = subs[target];
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    list.Add(baseIndex + tris[i]);
                    list.Add(baseIndex + tris[flip ? i + 2 : i + 1]);
                    list.Add(baseIndex + tris[flip ? i + 1 : i + 2]);
                }
            }
        }
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Uv2 = anyUv2 ? uv2s.ToArray() : null,
            Colors = anyColor ? colors.ToArray() : null,
        };
        mesh.SubmeshCount = Math.Max(1, subs.Count);
        for (var i = 0; i < subs.Count; i++) mesh.SetTriangles(subs[i].ToArray(), i);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>One mesh of the parts, each placed by its pose, their submeshes kept apart.</summary>
    public static Mesh Merge(params MeshPart[] parts) => Merge(parts, false);

    /// <summary>The same mesh with every vertex painted one colour (for vertex-coloured content).</summary>
    public static Mesh Tinted(Mesh mesh, Color color)
    {
        var copy = mesh.Copy();
        var colors = new Color[copy.VertexCount];
        Array.Fill(colors, color);
        copy.Colors = colors;
        return copy;
    }

    static Vector3 AxisVector(MeshAxis axis) => axis switch
    {
        MeshAxis.X => Vector3.UnitX,
        MeshAxis.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>The round side between two rings at heights a0 and a1 along the axis.</summary>
    static void AddSide(MeshWriter w, Vector3 a, Vector3 u, Vector3 v, float r0, float r1, float a0, float a1, int segments,
        float v0, float v1)
    {
        var first = w.VertexCount;
        var slope = a1 - a0;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var radial = u * MathF.Cos(theta) + v * MathF.Sin(theta);
            var n = Vector3.Normalize(radial * slope + a * (r0 - r1));
            var uvU = (float)s / segments;
            w.AddVertex(radial * r0 + a * a0, n, new Vector2(uvU, v0));
            w.AddVertex(radial * r1 + a * a1, n, new Vector2(uvU, v1));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = first + s * 2;
            var theta = 2f * MathF.PI * (s + 0.5f) / segments;
            var facing = u * MathF.Cos(theta) + v * MathF.Sin(theta);
            if (r0 > 0f) w.AddTriangle(i, i + 2, i + 3, facing);
            if (r1 > 0f) w.AddTriangle(i, i + 3, i + 1, facing);
        }
    }

    /// <summary>A flat ring (a disc when inner is 0) at height h along the axis, facing <paramref name="facing"/>.</summary>
    static void AddDisc(MeshWriter w, Vector3 a, Vector3 u, Vector3 v, float inner, float outer, float h, Vector3 facing,
        int segments)
    {
        var first = w.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var c = MathF.Cos(theta);
            var sn = MathF.Sin(theta);
            var radial = u * c + v * sn;
            var ratio = outer > 0f ? inner / outer : 0f;
            w.AddVertex(radial * inner + a * h, facing, new Vector2(0.5f + 0.5f * c * ratio, 0.5f + 0.5f * sn * ratio));
            w.AddVertex(radial * outer + a * h, facing, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * sn));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = first + s * 2;
            w.AddTriangle(i + 1, i + 3, i + 2, facing);
            if (inner > 0f) w.AddTriangle(i, i + 1, i + 2, facing);
        }
    }
}
