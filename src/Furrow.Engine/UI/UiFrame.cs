using System.Numerics;

namespace Furrow.Engine.UI;

/// <summary>
/// Where a laid-out UI node sits on the screen: its local rectangle (<see cref="Min"/>, <see cref="Size"/>, in the
/// canvas's reference units, relative to its pivot, y up) and the mapping of its local space to touch pixels
/// (pixels from the bottom-left corner, y up): <c>pixel = Origin + Scale * local</c>.
/// </summary>
public readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, Vector2 Min, Vector2 Size)
{
    /// <summary>A point of the frame's space in screen (touch) coordinates.</summary>
    public Vector2 ToScreen(Vector2 local) => Origin + Scale * local;

    /// <summary>A screen (touch) point in the frame's space.</summary>
    public Vector2 ToLocal(Vector2 screen) =>
        new(SafeDiv(screen.X - Origin.X, Scale.X), SafeDiv(screen.Y - Origin.Y, Scale.Y));

    /// <summary>The rectangle in touch pixels (y up).</summary>
    public UiRect TouchRect => UiRect.FromCorners(ToScreen(Min), ToScreen(Min + Vector2.Max(Size, Vector2.Zero)));

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? 0f : a / b;
}
