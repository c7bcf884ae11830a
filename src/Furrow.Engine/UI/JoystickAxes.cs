namespace Furrow.Engine.UI;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>Which axes an on-screen joystick reports.</summary>
public enum JoystickAxes { Both, Horizontal, Vertical }
#pragma warning restore CS1591
