using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Input;

/// <summary>The current runtime's touches and keys, as game code reads them.</summary>
public static class Input
{
    static InputState State => InputState.Of(Runtime.Current);

    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackKeyPressed => State.BackKeyPressed;

    public static float MouseWheel => State.MouseWheel;
    public static Vector2 MousePosition => State.MousePosition;
}
