using System.Numerics;

namespace Furrow.Engine.Input;

/// <summary>
/// One key of the keyboard map: the HUD control it drives (a scene object's name or path, found among shown
/// objects), what it does, the slider value it moves toward and how fast (slider units per second), or the
/// joystick direction it pushes.
/// </summary>
public sealed record KeyBinding(Key Key, string Control, KeyAction Action)
{
    /// <summary>The slider value the key drives its slider towards.</summary>
    public float SliderTarget { get; init; }

    /// <summary>How fast the key moves its slider, in slider units a second.</summary>
    public float SliderRate { get; init; } = 2f;

    /// <summary>The direction the key pushes its joystick.</summary>
    public Vector2 JoystickDirection { get; init; }

    /// <summary>A key that presses the button named <paramref name="control"/>.</summary>
    public static KeyBinding Button(Key key, string control) => new(key, control, KeyAction.PressButton);

    /// <summary>
    /// A key that moves the slider named <paramref name="control"/> towards <paramref name="target"/> while held.
    /// </summary>
    public static KeyBinding Slider(Key key, string control, float target, float rate = 2f) =>
        new(key, control, KeyAction.HoldSlider) { SliderTarget = target, SliderRate = rate };

    /// <summary>
    /// A key that pushes the joystick named <paramref name="control"/> along <paramref name="direction"/> while held.
    /// </summary>
    public static KeyBinding Joystick(Key key, string control, Vector2 direction) =>
        new(key, control, KeyAction.JoystickDirection) { JoystickDirection = direction };
}
