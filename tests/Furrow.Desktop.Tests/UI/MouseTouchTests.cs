/*
 * Checks how mouse buttons and the wheel are turned into touches, so that code written for fingers
 * works with a mouse. Each test feeds a Rig one mouse state a frame and compares the resulting
 * touches as text. What a frame gives depends on the frames before it, so the order of the calls
 * is part of each test.
 */
using System.Numerics;
using Furrow.Desktop.UI;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.UI;

namespace Furrow.Desktop.Tests.UI;

public class MouseTouchTests
{
    sealed class Rig : IDisposable
    {
        public readonly Runtime Runtime = new();
        public readonly RaylibInputSource Source = new();
        public readonly InputState Input;
        public readonly EventSystem Ui;

        public Rig()
        {
            Input = InputState.Of(Runtime);
            Ui = EventSystem.Of(Runtime);
        }

        /// <summary>One frame with this mouse state; returns the touches as "id phase x,y" after sampling.</summary>
        public string Frame(float x, float y, bool left = false, bool right = false, float wheel = 0)
        {
            Source.SampleTouches(Input, Ui, new Vector2(x, y), wheel, left, right);
            // The text is built before the step, so it shows what sampling produced.
            var parts = Enumerable.Range(0, Input.TouchCount).Select(i => Input.GetTouch(i))
                .Select(t => $"{t.FingerId} {t.Phase} {t.Position.X},{t.Position.Y}").ToList();
            Runtime.Step(1f / 60f);
            return string.Join(" | ", parts);
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void The_left_button_is_touch_zero_through_its_phases()
    {
        using var rig = new Rig();
        Assert.Equal("", rig.Frame(10, 10));
        Assert.Equal("0 Began 10,10", rig.Frame(10, 10, left: true));
        Assert.Equal("0 Stationary 10,10", rig.Frame(10, 10, left: true));
        Assert.Equal("0 Moved 30,15", rig.Frame(30, 15, left: true));
        // The touch ends where it was last held, at 30,15, and not where the pointer is on
        // release.
        Assert.Equal("0 Ended 30,15", rig.Frame(40, 40));
        Assert.Equal("", rig.Frame(40, 40));
    }

    [Fact]
    public void The_right_button_adds_a_second_finger_while_the_first_stays()
    {
        using var rig = new Rig();
        rig.Frame(100, 100, left: true);
        Assert.Equal("0 Stationary 100,100 | 1 Began 300,300", rig.Frame(300, 300, left: true, right: true));
        Assert.Equal("0 Stationary 100,100 | 1 Moved 320,300", rig.Frame(320, 300, left: true, right: true));
        rig.Frame(330, 300, left: true);   // right let go: the first finger goes on from where it stood
        // The pointer went from 330,300 to 340,310, so the finger moves by that 10,10 from 100,100
        // and does not jump to the pointer.
        Assert.Equal("0 Moved 110,110", rig.Frame(340, 310, left: true));

        // With no left button, right-dragging pinches against a still finger left of the press.
        using var rig2 = new Rig();
        // The still finger is put 100 to the left of the press.
        Assert.Equal("0 Began 400,200 | 1 Began 500,200", rig2.Frame(500, 200, right: true));
        Assert.Equal("0 Stationary 400,200 | 1 Moved 550,200", rig2.Frame(550, 200, right: true));
        Assert.Equal("0 Ended 400,200 | 1 Ended 550,200", rig2.Frame(550, 200));
    }

    [Fact]
    public void The_wheel_pinches_around_the_pointer_and_lifts_after_it_stops()
    {
        using var rig = new Rig();
        // The fingers start 100 to each side of the pointer, and a notch adds 20 to each side. The
        // first notch shows a frame late, since that frame reports Began; two more then take 120
        // to 160.
        Assert.Equal("0 Began 500,300 | 1 Began 700,300", rig.Frame(600, 300, wheel: 1));
        Assert.Equal("0 Moved 480,300 | 1 Moved 720,300", rig.Frame(600, 300)); // the notch spreads the fingers
        Assert.Equal("0 Moved 440,300 | 1 Moved 760,300", rig.Frame(600, 300, wheel: 2));
        string last = "";
        // Only the last of the ten frames is checked, so the exact frame of the lift is left open.
        for (var i = 0; i < 10; i++) last = rig.Frame(600, 300);
        Assert.Equal("", last);

        // No pinch starts on the HUD.
        using var ui = new Rig();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = new GameObject("panel", canvas.Transform).AddComponent<RectTransform>();
        // Stretched over the whole canvas, the image lies under the pointer wherever it is.
        panel.Stretch();
        panel.GameObject.AddComponent<Image>();
        Assert.Equal("", ui.Frame(600, 300, wheel: 1));
        Assert.Equal("", ui.Frame(600, 300));
    }
}
