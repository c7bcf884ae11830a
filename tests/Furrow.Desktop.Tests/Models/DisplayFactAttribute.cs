using Furrow.Desktop.Rendering;

namespace Furrow.Desktop.Tests.Models;

/// <summary>A test that opens a window: skipped where there is no display (run it under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopWindow.DisplayAvailable) Skip = "no display (DISPLAY unset); run under xvfb-run";
    }
}
