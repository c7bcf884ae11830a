using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;

namespace Furrow.Content.Hud;

/// <summary>
/// The desktop keys of the play HUD. Every key works a HUD control the way a finger would, and only while that
/// control is shown: held W/S move the throttle slider and letting go releases it, A/D the steering slider,
/// W/A/S/D push the walking stick, and the other keys press buttons. Escape is the game's own back key.
/// </summary>
public static class HudKeys
{
    /// <summary>Throttle slider units per second while W or S is held (full throttle in under a second).</summary>
    public const float ThrottleRate = 1.25f;

    /// <summary>Steering slider units per second while A or D is held (full lock in a third of a second).</summary>
    public const float SteeringRate = 3f;

    /// <summary>The HUD's keys as the controls page has them bound (the defaults until the player rebinds them).</summary>
    public static KeyboardMap CreateMap()
    {
        var map = new KeyboardMap();
        Key K(string action) => KeyBindings.KeyOf(action);
        foreach (var (key, target) in new[] { (K("throttleUp"), 1f), (Key.Up, 1f), (K("throttleDown"), DrivingPanel.ThrottleMin), (Key.Down, DrivingPanel.ThrottleMin) })
            map.Add(KeyBinding.Slider(key, "accelerateSlider", target, ThrottleRate));
        foreach (var (key, target) in new[] { (K("steerLeft"), -1f), (Key.Left, -1f), (K("steerRight"), 1f), (Key.Right, 1f) })
            map.Add(KeyBinding.Slider(key, "steeringSlider", target, SteeringRate));
        foreach (var (key, direction) in new[]
                 {
                     (K("throttleUp"), Vector2.UnitY), (Key.Up, Vector2.UnitY), (K("throttleDown"), -Vector2.UnitY), (Key.Down, -Vector2.UnitY),
                     (K("steerLeft"), -Vector2.UnitX), (Key.Left, -Vector2.UnitX), (K("steerRight"), Vector2.UnitX), (Key.Right, Vector2.UnitX),
                 })
            map.Add(KeyBinding.Joystick(key, "playerMoveJoyStick", direction));
        // The get-in/out key gets in when the get-in button is offered and out while driving: only one of the two is
        // ever shown. The next-vehicle key likewise: each panel has its own change-vehicle button.
        (Key, string)[] buttons =
        [
            (K("jump"), "jumpButton"), (K("flashlight"), "flashlightButton"), (K("camera"), "cameraButton"),
            (K("getInOut"), "enterTractorButton"), (K("getInOut"), "exitTractorButton"),
            (K("nextVehicle"), "changeTractorButton"), (K("nextVehicle"), "tractorChangeButton"),
            (K("attach"), "attachButton"), (K("work"), "workButton"), (K("nextImplement"), "indexButton"), (K("changeSeed"), "changeSeedButton"),
            (K("pipe"), "pipeOpenClose"), (K("help"), "helpButton"),
        ];
        foreach (var (key, control) in buttons) map.Add(KeyBinding.Button(key, control));
        return map;
    }

    /// <summary>Makes the HUD's keys the runtime's keyboard map, letting go of whatever the previous map held.</summary>
    public static KeyboardMap Install(Runtime runtime)
    {
        var ui = EventSystem.Of(runtime);
        ui.KeyboardMap?.ReleaseAll(ui);
        var map = CreateMap();
        ui.KeyboardMap = map;
        return map;
    }

    /// <summary>
    /// The keys as the help overlay lists them: a heading, then the keys and what they do. The keys are shown as
    /// bound now (<see cref="KeyLegend"/>): a row names the actions whose keys it shows and, when it shows more than
    /// a key's legend, the localization key of its text with a place for each; texts and headings are localization
    /// keys.
    /// </summary>
    public static readonly (string Heading, (string? Keys, string[] Actions, string Meaning)[] Rows)[] Help =
    [
        ("help_driving",
        [
            ("help_keysThrottle", ["throttleUp"], "help_throttle"), ("help_keysBrake", ["throttleDown"], "help_brake"),
            ("help_keysSteer", ["steerLeft", "steerRight"], "help_steer"),
            (null, ["getInOut"], "help_getOut"), (null, ["camera"], "help_camera"), ("help_keysMouseWheel", [], "help_turnZoom"),
            (null, ["nextVehicle"], "help_nextVehicle"), (null, ["attach"], "help_attach"), (null, ["work"], "help_work"),
            (null, ["nextImplement"], "help_nextImplement"), (null, ["changeSeed"], "help_changeSeed"), (null, ["pipe"], "help_pipe"),
        ]),
        ("help_onFoot",
        [
            ("help_keysWalk", ["throttleUp", "steerLeft", "throttleDown", "steerRight"], "help_walk"), ("help_keysMouse", [], "help_look"),
            (null, ["jump"], "help_jump"), (null, ["flashlight"], "help_flashlight"),
            (null, ["getInOut"], "help_getIn"), (null, ["nextVehicle"], "help_driveFirst"),
        ]),
        ("help_anywhere", [("key_Esc", [], "help_pause"), (null, ["help"], "help_help")]),
    ];
}
