using System.Numerics;

namespace Furrow.Engine.Input;

/// <summary>
/// One finger on the screen during one frame. Positions are window pixels measured from the bottom-left corner,
/// y up, as a phone reports them; <see cref="ScreenSpace"/> converts to the window's y-down pixels for drawing.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>Where the finger was at the end of the previous frame.</summary>
    public Vector2 PreviousPosition => Position - DeltaPosition;
}
