/*
 * Drives on-screen controls from the keyboard and checks the events and values they produce. Hud
 * builds a slider, a button and a joystick on a UI fixture and hands its event system a
 * KeyboardMap that ties keys to them by name. A test sets keys and runs frames through Hud, then
 * reads the controls or the fixture's log. Each frame moves a held slider by its rate times 1/60
 * s, so frame counts decide the expected numbers.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.Tests.UI;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.Input;

public class KeyboardMapTests
{
    // A driving HUD in miniature: a throttle slider, a work button and a walking joystick, with their keys.
    sealed class Hud : IDisposable
    {
        public readonly UiFixture Ui = new(1280, 720);
        public readonly Slider Throttle;
        public readonly Button Work;
        public readonly Joystick Stick;

        public Hud()
        {
            Throttle = Ui.Slider("throttle", new Vector2(960, 200), min: -1, max: 1);
            Work = Ui.Button("work", new Vector2(1700, 900), new Vector2(150, 150));
            var bg = Ui.Image("stick", new Vector2(300, 300), new Vector2(200, 200));
            Stick = bg.GameObject.AddComponent<Joystick>();
            var map = new KeyboardMap();
            // The texts must match the names given to the controls above, as bindings find their
            // target by name. Two keys share the throttle with opposite targets, and two share the
            // stick.
            map.AddRange([
                KeyBinding.Slider(Key.W, "throttle", 1f, rate: 2f),
                KeyBinding.Slider(Key.S, "throttle", -1f, rate: 2f),
                KeyBinding.Button(Key.E, "work"),
                KeyBinding.Joystick(Key.Up, "stick", new Vector2(0, 1)),
                KeyBinding.Joystick(Key.Left, "stick", new Vector2(-1, 0)),
            ]);
            Ui.Events.KeyboardMap = map;
        }

        /// <summary>
        /// Runs a frame after setting the key, so a press already counts as one frame of movement.
        /// </summary>
        public void Press(Key key, bool down) { Ui.Input.SetKey(key, down); Ui.Frame(); }

        public void Frames(int n) { for (var i = 0; i < n; i++) Ui.Frame(); }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Holding_a_slider_key_grabs_moves_and_releases_the_slider_through_its_events()
    {
        using var hud = new Hud();
        hud.Press(Key.W, true);   // frame 1: grabbed and moved by 2/60
        hud.Frames(14);         // 15 frames: half way
        Assert.Equal(0.5f, hud.Throttle.Value, 3);
        Assert.True(hud.Throttle.IsDragging);
        // From 0 at 2/60 a frame the slider needs 30 frames to reach 1; the 45 run here leave 15
        // with nothing to change.
        hud.Frames(30);         // reaches exactly 1 and stays there without further events
        var log = hud.Ui.Log;
        Assert.Equal("throttle down", log[0]);
        Assert.Equal("throttle = 1", log[^1]);
        // One down event and 30 value changes; the idle frames at the end stop add none.
        Assert.Equal(31, log.Count);
        hud.Press(Key.W, false);
        Assert.Equal("throttle up", log[^1]);
        Assert.Equal(1f, hud.Throttle.Value);
        Assert.False(hud.Throttle.IsDragging);
    }

    [Fact]
    public void Two_keys_on_one_slider_share_one_press_and_the_latest_sets_the_target()
    {
        using var hud = new Hud();
        hud.Press(Key.W, true);
        hud.Frames(5);                 // 6 frames up: 0.2
        hud.Press(Key.S, true);          // now toward -1
        hud.Frames(10);                // 11 frames down: -0.1333
        // Eleven frames down take off 11 x 2/60 = 0.3667, so 0.2 becomes -0.1667.
        Assert.Equal(0.2f - 11 * 2f / 60f, hud.Throttle.Value, 3);
        hud.Press(Key.S, false);         // W still held: back up
        // Releasing S hands the target back to W within the same frame: one step up gives -0.1333,
        // the same as ten net frames down.
        Assert.Equal(0.2f - 10 * 2f / 60f, hud.Throttle.Value, 3);
        hud.Press(Key.W, false);
        var log = hud.Ui.Log;
        // The slider is let go only when its last key is, so changing between W and S neither
        // drops nor grabs it again.
        Assert.Equal(1, log.Count(e => e == "throttle down"));
        Assert.Equal(1, log.Count(e => e == "throttle up"));
        Assert.Equal("throttle up", log[^1]);
    }

    [Fact]
    public void A_button_key_presses_while_held_and_clicks_on_release_only_when_the_button_is_shown()
    {
        using var hud = new Hud();
        hud.Press(Key.E, true);
        Assert.Equal(["work down"], hud.Ui.Log);
        Assert.True(hud.Work.IsPressed);
        hud.Press(Key.E, false);
        Assert.Equal(["work down", "work up", "work click"], hud.Ui.Log);

        hud.Ui.Log.Clear();
        hud.Work.GameObject.SetActive(false);
        hud.Press(Key.E, true);
        hud.Work.GameObject.SetActive(true); // shown again while the key is still down: the press was ignored
        hud.Press(Key.E, false);
        // Showing the button under a held key does not start a late press, so the release has
        // nothing to end and makes no click.
        Assert.Empty(hud.Ui.Log);

        // A key tapped within one frame still makes a whole press.
        hud.Ui.Input.SetKey(Key.E, true);
        hud.Ui.Input.SetKey(Key.E, false);
        // The first frame sees the press and the second the release, which the input state held
        // back.
        hud.Frames(2);
        Assert.Equal(["work down", "work up", "work click"], hud.Ui.Log);
    }

    [Fact]
    public void A_slider_hidden_under_a_held_key_stops_moving_and_is_still_released()
    {
        using var hud = new Hud();
        hud.Press(Key.S, true);
        hud.Throttle.GameObject.SetActive(false);
        // Taken after the press frame, so the slider has already moved once, to -2/60, and must
        // stay there while hidden.
        var before = hud.Throttle.Value;
        hud.Frames(10);
        Assert.Equal(before, hud.Throttle.Value);
        hud.Press(Key.S, false);
        // The hidden slider still gets its release, otherwise it would stay grabbed after the key
        // is up.
        Assert.Equal("throttle up", hud.Ui.Log[^1]);
    }

    [Fact]
    public void Joystick_keys_push_the_stick_together_and_let_it_spring_back()
    {
        using var hud = new Hud();
        hud.Press(Key.Up, true);
        Assert.Equal(new Vector2(0, 1), hud.Stick.Direction);
        hud.Press(Key.Left, true);
        // Up and left add to (-1, 1), which is cut to length 1: 1 / 1.4142 = 0.7071 on each axis.
        // Dropping Up below gives a full push left again, not the 0.7071 left over.
        Assert.Equal(-0.7071068f, hud.Stick.Horizontal, 4);
        Assert.Equal(0.7071068f, hud.Stick.Vertical, 4);
        hud.Press(Key.Up, false);
        Assert.Equal(-1f, hud.Stick.Horizontal, 4);
        Assert.Equal(0f, hud.Stick.Vertical, 4);
        hud.Press(Key.Left, false);
        Assert.Equal(Vector2.Zero, hud.Stick.Direction);
        Assert.False(hud.Stick.IsHeld);
    }
}
