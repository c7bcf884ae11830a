namespace Furrow.Engine.UI;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>Where a text label places its text inside its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
#pragma warning restore CS1591
