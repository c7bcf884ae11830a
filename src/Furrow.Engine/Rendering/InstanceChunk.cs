using Furrow.Engine.Physics;
using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// A group of copies of a batch's mesh lying close together, drawn or culled as one. The matrices are row-vector
/// transforms relative to the batch's object. Changing them bumps <see cref="Version"/> (the renderer uploads
/// the chunk again).
/// </summary>
public sealed class InstanceChunk
{
    Matrix4x4[] matrices;
    int count;
    Vector3 min, max;
    float maxScale;

    internal InstanceChunk(ReadOnlySpan<Matrix4x4> source)
    {
        matrices = source.ToArray();
        count = matrices.Length;
        Refit();
    }

    /// <summary>The number of copies.</summary>
    public int Count => count;

    /// <summary>
    /// When set, the chunk draws this one mesh (relative to the batch) in place of copies of the batch's mesh: copies
    /// merged ahead of time into one mesh (a carpet of crops over a field, say) cost the renderer one draw and no
    /// per-copy work. Its matrices are then empty.
    /// </summary>
    public Mesh? Merged { get; private set; }

    /// <summary>Whether the chunk has anything to draw.</summary>
    public bool IsEmpty => count == 0 && Merged == null;

    /// <summary>Makes the chunk draw <paramref name="mesh"/> alone (null: nothing); its copies are dropped.</summary>
    public void SetMerged(Mesh? mesh)
    {
        Merged = mesh;
        count = 0;
        Refit();
    }

    /// <summary>Bumped whenever the matrices change.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The live matrices.</summary>
    public ReadOnlySpan<Matrix4x4> Matrices => matrices.AsSpan(0, count);

    /// <summary>The ways of looking over the ground that <see cref="FrontToBack"/> keeps an order for, 45 degrees apart.</summary>
    public const int Headings = 8;

    // The copies in each heading's order, built when first asked for, and the version they were built from.
    readonly Matrix4x4[]?[] ordered = new Matrix4x4[]?[Headings];
    readonly int[] orderedVersions = new int[Headings];
    float[] orderKeys = [];

    /// <summary>
    /// The copies ordered nearest first for a camera looking along <paramref name="forward"/> (in batch space; only its
    /// direction over the ground counts, rounded to the nearest of <see cref="Headings"/>): copies that can hide one
    /// another (cut-out plants) then let the depth test skip the shading of those behind. Each heading's order is
    /// sorted once and kept until the matrices change, so a frame only picks one.
    /// </summary>
    public ReadOnlySpan<Matrix4x4> FrontToBack(Vector3 forward)
    {
        var heading = HeadingOf(forward);
        if (count < 2) return Matrices;
        var order = ordered[heading];
        if (order != null && orderedVersions[heading] == Version) return order.AsSpan(0, count);
        if (order == null || order.Length < count) order = ordered[heading] = new Matrix4x4[matrices.Length];
        if (orderKeys.Length < count) orderKeys = new float[matrices.Length];
        var a = heading * (2f * MathF.PI / Headings);
        float dx = MathF.Cos(a), dz = MathF.Sin(a);
        for (var i = 0; i < count; i++)
        {
            order[i] = matrices[i];
            orderKeys[i] = matrices[i].M41 * dx + matrices[i].M43 * dz;
        }
        Array.Sort(orderKeys, order, 0, count);
        orderedVersions[heading] = Version;
        return order.AsSpan(0, count);
    }

    /// <summary>Which of the <see cref="Headings"/> a view direction is nearest (0 along +x, counting towards +z).</summary>
    public static int HeadingOf(Vector3 forward)
    {
        var a = MathF.Atan2(forward.Z, forward.X);
        var h = (int)MathF.Round(a / (2f * MathF.PI / Headings));
        return ((h % Headings) + Headings) % Headings;
    }

    /// <summary>The box around the copies' origins in batch space, and the largest scale of any copy.</summary>
    public Bounds OriginBounds => count == 0 ? default : Bounds.FromMinMax(min, max);

    /// <summary>The largest scale of any copy, for culling.</summary>
    public float MaxScale => maxScale;

    /// <summary>
    /// When set, the chunk seen from further than its batch's <see cref="InstancedBatch.FarDistance"/> draws the
    /// batch's far mesh once with this transform (relative to the batch: a carpet of plants over the whole chunk, say)
    /// instead of one far copy for each instance.
    /// </summary>
    public Matrix4x4? FarMatrix { get; set; }

    /// <summary>Replaces every copy's matrix.</summary>
    public void SetMatrices(ReadOnlySpan<Matrix4x4> source)
    {
        Merged = null;
        if (matrices.Length < source.Length) matrices = new Matrix4x4[source.Length];
        source.CopyTo(matrices);
        count = source.Length;
        Refit();
    }

    /// <summary>Adds a copy.</summary>
    public void Add(in Matrix4x4 m)
    {
        Merged = null;
        if (count == matrices.Length) Array.Resize(ref matrices, Math.Max(8, count * 2));
        matrices[count++] = m;
        Include(m);
        Version++;
    }

    /// <summary>Removes copy i, moving the last copy into its place.</summary>
    public void RemoveAt(int i)
    {
        if ((uint)i >= (uint)count) return;
        matrices[i] = matrices[--count];
        Refit();
    }

    /// <summary>The world box that holds every copy of a mesh with local box <paramref name="meshBounds"/>.</summary>
    public Bounds WorldBounds(in Bounds meshBounds, in Matrix4x4 batchToWorld)
    {
        if (Merged != null) return Merged.Bounds.TransformBy(batchToWorld);
        if (count == 0) return default;
        var reach = MathF.Max(meshBounds.Max.Length(), meshBounds.Min.Length()) * maxScale;
        var local = Bounds.FromMinMax(min - new Vector3(reach), max + new Vector3(reach));
        return local.TransformBy(batchToWorld);
    }

    void Refit()
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        maxScale = 0f;
        for (var i = 0; i < count; i++) Include(matrices[i]);
        Version++;
    }

    void Include(in Matrix4x4 m)
    {
        var p = m.Translation;
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        maxScale = MathF.Max(maxScale, MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}
