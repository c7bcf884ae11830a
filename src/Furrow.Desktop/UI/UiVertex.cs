using System.Runtime.InteropServices;

namespace Furrow.Desktop.UI;

/// <summary>One corner of a UI triangle: window position (pixels, y down), texture coordinates and colour (RGBA bytes).</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct UiVertex(float X, float Y, float U, float V, uint Color)
{
    public const int Size = 20;
    public const int ColorOffset = 16;
}
