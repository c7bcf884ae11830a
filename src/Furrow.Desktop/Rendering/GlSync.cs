using System.Runtime.InteropServices;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Hands what is queued to the rasteriser (<see cref="Flush"/>) or waits until it has drawn it (<see cref="Finish"/>).
/// GL calls only queue work, so a pass timed without waiting shows what it cost to submit, and its drawing lands in a
/// later pass or in the buffer swap.
/// </summary>
internal static class GlSync
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

    static bool missing;

    /// <summary>Flushes rlgl's batch and starts the rasteriser on what is queued, without waiting for it. A software
    /// rasteriser (llvmpipe) only starts shading once its queue is flushed: flushed early, its threads draw the first
    /// passes while this thread submits the rest.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (missing) return;
        try { GlFlush(); }
        catch (DllNotFoundException) { missing = true; }
        catch (EntryPointNotFoundException) { missing = true; }
    }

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
