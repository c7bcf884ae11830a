using System.Numerics;
using Furrow.Content.Hud;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;
using Furrow.Game.Player;

namespace Furrow.Content.Tests.Hud;

/// <summary>The game pad on the play HUD: through the HUD's own controls, as the keys and a finger work them.</summary>
public class HudPadTests
{
    static void Tap(HudFixture hud, GamepadButton button)
    {
        hud.Input.Gamepad.SetButton(button, true);
        hud.Frame();
        hud.Input.Gamepad.SetButton(button, false);
        hud.Frame();
    }

    static void Axis(HudFixture hud, GamepadAxis axis, float value, int frames = 1)
    {
        hud.Input.Gamepad.SetAxis(axis, value);
        hud.Frame(frames);
    }

    public static TheoryData<GamepadButton, string> Mapped()
    {
        var data = new TheoryData<GamepadButton, string>();
        foreach (var (button, controls, _, _) in HudPad.Layout)
            foreach (var control in controls) data.Add(button, control);
        return data;
    }

    // Every button of the layout taps exactly its own HUD buttons, and no other pad button taps them. The controller
    // is switched off so that it does not hide the buttons that have nothing to do here (the work button with
    // nothing coupled): what each button then does is the HUD's own business, tested with its taps.
    [Theory]
    [MemberData(nameof(Mapped))]
    public void Each_pad_button_taps_its_own_HUD_button(GamepadButton button, string control)
    {
        using var hud = new HudFixture(vehicles: 1, firstVehicleNear: true);
        hud.Controller.Enabled = false;
        var target = hud.Named(control);
        var onFoot = hud.Named("playerControlPanel");
        var driving = hud.Named("vehicleControlPanel");
        var underDriving = HudFixture.FindUnder(driving.Transform, control) != null;
        // Only the target's panel is shown (the other one holds the other HUD button of the same pad button).
        void Show()
        {
            driving.SetActive(underDriving);
            onFoot.SetActive(!underDriving);
            for (var t = target.Transform; t != hud.Canvas.Transform; t = t.Parent!) t.GameObject.SetActive(true);
        }
        var clicks = 0;
        target.GetComponent<Button>()!.OnClick.Add(() => clicks++);
        Show();
        Tap(hud, button);
        Assert.Equal(1, clicks);
        foreach (var other in Enum.GetValues<GamepadButton>())
        {
            if (other == button || other is GamepadButton.Start or GamepadButton.B) continue;
            Show();
            Tap(hud, other);
        }
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Triggers_and_the_left_stick_drive_the_throttle_and_steering_sliders_into_the_vehicle()
    {
        using var hud = new HudFixture(vehicles: 1);
        Tap(hud, GamepadButton.Back);                      // drive the first vehicle
        var vehicle = hud.Vehicle(0);
        var throttle = hud.Controller.accelerateSlider;
        var steering = hud.Controller.steeringSlider;
        Assert.True(vehicle.isEntered);

        Axis(hud, GamepadAxis.RightTrigger, 0.54f);        // half way once its dead zone is taken off
        Assert.Equal(0.5f, throttle.Value, 3);
        Assert.Equal(0.5f, vehicle.VerticalInput, 3);
        Assert.True(throttle.IsDragging);
        Axis(hud, GamepadAxis.LeftTrigger, 1f);             // both: the brake wins by as much as it is pulled harder
        Assert.Equal(-0.5f * 0.2f, throttle.Value, 3);
        Axis(hud, GamepadAxis.RightTrigger, 0f);            // the brake alone: the slider's bottom, full reverse
        Assert.Equal(-0.2f, throttle.Value, 3);
        Assert.Equal(-1f, vehicle.VerticalInput, 3);

        // Let go from full throttle in one frame: the slider is put back at rest before it is released, so it does
        // not stay at the top as a finger's full throttle would.
        Axis(hud, GamepadAxis.LeftTrigger, 0f);
        Axis(hud, GamepadAxis.RightTrigger, 1f);
        Assert.Equal(1f, vehicle.VerticalInput);
        Axis(hud, GamepadAxis.RightTrigger, 0f);
        Assert.Equal(0f, throttle.Value);
        Assert.Equal(0f, vehicle.VerticalInput);
        Assert.False(throttle.IsDragging);

        // The left stick steers with its x, and throttles only when pushed firmly up or back.
        hud.Input.Gamepad.SetAxis(GamepadAxis.LeftY, 0.4f);
        Axis(hud, GamepadAxis.LeftX, -0.6f);
        Assert.Equal(hud.Input.Gamepad.LeftStick.X, steering.Value, 4);
        Assert.True(steering.Value < -0.5f);
        Assert.Equal(hud.Input.Gamepad.LeftStick.X, vehicle.HorizontalInput, 4);
        Assert.Equal(0f, throttle.Value);
        Axis(hud, GamepadAxis.LeftX, 0f);
        Axis(hud, GamepadAxis.LeftY, 1f);
        Assert.Equal(1f, throttle.Value);
        Assert.Equal(0f, steering.Value);
        Assert.False(steering.IsDragging);
        Axis(hud, GamepadAxis.LeftY, -1f);
        Assert.Equal(-0.2f, throttle.Value, 3);
        Axis(hud, GamepadAxis.LeftY, 0f);
        Assert.Equal(0f, vehicle.VerticalInput);
    }

    [Fact]
    public void On_foot_the_left_stick_walks_and_the_right_stick_turns_the_body_and_tilts_its_view()
    {
        using var hud = new HudFixture(vehicles: 1);
        var body = hud.Body;
        var camera = new GameObject("camera", body.Transform);
        body._camera = camera.Transform;
        Axis(hud, GamepadAxis.LeftY, 1f, frames: 2);
        Assert.Equal(1f, body.VerticalInput, 3);
        Assert.Equal(0f, hud.Controller.accelerateSlider.Value);
        Axis(hud, GamepadAxis.LeftY, 0f, frames: 2);
        Assert.Equal(0f, body.VerticalInput);
        Assert.False(hud.Named("playerMoveJoyStick").GetComponent<Joystick>()!.IsHeld);

        var yaw = body.Transform.EulerAngles.Y;
        Axis(hud, GamepadAxis.RightX, 1f, frames: 10);       // 10 frames of 0.02 s at 120 degrees a second
        Assert.Equal((yaw + 24f) % 360f, body.Transform.EulerAngles.Y, 1);
        Axis(hud, GamepadAxis.RightX, 0f);
        Axis(hud, GamepadAxis.RightY, 1f, frames: 5);         // up: the view looks up, 80 degrees a second
        Assert.Equal(360f - 8f, camera.Transform.LocalEulerAngles.X, 1);
        Axis(hud, GamepadAxis.RightY, -1f, frames: 200);      // and never past straight down
        Assert.Equal(PlayerController.MaxLookPitch, camera.Transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Start_pauses_and_resumes_and_the_direction_pad_and_A_work_the_pause_menu()
    {
        using var hud = new HudFixture(vehicles: 1);
        Tap(hud, GamepadButton.Start);
        Assert.True(hud.Named("pauseMenu").ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Tap(hud, GamepadButton.Start);
        Assert.False(hud.Named("pauseMenu").ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);

        Tap(hud, GamepadButton.Start);
        var navigator = hud.Events.GamepadMap!.Navigator;
        Tap(hud, GamepadButton.DPadDown);                    // the menu's first entry
        Assert.Equal("resumeButton", navigator.Focused?.Name);
        Tap(hud, GamepadButton.DPadDown);
        Assert.Equal("restartButton", navigator.Focused?.Name);
        Tap(hud, GamepadButton.DPadUp);
        Assert.Equal("resumeButton", navigator.Focused?.Name);
        // Nothing under the menu takes the focus, and the pad's own buttons press nothing under it.
        for (var i = 0; i < 8; i++) Tap(hud, GamepadButton.DPadDown);
        Assert.True(HudFixture.FindUnder(hud.Named("pauseMenu").Transform, navigator.Focused!.Name) != null, navigator.Focused!.Name);
        Tap(hud, GamepadButton.Back);
        Assert.True(hud.Controller.isWalking);

        // The clock's slider steps along with the direction pad.
        var clock = hud.Named("timeSpeedChanger").GetComponent<Slider>()!;
        navigator.Focus(clock.GameObject);
        var before = clock.Value;
        Tap(hud, GamepadButton.DPadRight);
        Assert.True(clock.Value > before, $"{before} -> {clock.Value}");
        Assert.False(clock.IsPressed);

        navigator.Focus(hud.Named("resumeButton"));
        Tap(hud, GamepadButton.A);
        Assert.False(hud.Named("pauseMenu").ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Null(navigator.Focused);                      // the resume button went with the menu
    }

    [Fact]
    public void While_a_play_button_has_the_focus_A_presses_it_and_moving_a_stick_gives_A_back_to_its_command()
    {
        using var hud = new HudFixture(vehicles: 1);
        hud.Frame(3);
        var navigator = hud.Events.GamepadMap!.Navigator;
        navigator.Focus(hud.Named("flashlightButton"));
        Tap(hud, GamepadButton.A);
        Assert.True(hud.Body.Flashlight!.Enabled);
        Assert.Equal(0f, hud.Body.rb!.Velocity.Y, 3);        // A pressed the focus, not the jump button
        Axis(hud, GamepadAxis.LeftX, 1f);
        Axis(hud, GamepadAxis.LeftX, 0f);
        Assert.Null(navigator.Focused);
        Tap(hud, GamepadButton.A);
        Assert.Equal(5f, hud.Body.rb!.Velocity.Y, 1);
    }

    [Fact]
    public void A_pad_pulled_out_while_driving_lets_go_of_the_sliders_with_one_log_line()
    {
        using var hud = new HudFixture(vehicles: 1);
        var lines = new List<string>();
        hud.Runtime.Log.Written += (_, m) => { if (m.Contains("Gamepad", StringComparison.Ordinal)) lines.Add(m); };
        Tap(hud, GamepadButton.Back);
        hud.Input.Gamepad.SetAxis(GamepadAxis.RightTrigger, 1f);
        Axis(hud, GamepadAxis.LeftX, 1f);
        hud.Input.Gamepad.SetButton(GamepadButton.RightStick, true);
        hud.Frame();
        Assert.True(hud.Controller.accelerateSlider.IsDragging);
        hud.Input.Gamepad.Disconnect();
        hud.Frame(2);
        Assert.False(hud.Controller.accelerateSlider.IsDragging);
        Assert.False(hud.Controller.steeringSlider.IsDragging);
        Assert.Equal(0f, hud.Vehicle(0).VerticalInput);
        Assert.Equal(0f, hud.Vehicle(0).HorizontalInput);
        Assert.False(hud.Named("cameraButton").GetComponent<Button>()!.IsPressed);
        Assert.Equal(2, lines.Count);                        // connected by the first press, then disconnected
        Assert.StartsWith("Gamepad disconnected", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_lists_the_keys_or_while_a_pad_is_connected_the_pad_and_the_pad_opens_and_closes_it()
    {
        using var hud = new HudFixture();
        var overlay = hud.Named("helpOverlay");
        var navigator = hud.Events.GamepadMap!.Navigator;
        navigator.Focus(hud.Named("helpButton"));
        Tap(hud, GamepadButton.A);
        Assert.True(overlay.ActiveSelf);
        Assert.True(hud.Named("helpPad").ActiveInHierarchy);  // the pad just used is connected
        Assert.False(hud.Named("helpKeys").ActiveInHierarchy);
        var rows = HudPad.Rows.ToArray();
        for (var i = 0; i < rows.Length; i++)
        {
            Assert.Equal(LocalizeText.GetValueFromKey(rows[i].Name), hud.Named($"helpPadListRow{i}").GetComponent<TextLabel>()!.Text);
            Assert.Equal(LocalizeText.GetValueFromKey(rows[i].Meaning), hud.Named($"helpPadListRow{i}Meaning").GetComponent<TextLabel>()!.Text);
        }
        Assert.Equal("Y", hud.Named("helpPadListRow5").GetComponent<TextLabel>()!.Text);
        Assert.Equal("Get in / out", hud.Named("helpPadListRow5Meaning").GetComponent<TextLabel>()!.Text);
        hud.Input.Gamepad.Disconnect();
        hud.Frame();
        Assert.True(hud.Named("helpKeys").ActiveInHierarchy);
        Assert.False(hud.Named("helpPad").ActiveInHierarchy);
        hud.Input.Gamepad.Connect("pad");
        navigator.Focus(hud.Named("helpButton"));
        Tap(hud, GamepadButton.A);
        Assert.False(overlay.ActiveSelf);
    }
}
