using System.Numerics;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// One thing drawn into the sun's shadow map, as compared from frame to frame: its mesh (or batch chunk), where it
/// stands, the mesh's version and which submeshes cast. Two frames with equal lists draw equal maps.
/// </summary>
internal readonly record struct ShadowCaster(object Source, Matrix4x4 World, int Version, int Mask)
{
    /// <summary>The batch's mesh, for a chunk of a batch.</summary>
    public GpuMesh? Batch { get; init; }
}
