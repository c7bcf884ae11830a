/*
 * Turns a mesh into vertex arrays on the GPU and draws them by submesh, all at once, or instanced.
 * Upload runs Build, which fills two linked tables: the parts, each a vertex array with its
 * buffers, and for each submesh the ranges that index into those parts. A mesh that fits 16-bit
 * indices becomes one part shared by its submeshes; a larger one gets parts that each belong to a
 * single submesh. The draw calls only walk these tables, so the program and its uniforms must be
 * set beforehand. Everything here needs the GL context, Dispose included.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Raylib_cs;
using Color = Furrow.Engine.Core.Color;
using Mesh = Furrow.Engine.Rendering.Mesh;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The GPU copy of one <see cref="Mesh"/>: vertex arrays with 16-bit indices (rlgl draws no others), so a mesh of
/// more than 65 535 vertices is split into parts. Each submesh is a list of index ranges over the parts.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// With this many vertices the highest index is 65 534, which fits a ushort.
    /// </summary>
    const int MaxVertices = 65535;

    readonly List<Part> parts = new();
    Range[][] submeshes = [];

    /// <summary>
    /// The mesh's version at upload; later changes to the mesh do not reach this copy.
    /// </summary>
    public int Version { get; private set; }
    public long LastUsedFrame { get; set; }
    public int SubmeshCount => submeshes.Length;

    readonly record struct Part(uint Vao, uint[] Buffers, int IndexCount);

    /// <summary>
    /// First and Count are in indices, not triangles or bytes; Part is a position in the parts
    /// list.
    /// </summary>
    readonly record struct Range(int Part, int First, int Count);

    public static GpuMesh Upload(Mesh mesh) => Upload(mesh, null);

    /// <summary>Uploads a mesh with, for a merged mesh, each vertex's place in its own part (one a vertex).</summary>
    public static GpuMesh Upload(Mesh mesh, Vector3[]? partPositions)
    {
        var g = new GpuMesh { Version = mesh.Version, partPositions = partPositions };
        g.Build(mesh);
        g.partPositions = null;
        GpuUploads.AddVertices(mesh.VertexCount);
        return g;
    }

    /// <summary>
    /// Set only while Build runs, then dropped so that the copy does not keep the array alive.
    /// </summary>
    Vector3[]? partPositions;

    public int TriangleCount(int submesh)
    {
        // As a uint a negative submesh becomes a huge number, so one comparison rejects both ends.
        if ((uint)submesh >= (uint)submeshes.Length) return 0;
        var n = 0;
        foreach (var r in submeshes[submesh]) n += r.Count / 3;
        return n;
    }

    /// <summary>Draws one submesh with the program in use.</summary>
    public void Draw(int submesh)
    {
        if ((uint)submesh >= (uint)submeshes.Length) return;
        foreach (var r in submeshes[submesh])
        {
            if (!Rlgl.EnableVertexArray(parts[r.Part].Vao)) continue;
            Rlgl.DrawVertexArrayElements(r.First, r.Count, null);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws every submesh in one call a part (for depth, where materials do not matter).</summary>
    public void DrawAll()
    {
        // Each part's index buffer holds nothing but its submeshes' triangles back to back, so
        // drawing it whole covers them all.
        foreach (var p in parts)
        {
            if (!Rlgl.EnableVertexArray(p.Vao)) continue;
            Rlgl.DrawVertexArrayElements(0, p.IndexCount, null);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws <paramref name="count"/> copies of a submesh, their model matrices read from
    /// <paramref name="instanceBuffer"/> (row-vector System.Numerics matrices, as they lie in memory).</summary>
    public void DrawInstanced(int submesh, uint instanceBuffer, int count)
    {
        if ((uint)submesh >= (uint)submeshes.Length || count <= 0) return;
        foreach (var r in submeshes[submesh])
        {
            if (!Rlgl.EnableVertexArray(parts[r.Part].Vao)) continue;
            Rlgl.EnableVertexBuffer(instanceBuffer);
            for (uint i = 0; i < 4; i++)
            {
                // A matrix takes four attribute locations, one a row of 16 bytes: row 2 goes to
                // location 12 at offset 32, and the stride is the whole 64 bytes.
                var loc = GlConst.AttrInstance + i;
                Rlgl.SetVertexAttribute(loc, 4, GlConst.Float, false, sizeof(Matrix4x4), (int)(i * 16));
                Rlgl.EnableVertexAttribute(loc);
                // Steps once an instance instead of once a vertex.
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
            Rlgl.DrawVertexArrayElementsInstanced(r.First, r.Count, null, count);
            // The vertex array remembers enabled attributes, so they are switched off again;
            // otherwise a later plain draw of this part would still refer to the instance buffer.
            for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(GlConst.AttrInstance + i);
            Rlgl.DisableVertexBuffer();
        }
        Rlgl.DisableVertexArray();
    }

    void Build(Mesh mesh)
    {
        var vertexCount = mesh.VertexCount;
        submeshes = new Range[mesh.SubmeshCount][];
        if (vertexCount <= MaxVertices)
        {
            var all = new List<ushort>(mesh.TriangleIndexCount);
            for (var s = 0; s < mesh.SubmeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                // The range starts where the previous submesh ended: submeshes of 300 and 150
                // indices get (0, 0, 300) and (0, 300, 150).
                submeshes[s] = [new Range(0, all.Count, tris.Length)];
                foreach (var i in tris) all.Add((ushort)i);
            }
            var identity = new int[vertexCount];
            for (var i = 0; i < vertexCount; i++) identity[i] = i;
            parts.Add(UploadPart(mesh, identity, all.ToArray(), partPositions));
            return;
        }
        // Large meshes: each submesh in runs of triangles whose vertices fit one 16-bit part.
        var map = new int[vertexCount];
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var ranges = new List<Range>();
            var used = new List<int>();
            var indices = new List<ushort>();
            // Maps a mesh vertex to its index in the current part, -1 when not there yet. Each
            // submesh starts a new part, so a vertex shared by two submeshes is uploaded for both.
            Array.Fill(map, -1);
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                // A triangle can add three vertices: at 65 532 used it still fits, at 65 533 the
                // part is closed first.
                if (used.Count > MaxVertices - 3)
                {
                    // Uses parts.Count before the Add below, which makes it the index of the part
                    // about to be added.
                    ranges.Add(new Range(parts.Count, 0, indices.Count));
                    parts.Add(UploadPart(mesh, used.ToArray(), indices.ToArray(), partPositions));
                    // Resets only the entries this part used, which is cheaper than refilling a
                    // map as long as the mesh.
                    foreach (var v in used) map[v] = -1;
                    used.Clear();
                    indices.Clear();
                }
                for (var k = 0; k < 3; k++)
                {
                    var v = tris[t + k];
                    if (map[v] < 0)
                    {
                        map[v] = used.Count;
                        used.Add(v);
                    }
                    indices.Add((ushort)map[v]);
                }
            }
            // A submesh without triangles ends up with no ranges and draws nothing.
            if (indices.Count > 0)
            {
                ranges.Add(new Range(parts.Count, 0, indices.Count));
                parts.Add(UploadPart(mesh, used.ToArray(), indices.ToArray(), partPositions));
            }
            submeshes[s] = ranges.ToArray();
        }
    }

    /// <summary>One vertex array of the listed source vertices, every attribute filled (defaults where the mesh has none).</summary>
    static Part UploadPart(Mesh mesh, int[] source, ushort[] indices, Vector3[]? partPositions)
    {
        var n = source.Length;
        var pos = new Vector3[n];
        var nor = new Vector3[n];
        var uv = new Vector2[n];
        var uv2 = new Vector2[n];
        var col = new uint[n];
        var mv = mesh.Vertices;
        var mn = mesh.Normals;
        var mu = mesh.Uv;
        var mu2 = mesh.Uv2;
        var mc = mesh.Colors;
        for (var i = 0; i < n; i++)
        {
            var s = source[i];
            pos[i] = mv[s];
            nor[i] = mn != null ? mn[s] : Vector3.UnitY;
            if (mu != null) uv[i] = mu[s];
            if (mu2 != null) uv2[i] = mu2[s];
            col[i] = mc != null ? Pack(mc[s]) : 0xFFFFFFFFu;
        }
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var buffers = new uint[6];
        fixed (Vector3* p = pos) buffers[0] = Attribute(GlConst.AttrPosition, p, n * 12, 3, GlConst.Float, false);
        fixed (Vector2* p = uv) buffers[1] = Attribute(GlConst.AttrTexCoord, p, n * 8, 2, GlConst.Float, false);
        fixed (Vector3* p = nor) buffers[2] = Attribute(GlConst.AttrNormal, p, n * 12, 3, GlConst.Float, false);
        fixed (uint* p = col) buffers[3] = Attribute(GlConst.AttrColor, p, n * 4, 4, GlConst.UnsignedByte, true);
        fixed (Vector2* p = uv2) buffers[4] = Attribute(GlConst.AttrTexCoord2, p, n * 8, 2, GlConst.Float, false);
        // Loaded while the vertex array is bound, because the array records its index buffer; the
        // draws then pass null and a count only.
        fixed (ushort* p = indices) buffers[5] = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, false);
        if (partPositions != null)
        {
            var local = new Vector3[n];
            for (var i = 0; i < n; i++) local[i] = partPositions[source[i]];
            Array.Resize(ref buffers, 7);
            fixed (Vector3* p = local) buffers[6] = Attribute(GlConst.AttrPartPosition, p, n * 12, 3, GlConst.Float, false);
        }
        Rlgl.DisableVertexArray();
        return new Part(vao, buffers, indices.Length);
    }

    /// <summary>
    /// Creates a buffer and ties it to a location of the vertex array bound at the time. A stride
    /// of 0 means tightly packed; the returned id is kept so that Dispose can free it.
    /// </summary>
    static uint Attribute(uint location, void* data, int bytes, int components, int type, bool normalized)
    {
        var vbo = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return vbo;
    }

    /// <summary>
    /// Red goes in the lowest byte, so on a little-endian machine the bytes lie in the order R, G,
    /// B, A that the attribute reads. Opaque red becomes 0xFF0000FF.
    /// </summary>
    static uint Pack(Color c) => c.R8 | ((uint)c.G8 << 8) | ((uint)c.B8 << 16) | ((uint)c.A8 << 24);

    public void Dispose()
    {
        foreach (var p in parts)
        {
            // Deleting a vertex array does not delete its buffers, so they are freed one by one.
            // The tables are emptied afterwards, which makes a second Dispose or a late draw do
            // nothing.
            foreach (var b in p.Buffers) Rlgl.UnloadVertexBuffer(b);
            Rlgl.UnloadVertexArray(p.Vao);
        }
        parts.Clear();
        submeshes = [];
    }
}
