using System.Runtime.InteropServices;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Copies one framebuffer's depth into another of the same size. The bound rlgl call of the binding takes no
/// arguments, so the native one is declared here with its own.
/// </summary>
internal static class GlBlit
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    const int DepthBufferBit = 0x100;

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories)]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth,
        int dstHeight, int bufferMask);

    /// <summary>Copies the depth of the texels <paramref name="rect"/> of <paramref name="from"/> into the same texels of
    /// <paramref name="to"/>, and leaves <paramref name="to"/> bound.</summary>
    public static void Depth(uint from, uint to, TexelRect rect) => Depth(from, to, rect, rect);

    /// <summary>Copies the depth of the texels <paramref name="source"/> of <paramref name="from"/> into
    /// <paramref name="target"/> (of the same size) of <paramref name="to"/>, and leaves <paramref name="to"/> bound.</summary>
    public static void Depth(uint from, uint to, TexelRect source, TexelRect target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        if (!source.IsEmpty)
            BlitFramebuffer(source.X0, source.Y0, source.X1, source.Y1, target.X0, target.Y0, target.X1, target.Y1, DepthBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, to);
    }
}
