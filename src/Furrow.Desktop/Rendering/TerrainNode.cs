using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// A square of 1, 2, 4 or 8 chunks on a side in the terrain's quadtree. Far from the camera a whole node is drawn
/// as one mesh (its own <see cref="TerrainChunk"/> over its area, about as many vertices as one chunk at its level),
/// so the distant ground costs a handful of draws instead of one a chunk; nearer, it gives way to its children.
/// </summary>
internal sealed class TerrainNode
{
    public TerrainNode(int cx, int cz, int size, TerrainChunk mesh, TerrainNode[] children, int leafIndex)
    {
        Cx = cx;
        Cz = cz;
        Size = size;
        Mesh = mesh;
        Children = children;
        LeafIndex = leafIndex;
    }

    /// <summary>The first chunk column and row the node covers, and its width in chunks.</summary>
    public int Cx { get; }
    public int Cz { get; }
    public int Size { get; }

    /// <summary>The mesh over the node's area: the chunk itself for a leaf.</summary>
    public TerrainChunk Mesh { get; }

    public TerrainNode[] Children { get; }

    /// <summary>The chunk's index in <see cref="TerrainDrawData.Chunks"/> for a leaf, else -1.</summary>
    public int LeafIndex { get; }

    public bool IsLeaf => LeafIndex >= 0;

    /// <summary>The finest level the node's mesh is drawn at: a leaf's finest, one coarser for each doubling of size.</summary>
    public int Level(int finest) => finest + System.Numerics.BitOperations.Log2((uint)Size);

    /// <summary>Terrain-space box around the node (the union of its chunks' boxes).</summary>
    public Bounds LocalBounds { get; private set; }

    /// <summary>Fits the node's box round its children's (a leaf's box is its chunk's, fitted by the caller).</summary>
    public void RefitBounds()
    {
        if (IsLeaf)
        {
            LocalBounds = Mesh.LocalBounds;
            return;
        }
        var first = true;
        Vector3 min = default, max = default;
        foreach (var c in Children)
        {
            c.RefitBounds();
            min = first ? c.LocalBounds.Min : Vector3.Min(min, c.LocalBounds.Min);
            max = first ? c.LocalBounds.Max : Vector3.Max(max, c.LocalBounds.Max);
            first = false;
        }
        LocalBounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Marks the meshes of the node and its descendants stale where they cover heightmap samples
    /// x0..x1, z0..z1; true when any did.</summary>
    public bool MarkStale(int x0, int z0, int x1, int z1)
    {
        var m = Mesh;
        if (m.X1 < x0 || m.X0 > x1 || m.Z1 < z0 || m.Z0 > z1) return false;
        m.MarkStale();
        foreach (var c in Children) c.MarkStale(x0, z0, x1, z1);
        return true;
    }

    public void Release()
    {
        if (!IsLeaf) Mesh.Release();
        foreach (var c in Children) c.Release();
    }
}
