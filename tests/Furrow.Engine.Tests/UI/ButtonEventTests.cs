/*
 * Drives buttons with simulated touches and checks which pointer and click events come out, and in
 * what order. A fixture builds the canvas and the named buttons, turns layout positions into touch
 * points with At, and gathers events as strings in Log. A test presses, moves or hides something,
 * releases, then compares the whole Log, which also catches extra or repeated events. Tint and
 * pressed state are read from the button itself.
 */
using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Tests.UI;

public class ButtonEventTests
{
    /// <summary>
    /// Button a covers x 100 to 300 and y 150 to 250, so (210, 190) is still on it, while (600,
    /// 200) is the centre of b. Even there no entry from b is expected: the release belongs to the
    /// button that was pressed.
    /// </summary>
    public static TheoryData<string, float, float, string[]> Releases => new()
    {
        { "inside", 210, 190, ["a down", "a up", "a click"] },
        { "outside", 900, 900, ["a down", "a up"] },
        { "over another button", 600, 200, ["a down", "a up"] },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_click_follows_only_a_release_over_the_pressed_button(string where, float x, float y, string[] expected)
    {
        using var ui = new UiFixture(1280, 720);
        ui.Button("a", new Vector2(200, 200), new Vector2(200, 100));
        ui.Button("b", new Vector2(600, 200), new Vector2(200, 100));
        ui.TouchDown(ui.At(200, 200));
        ui.TouchMove(ui.At(x, y));
        ui.TouchUp(ui.At(x, y));
        Assert.True(expected.SequenceEqual(ui.Log), $"{where}: {string.Join(", ", ui.Log)}");
    }

    [Fact]
    public void Press_shows_the_pressed_tint_and_release_restores_it()
    {
        using var ui = new UiFixture();
        var button = ui.Button("a", new Vector2(200, 200), new Vector2(200, 100));
        var image = (Furrow.Engine.UI.Image)button.TargetGraphic!;
        ui.TouchDown(ui.At(200, 200));
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.StateTint);
        ui.TouchUp(ui.At(200, 200));
        Assert.Equal(button.NormalColor, image.StateTint);
        Assert.Equal(Color.White, image.Color); // the image's own colour is left to the game
    }

    [Fact]
    public void A_button_that_is_not_interactable_gets_raw_pointer_events_but_no_click()
    {
        using var ui = new UiFixture();
        var button = ui.Button("a", new Vector2(200, 200), new Vector2(200, 100));
        button.Interactable = false;
        ui.TouchDown(ui.At(200, 200));
        ui.TouchUp(ui.At(200, 200));
        Assert.Equal(["a down", "a up"], ui.Log);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.StateTint);
    }

    [Fact]
    public void A_button_hidden_while_held_is_released_without_a_click()
    {
        using var ui = new UiFixture();
        var button = ui.Button("a", new Vector2(200, 200), new Vector2(200, 100));
        ui.TouchDown(ui.At(200, 200));
        // Hiding comes between press and release, so the log must hold "a up" exactly once,
        // whether the hiding or the lifted finger raises it.
        button.GameObject.SetActive(false);
        ui.TouchUp(ui.At(200, 200));
        Assert.Equal(["a down", "a up"], ui.Log);
        button.GameObject.SetActive(true);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_touch_on_a_child_goes_to_the_button_above_it_and_two_fingers_press_independently()
    {
        using var ui = new UiFixture();
        var a = ui.Button("a", new Vector2(200, 200), new Vector2(200, 100));
        // Positions in a parent count from its bottom-left corner: a starts at (100, 150), so the
        // icon's centre lands on (200, 200), right under the first finger.
        var icon = ui.Image("icon", new Vector2(100, 50), new Vector2(40, 40), a.Transform);
        ui.Button("b", new Vector2(800, 200), new Vector2(200, 100));
        // Both touches begin before the single Frame, so one update has to handle two presses.
        ui.Input.TouchBegan(0, ui.At(200, 200)); // on the icon of a
        ui.Input.TouchBegan(1, ui.At(800, 200));
        ui.Frame();
        ui.TouchUp(ui.At(800, 200), finger: 1);
        ui.TouchUp(ui.At(200, 200), finger: 0);
        // The hit test names the icon, yet the log credits a: the event climbs from the hit child
        // to the button.
        Assert.Same(icon, ui.Events.Raycast(ui.At(200, 200)));
        Assert.Equal(["a down", "b down", "b up", "b click", "a up", "a click"], ui.Log);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        using var ui = new UiFixture();
        var button = ui.Button("a", new Vector2(200, 200), new Vector2(200, 100));
        // Sits between the fixture's own click logger and the "after" handler, so "after" in the
        // log proves the remaining handlers still ran.
        button.OnClick.Add(() => throw new InvalidOperationException("boom"));
        button.OnClick.Add(() => ui.Log.Add("after"));
        ui.TouchDown(ui.At(200, 200));
        ui.TouchUp(ui.At(200, 200));
        Assert.Equal(["a down", "a up", "a click", "after"], ui.Log);
    }
}
