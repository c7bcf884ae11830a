/*
 * Checks how an on-screen joystick turns a touch into a direction and moves its knob. Make builds
 * a stick of radius 100 centred at (300, 300). The tests press, drag and release in layout units,
 * then compare Direction or its axes, and the knob's AnchoredPosition, with the finger's offset
 * divided by the radius.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The knob is only added as a child
    /// of the background and never assigned to the stick, yet the stick is expected to move it.
    /// </summary>
    static (UiFixture ui, Joystick stick, RectTransform handle) Make(int w = 1280, int h = 720)
    {
        var ui = new UiFixture(w, h);
        var bg = ui.Image("stick", new Vector2(300, 300), new Vector2(200, 200)); // radius 100
        var stick = bg.GameObject.AddComponent<Joystick>();
        var knob = new GameObject("knob", bg.Transform).AddComponent<RectTransform>();
        knob.SizeDelta = new Vector2(80, 80);
        knob.GameObject.AddComponent<Image>();
        return (ui, stick, knob);
    }

    [Theory]
    [InlineData(100, 0, 1, 0)]
    [InlineData(0, -50, 0, -0.5f)]
    [InlineData(50, 50, 0.5f, 0.5f)]
    [InlineData(300, 0, 1, 0)]            // beyond the rim: clamped
    [InlineData(300, 300, 0.7071068f, 0.7071068f)]
    [InlineData(-30, 40, -0.3f, 0.4f)]
    public void The_stick_reads_the_pointer_offset_as_a_share_of_its_radius(float dx, float dy, float h, float v)
    {
        // Clamping works on the length of the offset, not per axis: (300, 300) becomes (0.7071,
        // 0.7071), not (1, 1).
        var (ui, stick, knob) = Make();
        using var _ = ui;
        ui.TouchDown(ui.At(300, 300));
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.TouchMove(ui.At(300 + dx, 300 + dy));
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        Assert.Equal(h * 100, knob.AnchoredPosition.X, 3);
        Assert.Equal(v * 100, knob.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Release_springs_back_at_once_and_options_limit_the_axes()
    {
        var (ui, stick, knob) = Make(1920, 1080);
        using var _ = ui;
        ui.TouchDown(ui.At(380, 300));
        Assert.Equal(0.8f, stick.Horizontal, 4);
        Assert.True(stick.IsHeld);
        ui.TouchUp(ui.At(380, 300));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);

        stick.Axes = JoystickAxes.Vertical;
        stick.DeadZone = 0.2f;
        ui.TouchDown(ui.At(390, 315)); // 0.15 up: inside the dead zone
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.TouchMove(ui.At(390, 360));
        // The 90 units to the right are dropped by the vertical-only setting. Past the dead zone
        // the reading is not rescaled: 60 up gives 0.6, not (0.6 - 0.2) / 0.8 = 0.5.
        Assert.Equal(new Vector2(0, 0.6f), stick.Direction);
        stick.GameObject.SetActive(false); // hiding the stick lets go of it too
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void The_touch_point_for_a_direction_reads_back_as_that_direction()
    {
        var (ui, stick, _) = Make(2400, 1080);
        using var __ = ui;
        // This direction has length 1, so the point lies on the rim and clamping leaves it as it
        // is.
        var p = stick.TouchPointFor(new Vector2(-0.6f, 0.8f));
        ui.TouchDown(p);
        Assert.Equal(-0.6f, stick.Horizontal, 4);
        Assert.Equal(0.8f, stick.Vertical, 4);
    }
}
