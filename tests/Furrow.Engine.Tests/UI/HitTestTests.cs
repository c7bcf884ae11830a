/*
 * Checks which UI element a touch point lands on, using overlapping images whose stacking,
 * visibility or canvas is changed between queries. Events.Raycast returns the top-most element
 * that catches touches, and IsPointerOverUI answers yes or no for a position or a touch id. The
 * steps within a test build on each other: the scene is altered in place and queried again, so
 * reordering them changes the expected results.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void The_top_most_target_is_hit_later_siblings_children_and_higher_canvases_on_top()
    {
        using var ui = new UiFixture(1280, 720);
        // The back image covers 300 to 700 on both axes and the front one x 400 to 800, so the
        // probe at (550, 500) lies on both and only stacking order decides.
        var back = ui.Image("back", new Vector2(500, 500), new Vector2(400, 400));
        var front = ui.Image("front", new Vector2(600, 500), new Vector2(400, 400));
        var badge = ui.Image("badge", new Vector2(150, 200), new Vector2(50, 50), back.Transform); // inside back, under front
        var p = ui.At(550, 500);

        Assert.Same(front, ui.Events.Raycast(p));
        back.Transform.SetAsLastSibling();
        Assert.Same(back, ui.Events.Raycast(p));
        // The badge's centre is back's corner (300, 300) plus (150, 200), which is (450, 500).
        // Front covers that point too, so the badge wins only because it rose together with its
        // parent.
        Assert.Same(badge, ui.Events.Raycast(ui.At(500 - 200 + 150, 500 - 200 + 200)));

        // A second canvas of equal order made later lies on top; a lower order puts it underneath again.
        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        var cover = ui.Image("cover", new Vector2(550, 500), new Vector2(10, 10), overlay.Transform);
        Assert.Same(cover, ui.Events.Raycast(p));
        overlay.SortOrder = -1;
        Assert.Same(back, ui.Events.Raycast(p));
    }

    [Fact]
    public void Hidden_switched_off_and_non_target_elements_let_touches_through()
    {
        using var ui = new UiFixture();
        var under = ui.Image("under", new Vector2(500, 500), new Vector2(400, 400));
        var p = ui.At(500, 500);
        // Each case pairs a way to hide the image with its exact undo, because the same image is
        // used again for the next case.
        var cases = new List<(string, Action<Image>, Action<Image>)>
        {
            ("inactive object", i => i.GameObject.SetActive(false), i => i.GameObject.SetActive(true)),
            ("disabled image", i => i.Enabled = false, i => i.Enabled = true),
            ("not a raycast target", i => i.RaycastTarget = false, i => i.RaycastTarget = true),
            ("inactive parent", i => i.Transform.Parent!.GameObject.SetActive(false), i => i.Transform.Parent!.GameObject.SetActive(true)),
            ("switched-off sub-canvas", i => i.Transform.Parent!.GameObject.GetComponent<Canvas>()!.Enabled = false,
                i => i.Transform.Parent!.GameObject.GetComponent<Canvas>()!.Enabled = true),
        };
        // The holder fills the canvas, so (500, 500) means the same point inside it. It carries
        // its own Canvas because the last case switches that off.
        var holder = new GameObject("holder", ui.Canvas.Transform).AddComponent<RectTransform>();
        holder.Stretch();
        holder.GameObject.AddComponent<Canvas>();
        var top = ui.Image("top", new Vector2(500, 500), new Vector2(100, 100), holder.Transform);
        foreach (var (label, hide, show) in cases)
        {
            // Shows that the previous case was fully undone before the next one starts.
            Assert.Same(top, ui.Events.Raycast(p));
            hide(top);
            Assert.True(ReferenceEquals(under, ui.Events.Raycast(p)), label);
            show(top);
        }
        // Text labels are decoration unless asked to catch touches.
        var label2 = new GameObject("text", ui.Canvas.Transform).AddComponent<TextLabel>();
        label2.RectTransform.Stretch();
        Assert.Same(top, ui.Events.Raycast(p));
        // At (1800, 1000) only the stretched label lies under the point, so the answer depends on
        // its RaycastTarget alone.
        Assert.False(ui.Events.IsPointerOverUI(ui.At(1800, 1000)));
        label2.RaycastTarget = true;
        Assert.True(ui.Events.IsPointerOverUI(ui.At(1800, 1000)));
    }

    [Fact]
    public void Pointer_over_UI_is_answered_per_touch()
    {
        using var ui = new UiFixture(1280, 720);
        ui.Button("b", new Vector2(200, 200), new Vector2(200, 100));
        ui.Input.TouchBegan(0, ui.At(200, 200));
        ui.Input.TouchBegan(1, ui.At(1000, 600));
        ui.Frame();
        // The integer overload takes a touch id, and an unknown id gives false instead of
        // throwing.
        Assert.True(ui.Events.IsPointerOverUI(0));
        Assert.False(ui.Events.IsPointerOverUI(1));
        Assert.False(ui.Events.IsPointerOverUI(7)); // no such touch
        // The answer follows the finger, not where it went down.
        ui.TouchMove(ui.At(900, 900), finger: 0);
        Assert.False(ui.Events.IsPointerOverUI(0));
        // A disabled canvas hides its whole HUD.
        ui.Canvas.Enabled = false;
        Assert.False(ui.Events.IsPointerOverUI(ui.At(200, 200)));
    }
}
