using System.Runtime.InteropServices;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>
/// Keeps the GL driver loaded for the whole test process. Closing a Raylib window unloads the whole GL stack
/// (libGLX, libGLdispatch, the Mesa driver); the next window of the same process loads it again, and when it lands
/// at other addresses (other native libraries were loaded meanwhile) raylib's first GL call goes through a pointer
/// from the last window and the test process dies in <c>rlglInit</c>, more often the busier the machine. Loading
/// each library once more here keeps it mapped where it was. The game opens one window a process and needs none.
/// </summary>
public sealed class GlLibraryPin
{
    static readonly string[] Libraries = ["libGL.so.1", "libGLX.so.0", "libGLdispatch.so.0", "libglapi.so.0", "libGLX_mesa.so.0"];
    static readonly string[] DriverFolders = ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"];

    public GlLibraryPin()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (var name in Libraries) NativeLibrary.TryLoad(name, out _);
        foreach (var folder in DriverFolders.Where(Directory.Exists))
            foreach (var driver in Directory.GetFiles(folder, "swrast_dri.so"))
                NativeLibrary.TryLoad(driver, out _);
    }
}
