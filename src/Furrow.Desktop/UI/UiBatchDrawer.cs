using System.Numerics;
using Furrow.Desktop.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.UI;

/// <summary>
/// Sends a <see cref="UiBatch"/> to the GPU: the frame's vertices in one upload to the next buffer of a small ring
/// (so no buffer is refilled while the driver may still be drawing from it), then one draw for each of the batch's
/// runs, binding its texture and clip rectangle. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed unsafe class UiBatchDrawer : IDisposable
{
    const int RingSize = 3;

    const string Source = """
        #ifdef VERTEX
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            uv = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        #endif
        #ifdef FRAGMENT
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, uv) * tint;
        }
        #endif
        """;

    sealed class Arrays
    {
        public uint Vao, Vbo;
        public int Capacity;
    }

    readonly Arrays[] ring = Enumerable.Range(0, RingSize).Select(_ => new Arrays()).ToArray();
    readonly ShaderProgram? program;
    int next;

    public UiBatchDrawer() => program = ShaderProgram.Compile("UI", Source);

    /// <summary>Draws the batch over what the window holds; returns the draws issued.</summary>
    /// <param name="batch">The frame's UI.</param>
    /// <param name="anyPage">The texture bound for a draw of plain shapes only.</param>
    public int Draw(UiBatch batch, uint anyPage)
    {
        var vertices = batch.Vertices;
        if (vertices.Length == 0 || program == null) return 0;
        var a = ring[next];
        next = (next + 1) % RingSize;
        Ensure(a, vertices.Length);
        fixed (UiVertex* p = vertices) Rlgl.UpdateVertexBuffer(a.Vbo, p, vertices.Length * UiVertex.Size, 0);

        // Whatever Raylib still holds (the scaled 3D view's copy) goes first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        program.Use();
        // The same window-pixel projection Raylib's 2D drawing uses.
        var mvp = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        program.SetMatrix("mvp", mvp);
        Rlgl.ActiveTextureSlot(0);
        program.Set("texture0", 0);
        Rlgl.EnableVertexArray(a.Vao);
        var height = Raylib.GetRenderHeight();
        var clipping = false;
        var draws = batch.Draws;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (d.Scissor.IsNone)
            {
                if (clipping) Rlgl.DisableScissorTest();
                clipping = false;
            }
            else
            {
                if (!clipping) Rlgl.EnableScissorTest();
                clipping = true;
                // GL counts clip rows from the bottom of the window.
                Rlgl.Scissor(d.Scissor.X, height - (d.Scissor.Y + d.Scissor.Height), d.Scissor.Width, d.Scissor.Height);
            }
            Rlgl.EnableTexture(d.Texture == UiBatch.AnyPage ? anyPage : d.Texture);
            Rlgl.DrawVertexArray(d.First, d.Count);
        }
        if (clipping) Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        return draws.Count;
    }

    void Ensure(Arrays a, int count)
    {
        if (count <= a.Capacity) return;
        Free(a);
        a.Capacity = Math.Max(6 * 1024, count * 2);
        a.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(a.Vao);
        a.Vbo = Rlgl.LoadVertexBuffer(null, a.Capacity * UiVertex.Size, true);
        Rlgl.SetVertexAttribute(GlConst.AttrPosition, 2, GlConst.Float, false, UiVertex.Size, 0);
        Rlgl.EnableVertexAttribute(GlConst.AttrPosition);
        Rlgl.SetVertexAttribute(GlConst.AttrTexCoord, 2, GlConst.Float, false, UiVertex.Size, 8);
        Rlgl.EnableVertexAttribute(GlConst.AttrTexCoord);
        Rlgl.SetVertexAttribute(GlConst.AttrColor, 4, GlConst.UnsignedByte, true, UiVertex.Size, UiVertex.ColorOffset);
        Rlgl.EnableVertexAttribute(GlConst.AttrColor);
        Rlgl.DisableVertexArray();
    }

    static void Free(Arrays a)
    {
        if (a.Vao == 0) return;
        Rlgl.UnloadVertexBuffer(a.Vbo);
        Rlgl.UnloadVertexArray(a.Vao);
        a.Vao = 0;
        a.Capacity = 0;
    }

    public void Dispose()
    {
        foreach (var a in ring) Free(a);
        program?.Dispose();
    }
}
