namespace Furrow.Game.FillVolume;

/// <summary>One triangle on its way through the mesh slicer: its three corners' positions, normals and UVs and its submesh.</summary>
public sealed class MeshTriangle
{
    int submeshIndex;

    public MeshTriangle(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int submeshIndex)
    {
        Clear();
        Vertices.AddRange(vertices);
        Normals.AddRange(normals);
        UVs.AddRange(uvs);
        this.submeshIndex = submeshIndex;
    }

    public List<Vector3> Vertices { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> UVs { get; } = new();
    public int SubmeshIndex => submeshIndex;

    public void Clear()
    {
        Vertices.Clear();
        Normals.Clear();
        UVs.Clear();
        submeshIndex = 0;
    }
}
