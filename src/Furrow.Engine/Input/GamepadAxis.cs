namespace Furrow.Engine.Input;

/// <summary>
/// The analogue inputs of a game pad. Stick axes run from -1 to 1 with right and up positive; triggers run from 0
/// (let go) to 1 (pulled all the way).
/// </summary>
public enum GamepadAxis
{
    /// <summary>The left stick, left (-1) to right (1).</summary>
    LeftX,
    /// <summary>The left stick, down (-1) to up (1).</summary>
    LeftY,
    /// <summary>The right stick, left (-1) to right (1).</summary>
    RightX,
    /// <summary>The right stick, down (-1) to up (1).</summary>
    RightY,
    /// <summary>The left trigger, 0 to 1.</summary>
    LeftTrigger,
    /// <summary>The right trigger, 0 to 1.</summary>
    RightTrigger,
}
