namespace Furrow.Engine.Input;

/// <summary>
/// The buttons of a game pad, named by where they sit on the common layout: the four face buttons by their letters
/// on that layout (A at the bottom, B right, X left, Y top), the shoulder buttons, the two small middle buttons
/// (Back on the left, Start on the right), the clicks of the two sticks and the four ways of the direction pad.
/// </summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The top face button.</summary>
    Y,
    /// <summary>The left shoulder button (not the trigger under it).</summary>
    LeftBumper,
    /// <summary>The right shoulder button.</summary>
    RightBumper,
    /// <summary>The small middle button on the left (Back, Select, View).</summary>
    Back,
    /// <summary>The small middle button on the right (Start, Menu, Options).</summary>
    Start,
    /// <summary>A press of the left stick.</summary>
    LeftStick,
    /// <summary>A press of the right stick.</summary>
    RightStick,
    /// <summary>The direction pad, up.</summary>
    DPadUp,
    /// <summary>The direction pad, down.</summary>
    DPadDown,
    /// <summary>The direction pad, left.</summary>
    DPadLeft,
    /// <summary>The direction pad, right.</summary>
    DPadRight,
}
