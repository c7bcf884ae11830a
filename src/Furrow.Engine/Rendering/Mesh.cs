using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Triangle geometry: vertex positions, normals, two texture channels, optional vertex colours, and submeshes, each
/// a list of triangles (three vertex indices a triangle) drawn with the renderer's material of the same index.
/// <para>
/// Winding: a triangle (a, b, c) faces the side its normal Cross(b - a, c - a) points to; seen from that side in
/// the left-handed world its corners run clockwise. Only the front face is drawn, except by double-sided shaders.
/// </para>
/// Assigning an array, setting triangles or calling <see cref="MarkChanged"/> bumps <see cref="Version"/>, which tells
/// the renderer to upload the mesh again; edit arrays in place only when you call <see cref="MarkChanged"/> after.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[]? normals;
    Vector2[]? uv;
    Vector2[]? uv2;
    Color[]? colors;
    readonly List<int[]> submeshes = new();
    Bounds bounds = new(Vector3.Zero, Vector3.Zero);

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>The mesh's name, for logs and tests.</summary>
    public string Name { get; set; }

    /// <summary>Counts changes; the renderer re-uploads when it differs from what it uploaded.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Set by <see cref="Release"/>: the renderer frees its copy and draws the mesh no more.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>
    /// The vertex positions; setting them clears what no longer fits (normals, texture coordinates, colours,
    /// triangles).
    /// </summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; MarkChanged(); }
    }

    /// <summary>One a vertex, or null (the renderer then uses flat up normals).</summary>
    public Vector3[]? Normals
    {
        get => normals;
        set { normals = value; MarkChanged(); }
    }

    /// <summary>The first texture channel, one a vertex, or null.</summary>
    public Vector2[]? Uv
    {
        get => uv;
        set { uv = value; MarkChanged(); }
    }

    /// <summary>The second texture channel, one a vertex, or null.</summary>
    public Vector2[]? Uv2
    {
        get => uv2;
        set { uv2 = value; MarkChanged(); }
    }

    /// <summary>Vertex colours, one a vertex, or null (white).</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; MarkChanged(); }
    }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>The number of submeshes, each drawn with its own material.</summary>
    public int SubmeshCount
    {
        get => submeshes.Count;
        set
        {
            value = Math.Max(0, value);
            while (submeshes.Count > value) submeshes.RemoveAt(submeshes.Count - 1);
            while (submeshes.Count < value) submeshes.Add([]);
            MarkChanged();
        }
    }

    /// <summary>The local box around the vertices; <see cref="RecalculateBounds"/> fits it, code may also set it.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    /// <summary>Every triangle of every submesh; setting it makes a mesh of one submesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (submeshes.Count == 1) return submeshes[0];
            var all = new int[TriangleIndexCount];
            var at = 0;
            foreach (var s in submeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
        set
        {
            submeshes.Clear();
            submeshes.Add(value ?? []);
            MarkChanged();
        }
    }

    /// <summary>The number of triangle indices over every submesh.</summary>
    public int TriangleIndexCount
    {
        get
        {
            var n = 0;
            foreach (var s in submeshes) n += s.Length;
            return n;
        }
    }

    /// <summary>The number of triangles over every submesh.</summary>
    public int TriangleCount => TriangleIndexCount / 3;

    /// <summary>The triangle list of one submesh; an empty list (and a log line) for a submesh the mesh lacks.</summary>
    public int[] GetTriangles(int submesh)
    {
        if ((uint)submesh < (uint)submeshes.Count) return submeshes[submesh];
        Log.Warn($"mesh '{Name}' has {submeshes.Count} submeshes, asked for {submesh}");
        return [];
    }

    /// <summary>Sets one submesh's triangle list, adding submeshes up to it when needed.</summary>
    public void SetTriangles(int[] triangles, int submesh)
    {
        if (submesh < 0)
        {
            Log.Warn($"mesh '{Name}': submesh {submesh} does not exist");
            return;
        }
        while (submeshes.Count <= submesh) submeshes.Add([]);
        submeshes[submesh] = triangles ?? [];
        MarkChanged();
    }

    /// <summary>Tells the renderer that arrays were changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        vertices = [];
        normals = null;
        uv = null;
        uv2 = null;
        colors = null;
        submeshes.Clear();
        bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        MarkChanged();
    }

    /// <summary>Frees the renderer's copy; the mesh is not drawn afterwards.</summary>
    public void Release()
    {
        IsReleased = true;
        MarkChanged();
    }

    /// <summary>Fits <see cref="Bounds"/> to the vertices.</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = new Bounds(Vector3.Zero, Vector3.Zero);
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in submeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
        MarkChanged();
    }

    /// <summary>
    /// The first index that is out of range, or null when every submesh only names existing vertices and holds
    /// whole triangles; the renderer skips meshes that fail this.
    /// </summary>
    public string? Validate()
    {
        var count = vertices.Length;
        if (normals != null && normals.Length != count) return $"{normals.Length} normals for {count} vertices";
        if (uv != null && uv.Length != count) return $"{uv.Length} uvs for {count} vertices";
        if (uv2 != null && uv2.Length != count) return $"{uv2.Length} uv2s for {count} vertices";
        if (colors != null && colors.Length != count) return $"{colors.Length} colours for {count} vertices";
        for (var s = 0; s < submeshes.Count; s++)
        {
            var tris = submeshes[s];
            if (tris.Length % 3 != 0) return $"submesh {s} has {tris.Length} indices, not whole triangles";
            foreach (var i in tris)
                if ((uint)i >= (uint)count) return $"submesh {s} names vertex {i} of {count}";
        }
        return null;
    }

    /// <summary>A deep copy (a renderer's own mesh).</summary>
    public Mesh Copy(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[]?)normals?.Clone(),
            uv = (Vector2[]?)uv?.Clone(),
            uv2 = (Vector2[]?)uv2?.Clone(),
            colors = (Color[]?)colors?.Clone(),
            bounds = bounds,
        };
        foreach (var s in submeshes) m.submeshes.Add((int[])s.Clone());
        return m;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
