using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Input;

/// <summary>
/// Converts between touch positions (pixels from the bottom-left corner, y up) and window pixels (from the
/// top-left corner, y down, as the backend draws and the mouse reports).
/// </summary>
public static class ScreenSpace
{
    /// <summary>A touch position (from the bottom-left corner) as window pixels (from the top-left corner).</summary>
    public static Vector2 ToWindow(Vector2 touchPosition) => new(touchPosition.X, Screen.Height - touchPosition.Y);

    /// <summary>Window pixels (from the top-left corner) as a touch position (from the bottom-left corner).</summary>
    public static Vector2 FromWindow(Vector2 windowPosition) => new(windowPosition.X, Screen.Height - windowPosition.Y);
}
