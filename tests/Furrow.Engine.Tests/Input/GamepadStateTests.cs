/*
 * Feeds raw axis and button values into a gamepad and checks what readers get back. The axis tests
 * use a bare GamepadState, since filtering needs no frames. The button tests take the pad from a
 * runtime's InputState, because edges last until the runtime steps, and so the number of steps
 * between feeding and reading matters.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Input;

namespace Furrow.Engine.Tests.Input;

public class GamepadStateTests
{
    // Raw stick (x, y) -> what readers get: nothing inside the round dead zone, the rest stretched back to 0..1,
    // never longer than 1, and a driver's glitch read as the nearest sane value.
    public static TheoryData<float, float, float, float> Sticks => new()
    {
        { 0.15f, 0.1f, 0f, 0f },           // resting a little off centre
        { 0.6f, 0f, 0.5f, 0f },            // (0.6 - 0.2) / 0.8
        { 0f, -1f, 0f, -1f },
        { 1f, 1f, 0.70710677f, 0.70710677f }, // a square pad's corner is no longer than a full push
        { float.NaN, 0.6f, 0f, 0.5f },
        { 5f, 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void Sticks_read_through_a_round_dead_zone(float x, float y, float readX, float readY)
    {
        var pad = new GamepadState();
        pad.SetAxis(GamepadAxis.LeftX, x);
        pad.SetAxis(GamepadAxis.LeftY, y);
        pad.SetAxis(GamepadAxis.RightX, x);
        pad.SetAxis(GamepadAxis.RightY, y);
        // Both sticks get the same raw pair, so one row proves the filter for left and right.
        foreach (var stick in new[] { pad.LeftStick, pad.RightStick })
        {
            Assert.Equal(readX, stick.X, 4);
            Assert.Equal(readY, stick.Y, 4);
        }
        // A single axis is filtered with its partner: for raw (1, 1) LeftX reads 0.7071, not 1.
        Assert.Equal(readX, pad.GetAxis(GamepadAxis.LeftX), 4);
        // Activity is judged after the dead zone, so a stick resting at (0.15, 0.1), 0.18 long,
        // does not count.
        Assert.Equal(readY != 0f || readX != 0f, pad.AnyAxisActive);
    }

    /// <summary>
    /// The middle row fits a dead zone of 0.08 with the rest stretched to 1: (0.54 - 0.08) / 0.92 =
    /// 0.5. A negative raw value reads as 0.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.54f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    public void Triggers_have_a_small_dead_zone_and_read_0_to_1(float raw, float read)
    {
        var pad = new GamepadState();
        pad.SetAxis(GamepadAxis.RightTrigger, raw);
        Assert.Equal(read, pad.GetAxis(GamepadAxis.RightTrigger), 3);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_seen_over_two_frames()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var pad = InputState.Of(runtime).Gamepad;
        pad.SetButton(GamepadButton.A, true);
        pad.SetButton(GamepadButton.A, false);
        Assert.True(pad.GetButtonDown(GamepadButton.A));
        Assert.True(pad.GetButton(GamepadButton.A));
        // The release was held back while the press was being shown; this step brings it out as
        // the up edge, and the next step ends that edge.
        runtime.Step(0.02f);
        Assert.False(pad.GetButtonDown(GamepadButton.A));
        Assert.True(pad.GetButtonUp(GamepadButton.A));
        Assert.False(pad.GetButton(GamepadButton.A));
        runtime.Step(0.02f);
        Assert.False(pad.GetButtonUp(GamepadButton.A));
    }

    [Fact]
    public void Start_and_B_are_back_keys()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var input = InputState.Of(runtime);
        foreach (var button in new[] { GamepadButton.Start, GamepadButton.B })
        {
            Assert.False(input.BackKeyPressed);
            input.Gamepad.SetButton(button, true);
            Assert.True(input.BackKeyPressed);
            input.Gamepad.SetButton(button, false);
            // Two steps are needed before the next button: the first delivers the release held
            // back by the press in the same frame, the second clears its up edge. The loop's
            // opening check relies on nothing being pressed.
            runtime.Step(0.02f);
            runtime.Step(0.02f);
        }
        input.Gamepad.SetButton(GamepadButton.A, true);
        Assert.False(input.BackKeyPressed);
    }

    [Fact]
    public void Pulling_the_pad_out_lets_go_of_everything_with_one_log_line_each_way()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var lines = new List<string>();
        // Attached once the runtime is built, so lines logged during its construction are not
        // collected. The exact comparison below fails on any extra line.
        runtime.Log.Written += (_, m) => lines.Add(m);
        var pad = InputState.Of(runtime).Gamepad;
        pad.Connect("Test pad");
        pad.Connect("Test pad");
        pad.SetAxis(GamepadAxis.RightTrigger, 1f);
        pad.SetAxis(GamepadAxis.LeftX, -1f);
        pad.SetButton(GamepadButton.Y, true);
        // Ends the frame of the press. A release in that same frame would be spread over the next
        // one, as the test above shows, and Y could still read as held after the disconnect.
        runtime.Step(0.02f);
        pad.Disconnect();
        pad.Disconnect();
        Assert.False(pad.IsConnected);
        Assert.Equal(0f, pad.GetAxis(GamepadAxis.RightTrigger));
        Assert.Equal(Vector2.Zero, pad.LeftStick);
        Assert.False(pad.GetButton(GamepadButton.Y));
        // Unplugging counts as a real release, so code waiting for the up edge still gets it.
        Assert.True(pad.GetButtonUp(GamepadButton.Y));
        Assert.Equal(["Gamepad connected: Test pad", "Gamepad disconnected: Test pad"], lines);
        // A simulated pad connects by being used.
        pad.SetButton(GamepadButton.A, true);
        Assert.True(pad.IsConnected);
    }
}
