using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Copies texels of one shadow map's depth into another by drawing them. A framebuffer blit would do the same, but
/// llvmpipe copies depth on the CPU and first waits until its threads have drawn everything handed to them, the
/// frame before included: with a machine moving, the main thread stood idle there every frame (harvest: about 6 ms a
/// frame). Drawn, the copy joins the rasteriser's queue behind the rest like any other draw.
/// </summary>
internal sealed unsafe class DepthCopy : IDisposable
{
    readonly ShaderLibrary shaders;
    uint vao, vbo;

    public DepthCopy(ShaderLibrary shaders) => this.shaders = shaders;

    /// <summary>Copies the depth of the texels <paramref name="source"/> of <paramref name="from"/> into
    /// <paramref name="target"/> (of the same size) of <paramref name="to"/> (both maps of one size), and leaves
    /// <paramref name="to"/> bound, its viewport the whole map. The shadow pass copies only when the copy program
    /// compiled.</summary>
    public void Copy(ShadowMap from, ShadowMap to, TexelRect source, TexelRect target)
    {
        var program = shaders.DepthCopy;
        if (program == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(to.Framebuffer);
        Rlgl.Viewport(0, 0, to.Size, to.Size);
        if (source.IsEmpty || target.IsEmpty) return;
        EnsureQuad();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        // The target's texels are cleared to the far plane first, so that every copied depth passes the depth test.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(target.X0, target.Y0, target.X1 - target.X0, target.Y1 - target.Y0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        program.Use();
        float n = to.Size;
        program.Set("target", new Vector4(target.X0, target.Y0, target.X1, target.Y1) * (2f / n) - Vector4.One);
        program.Set("source", new Vector4(source.X0, source.Y0, source.X1, source.Y1) / n);
        program.SetTexture("depthMap", 0, from.Texture);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The unit square as two triangles; the shader stretches it over the target rectangle.</summary>
    void EnsureQuad()
    {
        if (vao != 0) return;
        var corners = stackalloc Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 0), new(1, 1), new(0, 1) };
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(corners, 6 * sizeof(Vector2), false);
        Rlgl.SetVertexAttribute(GlConst.AttrPosition, 2, GlConst.Float, false, sizeof(Vector2), 0);
        Rlgl.EnableVertexAttribute(GlConst.AttrPosition);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexArray(vao);
        vao = vbo = 0;
    }
}
