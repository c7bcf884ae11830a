using System.Runtime.InteropServices;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The window depth GL maps a draw's clip depth to (rlgl has no call for it). The sky's sphere is drawn at the far
/// depth whatever its distance, so it shows only where nothing was drawn, while its triangles are clipped as the
/// real sphere they are (a sphere pushed to the far plane in its vertex shader would cross the eye's plane at depth
/// 1, where clipping divides by zero). It does not flush rlgl's batch (which would undo the program in use): call it
/// where rlgl has nothing of its own queued, as in the 3D view.
/// </summary>
internal static class GlDepthRange
{
    [DllImport("libGL.so.1", EntryPoint = "glDepthRange")]
    static extern void GlSetDepthRange(double near, double far);

    static bool missing;

    /// <summary>Every depth drawn from now on is the far one (1).</summary>
    public static void Far() => Set(1.0, 1.0);

    /// <summary>Depths as GL maps them by default (0 to 1).</summary>
    public static void Full() => Set(0.0, 1.0);

    static void Set(double near, double far)
    {
        if (missing) return;
        try { GlSetDepthRange(near, far); }
        catch (DllNotFoundException) { missing = true; }
        catch (EntryPointNotFoundException) { missing = true; }
    }
}
