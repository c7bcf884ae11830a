using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for meshes built in code (the mesh builders, the renderer's terrain chunks).
/// Quads and triangles are given with the side they face, and the writer orders their corners to the mesh winding
/// (see <see cref="Mesh"/>), so no shape can come out inside out.
/// </summary>
public sealed class MeshWriter
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<List<int>> submeshes = [new()];
    int current;

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>The position of vertex <paramref name="index"/>.</summary>
    public Vector3 Position(int index) => positions[index];

    /// <summary>The normal of vertex <paramref name="index"/>.</summary>
    public Vector3 Normal(int index) => normals[index];

    /// <summary>Later triangles go to this submesh.</summary>
    public void UseSubmesh(int index)
    {
        while (submeshes.Count <= index) submeshes.Add(new List<int>());
        current = index;
    }

    /// <summary>Adds a vertex; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, turned so that it faces <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var list = submeshes[current];
        list.Add(a);
        if (Vector3.Dot(n, facing) >= 0f)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }

    /// <summary>A flat quad of four corners in order around its edge, facing <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        var a = AddVertex(p0, normal, uv0);
        var b = AddVertex(p1, normal, uv1);
        var c = AddVertex(p2, normal, uv2);
        var d = AddVertex(p3, normal, uv3);
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    /// <summary>A flat quad with texture coordinates running 0..1 from its first corner round to its last.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal) =>
        AddQuad(p0, p1, p2, p3, normal, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));

    /// <summary>A new mesh of everything written, one submesh for each submesh used, with its bounds.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
        };
        mesh.SubmeshCount = submeshes.Count;
        for (var i = 0; i < submeshes.Count; i++) mesh.SetTriangles(submeshes[i].ToArray(), i);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A unit vector perpendicular to <paramref name="axis"/> pair: the two directions across an axis.</summary>
    public static (Vector3 U, Vector3 V) Across(Vector3 axis)
    {
        // Chosen so that U, axis, V follow the world's x, y, z for the y axis.
        if (MathF.Abs(axis.Y) > 0.9f) return (Vector3.UnitX, Vector3.UnitZ * MathF.Sign(axis.Y));
        if (MathF.Abs(axis.X) > 0.9f) return (Vector3.UnitY, Vector3.UnitZ * MathF.Sign(axis.X));
        return (Vector3.UnitX, Vector3.UnitY * MathF.Sign(axis.Z));
    }

    internal static void Warn(string what) => Log.Warn(what);
}
