/*
 * Turns each particle system's particles into textured quads and issues one indexed draw per
 * system. SceneRenderer.DrawParticles first sets blending, depth writes, culling and the program,
 * since Draw sets none of these itself. Draw takes a ring entry, has Ensure make room, sorts,
 * fills the CPU arrays shared by the whole ring, then uploads and draws. Ensure must run before
 * the fill because it may replace both those arrays and the entry's GPU buffers.
 */
using System.Numerics;
using Furrow.Engine.Rendering;
using Raylib_cs;
using Material = Furrow.Engine.Rendering.Material;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws particle systems as camera-facing quads, built each frame into dynamic vertex arrays and sorted far to
/// near within a system. Each system drawn in a frame takes the next array of a ring, so no array is refilled while
/// the driver may still be drawing from it.
/// </summary>
internal sealed unsafe class ParticleDrawer : IDisposable
{
    const int MaxQuads = 16383; // 4 vertices each must stay within 16-bit indices
    const int RingSize = 24;

    sealed class Arrays
    {
        /// <summary>
        /// A Vao of 0 means the entry holds no GPU objects; Ensure creates them on first use.
        /// </summary>
        public uint Vao, PositionVbo, UvVbo, ColorVbo, IndexVbo;
        /// <summary>
        /// Counted in quads, not vertices or bytes.
        /// </summary>
        public int Capacity;
    }

    readonly Arrays[] ring = Enumerable.Range(0, RingSize).Select(_ => new Arrays()).ToArray();
    int next;
    Vector3[] positions = [];
    Vector2[] uvs = [];
    uint[] colors = [];
    readonly List<(float Depth, int Index)> order = new();

    /// <summary>Draws one system with the particle program in use; returns the triangles drawn.</summary>
    public int Draw(ParticleSystem system, in RenderView view, ShaderProgram program, TextureCache textures, long frame)
    {
        var particles = system.Particles;
        // Particles past the limit are dropped in the system's own order, before sorting, so they
        // are not necessarily the farthest.
        var n = Math.Min(particles.Length, MaxQuads);
        if (n == 0) return 0;
        var a = ring[next];
        next = (next + 1) % RingSize;
        Ensure(a, n);
        order.Clear();
        // Depth is measured along the camera's forward axis, not as straight-line distance. The
        // index leads back to the particle, which stays where it is.
        for (var i = 0; i < n; i++) order.Add((Vector3.Dot(particles[i].Position - view.Position, view.Forward), i));
        // Descending, so depths 2, 9, 5 draw as 9, 5, 2 and nearer quads blend over farther ones.
        order.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        for (var q = 0; q < n; q++)
        {
            ref readonly var p = ref particles[order[q].Index];
            var half = system.SizeOf(p) * 0.5f;
            var r = right * half;
            var u = up * half;
            var c = system.ColorOf(p);
            // Red takes the lowest byte, which little-endian memory puts first, as the colour
            // attribute reads it: R 255, G 128, B 0, A 255 packs to 0xFF0080FF.
            var packed = c.R8 | ((uint)c.G8 << 8) | ((uint)c.B8 << 16) | ((uint)c.A8 << 24);
            var v = q * 4;
            positions[v] = p.Position - r - u;
            positions[v + 1] = p.Position + r - u;
            positions[v + 2] = p.Position + r + u;
            positions[v + 3] = p.Position - r + u;
            uvs[v] = new Vector2(0, 0);
            uvs[v + 1] = new Vector2(1, 0);
            uvs[v + 2] = new Vector2(1, 1);
            uvs[v + 3] = new Vector2(0, 1);
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = packed;
        }
        // Only the first n quads are uploaded, at 4 vertices of 12 bytes each. Older data beyond
        // them stays in the buffer, but the n * 6 indices drawn never reach it.
        fixed (Vector3* p = positions) Rlgl.UpdateVertexBuffer(a.PositionVbo, p, n * 4 * 12, 0);
        fixed (Vector2* p = uvs) Rlgl.UpdateVertexBuffer(a.UvVbo, p, n * 4 * 8, 0);
        fixed (uint* p = colors) Rlgl.UpdateVertexBuffer(a.ColorVbo, p, n * 4 * 4, 0);

        var material = system.Material;
        var texture = material?.MainTexture;
        program.Set("_Color", material?.GetVector(Material.ColorProperty) ?? Vector4.One);
        program.Set("hasTexture", texture != null ? 1f : 0f);
        program.SetTexture("_MainTex", 0, textures.Get(texture, frame));
        Rlgl.EnableVertexArray(a.Vao);
        Rlgl.DrawVertexArrayElements(0, n * 6, null);
        Rlgl.DisableVertexArray();
        return n * 2;
    }

    void Ensure(Arrays a, int quads)
    {
        if (quads > positions.Length / 4)
        {
            // Doubling leaves room to grow: 100 quads give 256, 300 give 600, 10000 give 16383.
            // Draw has already capped quads at MaxQuads, so the cap here still fits the request.
            var size = Math.Min(MaxQuads, Math.Max(256, quads * 2));
            positions = new Vector3[size * 4];
            uvs = new Vector2[size * 4];
            colors = new uint[size * 4];
        }
        if (quads <= a.Capacity) return;
        // Must come before the new capacity is stored, because Free resets it to 0.
        Free(a);
        var capacity = a.Capacity = Math.Min(MaxQuads, Math.Max(256, quads * 2));
        var indices = new ushort[capacity * 6];
        for (var q = 0; q < capacity; q++)
        {
            // The last possible quad starts at 16382 * 4 = 65528 and ends at 65531, within a
            // ushort. Quad 1 gets indices 4, 5, 6, 4, 6, 7.
            var v = (ushort)(q * 4);
            // Culling is off for particles, so either winding shows.
            indices[q * 6] = v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }
        a.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(a.Vao);
        a.PositionVbo = Rlgl.LoadVertexBuffer(null, capacity * 4 * 12, true);
        // Describes the buffer just loaded, which is still bound, so each load must be followed by
        // its own attribute setup.
        Rlgl.SetVertexAttribute(GlConst.AttrPosition, 3, GlConst.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(GlConst.AttrPosition);
        a.UvVbo = Rlgl.LoadVertexBuffer(null, capacity * 4 * 8, true);
        Rlgl.SetVertexAttribute(GlConst.AttrTexCoord, 2, GlConst.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(GlConst.AttrTexCoord);
        a.ColorVbo = Rlgl.LoadVertexBuffer(null, capacity * 4 * 4, true);
        // Normalised, so bytes 0 to 255 reach the shader as 0 to 1.
        Rlgl.SetVertexAttribute(GlConst.AttrColor, 4, GlConst.UnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(GlConst.AttrColor);
        // Loaded while the vertex array is bound, which records the index buffer in it; Draw then
        // binds only the vertex array.
        fixed (ushort* p = indices) a.IndexVbo = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, false);
        Rlgl.DisableVertexArray();
    }

    static void Free(Arrays a)
    {
        if (a.Vao == 0) return;
        Rlgl.UnloadVertexBuffer(a.PositionVbo);
        Rlgl.UnloadVertexBuffer(a.UvVbo);
        Rlgl.UnloadVertexBuffer(a.ColorVbo);
        Rlgl.UnloadVertexBuffer(a.IndexVbo);
        Rlgl.UnloadVertexArray(a.Vao);
        a.Vao = 0;
        a.Capacity = 0;
    }

    public void Dispose()
    {
        foreach (var a in ring) Free(a);
    }
}
