using Furrow.Desktop.Rendering;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>A test that opens a real window: skipped where there is no display (run it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopWindow.DisplayAvailable) Skip = "no display to open a window on (set DISPLAY, e.g. with xvfb-run)";
    }
}
