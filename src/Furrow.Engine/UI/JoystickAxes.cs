namespace Furrow.Engine.UI;

/// <summary>Which axes an on-screen joystick reports.</summary>
public enum JoystickAxes { Both, Horizontal, Vertical }
