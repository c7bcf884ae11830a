using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// One mesh placed into a merged mesh: its transform (row-vector, local to the merged mesh) and the first submesh
/// of the result its submeshes go to (submesh i of the part lands in submesh <see cref="FirstSubmesh"/> + i).
/// </summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, int FirstSubmesh = 0)
{
    /// <summary>
    /// The mesh moved to <paramref name="position"/>, its submeshes from <paramref name="firstSubmesh"/> on.
    /// </summary>
    public MeshPart(Mesh mesh, Vector3 position, int firstSubmesh = 0)
        : this(mesh, Matrix4x4.CreateTranslation(position), firstSubmesh) { }

    /// <summary>The mesh turned by <paramref name="rotation"/> and moved to <paramref name="position"/>.</summary>
    public MeshPart(Mesh mesh, Vector3 position, Quaternion rotation, int firstSubmesh = 0)
        : this(mesh, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), firstSubmesh) { }
}
