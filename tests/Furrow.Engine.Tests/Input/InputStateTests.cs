/*
 * Feeds touches, keys and focus changes into a runtime's InputState and checks what game code
 * reads in each frame. The order is the same throughout: feed events, read the state, then step
 * the runtime, which ages edges and phases and drops ended touches. Events that would cancel out
 * within one frame are spread over two, so a reader that looks once a frame misses neither.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Input;

namespace Furrow.Engine.Tests.Input;

public class InputStateTests
{
    sealed class PauseProbe : Component
    {
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void A_touch_goes_through_its_phases_frame_by_frame_with_its_delta()
    {
        using var rt = new Runtime();
        var input = InputState.Of(rt);
        var seen = new List<string>();
        // Reads after feeding and before stepping, so each entry shows the state during that
        // frame. With no touch it avoids GetTouch, which throws for an index out of range.
        void Frame(Action feed)
        {
            feed();
            var t = input.TouchCount > 0 ? input.GetTouch(0) : default;
            seen.Add(input.TouchCount == 0 ? "none" : $"{t.Phase} {t.Position.X},{t.Position.Y} d{t.DeltaPosition.X},{t.DeltaPosition.Y}");
            rt.Step(0.02f);
        }
        Frame(() => input.TouchBegan(3, new Vector2(10, 20)));
        Frame(() => { });
        // Two moves in one frame add up: the last position wins and the delta runs from the
        // previous frame's (10, 20) to (15, 25), which is (5, 5).
        Frame(() => { input.TouchMoved(3, new Vector2(12, 20)); input.TouchMoved(3, new Vector2(15, 25)); });
        Frame(() => input.TouchMoved(3, new Vector2(15, 25))); // same place: stationary
        // The ended touch still counts for this frame, with its last delta of (1, 0), and is gone
        // in the next.
        Frame(() => input.TouchEnded(3, new Vector2(16, 25)));
        Frame(() => { });
        Assert.Equal(["Began 10,20 d0,0", "Stationary 10,20 d0,0", "Moved 15,25 d5,5", "Stationary 15,25 d0,0",
            "Ended 16,25 d1,0", "none"], seen);
    }

    [Fact]
    public void A_press_and_release_fed_in_one_frame_are_spread_over_two()
    {
        using var rt = new Runtime();
        var input = InputState.Of(rt);
        input.TouchBegan(0, new Vector2(5, 5));
        input.TouchEnded(0, new Vector2(5, 5));
        input.SetKey(Key.E, true);
        input.SetKey(Key.E, false);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        // The key already went up, but the release waits, so the key reads as held for the whole
        // first frame.
        Assert.True(input.GetKeyDown(Key.E) && input.GetKey(Key.E) && !input.GetKeyUp(Key.E));
        rt.Step(0.02f);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.True(input.GetKeyUp(Key.E) && !input.GetKey(Key.E) && !input.GetKeyDown(Key.E));
        rt.Step(0.02f);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetKeyUp(Key.E));
    }

    [Fact]
    public void Keys_report_their_edge_for_one_frame_and_hold_in_between()
    {
        using var rt = new Runtime();
        var input = InputState.Of(rt);
        var log = new List<string>();
        // True and false feed a key state, while null feeds nothing and shows that the key holds
        // by itself.
        void Frame(bool? w)
        {
            if (w is { } down) input.SetKey(Key.W, down);
            log.Add($"{input.GetKeyDown(Key.W)}/{input.GetKey(Key.W)}/{input.GetKeyUp(Key.W)}");
            rt.Step(0.02f);
        }
        Frame(true);
        Frame(true);  // still held: no new edge
        Frame(null);
        Frame(false);
        // Releasing a key that is already up makes no second up edge.
        Frame(false);
        Assert.Equal(["True/True/False", "False/True/False", "False/True/False", "False/False/True", "False/False/False"], log);
        input.SetKey(Key.Escape, true);
        Assert.True(input.BackKeyPressed);
    }

    [Fact]
    public void Losing_focus_pauses_the_app_once_and_regaining_it_resumes()
    {
        using var rt = new Runtime();
        var probe = new GameObject("probe").AddComponent<PauseProbe>();
        var input = InputState.Of(rt);
        input.SetAppFocus(false);
        input.SetAppFocus(false);
        Assert.True(rt.IsPaused);
        input.SetAppFocus(true);
        // The repeated loss of focus adds no call: exactly one pause and one resume reach the
        // component.
        Assert.Equal([true, false], probe.Calls);
    }

    [Fact]
    public void Touches_keep_the_order_their_fingers_went_down_in()
    {
        using var rt = new Runtime();
        var input = InputState.Of(rt);
        input.TouchBegan(4, new Vector2(1, 1));
        input.TouchBegan(1, new Vector2(2, 2));
        // Puts the touch-down of finger 4 in an earlier frame, so that its end below shows at once
        // instead of being held back.
        rt.Step(0.02f);
        input.TouchEnded(4, new Vector2(1, 1));
        input.TouchBegan(2, new Vector2(3, 3));
        // Finger 4 keeps index 0 during the frame it ends in, and the new finger joins at the
        // back. Only the next step removes it and moves the others down, leaving indices 0 and 1
        // valid.
        Assert.Equal([4, 1, 2], Enumerable.Range(0, input.TouchCount).Select(i => input.GetTouch(i).FingerId));
        rt.Step(0.02f);
        Assert.Equal([1, 2], Enumerable.Range(0, input.TouchCount).Select(i => input.GetTouch(i).FingerId));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(2));
    }
}
