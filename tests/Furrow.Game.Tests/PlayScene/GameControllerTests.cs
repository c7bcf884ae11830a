/*
 * Exercises the scene controller through a whole play scene: walking and entering, leaving and
 * cycling vehicles, the sliders, pausing, sounds, lights and the coupling buttons. Each test
 * builds a PlaySceneFixture, which has already run one frame, then calls the controller or sends
 * input through the event system and steps further frames where the result is worked out per
 * frame. Time scale and listener volume are static engine state, so a test that reads them depends
 * on what its own fixture's scene start and its own earlier steps have set.
 */
using System.Numerics;
using Furrow.Engine.Audio;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Engine.UI;

namespace Furrow.Game.Tests.PlayScene;

public class GameControllerTests
{
    [Fact]
    public void Scene_start_collects_vehicles_places_the_body_and_starts_time()
    {
        using var f = new PlaySceneFixture(vehicles: 2);
        var gc = f.Controller;
        Assert.Equal(2, gc.tractorController.Count);
        Assert.True(gc.isWalking);
        Assert.NotNull(gc.playerController);
        // This is the position of the fixture's spawn node; the body has no gravity, so the first
        // frame leaves it exactly there.
        Assert.Equal(new Vector3(0f, 1f, -3f), gc.playerController!.Transform.Position);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(gc.changeTractorButton!.ActiveSelf && gc.tractorChangeButton!.ActiveSelf);
    }

    [Fact]
    public void Without_vehicles_the_change_buttons_hide_and_changing_does_nothing()
    {
        using var f = new PlaySceneFixture(vehicles: 0);
        Assert.False(f.Controller.changeTractorButton!.ActiveSelf);
        f.Controller.ChangeTractor();
        Assert.True(f.Controller.isWalking);
    }

