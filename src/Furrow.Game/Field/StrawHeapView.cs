using Furrow.Engine.Rendering;

namespace Furrow.Game.Field;

/// <summary>
/// Draws a field's straw heaps in one instanced batch split into the heap grid's 16 m chunks, instead of one draw
/// per heap: a harvested field holds thousands of them. The heaps stay scene objects (their mound node still carries
/// the height) but hang inactive under the heap grid's node, so that neither the renderer nor the scene's lookups
/// walk them every frame; the view copies each mound's transform into its chunk. Far chunks draw
/// <see cref="farMesh"/>, and chunks beyond <see cref="maxDistance"/> nothing. Only chunks whose heaps appeared or
/// grew are rebuilt.
/// </summary>
public sealed class StrawHeapView : Component
{
    /// <summary>A few-sided mound drawn for chunks further than <see cref="farDistance"/>; null draws the heap's own mesh.</summary>
    public Mesh? farMesh;
    public float farDistance = 45f;
    public float maxDistance = 160f;

    TerrainBulkExpansion? heaps;
    InstancedBatch? batch;
    InstanceChunk?[] chunks = [];
    int[] builtVersions = [];
    readonly List<Matrix4x4> scratch = new();

    /// <summary>The batch the heaps are drawn in; null until the first heap is seen.</summary>
    public InstancedBatch? Batch => batch;

    protected override void LateUpdate() => Refresh();

    /// <summary>Brings the chunks whose heaps changed up to date.</summary>
    public void Refresh()
    {
        heaps ??= GetComponent<TerrainBulkExpansion>();
        if (heaps == null || heaps.ChunksX == 0) return;
        var n = heaps.ChunksX * heaps.ChunksZ;
        if (chunks.Length != n)
        {
            foreach (var c in chunks)
                if (c != null) batch?.RemoveChunk(c);
            chunks = new InstanceChunk?[n];
            builtVersions = new int[n];
        }
        for (var cz = 0; cz < heaps.ChunksZ; cz++)
        {
            for (var cx = 0; cx < heaps.ChunksX; cx++)
            {
                var i = cz * heaps.ChunksX + cx;
                var version = heaps.ChunkVersion(cx, cz);
                if (version == builtVersions[i]) continue;
                Rebuild(cx, cz, i);
                builtVersions[i] = version;
            }
        }
    }

    void Rebuild(int cx, int cz, int index)
    {
        var grid = heaps!.bulkData;
        scratch.Clear();
        int x0 = cx * TerrainBulkExpansion.ChunkCells, z0 = cz * TerrainBulkExpansion.ChunkCells;
        int x1 = Math.Min(grid.GetLength(0), x0 + TerrainBulkExpansion.ChunkCells);
        int z1 = Math.Min(grid.GetLength(1), z0 + TerrainBulkExpansion.ChunkCells);
        for (var z = z0; z < z1; z++)
        {
            for (var x = x0; x < x1; x++)
            {
                ref var cell = ref grid[x, z];
                if (!cell.added || cell.bulkObject is not { IsDestroyed: false } heap) continue;
                var mound = heap.Transform.ChildCount > 0 ? heap.Transform.Children[0] : heap.Transform;
                var renderer = mound.GameObject.GetComponent<MeshRenderer>();
                if (renderer == null || EnsureBatch(renderer) is not { } b) continue;
                if (heaps.HeapRoot is { } root && root.GameObject.ActiveSelf) root.GameObject.SetActive(false);
                scratch.Add(mound.LocalToWorldMatrix * b.Transform.WorldToLocalMatrix);
            }
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(scratch);
        if (chunks[index] is { } chunk) chunk.SetMatrices(span);
        else if (span.Length > 0 && batch != null) chunks[index] = batch.AddChunk(span);
    }

    InstancedBatch? EnsureBatch(MeshRenderer renderer)
    {
        if (batch != null) return batch;
        var mesh = renderer.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null || renderer.SharedMaterial == null) return null;
        var go = new GameObject("straw heaps", Transform);
        batch = go.AddComponent<InstancedBatch>();
        batch.Mesh = mesh;
        batch.Material = renderer.SharedMaterial;
        batch.FarMesh = farMesh;
        batch.FarMaterial = renderer.SharedMaterial;
        batch.FarDistance = farDistance;
        batch.MaxDistance = maxDistance;
        batch.CastShadows = false;
        return batch;
    }
}
