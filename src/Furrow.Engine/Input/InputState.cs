using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Input;

/// <summary>
/// The touches, keys, mouse wheel and game pad of one runtime in the current frame. The window backend or a script feeds it
/// while the frame's input is sampled (or between frames); at the end of every frame it ages by itself: ended
/// touches go, the others become stationary, and key presses and releases stop counting as "this frame".
/// A press and a release fed within the same frame are spread over two frames, so no reader misses the press.
/// Touch positions are pixels from the bottom-left corner of the window, y up.
/// </summary>
public sealed class InputState : IRuntimeSystem
{
    sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 FrameStartPosition;
        public TouchPhase Phase;
        public TouchPhase? PendingEnd;
    }

    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly Runtime runtime;
    readonly List<Finger> fingers = new();
    readonly bool[] keyDown = new bool[KeyCount];
    readonly bool[] keyPressed = new bool[KeyCount];
    readonly bool[] keyReleased = new bool[KeyCount];
    readonly bool[] keyReleasePending = new bool[KeyCount];

    InputState(Runtime runtime) => this.runtime = runtime;

    /// <summary>The input state of a runtime, made on first use.</summary>
    public static InputState Of(Runtime runtime) => runtime.GetOrAddSystem(() => new InputState(runtime));

    // ---- reading ----

    /// <summary>The number of fingers down this frame.</summary>
    public int TouchCount => fingers.Count;

    /// <summary>The touch at <paramref name="index"/> (0 .. TouchCount-1), in the order the fingers went down.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)fingers.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{fingers.Count} touches, asked for {index}");
        return ToTouch(fingers[index]);
    }

    /// <summary>Finds the finger with this id among those down this frame.</summary>
    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        var f = Find(fingerId);
        touch = f == null ? default : ToTouch(f);
        return f != null;
    }

    static Touch ToTouch(Finger f) => new(f.Id, f.Position, f.Position - f.FrameStartPosition, f.Phase);

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(Key key) => keyDown[Index(key)];

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => keyPressed[Index(key)];

    /// <summary>Whether the key was released this frame.</summary>
    public bool GetKeyUp(Key key) => keyReleased[Index(key)];

    /// <summary>
    /// The back key went down this frame: Escape on the desktop, or Start or B on a game pad (Start pauses and
    /// resumes, B backs out of a menu, as Escape does).
    /// </summary>
    public bool BackKeyPressed => GetKeyDown(Key.Escape) || Gamepad.GetButtonDown(GamepadButton.Start) || Gamepad.GetButtonDown(GamepadButton.B);

    /// <summary>The game pad: connected or not, its sticks, triggers and buttons this frame.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>Mouse wheel movement this frame, in notches (positive away from the player).</summary>
    public float MouseWheel { get; private set; }

    /// <summary>The mouse pointer, in touch coordinates (y up).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Whether the window has the focus.</summary>
    public bool HasFocus { get; private set; } = true;

    // ---- feeding ----

    /// <summary>A finger touches down at <paramref name="position"/> (touch coordinates).</summary>
    public void TouchBegan(int fingerId, Vector2 position)
    {
        var f = Find(fingerId);
        if (f != null && f.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
        {
            TouchMoved(fingerId, position);
            return;
        }
        if (f != null) fingers.Remove(f);
        fingers.Add(new Finger { Id = fingerId, Position = position, FrameStartPosition = position, Phase = TouchPhase.Began });
    }

    /// <summary>A finger that is down moves to <paramref name="position"/>.</summary>
    public void TouchMoved(int fingerId, Vector2 position)
    {
        var f = Find(fingerId);
        if (f == null) { TouchBegan(fingerId, position); return; }
        if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled || f.PendingEnd != null) return;
        f.Position = position;
        if (f.Phase != TouchPhase.Began)
            f.Phase = position == f.FrameStartPosition ? TouchPhase.Stationary : TouchPhase.Moved;
    }

    /// <summary>A finger lifts at <paramref name="position"/>.</summary>
    public void TouchEnded(int fingerId, Vector2 position) => End(fingerId, position, TouchPhase.Ended);

    /// <summary>Takes a touch away without a release (no click follows).</summary>
    public void TouchCanceled(int fingerId)
    {
        var f = Find(fingerId);
        if (f != null) End(fingerId, f.Position, TouchPhase.Canceled);
    }

    /// <summary>Level-style feeding: the finger is down at <paramref name="position"/> or it is up.</summary>
    public void SetTouch(int fingerId, Vector2 position, bool down)
    {
        if (down) TouchMoved(fingerId, position);
        else if (Find(fingerId) is { Phase: not (TouchPhase.Ended or TouchPhase.Canceled) }) TouchEnded(fingerId, position);
    }

    void End(int fingerId, Vector2 position, TouchPhase phase)
    {
        var f = Find(fingerId);
        if (f == null || f.Phase is TouchPhase.Ended or TouchPhase.Canceled || f.PendingEnd != null) return;
        f.Position = position;
        if (f.Phase == TouchPhase.Began) f.PendingEnd = phase;
        else f.Phase = phase;
    }

    /// <summary>A key goes down or comes up.</summary>
    public void SetKey(Key key, bool down)
    {
        var i = Index(key);
        if (down)
        {
            keyReleasePending[i] = false;
            if (keyDown[i]) return;
            keyDown[i] = true;
            keyPressed[i] = true;
        }
        else
        {
            if (!keyDown[i]) return;
            if (keyPressed[i]) { keyReleasePending[i] = true; return; }
            keyDown[i] = false;
            keyReleased[i] = true;
        }
    }

    /// <summary>Adds wheel notches turned since the last frame.</summary>
    public void AddMouseWheel(float notches) => MouseWheel += notches;

    /// <summary>Sets where the pointer is (touch coordinates).</summary>
    public void SetMousePosition(Vector2 touchPosition) => MousePosition = touchPosition;

    /// <summary>The window gained or lost focus (or was minimised): the app pauses while it has none.</summary>
    public void SetAppFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        runtime.SetPaused(!hasFocus);
    }

    /// <summary>Lifts every finger and key at once (a scene change or the window closing).</summary>
    public void ReleaseAll()
    {
        foreach (var f in fingers.ToArray()) TouchCanceled(f.Id);
        for (var i = 0; i < KeyCount; i++) SetKey((Key)i, false);
        Gamepad.ReleaseAll();
    }

    // ---- ageing ----

    void IRuntimeSystem.FrameEnd() => Advance();

    /// <summary>Turns this frame's input into the start of the next frame's.</summary>
    internal void Advance()
    {
        fingers.RemoveAll(static f => f.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        foreach (var f in fingers)
        {
            f.FrameStartPosition = f.Position;
            f.Phase = f.PendingEnd ?? TouchPhase.Stationary;
            f.PendingEnd = null;
        }
        Array.Clear(keyPressed);
        Array.Clear(keyReleased);
        for (var i = 0; i < KeyCount; i++)
        {
            if (!keyReleasePending[i]) continue;
            keyReleasePending[i] = false;
            keyDown[i] = false;
            keyReleased[i] = true;
        }
        MouseWheel = 0;
        Gamepad.Advance();
    }

    Finger? Find(int fingerId)
    {
        foreach (var f in fingers)
            if (f.Id == fingerId) return f;
        return null;
    }

    static int Index(Key key)
    {
        var i = (int)key;
        return (uint)i < (uint)KeyCount ? i : 0;
    }
}
