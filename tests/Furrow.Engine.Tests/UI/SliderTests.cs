using System.Numerics;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

public class SliderTests
{
    // The test slider spans x 460..1460 of the layout at y 540, its handle 40 units wide.

    [Fact]
    public void Press_then_value_changes_then_release_in_that_order()
    {
        using var ui = new UiFixture(1280, 720);
        var s = ui.Slider("s", new Vector2(960, 540), min: -1, max: 1);
        ui.TouchDown(ui.At(710, 540));   // a quarter, off the handle (at 0, the middle): jumps there
        ui.TouchMove(ui.At(1210, 560));  // three quarters
        ui.TouchMove(ui.At(1210, 600));  // across only: no change
        ui.TouchMove(ui.At(2000, 540));  // past the end: clamped
        ui.TouchUp(ui.At(2000, 540));
        Assert.Equal(["s down", "s = -0.5", "s = 0.5", "s = 1", "s up"], ui.Log);
        Assert.Equal(1f, s.Value);
        Assert.False(s.IsDragging);
    }

    [Fact]
    public void Grabbing_the_handle_keeps_the_value_and_drags_by_the_pointer_travel()
    {
        using var ui = new UiFixture();
        var s = ui.Slider("s", new Vector2(960, 540));
        s.SetValueWithoutNotify(0.5f);
        ui.TouchDown(ui.At(975, 540));   // 15 units right of the handle's centre
        ui.TouchMove(ui.At(1075, 540));  // 100 units = a tenth of the slider
        ui.TouchUp(ui.At(1075, 540));
        Assert.Equal(["s down", "s = 0.6", "s up"], ui.Log);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 710, 540, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 710, 540, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 960, 515, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 960, 515, 0.75f)]
    public void A_press_off_the_handle_sets_the_value_along_the_direction(SliderDirection dir, float x, float y, float expected)
    {
        using var ui = new UiFixture();
        var s = ui.Slider("s", new Vector2(960, 540), handle: false);
        s.Direction = dir;
        ui.TouchDown(ui.At(x, y));
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Setting_the_value_from_code_raises_one_event_per_change_and_none_for_an_equal_value()
    {
        using var ui = new UiFixture();
        var s = ui.Slider("s", new Vector2(960, 540), min: 0, max: 6);
        s.Value = 3;       // change
        s.Value = 3;       // equal: nothing
        s.Value = 9;       // clamped to 6
        s.Value = 7;       // clamps to 6 again: nothing
        s.SetValueWithoutNotify(2);
        s.Value = 2;       // equal to the quiet value: nothing
        s.WholeNumbers = true;
        s.Value = 4.4f;    // rounded to 4
        s.Value = 3.6f;    // also 4: nothing
        s.Max = 3;         // the range shrinks under the value: 3
        s.Value = float.NaN; // refused
        Assert.Equal(["s = 3", "s = 6", "s = 4", "s = 3"], ui.Log);
        Assert.Equal(3f, s.Value);
    }

    [Fact]
    public void Input_path_raises_the_same_events_as_a_drag_and_refuses_a_control_that_takes_no_input()
    {
        using var ui = new UiFixture();
        var s = ui.Slider("s", new Vector2(960, 540), min: -1, max: 1);
        Assert.True(ui.Events.PointerDownOn(s.GameObject, 50)); // on the handle: no jump
        Assert.True(ui.Events.SetSliderFromInput(s, 0.25f));
        ui.Events.PointerUp(s.ValueTouchPoint, 50);
        Assert.Equal(["s down", "s = 0.25", "s up"], ui.Log);

        s.Interactable = false;
        Assert.False(ui.Events.SetSliderFromInput(s, 0.5f));
        s.Interactable = true;
        s.GameObject.SetActive(false);
        Assert.False(ui.Events.SetSliderFromInput(s, 0.5f));
        Assert.False(ui.Events.PointerDownOn(s.GameObject, 51));
        Assert.Equal(0.25f, s.Value);
    }

    [Fact]
    public void A_slider_hidden_while_held_still_reports_its_release()
    {
        using var ui = new UiFixture();
        var s = ui.Slider("s", new Vector2(960, 540));
        ui.TouchDown(ui.At(960, 540));
        s.GameObject.SetActive(false);
        ui.TouchMove(ui.At(1200, 540)); // a hidden slider does not follow
        ui.TouchUp(ui.At(1200, 540));
        Assert.Equal(["s down", "s = 0.5", "s up"], ui.Log);
    }

    [Fact]
    public void Two_pointers_on_one_slider_press_it_once_and_release_it_with_the_last()
    {
        using var ui = new UiFixture();
        var s = ui.Slider("s", new Vector2(960, 540));
        ui.TouchDown(ui.At(710, 540));                      // a finger: 0.25
        ui.Events.PointerDownOn(s.GameObject, 70);          // a key grabs it too
        ui.Events.SetSliderFromInput(s, 0.5f);
        ui.Events.PointerUp(s.ValueTouchPoint, 70);         // the key lets go; the finger still holds it
        ui.TouchMove(ui.At(1360, 540));                     // and still drags it: 0.9
        ui.TouchUp(ui.At(1360, 540));
        Assert.Equal(["s down", "s = 0.25", "s = 0.5", "s = 0.9", "s up"], ui.Log);
    }
}
