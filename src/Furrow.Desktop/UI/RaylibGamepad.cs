using Furrow.Engine.Input;
using Raylib_cs;
using PadAxis = Furrow.Engine.Input.GamepadAxis;
using PadButton = Furrow.Engine.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Furrow.Desktop.UI;

/// <summary>
/// Reads the first game pad Raylib sees into the runtime's pad state, once a frame while input is sampled. A pad
/// plugged in or pulled out mid-game connects or disconnects the state (one log line each; the state lets go of
/// everything). Raylib reports the sticks' y down-positive and the triggers from -1 (let go) to 1; they are turned
/// round to up-positive and 0..1. Some drivers report a trigger as 0 (half pulled) until it is first moved, so a
/// trigger reads as let go until it has been seen let go once. Only the buttons' changes are passed on, so that a
/// button a script holds stays held, and a pad that is not there leaves the state to scripts and tests.
/// </summary>
internal sealed class RaylibGamepad
{
    const int Pad = 0;

    static readonly (PadButton Pad, RlButton Raylib)[] Buttons =
    [
        (PadButton.A, RlButton.RightFaceDown), (PadButton.B, RlButton.RightFaceRight), (PadButton.X, RlButton.RightFaceLeft),
        (PadButton.Y, RlButton.RightFaceUp), (PadButton.LeftBumper, RlButton.LeftTrigger1), (PadButton.RightBumper, RlButton.RightTrigger1),
        (PadButton.Back, RlButton.MiddleLeft), (PadButton.Start, RlButton.MiddleRight), (PadButton.LeftStick, RlButton.LeftThumb),
        (PadButton.RightStick, RlButton.RightThumb), (PadButton.DPadUp, RlButton.LeftFaceUp), (PadButton.DPadDown, RlButton.LeftFaceDown),
        (PadButton.DPadLeft, RlButton.LeftFaceLeft), (PadButton.DPadRight, RlButton.LeftFaceRight),
    ];

    bool connected;
    bool leftTriggerSeenAtRest, rightTriggerSeenAtRest;

    public void Sample(GamepadState pad)
    {
        var available = Raylib.IsGamepadAvailable(Pad);
        if (available != connected)
        {
            connected = available;
            leftTriggerSeenAtRest = rightTriggerSeenAtRest = false;
            if (available) pad.Connect(Raylib.GetGamepadName_(Pad) ?? "");
            else pad.Disconnect();
        }
        if (!available) return;

        pad.SetAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftX));
        pad.SetAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftY));
        pad.SetAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightX));
        pad.SetAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightY));
        pad.SetAxis(PadAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftTrigger), ref leftTriggerSeenAtRest));
        pad.SetAxis(PadAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightTrigger), ref rightTriggerSeenAtRest));

        foreach (var (button, rl) in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, rl)) pad.SetButton(button, true);
            else if (Raylib.IsGamepadButtonReleased(Pad, rl)) pad.SetButton(button, false);
        }
    }

    /// <summary>A Raylib trigger (-1 let go .. 1 pulled) as 0..1, or 0 until it has been seen let go.</summary>
    internal static float Trigger(float raylib, ref bool seenAtRest)
    {
        if (raylib < -0.9f) seenAtRest = true;
        return seenAtRest ? Math.Clamp((raylib + 1f) * 0.5f, 0f, 1f) : 0f;
    }
}
