/*
 * Works the play HUD through taps and key presses, then reads the outcome from the controller, the
 * vehicles, the walking body and the clock. Every test builds its own HudFixture, and most that
 * drive first tap the change-vehicle button to get into vehicle 0. The fixture advances time in
 * 0.02 s frames: a tap runs two, one for the press and one for the release, while a key call runs
 * one, so a full key press takes two calls. Frame counts in the tests are therefore durations, and
 * changing them can move a slider past the state being checked.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;
using Furrow.Game.World;

namespace Furrow.Content.Tests.Hud;

public class PlayHudCommandTests
{
    [Fact]
    public void Pause_button_stops_time_behind_the_menu_and_resume_brings_it_back()
    {
        using var hud = new HudFixture();
        hud.Tap("pauseButton");
        Assert.True(hud.Named("pauseMenu").ActiveSelf);
        // Frames still run with the time scale at zero, which is why the resume button can be
        // tapped below.
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        hud.Tap("resumeButton");
        Assert.False(hud.Named("pauseMenu").ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        // The volume returns to 0.5, not 1, so a resume that simply set full volume would fail.
        Assert.Equal(0.5f, AudioListener.Volume);
    }

    [Fact]
    public void Change_vehicle_and_leave_vehicle_buttons_switch_between_the_panels()
    {
        // Without firstVehicleNear the vehicles stand 20 and 30 units away, so the change button
        // is shown to work at a distance from them.
        using var hud = new HudFixture(vehicles: 2);
        hud.Tap("changeTractorButton");
        Assert.False(hud.Controller.isWalking);
        Assert.True(hud.Vehicle(0).isEntered);
        Assert.True(hud.Named("vehicleControlPanel").ActiveSelf);
        Assert.False(hud.Named("playerControlPanel").ActiveSelf);
        Assert.True(hud.Named("exitTractorButton").ActiveInHierarchy);
        Assert.Equal("1/0", hud.Controller.activeImplementIndexText!.Text);

        hud.Tap("tractorChangeButton");
        // Vehicle numbers count from zero, so 1 is the second vehicle.
        Assert.Equal(1, hud.Controller.activeVehicleNumber);
        Assert.True(hud.Vehicle(1).isEntered);
        Assert.False(hud.Vehicle(0).isEntered);

        hud.Tap("cameraButton");
        // The fixture gives each vehicle two cameras, outdoor at index 0 and cab at index 1; one
        // tap selects the cab.
        Assert.Equal(1, hud.Vehicle(1).activeCam);

        hud.Tap("exitTractorButton");
        Assert.True(hud.Controller.isWalking);
        Assert.True(hud.Named("playerControlPanel").ActiveSelf);
        Assert.False(hud.Named("vehicleControlPanel").ActiveSelf);
    }

    public static TheoryData<string, Key> OnFootButtons => new()
    {
        { "flashlightButton", Key.None },
        { "flashlightButton", Key.L },
        { "jumpButton", Key.None },
        { "jumpButton", Key.Space },
    };

    // Each on-foot button works by a tap and by its key (Key.None: the tap).
    [Theory]
    [MemberData(nameof(OnFootButtons))]
    public void On_foot_buttons_reach_the_body(string button, Key key)
    {
        using var hud = new HudFixture();
        hud.Frame(3); // the ground ray has seen the ground
        var body = hud.Body;
        if (key == Key.None) hud.Tap(button);
        else
        {
            hud.Key(key, true);
            hud.Key(key, false);
        }
        // The fixture's body has gravity switched off, so the jump speed of 5 is still there after
        // the frames that follow the press.
        if (button == "flashlightButton") Assert.True(body.Flashlight!.Enabled);
        else Assert.Equal(5f, body.rb!.Velocity.Y, 3);
    }

    [Fact]
    public void E_gets_into_the_vehicle_in_reach_and_out_again_and_Tab_moves_on_to_the_next()
    {
        // The first vehicle is placed 2 units from the spawn point, within reach, and the second
        // 30 units away.
        using var hud = new HudFixture(vehicles: 2, firstVehicleNear: true);
        Assert.True(hud.Named("enterTractorButton").ActiveInHierarchy);
        hud.Key(Key.E, true);
        hud.Key(Key.E, false);
        Assert.False(hud.Controller.isWalking);
        Assert.True(hud.Vehicle(0).isEntered);

        hud.Key(Key.Tab, true);
        hud.Key(Key.Tab, false);
        Assert.Equal(1, hud.Controller.activeVehicleNumber); // one step: only the driving panel's button took the key

        // The same key serves both directions: it entered a vehicle from the walking panel above
        // and leaves one from the driving panel here.
        hud.Key(Key.E, true);
        hud.Key(Key.E, false);
        Assert.True(hud.Controller.isWalking);
        Assert.False(hud.Vehicle(1).isEntered);
    }

    [Fact]
    public void F1_and_the_help_button_toggle_the_key_list_and_a_tap_on_the_list_closes_it()
    {
        using var hud = new HudFixture();
        var overlay = hud.Named("helpOverlay");
        hud.Key(Key.F1, true);
        hud.Key(Key.F1, false);
        Assert.True(overlay.ActiveSelf);
        hud.Tap("helpButton");
        Assert.False(overlay.ActiveSelf);
        // Opens the list again so that the tap on the overlay has something to close.
        hud.Tap("helpButton");
        hud.Tap("helpOverlay");
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void Held_W_opens_the_throttle_through_the_slider_and_full_throttle_stays_on_when_let_go()
    {
        using var hud = new HudFixture(vehicles: 1);
        hud.Tap("changeTractorButton");
        var gc = hud.Controller;
        var slider = gc.accelerateSlider;
        var vehicle = hud.Vehicle(0);

        hud.Key(Key.W, true);
        Assert.True(slider.IsDragging);
        Assert.False(gc.resetAccelerate);
        // With the frame inside the key call this makes five, or 0.1 s. A value strictly between
        // the ends shows that the key ramps the slider instead of jumping to full.
        hud.Frame(4);
        Assert.InRange(slider.Value, 0.05f, 0.99f);
        Assert.Equal(slider.Value, vehicle.VerticalInput);
        hud.Frame(60);
        Assert.Equal(1f, slider.Value);
        hud.Key(Key.W, false);
        Assert.False(slider.IsDragging);
        // Long enough for a spring-back to show if one had started; only a release below full
        // throttle starts it.
        hud.Frame(30);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, vehicle.VerticalInput);
    }

    [Fact]
    public void Letting_go_of_W_or_S_part_way_springs_the_throttle_back_to_zero()
    {
        using var hud = new HudFixture(vehicles: 1);
        hud.Tap("changeTractorButton");
        var slider = hud.Controller.accelerateSlider;
        var vehicle = hud.Vehicle(0);

        hud.Key(Key.S, true);
        hud.Frame(20);
        Assert.Equal(slider.Min, slider.Value);
        // Forward input equals the slider value, but reverse is scaled by five: with Min at -0.2
        // the vehicle gets -1.
        Assert.Equal(5f * slider.Min, vehicle.VerticalInput, 4); // full reverse
        hud.Key(Key.S, false);
        // The release only raises this flag; the slider travels back over the following frames.
        Assert.True(hud.Controller.resetAccelerate);
        hud.Frame(200);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, vehicle.VerticalInput);

        hud.Key(Key.Up, true);
        // The hold must end short of 1, because full throttle stays on after release and the
        // slider would not fall.
        hud.Frame(10);
        hud.Key(Key.Up, false);
        // Read after the release frame, so the next single frame must already lower it.
        var released = slider.Value;
        hud.Frame(1);
        Assert.True(slider.Value < released);
        hud.Frame(300);
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// One key from each steering pair is tried, and each is held to full lock. Unlike full
    /// throttle, full lock does not stay on after release.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    public void Steering_keys_turn_the_steering_slider_and_it_springs_back_when_let_go(Key key, float lockSide)
    {
        using var hud = new HudFixture(vehicles: 1);
        hud.Tap("changeTractorButton");
        var slider = hud.Controller.steeringSlider;
        hud.Key(key, true);
        hud.Frame(30);
        Assert.Equal(lockSide, slider.Value);
        Assert.Equal(lockSide, hud.Vehicle(0).HorizontalInput);
        hud.Key(key, false);
        Assert.True(hud.Controller.resetSteering);
        hud.Frame(200);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, hud.Vehicle(0).HorizontalInput);
    }

    [Fact]
    public void On_foot_WASD_push_the_walking_stick_and_leave_the_hidden_throttle_alone()
    {
        using var hud = new HudFixture(vehicles: 1);
        var body = hud.Body;
        // The keys are set directly because the Key helper steps a frame per call, and both must
        // go down before the same frame.
        hud.Input.SetKey(Key.W, true);
        hud.Input.SetKey(Key.D, true);
        hud.Frame(2);
        // The loose bound allows for a diagonal push, where each component would be about 0.71 if
        // the stick's length is limited to 1.
        Assert.True(body.VerticalInput > 0.5f);
        Assert.True(body.HorizontalInput > 0.5f);
        // W and D also work the driving sliders, which must stay at rest while their panel is
        // hidden.
        Assert.Equal(0f, hud.Controller.accelerateSlider.Value);
        Assert.Equal(0f, hud.Controller.steeringSlider.Value);
        hud.Input.SetKey(Key.W, false);
        hud.Input.SetKey(Key.D, false);
        hud.Frame(2);
        Assert.Equal(0f, body.VerticalInput);
        Assert.Equal(0f, body.HorizontalInput);
    }

    [Fact]
    public void While_the_pause_menu_is_open_the_keys_press_nothing_under_it()
    {
        using var hud = new HudFixture(vehicles: 1);
        hud.Tap("changeTractorButton");
        hud.Tap("pauseButton");
        hud.Key(Key.Tab, true);
        hud.Key(Key.Tab, false);
        hud.Key(Key.W, true);
        // Eleven frames of W in all, more than the five that visibly open the throttle during
        // play.
        hud.Frame(10);
        Assert.Equal(0, hud.Controller.activeVehicleNumber);
        Assert.True(hud.Vehicle(0).isEntered);
        Assert.Equal(0f, hud.Controller.accelerateSlider.Value);
        // W is let go before resuming, so the press after it is a new one.
        hud.Key(Key.W, false);

        hud.Tap("resumeButton");
        hud.Key(Key.W, true);
        hud.Frame(10);
        // The same hold now moves the slider, so the zero above came from the pause and not from a
        // key that does nothing.
        Assert.True(hud.Controller.accelerateSlider.Value > 0f);
    }
}

public class PlayHudCouplingAndMenuTests
{
    [Theory]
    [InlineData(Key.None)]
    [InlineData(Key.F)]
    public void The_attach_button_appears_with_an_offer_and_carries_it_out(Key key)
    {
        using var hud = new HudFixture(vehicles: 1);
        hud.Tap("changeTractorButton");
        var offered = 0;
        // An offer is just a delegate set on the controller. The button follows it a frame later,
        // hence the frame stepped before each visibility check.
        hud.Controller.attachDelegate = () => offered++;
        hud.Frame();
        Assert.True(hud.Named("attachButton").ActiveInHierarchy);
        if (key == Key.None) hud.Tap("attachButton");
        else
        {
            hud.Key(key, true);
            hud.Key(key, false);
        }
        // Exactly one call shows that press and release do not both carry out the offer, and the
        // cleared delegate shows that it is used up.
        Assert.Equal(1, offered);
        Assert.Null(hud.Controller.attachDelegate);
        hud.Frame();
        Assert.False(hud.Named("attachButton").ActiveInHierarchy);
    }

    [Fact]
    public void The_clock_starts_at_the_speed_the_slider_shows_and_follows_it()
    {
        using var hud = new HudFixture();
        var clock = hud.Canvas.GetComponent<DayNightManager>()!;
        var gc = hud.Controller;
        // The expected values come from the same TimeSpeed mapping, so the slider's default can
        // change without breaking this test.
        Assert.Equal(GameController.TimeSpeed(gc.timeSpeedChanger!.Value).multiplier, clock.timeMultiplier);
        Assert.Equal(GameController.TimeSpeed(gc.timeSpeedChanger.Value).text, gc.timeMultiplierText!.Text);
        hud.Tap("pauseButton");
        Assert.True(hud.Events.PointerDownOn(gc.timeSpeedChanger.GameObject, 3));
        Assert.True(hud.Events.SetSliderFromInput(gc.timeSpeedChanger, 3.2f));
        hud.Events.PointerUp(gc.timeSpeedChanger.ValueTouchPoint, 3);
        Assert.Equal("x 15", gc.timeMultiplierText.Text);
        // A smaller multiplier means a faster clock: here 15 times 4 makes 60, and a multiplier of
        // 0 passes a game minute each frame.
        Assert.Equal(4f, clock.timeMultiplier);
    }

    [Theory]
    [InlineData("restartButton")]
    [InlineData("homeButton")]
    public void Restart_and_main_menu_leave_the_paused_scene_for_a_fresh_one(string button)
    {
        using var hud = new HudFixture();
        // Kept in a variable because hud.Canvas searches again on each use and would return the
        // new scene's canvas later.
        var before = hud.Canvas;
        hud.Tap("pauseButton");
        hud.Tap(button);
        hud.Frame(3);
        Assert.True(before.IsDestroyed);
        Assert.NotSame(before, hud.Canvas);
        // The pause left the time scale at 0; without a reset the new scene would start frozen.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(hud.Named("pauseMenu").ActiveSelf);
    }

    [Fact]
    public void The_clock_shows_the_time_on_both_faces_and_carries_it_through_a_restart()
    {
        using var hud = new HudFixture();
        var clock = hud.Canvas.GetComponent<DayNightManager>()!;
        Assert.Equal("08:00", hud.Named("clockText").GetComponent<TextLabel>()!.Text); // a new game's morning
        clock.timeMultiplier = 0f; // a game minute a frame
        hud.Frame(10);
        Assert.Equal("08:10", hud.Named("clockText").GetComponent<TextLabel>()!.Text);
        // Slows the clock so that no further minute passes during the taps and frames below; at 0
        // it would already have moved past 08:10 in the pause tap's first frame.
        clock.timeMultiplier = 60f;
        hud.Tap("pauseButton");
        Assert.Equal("08:10", hud.Named("clockText2").GetComponent<TextLabel>()!.Text);
        hud.Tap("restartButton");
        hud.Frame(3);
        // The manager is a new instance, so the time must have been carried over from outside the
        // old component.
        Assert.NotSame(clock, hud.Canvas.GetComponent<DayNightManager>());
        Assert.Equal("08:10", hud.Named("clockText").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Mission_completed_covers_the_game_and_its_restart_button_starts_again()
    {
        // A vehicle is needed here: with none to change to, the Tab press below would prove
        // nothing.
        using var hud = new HudFixture(vehicles: 1);
        var before = hud.Canvas;
        hud.Controller.MissionCompleted();
        hud.Frame();
        Assert.True(hud.Named("levelCompletedPanel").ActiveSelf);
        hud.Key(Key.Tab, true);
        hud.Key(Key.Tab, false);
        Assert.True(hud.Controller.isWalking); // the covered change-vehicle button took no key
        hud.Tap("levelRestartButton");
        hud.Frame(3);
        Assert.True(before.IsDestroyed);
        // Named searches the new canvas, so this checks that the fresh scene starts with the panel
        // hidden.
        Assert.False(hud.Named("levelCompletedPanel").ActiveSelf);
    }
}
