/*
 * Checks key rebinding at two levels: the static KeyBindings calls with the strings they store,
 * and the ControlsPage component that waits for a press and passes it on. A FrontEndWorld comes
 * first in each test, because its constructor makes the runtime current and gives it an empty data
 * folder, so bindings start from their defaults. The page test then sets keys on that runtime's
 * InputState and steps frames, since a press is taken up during a step.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Game.FrontEnd;

namespace Furrow.Game.Tests.FrontEnd;

public class KeyBindingTests
{
    [Fact]
    public void A_free_key_is_bound_and_stored_a_taken_or_kept_key_is_refused_and_reset_puts_every_key_back()
    {
        using var world = new FrontEndWorld();
        Assert.Equal(Key.Space, KeyBindings.KeyOf("jump"));
        // Rebind answers null when the key was bound and a message key when it was refused; the
        // out value names the action already holding the key.
        Assert.Null(KeyBindings.Rebind("jump", Key.J, out _));
        Assert.Equal(Key.J, KeyBindings.KeyOf("jump"));
        Assert.Equal("J", Settings.GetString("key_jump"));
        Assert.Equal("jump", KeyBindings.ActionOf(Key.J));
        Assert.Null(KeyBindings.ActionOf(Key.Space)); // freed

        // F belongs to attaching: refused, and nothing changes.
        Assert.Equal("controls_taken", KeyBindings.Rebind("jump", Key.F, out var holder));
        Assert.Equal(("attach", Key.J, Key.F), (holder, KeyBindings.KeyOf("jump"), KeyBindings.KeyOf("attach")));
        // Its own key again is fine.
        Assert.Null(KeyBindings.Rebind("jump", Key.J, out _));
        foreach (var kept in new[] { Key.Escape, Key.F3, Key.Up, Key.Left })
            Assert.Equal("controls_reserved", KeyBindings.Rebind("camera", kept, out _));
        Assert.Equal(Key.C, KeyBindings.KeyOf("camera"));

        KeyBindings.ResetToDefaults();
        foreach (var (action, key) in KeyBindings.Defaults) Assert.Equal(key, KeyBindings.KeyOf(action));
    }

    [Theory]
    [InlineData("Banana")]
    [InlineData("Escape")] // hand-edited onto a key the game keeps
    [InlineData("12345")]
    public void A_stored_key_that_cannot_be_bound_falls_back_to_the_default(string stored)
    {
        using var world = new FrontEndWorld();
        // Written straight to the store, past the checks in Rebind, so KeyOf has to judge the text
        // when it reads it. A bare number such as 12345 passes .NET's enum parsing even when no
        // member has that value, so parsing alone proves nothing.
        Settings.SetString("key_work", stored);
        Assert.Equal(Key.G, KeyBindings.KeyOf("work"));
    }

    [Fact]
    public void The_controls_page_binds_the_next_key_pressed_and_says_why_a_key_is_refused()
    {
        using var world = new FrontEndWorld();
        var go = new Engine.Core.GameObject("controls");
        var page = go.AddComponent<ControlsPage>();
        // One label per entry of Defaults and in the same order, so one index serves both the
        // labels and Listen.
        var labels = KeyBindings.Defaults.Select((_, i) => new Engine.Core.GameObject("k" + i, go.Transform).AddComponent<Engine.UI.TextLabel>()).ToArray();
        page.keyLabels = labels;
        page.message = new Engine.Core.GameObject("m", go.Transform).AddComponent<Engine.UI.TextLabel>();
        world.Frames(1);
        var jump = Array.FindIndex(KeyBindings.Defaults, d => d.Action == "jump");
        page.Listen(jump);
        Assert.Equal("jump", page.listening);
        var input = InputState.Of(world.Runtime);
        input.SetKey(Key.J, true);
        // The key must still be down while the frame runs; it is let go afterwards so that the
        // later waits do not see it.
        world.Frames(1);
        input.SetKey(Key.J, false);
        Assert.Null(page.listening);
        Assert.Equal("J", labels[jump].Text);
        Assert.Equal(Key.J, KeyBindings.KeyOf("jump"));

        page.Listen(jump);
        // G is held by "work", so the message is filled with the key and that action's translated
        // name, and jump keeps J.
        page.TryBind("jump", Key.G);
        Assert.Equal(LocalizeText.Format("controls_taken", "G", LocalizeText.GetValueFromKey("controls_work")), page.message.Text);
        Assert.Equal("J", labels[jump].Text);

        // The pad's B stops the wait and binds nothing.
        page.Listen(jump);
        input.Gamepad.SetButton(GamepadButton.B, true);
        world.Frames(1);
        Assert.Null(page.listening);
        Assert.Equal(Key.J, KeyBindings.KeyOf("jump"));
    }
}
