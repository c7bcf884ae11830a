using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Input;

/// <summary>The current runtime's touches and keys, as game code reads them.</summary>
public static class Input
{
    static InputState State => InputState.Of(Runtime.Current);

    /// <summary>The number of fingers down this frame.</summary>
    public static int TouchCount => State.TouchCount;

    /// <summary>The finger at <paramref name="index"/> (0..TouchCount - 1) this frame.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    /// <summary>Whether the key came up this frame.</summary>
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>The back key (Escape, or Start or B on a game pad) went down this frame.</summary>
    public static bool BackKeyPressed => State.BackKeyPressed;

    /// <summary>The game pad this frame (sticks, triggers, buttons; nothing held when none is connected).</summary>
    public static GamepadState Gamepad => State.Gamepad;

    /// <summary>Wheel notches turned this frame (positive away from the player).</summary>
    public static float MouseWheel => State.MouseWheel;

    /// <summary>The pointer's position in touch coordinates (pixels from the bottom-left corner).</summary>
    public static Vector2 MousePosition => State.MousePosition;
}
