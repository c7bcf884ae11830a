using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>One submesh of one renderer to draw this frame.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int Submesh;
    public Material Material;
    public ShaderProgram Program;
    public Matrix4x4 World;
    public float Distance;
    /// <summary>Whether the draw can fall within the sun shadows' reach (see <see cref="SceneRenderer"/>).</summary>
    public bool Shadowed;
    public int SortKey;
}
