using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The GPU copies of meshes, made on first draw and made again when a mesh's version changes. Meshes that were
/// released, or not drawn for a while, are freed.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    const int UnusedFramesBeforeFree = 600;

    readonly Dictionary<Mesh, GpuMesh> map = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Mesh, int> refused = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> stale = new();

    public int Count => map.Count;

    /// <summary>The GPU copy of a mesh, or null for a released or broken mesh (logged once a version).</summary>
    public GpuMesh? Get(Mesh mesh, long frame)
    {
        if (map.TryGetValue(mesh, out var g))
        {
            if (g.Version == mesh.Version && !mesh.IsReleased)
            {
                g.LastUsedFrame = frame;
                return g;
            }
            g.Dispose();
            map.Remove(mesh);
        }
        if (mesh.IsReleased || mesh.VertexCount == 0) return null;
        if (refused.TryGetValue(mesh, out var badVersion) && badVersion == mesh.Version) return null;
        var problem = mesh.Validate();
        if (problem != null)
        {
            refused[mesh] = mesh.Version;
            Log.Warn($"mesh '{mesh.Name}' is not drawn: {problem}");
            return null;
        }
        refused.Remove(mesh);
        g = GpuMesh.Upload(mesh);
        g.LastUsedFrame = frame;
        map[mesh] = g;
        return g;
    }

    /// <summary>Frees the copies of meshes released or unused for a while.</summary>
    public void Sweep(long frame)
    {
        foreach (var (mesh, g) in map)
            if (mesh.IsReleased || frame - g.LastUsedFrame > UnusedFramesBeforeFree) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            map[mesh].Dispose();
            map.Remove(mesh);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var g in map.Values) g.Dispose();
        map.Clear();
    }
}
