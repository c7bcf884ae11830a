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

    /// <summary>Copies the depth of <paramref name="from"/> into <paramref name="to"/> (both <paramref name="size"/>
    /// square) texel for texel, and leaves <paramref name="to"/> bound.</summary>
    public static void Depth(uint from, uint to, int size)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, size, size, 0, 0, size, size, DepthBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, to);
    }
}
