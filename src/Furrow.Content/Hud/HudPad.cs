using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.UI;

namespace Furrow.Content.Hud;

/// <summary>
/// The game pad's layout for the play HUD and the menus. Like the keys, every pad input works a HUD control the way
/// a finger would, and only while that control is shown: the left stick steers (its x) and walks, the right trigger
/// and the left stick pushed up open the throttle, the left trigger and the stick pulled back brake and then reverse,
/// and the buttons press HUD buttons. The right stick looks around (read by the camera and the body on foot). The
/// direction pad moves a focus over every shown control and A presses it; Start and B are the back key (pause and
/// resume, close the store). The layout is fixed; the controls page and the help overlay list it from
/// <see cref="Layout"/>.
/// </summary>
public static class HudPad
{
    /// <summary>
    /// The button layout, in the order the controls page and the help list it: the pad button, the HUD buttons it
    /// presses (only one of each group is shown at a time), and the localization key of what it does.
    /// </summary>
    public static readonly (GamepadButton Button, string[] Controls, string Meaning)[] Layout =
    [
        (GamepadButton.Y, ["enterTractorButton", "exitTractorButton"], "pad_getInOut"),
        (GamepadButton.A, ["workButton", "jumpButton"], "pad_workJump"),
        (GamepadButton.X, ["attachButton", "flashlightButton"], "pad_attachLight"),
        (GamepadButton.RightBumper, ["indexButton"], "controls_nextImplement"),
        (GamepadButton.LeftBumper, ["changeSeedButton"], "controls_changeSeed"),
        (GamepadButton.LeftStick, ["pipeOpenClose"], "controls_pipe"),
        (GamepadButton.RightStick, ["cameraButton"], "controls_camera"),
        (GamepadButton.Back, ["tractorChangeButton", "changeTractorButton"], "controls_nextVehicle"),
    ];

    /// <summary>The analogue inputs and the menu buttons, as the controls page and the help list them.</summary>
    public static readonly (string Input, string Meaning)[] Sticks =
    [
        ("pad_leftStick", "pad_steerWalk"), ("pad_triggers", "pad_throttleBrake"), ("pad_rightStick", "pad_look"),
        ("pad_dpadA", "pad_menus"), ("pad_startB", "pad_pauseBack"),
    ];

    /// <summary>The pad's throttle: the right trigger and the stick pushed up open it, the left trigger and the stick
    /// pulled back close it and then reverse (the slider's lower part); the stick needs a firm push, so that steering
    /// with it does not also drive.</summary>
    public static float Throttle(GamepadState pad)
    {
        var stick = pad.LeftStick.Y;
        var fromStick = MathF.Abs(stick) < StickThrottleStart ? 0f : (stick - MathF.Sign(stick) * StickThrottleStart) / (1f - StickThrottleStart);
        var t = Math.Clamp(pad.GetAxis(GamepadAxis.RightTrigger) - pad.GetAxis(GamepadAxis.LeftTrigger) + fromStick, -1f, 1f);
        return t >= 0f ? t : t * -DrivingPanel.ThrottleMin;
    }

    /// <summary>How far the left stick must be pushed up or back (after its dead zone) before it throttles.</summary>
    public const float StickThrottleStart = 0.5f;

    /// <summary>The play HUD's pad map.</summary>
    public static GamepadMap CreateMap()
    {
        var map = new GamepadMap();
        map.Add(new GamepadMap.SliderBinding("accelerateSlider", Throttle));
        map.Add(new GamepadMap.SliderBinding("steeringSlider", static pad => pad.LeftStick.X));
        map.Add(new GamepadMap.StickBinding(LeftStick: true, "playerMoveJoyStick"));
        foreach (var (button, controls, _) in Layout)
            foreach (var control in controls) map.Add(button, control);
        return map;
    }

    /// <summary>Makes <paramref name="map"/> (by default the play HUD's) the runtime's pad map, letting go of what the previous one held.</summary>
    public static GamepadMap Install(Runtime runtime, GamepadMap? map = null)
    {
        var ui = EventSystem.Of(runtime);
        ui.GamepadMap?.ReleaseAll(ui);
        map ??= CreateMap();
        ui.GamepadMap = map;
        return map;
    }

    /// <summary>The menus' pad map: only the focus, moved with the direction pad and pressed with A.</summary>
    public static GamepadMap InstallMenu(Runtime runtime) => Install(runtime, new GamepadMap());
}
