using Furrow.Engine.Rendering;

namespace Furrow.Game.FillVolume;

/// <summary>
/// A mesh being built by the slicer: every triangle brings its own three corners (no vertex is shared), and each
/// submesh keeps its own index list.
/// </summary>
public sealed class GeneratedMesh
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<List<int>> submeshIndices = new();

    public List<Vector3> Vertices => vertices;
    public List<Vector3> Normals => normals;
    public List<Vector2> UVs => uvs;
    public List<List<int>> SubmeshIndices => submeshIndices;

    public void AddTriangle(MeshTriangle triangle) =>
        Add(triangle.Vertices, triangle.Normals, triangle.UVs, triangle.SubmeshIndex);

    public void AddTriangle(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int submeshIndex) =>
        Add(vertices, normals, uvs, submeshIndex);

    void Add(IReadOnlyList<Vector3> v, IReadOnlyList<Vector3> n, IReadOnlyList<Vector2> uv, int submesh)
    {
        var b = vertices.Count;
        for (var i = 0; i < 3; i++)
        {
            vertices.Add(v[i]);
            normals.Add(n[i]);
            uvs.Add(uv[i]);
        }
        while (submeshIndices.Count < submesh + 1) submeshIndices.Add(new List<int>());
        var list = submeshIndices[submesh];
        list.Add(b);
        list.Add(b + 1);
        list.Add(b + 2);
    }

    /// <summary>A new mesh of the triangles added so far, the UVs in both texture channels.</summary>
    public Mesh GetGeneratedMesh()
    {
        var uvArray = uvs.ToArray();
        var mesh = new Mesh("Generated Mesh")
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvArray,
            Uv2 = (Vector2[])uvArray.Clone(),
            SubmeshCount = submeshIndices.Count,
        };
        for (var s = 0; s < submeshIndices.Count; s++) mesh.SetTriangles(submeshIndices[s].ToArray(), s);
        mesh.RecalculateBounds();
        return mesh;
    }
}
