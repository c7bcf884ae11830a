/*
 * Checks where UI rectangles end up for given anchors, pivots, offsets, parent scales and window
 * sizes. Expected values are worked out by hand from a 1920 x 1080 reference layout, multiplied by
 * the canvas ScaleFactor where the window differs. ScreenRect measures y from the top of the
 * window and TouchRect from the bottom, so the choice of property decides which y is right.
 * Rectangles are read straight after a change, with no layout call in between.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(2400, 1080, 0f, 1.25f)]
    [InlineData(2400, 1080, 1f, 1f)]
    [InlineData(2400, 1080, 0.5f, 1.118034f)] // the geometric mean of 1.25 and 1
    [InlineData(960, 1080, 0.5f, 0.7071068f)]
    public void Canvas_scales_the_reference_layout_to_the_window(int w, int h, float match, float expected)
    {
        using var ui = new UiFixture(w, h);
        // A match of 0 takes the width ratio and 1 the height ratio. Values between blend by
        // powers, not linearly: 960 x 1080 has ratios 0.5 and 1, and a match of 0.5 gives the
        // square root of 0.5, 0.7071, not 0.75.
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    [InlineData(800, 1280)]
    public void Corner_anchored_elements_keep_their_margin_in_scaled_units(int w, int h)
    {
        using var ui = new UiFixture(w, h);
        var s = ui.Canvas.ScaleFactor;
        // Bottom-right button: pivot at its bottom-right corner, 20 units in from both edges.
        var br = ui.Rect("br", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 100));
        // Top-left label: pivot at its top-left corner.
        var tl = ui.Rect("tl", new Vector2(0, 1), new Vector2(30, -40), new Vector2(300, 50));
        // Centre panel stretched over the middle half of the window with a 10 unit inset.
        var mid = new GameObject("mid", ui.Canvas.Transform).AddComponent<RectTransform>();
        // Anchors are fractions of the parent and so follow the window directly; only the 10 unit
        // inset is multiplied by the scale factor.
        mid.SetAnchors(new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f));
        mid.OffsetMin = new Vector2(10, 10);
        mid.OffsetMax = new Vector2(-10, -10);

        // From the top, the button starts at its 20 unit margin plus its own 100 units of height
        // above the bottom edge, hence h - 120 * s.
        AssertRect(new UiRect(w - 220 * s, h - 120 * s, 200 * s, 100 * s), br.ScreenRect);
        AssertRect(new UiRect(30 * s, 40 * s, 300 * s, 50 * s), tl.ScreenRect);
        AssertRect(new UiRect(w * 0.25f + 10 * s, h * 0.25f + 10 * s, w * 0.5f - 20 * s, h * 0.5f - 20 * s), mid.ScreenRect);
        // The same rectangle in touch pixels has y measured from the bottom.
        AssertRect(new UiRect(w - 220 * s, 20 * s, 200 * s, 100 * s), br.TouchRect);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_follow_its_scale_about_the_pivot()
    {
        using var ui = new UiFixture(1920, 1080);
        var bar = ui.Rect("bar", new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 40));
        bar.Pivot = Vector2.Zero; // grows to the right from its left edge, like a loading bar
        var child = new GameObject("inner", bar.Transform).AddComponent<RectTransform>();
        child.Stretch(left: 10, bottom: 5, right: 10, top: 5);
        // A plain node between two rectangles passes its parent's rectangle through.
        var plain = new GameObject("plain", bar.Transform);
        var grandchild = new GameObject("dot", plain.Transform).AddComponent<RectTransform>();
        grandchild.Place(new Vector2(1, 0.5f), new Vector2(10, 10), Vector2.Zero, new Vector2(0.5f, 0.5f));

        // The child is the bar's (100, 100, 400, 40) less its insets. The dot is centred on the
        // bar's right edge at half height, (500, 120), so its corner is (495, 115).
        AssertRect(new UiRect(110, 105, 380, 30), child.TouchRect);
        AssertRect(new UiRect(495, 115, 10, 10), grandchild.TouchRect);

        // Halving x about the left edge also halves offsets inside the bar: the child's inset of
        // 10 becomes 5, and the dot's centre moves from 500 to 300 while its width drops to 5.
        bar.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        AssertRect(new UiRect(100, 100, 200, 40), bar.TouchRect);
        AssertRect(new UiRect(105, 105, 190, 30), child.TouchRect);
        AssertRect(new UiRect(297.5f, 115, 5, 10), grandchild.TouchRect);
    }

    [Fact]
    public void Offsets_and_size_delta_describe_the_same_rectangle()
    {
        using var ui = new UiFixture();
        var rt = ui.Rect("r", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        rt.SetAnchors(new Vector2(0.2f, 0.1f), new Vector2(0.6f, 0.3f));
        // An off-centre pivot is set before the offsets, because they must describe the edges
        // whatever the pivot is. Setting OffsetMax must also leave OffsetMin untouched, which the
        // reads below confirm.
        rt.Pivot = new Vector2(0.25f, 0.75f);
        rt.OffsetMin = new Vector2(-5, 7);
        rt.OffsetMax = new Vector2(12, -3);
        Assert.Equal(new Vector2(-5, 7), rt.OffsetMin);
        Assert.Equal(new Vector2(12, -3), rt.OffsetMax);
        // The anchors span 0.4 of the width and 0.2 of the height. The offsets then widen that by
        // 12 + 5 = 17 and shorten it by 3 + 7 = 10.
        AssertRect(new UiRect(1920 * 0.2f - 5, 1080 * 0.1f + 7, 1920 * 0.4f + 17, 1080 * 0.2f - 10), rt.TouchRect);
    }

    [Fact]
    public void Layout_follows_a_window_resize_without_any_refresh()
    {
        using var ui = new UiFixture(1920, 1080);
        var full = new GameObject("full", ui.Canvas.Transform).AddComponent<RectTransform>();
        full.Stretch();
        AssertRect(new UiRect(0, 0, 1920, 1080), full.ScreenRect);
        // The new window also has another aspect ratio, so a stretched rectangle must follow width
        // and height separately.
        Screen.SetSize(1280, 800);
        AssertRect(new UiRect(0, 0, 1280, 800), full.ScreenRect);
    }

    [Fact]
    public void Slider_fill_and_handle_are_anchored_at_the_value()
    {
        using var ui = new UiFixture();
        var slider = ui.Slider("s", new Vector2(960, 540), min: -1, max: 1);
        slider.Value = 0.5f; // three quarters of the range
        Assert.Equal(new Vector2(0, 0), slider.FillRect!.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 1), slider.FillRect.AnchorMax);
        // The slider is 1000 units wide and starts at x 460, so the handle's centre sits 0.75 *
        // 1000 further along.
        Assert.Equal(460 + 750, slider.HandleRect!.TouchCenter.X, 3);
        slider.Direction = SliderDirection.TopToBottom;
        // The fill now grows down from the top edge, so the same value leaves the lowest quarter
        // empty.
        Assert.Equal(new Vector2(0, 0.25f), slider.FillRect.AnchorMin);
        Assert.Equal(new Vector2(1, 1), slider.FillRect.AnchorMax);
    }

    /// <summary>
    /// Compares each component to two decimals, which absorbs float rounding from scale factors
    /// such as 2/3.
    /// </summary>
    static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