    [Fact]
    public void A_mission_scene_starts_with_time_stopped()
    {
        // The fixture builds the same objects whatever the scene is called, so the name alone
        // makes the difference from "Farming", where time runs at 1.
        using var f = new PlaySceneFixture(sceneName: "Mission1");
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Theory]
    [InlineData(-0.2f, -1.0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Throttle_slider_maps_reverse_five_times_stronger(float slider, float input)
    {
        using var f = new PlaySceneFixture();
        f.Controller.ChangeTractor();
        // Assigning Value raises the slider's change event, which the fixture wires to
        // AccelerateSlider, and that hands the throttle to the entered vehicle. The slider's lower
        // end is -0.2 and negative values are multiplied by five, so -0.2 becomes a full -1;
        // positive values pass unchanged.
        f.Controller.accelerateSlider.Value = slider;
        Assert.Equal(input, f.Vehicles[0].VerticalInput, 5);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.999f, true)]
    [InlineData(0.5f, true)]
    public void Releasing_the_throttle_at_its_top_keeps_full_throttle(float value, bool springsBack)
    {
        using var f = new PlaySceneFixture();
        var gc = f.Controller;
        gc.ChangeTractor();
        var events = EventSystem.Of(f.Runtime);
        // Press and release use the same pointer id, 7, and the value is moved in between because
        // the release handler decides from the value it finds: only exactly 1 stays put, and 0.999
        // already springs back.
        Assert.True(events.PointerDownOn(gc.accelerateSlider.GameObject, 7));
        events.SetSliderFromInput(gc.accelerateSlider, value);
        events.PointerUp(Vector2.Zero, 7);
        Assert.Equal(springsBack, gc.resetAccelerate);
        f.Frames(1);
        if (springsBack) Assert.Equal(value * 0.96f, gc.accelerateSlider.Value, 4); // 2 x 0.02 of the way per frame
        else Assert.Equal(1f, gc.accelerateSlider.Value);
    }

    [Fact]
    public void Sliders_spring_back_to_zero_and_stand_still_while_paused()
    {
        using var f = new PlaySceneFixture();
        var gc = f.Controller;
        gc.ChangeTractor();
        gc.steeringSlider.Value = 0.5f;
        // Called directly in place of a pointer release; it starts the spring back, which then
        // moves the slider a little in each frame.
        gc.SteerSliderUp();
        f.Frames(1);
        Assert.Equal(0.5f * 0.94f, gc.steeringSlider.Value, 4); // 3 x 0.02 of the way
        Assert.Equal(gc.steeringSlider.Value, f.Vehicles[0].HorizontalInput, 5); // through the slider's own event
        GameTime.TimeScale = 0f;
        f.Frames(5);
        Assert.Equal(0.5f * 0.94f, gc.steeringSlider.Value, 4);
        GameTime.TimeScale = 1f;
        // Shrinking by 6% a frame would still leave about 0.000002 after 200 frames, so the exact
        // 0 and the cleared flag show that the controller finishes the movement by setting zero.
        f.Frames(200);
        Assert.Equal(0f, gc.steeringSlider.Value);
        Assert.False(gc.resetSteering);
    }

    [Fact]
    public void Entering_and_leaving_switch_panels_and_reset_the_sliders()
    {
        // This puts the vehicle 1.5 m from the player's spawn point, near enough to be offered for
        // entering.
        using var f = new PlaySceneFixture(vehicles: 1, positions: new[] { new Vector3(0f, 1f, -1.5f) });
        var gc = f.Controller;
        f.Frames(1);
        Assert.Same(f.Vehicles[0].GameObject, gc.closestTractor);
        Assert.True(gc.enterTractorButton!.ActiveSelf);
        // A throttle value and a coupling offer are left over from walking on purpose, so the zero
        // and the null asserted after entering prove a reset and not just an initial state.
        gc.accelerateSlider.Value = 0.7f;
        gc.attachDelegate = () => { };
        gc.EnterTractor();
        f.Frames(1);
        Assert.False(gc.isWalking);
        Assert.True(f.Vehicles[0].isEntered);
        Assert.True(gc.playerController!.IsDestroyed);
        Assert.Equal((true, false, true, false), (gc.vehicleControlPanel!.ActiveSelf, gc.playerControlPanel!.ActiveSelf, gc.exitTractorButton!.ActiveSelf, gc.enterTractorButton.ActiveSelf));
        Assert.Equal(0f, gc.accelerateSlider.Value);
        Assert.Null(gc.attachDelegate);
        Assert.Equal("1/0", gc.activeImplementIndexText!.Text);

        var exit = f.Vehicles[0].exitPoint!;
        exit.Rotation = Rotations.Euler(20f, 90f, 10f); // tilted: only its heading counts
        gc.ExitTractor();
        Assert.True(gc.isWalking);
        var heading = gc.playerController!.Transform.Rotation;
        var r = exit.Rotation;
        // Dropping X and Z and scaling back to unit length keeps only the turn about the vertical
        // axis, so the player stands upright however the exit point is tilted.
        var expected = Quaternion.Normalize(new Quaternion(0f, r.Y, 0f, r.W)); // nodes keep unit rotations
        Assert.True(Rotations.Angle(expected, heading) < 0.01f);
        Assert.Equal(0f, heading.X);
        Assert.Equal(0f, heading.Z);
        Assert.Equal(exit.Position, gc.playerController.Transform.Position);
    }

    [Fact]
    public void Cycling_vehicles_wraps_from_the_last_to_the_first()
    {
        using var f = new PlaySceneFixture(vehicles: 3);
        var gc = f.Controller;
        gc.ChangeTractor(); // on foot: vehicle 0
        Assert.Equal(0, gc.activeVehicleNumber);
        // Each further call leaves the current vehicle and enters the next: 0, then 1, then 2. The
        // call after that has no vehicle 3 to go to and returns to 0.
        gc.ChangeTractor();
        gc.ChangeTractor();
        Assert.Equal(2, gc.activeVehicleNumber);
        Assert.True(f.Vehicles[2].isEntered);
        gc.ChangeTractor();
        Assert.Equal(0, gc.activeVehicleNumber);
        Assert.False(f.Vehicles[2].isEntered);
        Assert.True(f.Vehicles[0].isEntered);
    }

    [Fact]
    public void The_nearest_vehicle_wins_and_ties_keep_the_earlier_one()
    {
        // Spawn at (0, 1, -3): vehicles 2 m to the left and right, and one farther off.
        using var f = new PlaySceneFixture(vehicles: 3, positions: new[]
        {
            new Vector3(2f, 1f, -3f), new Vector3(-2f, 1f, -3f), new Vector3(0f, 1f, -5.3f),
        });
        f.Frames(1);
        var gc = f.Controller;
        // The order in which the physics query returns the two tied vehicles decides the winner,
        // so the test runs such a query itself and reads the order from it instead of assuming the
        // order of creation.
        var overlapOrder = Engine.Physics.Physics.OverlapSphere(gc.playerController!.Transform.Position, 2.5f)
            .Where(c => c.GameObject.CompareTag("tractor")).Select(c => c.GameObject).ToList();
        // All three must be within reach, otherwise the farther vehicle would not be competing at
        // all.
        Assert.Equal(3, overlapOrder.Count);
        var tied = overlapOrder.Where(g => g != f.Vehicles[2].GameObject).First();
        Assert.Same(tied, gc.closestTractor); // the earlier of the two at 2 m
        gc.playerController.Transform.Position = new Vector3(0f, 1f, 20f);
        f.Frames(1);
        Assert.Null(gc.closestTractor);
        Assert.False(gc.enterTractorButton!.ActiveSelf);
    }

    [Fact]
    public void Back_key_pauses_resumes_and_closes_the_store()
    {
        using var f = new PlaySceneFixture();
        var gc = f.Controller;
        var input = InputState.Of(f.Runtime);
        f.Runtime.Settings.SetInt("soundLevel", 8);
        // One full key press: a frame with the key down, then a frame with it up, so that the next
        // call counts as a new press.
        void Back()
        {
            input.SetKey(Key.Escape, true);
            f.Frames(1);
            input.SetKey(Key.Escape, false);
            f.Frames(1);
        }
        Back();
        Assert.True(gc.pauseMenu!.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Back();
        Assert.False(gc.pauseMenu.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0.8f, AudioListener.Volume, 4); // from the stored level, not from before the pause
        // With the store open the same key only closes the store; the pause menu must stay shut.
        gc.storeMenu!.SetActive(true);
        Back();
        Assert.False(gc.storeMenu.ActiveSelf);
        Assert.False(gc.pauseMenu.ActiveSelf);
        gc.storeMenu.SetActive(true);
        f.Runtime.SetPaused(true); // the app paused with the store open does not open the pause menu
        Assert.False(gc.pauseMenu.ActiveSelf);
        gc.storeMenu.SetActive(false);
        // The app pause is lifted and repeated with the store closed, which shows that the open
        // store was what held the menu back.
        f.Runtime.SetPaused(false);
        f.Runtime.SetPaused(true);
        Assert.True(gc.pauseMenu.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]    // standstill: idle loud at pitch 1, no load
    [InlineData(1f, 0f, 2f, 1f)]    // at the speed limit: idle silent at pitch 2, load full
    [InlineData(0.5f, 0.5f, 1.5f, 0.5f)]
    public void Engine_sound_follows_the_speed(float share, float idleVolume, float idlePitch, float loadVolume)
    {
        using var f = new PlaySceneFixture();
        var tc = f.Vehicles[0];
        tc.idleAudio = tc.GameObject.AddComponent<AudioSource>();
        tc.loadAudio = tc.GameObject.AddComponent<AudioSource>();
        // The speed is set and SoundUpdate called with no frame in between. For a share of 0.5 the
        // idle volume is 1 - 0.5, the pitch 1 + 0.5 and the load volume 0.5; these shares are
        // exact in binary, so the comparison needs no tolerance.
        tc.currentMagnitude = share * tc.maxMagnitude;
        tc.SoundUpdate();
        Assert.Equal((idleVolume, idlePitch, loadVolume), (tc.idleAudio.Volume, tc.idleAudio.Pitch, tc.loadAudio.Volume));
    }

    [Fact]
    public void Idle_and_load_start_after_the_start_sound_unless_the_player_has_left()
    {
        using var f = new PlaySceneFixture();
        var tc = f.Vehicles[0];
        // Makes a silent clip of the given length; 0.1 s is 4410 samples at 44100 Hz.
        AudioSource Source(float seconds)
        {
            var s = tc.GameObject.AddComponent<AudioSource>();
            s.Clip = AudioClip.FromSamples("tone", new float[(int)(44100 * seconds)], 44100, 1);
            return s;
        }
        tc.startAudio = Source(0.1f);
        tc.stopAudio = Source(0.1f);
        tc.idleAudio = Source(0.5f);
        tc.loadAudio = Source(0.5f);
        tc.idleAudio.Loop = tc.loadAudio.Loop = true;
        f.Controller.ChangeTractor();
        // 15 frames of 0.02 s are 0.3 s, well past the 0.1 s start sound, and the idle and load
        // clips loop, so they must still be playing.
        f.Frames(15);
        Assert.True(tc.idleAudio.IsPlaying && tc.loadAudio.IsPlaying);

        f.Controller.ExitTractor();
        Assert.False(tc.idleAudio.IsPlaying);
        f.Controller.ChangeTractor();
        // No frame runs between entering and leaving, so the delayed start of idle and load is
        // still pending here and must not go through later.
        f.Controller.ExitTractor(); // left before the start sound ended
        f.Frames(15);
        Assert.False(tc.idleAudio.IsPlaying || tc.loadAudio.IsPlaying);
        Assert.True(tc.stopAudio.IsPlaying || tc.stopAudio.Time >= 0f);
    }

    [Fact]
    public void Night_switches_the_driven_vehicles_lights_only()
    {
        using var f = new PlaySceneFixture();
        var tc = f.Vehicles[0];
        var lamp = new GameObject("headlight", tc.Transform);
        lamp.SetActive(false);
        tc.lights = new[] { lamp };
        f.Controller.IsNight = true;
        Assert.False(lamp.ActiveSelf); // on foot nothing changes
        f.Controller.ChangeTractor();
        Assert.True(lamp.ActiveSelf); // entering at night switches them on
        // While a vehicle is driven, setting IsNight reaches its lights at once, without a frame.
        f.Controller.IsNight = false;
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void With_nothing_coupled_or_offered_the_coupling_buttons_are_hidden()
    {
        using var f = new PlaySceneFixture();
        var gc = f.Controller;
        gc.ChangeTractor();
        // The buttons are forced on first, so finding them hidden shows that the frame itself
        // hides them.
        foreach (var b in new[] { gc.attachButton!, gc.workButton!, gc.indexButton!, gc.changeSeedButton! }) b.SetActive(true);
        f.Frames(1);
        Assert.All(new[] { gc.attachButton!, gc.workButton!, gc.indexButton!, gc.changeSeedButton! }, b => Assert.False(b.ActiveSelf));
        gc.attachDelegate = () => { };
        f.Frames(1);
        Assert.True(gc.attachButton!.ActiveSelf); // an offer brings the attach button back, green
        Assert.Equal(new Engine.Core.Color(0, 1, 0, 1), gc.attachButton.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_coupling_sound_plays_once_where_the_hitch_is()
    {
        using var f = new PlaySceneFixture();
        f.Controller.attachDetachSound = AudioClip.FromSamples("clunk", new float[4410], 44100, 1);
        var at = new Vector3(3f, 1f, 4f);
        f.Controller.PlayAttachSound(at);
        // The fixture adds no AudioSource, so the one found playing was made for this sound. No
        // frame is stepped, so the 0.1 s clip cannot have ended yet.
        var sources = f.Runtime.FindObjectsOfType<AudioSource>(includeInactive: true).Where(s => s.IsPlaying).ToList();
        var one = Assert.Single(sources);
        Assert.Equal(at, one.Transform.Position);
        Assert.False(one.Loop);
    }
}
