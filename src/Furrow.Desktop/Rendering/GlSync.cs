using System.Runtime.InteropServices;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Waits until the rasteriser has drawn everything queued so far. GL calls only queue work, so a pass timed without
/// this shows what it cost to submit, and its drawing lands in a later pass or in the buffer swap.
/// </summary>
internal static class GlSync
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();

    static bool missing;

    /// <summary>Flushes rlgl's batch and waits for the GL (a no-op where libGL cannot be loaded).</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (missing) return;
        try { GlFinish(); }
        catch (DllNotFoundException) { missing = true; }
        catch (EntryPointNotFoundException) { missing = true; }
    }
}
