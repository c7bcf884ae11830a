namespace Furrow.Engine.Input;

/// <summary>What a key does to the HUD control it is bound to.</summary>
public enum KeyAction
{
    /// <summary>Holds the button down while the key is held; releasing the key taps it.</summary>
    PressButton,
    /// <summary>Grabs the slider while the key is held and moves it toward the binding's value; lets go on release.</summary>
    HoldSlider,
    /// <summary>Pushes the joystick in the binding's direction while the key is held.</summary>
    JoystickDirection,
}
