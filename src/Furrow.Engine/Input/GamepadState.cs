using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Input;

/// <summary>
/// The game pad of one runtime in the current frame: whether one is connected, its sticks and triggers and its
/// buttons. The window backend feeds it from a real pad, a script or a test from a simulated one; both go through
/// the same calls. Readers get the sticks with a round dead zone (a stick resting a little off centre reads 0, and
/// the rest of its travel is stretched back to 0..1) and the triggers with a small one. Buttons age with the frame
/// like keys: a press and a release fed within one frame are spread over two, so no reader misses the press.
/// Connecting and disconnecting log one line each; a pad that goes away lets go of everything it held.
/// </summary>
public sealed class GamepadState
{
    /// <summary>How far a stick may rest off centre and still read 0.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>How far a trigger may rest pulled and still read 0.</summary>
    public const float TriggerDeadZone = 0.08f;

    static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    readonly float[] raw = new float[AxisCount];
    readonly bool[] down = new bool[ButtonCount];
    readonly bool[] pressed = new bool[ButtonCount];
    readonly bool[] released = new bool[ButtonCount];
    readonly bool[] releasePending = new bool[ButtonCount];

    /// <summary>Whether a pad is connected now.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>The connected pad's name as its driver reports it ("" when none).</summary>
    public string Name { get; private set; } = "";

    // ---- reading ----

    /// <summary>The left stick with its dead zone, right and up positive, at most 1 long.</summary>
    public Vector2 LeftStick => DeadZoned(raw[(int)GamepadAxis.LeftX], raw[(int)GamepadAxis.LeftY]);

    /// <summary>The right stick with its dead zone, right and up positive, at most 1 long.</summary>
    public Vector2 RightStick => DeadZoned(raw[(int)GamepadAxis.RightX], raw[(int)GamepadAxis.RightY]);

    /// <summary>One axis with its dead zone: a stick's axis as part of its stick, a trigger on its own.</summary>
    public float GetAxis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => LeftStick.X,
        GamepadAxis.LeftY => LeftStick.Y,
        GamepadAxis.RightX => RightStick.X,
        GamepadAxis.RightY => RightStick.Y,
        _ => Trigger(raw[AxisIndex(axis)]),
    };

    /// <summary>An axis as it was fed, without its dead zone.</summary>
    public float GetRawAxis(GamepadAxis axis) => raw[AxisIndex(axis)];

    /// <summary>Whether the button is held.</summary>
    public bool GetButton(GamepadButton button) => down[ButtonIndex(button)];

    /// <summary>Whether the button went down this frame.</summary>
    public bool GetButtonDown(GamepadButton button) => pressed[ButtonIndex(button)];

    /// <summary>Whether the button came up this frame.</summary>
    public bool GetButtonUp(GamepadButton button) => released[ButtonIndex(button)];

    /// <summary>Whether any stick or trigger is off its rest this frame (after the dead zones).</summary>
    public bool AnyAxisActive
    {
        get
        {
            for (var i = 0; i < AxisCount; i++)
                if (GetAxis((GamepadAxis)i) != 0f) return true;
            return false;
        }
    }

    static Vector2 DeadZoned(float x, float y)
    {
        var v = new Vector2(Sane(x), Sane(y));
        var length = v.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v * (scaled / length);
    }

    static float Trigger(float v)
    {
        v = Sane(v);
        return v <= TriggerDeadZone ? 0f : MathF.Min(1f, (v - TriggerDeadZone) / (1f - TriggerDeadZone));
    }

    // A driver's glitch (a NaN or a value past the end) reads as the nearest sane value, never as a number that
    // would carry on into the vehicle or the camera.
    static float Sane(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);

    // ---- feeding ----

    /// <summary>A pad is connected (logged once); feeding an axis or a button before this connects it too.</summary>
    public void Connect(string name)
    {
        if (IsConnected) return;
        IsConnected = true;
        Name = name;
        Log.Info(name.Length > 0 ? $"Gamepad connected: {name}" : "Gamepad connected");
    }

    /// <summary>The pad went away (logged once): its sticks and triggers go to rest and its buttons come up.</summary>
    public void Disconnect()
    {
        if (!IsConnected) return;
        ReleaseAll();
        IsConnected = false;
        Log.Info(Name.Length > 0 ? $"Gamepad disconnected: {Name}" : "Gamepad disconnected");
        Name = "";
    }

    /// <summary>Sets an axis (sticks -1..1, right and up positive; triggers 0..1).</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        Connect(Name);
        raw[AxisIndex(axis)] = value;
    }

    /// <summary>A button goes down or comes up.</summary>
    public void SetButton(GamepadButton button, bool isDown)
    {
        var i = ButtonIndex(button);
        if (isDown)
        {
            Connect(Name);
            releasePending[i] = false;
            if (down[i]) return;
            down[i] = true;
            pressed[i] = true;
        }
        else
        {
            if (!down[i]) return;
            if (pressed[i]) { releasePending[i] = true; return; }
            down[i] = false;
            released[i] = true;
        }
    }

    /// <summary>Every axis to rest and every button up.</summary>
    public void ReleaseAll()
    {
        Array.Clear(raw);
        for (var i = 0; i < ButtonCount; i++) SetButton((GamepadButton)i, false);
    }

    /// <summary>Turns this frame's presses and releases into the start of the next frame.</summary>
    internal void Advance()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        for (var i = 0; i < ButtonCount; i++)
        {
            if (!releasePending[i]) continue;
            releasePending[i] = false;
            down[i] = false;
            released[i] = true;
        }
    }

    static int ButtonIndex(GamepadButton b) => (uint)b < (uint)ButtonCount ? (int)b : throw new ArgumentOutOfRangeException(nameof(b), b, "no such pad button");
    static int AxisIndex(GamepadAxis a) => (uint)a < (uint)AxisCount ? (int)a : throw new ArgumentOutOfRangeException(nameof(a), a, "no such pad axis");
}
