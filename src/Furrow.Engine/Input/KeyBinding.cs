using System.Numerics;

namespace Furrow.Engine.Input;

/// <summary>
/// One key of the keyboard map: the HUD control it drives (a scene object's name or path, found among shown
/// objects), what it does, the slider value it moves toward and how fast (slider units per second), or the
/// joystick direction it pushes.
/// </summary>
public sealed record KeyBinding(Key Key, string Control, KeyAction Action)
{
    public float SliderTarget { get; init; }
    public float SliderRate { get; init; } = 2f;
    public Vector2 JoystickDirection { get; init; }

    public static KeyBinding Button(Key key, string control) => new(key, control, KeyAction.PressButton);

    public static KeyBinding Slider(Key key, string control, float target, float rate = 2f) =>
        new(key, control, KeyAction.HoldSlider) { SliderTarget = target, SliderRate = rate };

    public static KeyBinding Joystick(Key key, string control, Vector2 direction) =>
        new(key, control, KeyAction.JoystickDirection) { JoystickDirection = direction };
}
