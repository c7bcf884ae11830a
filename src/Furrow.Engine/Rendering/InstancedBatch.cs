using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Many copies of one mesh with one material (a field of plants), held in chunks that the renderer culls and draws with
/// one instanced call each. Chunks further than <see cref="FarDistance"/> from the camera draw
/// <see cref="FarMesh"/> instead when one is set (once for the chunk when it has an
/// <see cref="InstanceChunk.FarMatrix"/>, else once a copy); chunks further than <see cref="MaxDistance"/> are not
/// drawn. The copies' matrices are relative to the batch's object.
/// </summary>
public sealed class InstancedBatch : Component
{
    readonly List<InstanceChunk> chunks = new();

    /// <summary>The mesh every copy draws.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material every copy draws with.</summary>
    public Material? Material { get; set; }

    /// <summary>The cheap form drawn for far chunks (for example a single quad); null draws <see cref="Mesh"/>.</summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>The material of the far mesh; null draws it with <see cref="Material"/>.</summary>
    public Material? FarMaterial { get; set; }

    /// <summary>Metres from the camera beyond which a chunk draws its far form.</summary>
    public float FarDistance { get; set; } = 60f;

    /// <summary>Metres beyond which chunks are not drawn; 0 or less means the camera's far clip.</summary>
    public float MaxDistance { get; set; }

    /// <summary>Whether the copies throw the sun's shadow.</summary>
    public bool CastShadows { get; set; }

    /// <summary>Whether a chunk's copies are drawn nearest first for the camera's heading (see
    /// <see cref="InstanceChunk.FrontToBack"/>): for cut-out copies that stand many deep, such as a field's plants.</summary>
    public bool FrontToBack { get; set; }

    /// <summary>The chunks, each drawn or culled as one.</summary>
    public IReadOnlyList<InstanceChunk> Chunks => chunks;

    /// <summary>The number of copies over every chunk.</summary>
    public int InstanceCount
    {
        get
        {
            var n = 0;
            foreach (var c in chunks) n += c.Count;
            return n;
        }
    }

    /// <summary>Adds a chunk of copies with these matrices (relative to the batch's object).</summary>
    public InstanceChunk AddChunk(ReadOnlySpan<Matrix4x4> matrices)
    {
        var c = new InstanceChunk(matrices);
        chunks.Add(c);
        return c;
    }

    /// <summary>Removes a chunk.</summary>
    public void RemoveChunk(InstanceChunk chunk) => chunks.Remove(chunk);

    /// <summary>Removes every chunk.</summary>
    public void Clear() => chunks.Clear();

    /// <summary>
    /// Replaces all copies, grouping them into square chunks of <paramref name="chunkSize"/> metres by where their
    /// origins stand on the ground (x, z in batch space).
    /// </summary>
    public void SetInstances(IReadOnlyList<Matrix4x4> matrices, float chunkSize = 16f)
    {
        chunks.Clear();
        if (matrices.Count == 0) return;
        if (!(chunkSize > 0f)) chunkSize = 16f;
        var groups = new Dictionary<(int, int), List<Matrix4x4>>();
        foreach (var m in matrices)
        {
            var key = ((int)MathF.Floor(m.M41 / chunkSize), (int)MathF.Floor(m.M43 / chunkSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Matrix4x4>();
            list.Add(m);
        }
        foreach (var key in groups.Keys.OrderBy(k => k.Item2).ThenBy(k => k.Item1))
            chunks.Add(new InstanceChunk(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(groups[key])));
    }

    /// <inheritdoc/>
    protected override void OnEnable() => RenderRegistry.Of(GameObject.Runtime).Batches.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => RenderRegistry.Of(GameObject.Runtime).Batches.Remove(this);
}
