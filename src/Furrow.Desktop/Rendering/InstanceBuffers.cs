using System.Numerics;
using Furrow.Engine.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Vertex buffers of model matrices for instanced draws: a buffer kept for each <see cref="InstanceChunk"/>
/// (uploaded again only when the chunk changes) and a pool of buffers refilled each frame for groups of renderers.
/// </summary>
internal sealed unsafe class InstanceBuffers : IDisposable
{
    const int UnusedFramesBeforeFree = 600;

    sealed class Buffer
    {
        public uint Id;
        public int Capacity;
        public int Version;
        public long LastUsedFrame;
    }

    /// <summary>Frames a pooled buffer rests before it is filled again, so that the driver never waits for a
    /// frame still being drawn to let go of it.</summary>
    const int PoolFrames = 3;

    readonly Dictionary<InstanceChunk, Buffer> chunks = new(ReferenceEqualityComparer.Instance);
    readonly List<Buffer>[] pools = [new(), new(), new()];
    readonly List<InstanceChunk> stale = new();
    List<Buffer> pool = null!;
    int poolNext;

    /// <summary>Starts a frame: this frame's pooled buffers can be filled again.</summary>
    public void BeginFrame(long frame)
    {
        pool = pools[frame % PoolFrames];
        poolNext = 0;
    }

    /// <summary>The buffer of a chunk's matrices, uploaded when the chunk changed.</summary>
    public uint ForChunk(InstanceChunk chunk, long frame)
    {
        if (!chunks.TryGetValue(chunk, out var b)) chunks[chunk] = b = new Buffer { Version = -1 };
        b.LastUsedFrame = frame;
        if (b.Version != chunk.Version)
        {
            Fill(b, chunk.Matrices, dynamic: false);
            b.Version = chunk.Version;
        }
        return b.Id;
    }

    /// <summary>A pooled buffer holding these matrices for this frame's draw.</summary>
    public uint Stream(ReadOnlySpan<Matrix4x4> matrices)
    {
        if (poolNext == pool.Count) pool.Add(new Buffer());
        var b = pool[poolNext++];
        Fill(b, matrices, dynamic: true);
        return b.Id;
    }

    static void Fill(Buffer b, ReadOnlySpan<Matrix4x4> matrices, bool dynamic)
    {
        var bytes = Math.Max(1, matrices.Length) * sizeof(Matrix4x4);
        fixed (Matrix4x4* p = matrices)
        {
            if (b.Id == 0 || b.Capacity < bytes)
            {
                if (b.Id != 0) Rlgl.UnloadVertexBuffer(b.Id);
                var capacity = dynamic ? Math.Max(bytes, b.Capacity * 2) : bytes;
                b.Id = Rlgl.LoadVertexBuffer(null, capacity, dynamic);
                b.Capacity = capacity;
            }
            if (matrices.Length > 0) Rlgl.UpdateVertexBuffer(b.Id, p, matrices.Length * sizeof(Matrix4x4), 0);
        }
    }

    public void Sweep(long frame)
    {
        foreach (var (c, b) in chunks)
            if (frame - b.LastUsedFrame > UnusedFramesBeforeFree) stale.Add(c);
        foreach (var c in stale)
        {
            Rlgl.UnloadVertexBuffer(chunks[c].Id);
            chunks.Remove(c);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var b in chunks.Values) Rlgl.UnloadVertexBuffer(b.Id);
        foreach (var p in pools)
        {
            foreach (var b in p) if (b.Id != 0) Rlgl.UnloadVertexBuffer(b.Id);
            p.Clear();
        }
        chunks.Clear();
    }
}
