using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// One thing drawn into the sun's shadow map, as compared from frame to frame: its mesh (or batch chunk), where it
/// stands, the mesh's version and which submeshes cast. Two frames with equal lists draw equal maps.
/// </summary>
internal readonly record struct ShadowCaster(object Source, Matrix4x4 World, int Version, int Mask)
{
    /// <summary>The batch's mesh, for a chunk of a batch.</summary>
    public GpuMesh? Batch { get; init; }

    /// <summary>What casts (the renderer or the batch chunk), the same from frame to frame.</summary>
    public object? Key { get; init; }

    /// <summary>The box its mesh lies in before <see cref="World"/> is applied.</summary>
    public Bounds Local { get; init; }

    /// <summary>The texels of the map it can write.</summary>
    public TexelRect Footprint { get; init; }
}
