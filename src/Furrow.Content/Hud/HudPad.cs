using System.Numerics;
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
/// resume, close the store). The layout is fixed; the controls page and the help overlay list it (<see cref="List"/>).
/// </summary>
public static class HudPad
{
    /// <summary>
    /// The button layout: the pad button, the HUD buttons it presses (only one of each group is shown at a time), the
    /// localization key of the button's name and of what it does.
    /// </summary>
    public static readonly (GamepadButton Button, string[] Controls, string Name, string Meaning)[] Layout =
    [
        (GamepadButton.Y, ["enterTractorButton", "exitTractorButton"], "controls_padY", "controls_padGetInOut"),
        (GamepadButton.A, ["workButton", "jumpButton"], "controls_padA", "controls_padWorkJump"),
        (GamepadButton.X, ["attachButton", "flashlightButton"], "controls_padX", "controls_padAttachLight"),
        (GamepadButton.RightBumper, ["indexButton"], "controls_padRB", "controls_nextImplement"),
        (GamepadButton.LeftBumper, ["changeSeedButton"], "controls_padLB", "controls_changeSeed"),
        (GamepadButton.LeftStick, ["pipeOpenClose"], "controls_padLS", "controls_pipe"),
        (GamepadButton.RightStick, ["cameraButton"], "controls_padRS", "controls_camera"),
        (GamepadButton.Back, ["tractorChangeButton", "changeTractorButton"], "controls_padBack", "controls_nextVehicle"),
    ];

    /// <summary>The sticks, triggers and menu buttons: the localization keys of the input's name and of what it does.</summary>
    public static readonly (string Name, string Meaning)[] Analogue =
    [
        ("controls_padLeftStick", "controls_padSteerWalk"), ("controls_padTriggers", "controls_padThrottleBrake"),
        ("controls_padRightStick", "controls_padLook"), ("controls_padDpadA", "controls_padMenus"), ("controls_padStartB", "controls_padPauseBack"),
    ];

    /// <summary>Every row the controls page and the help list for the pad, sticks first.</summary>
    public static IEnumerable<(string Name, string Meaning)> Rows =>
        Analogue.Concat(Layout.Select(static l => (l.Name, l.Meaning)));

    /// <summary>
    /// The pad's layout as a read-only list, on a node that fills <paramref name="parent"/> below
    /// <paramref name="top"/> (reference pixels from its top): a row for each input, its name and then what it does.
    /// </summary>
    public static RectTransform List(string name, Transform parent, float top, float nameWidth, float fontSize, float rowHeight)
    {
        var list = HudWidgets.Node(name, parent);
        list.Stretch(top: top);
        var i = 0;
        foreach (var (inputKey, meaningKey) in Rows)
        {
            var y = -rowHeight * i;
            var input = HudWidgets.Text($"{name}Row{i}", list.Transform, inputKey, fontSize, TextAlignment.MiddleLeft, bold: true);
            input.Wrap = false;
            input.RectTransform.Place(new Vector2(0f, 1f), new Vector2(nameWidth, rowHeight), new Vector2(60f, y), new Vector2(0f, 1f));
            var meaning = HudWidgets.Text($"{name}Row{i}Meaning", list.Transform, meaningKey, fontSize, TextAlignment.MiddleLeft, color: HudStyle.Hint);
            meaning.Wrap = false;
            meaning.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1000f, rowHeight), new Vector2(60f + nameWidth, y), new Vector2(0f, 1f));
            i++;
        }
        return list;
    }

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
        foreach (var (button, controls, _, _) in Layout)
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
