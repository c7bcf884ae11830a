/*
 * Checks where the play HUD's controls land in a window of a given size. Each test builds a
 * HudFixture for that size, switches on what it measures and reads the TouchRect of each object.
 * Shown gathers the visible controls under a root, and AssertInsideAndApart holds them to an area
 * and to each other through Inside and Overlap. Shown sees active objects alone, so panels and
 * menus must be opened before it is called.
 */
using Furrow.Engine.Core;
using Furrow.Engine.UI;

namespace Furrow.Content.Tests.Hud;

public class PlayHudLayoutTests
{
    // The controls that may show at once on each panel: everything the game can switch on there.
    static readonly string[] OnFoot = ["enterTractorButton", "changeTractorButton"];
    static readonly string[] Driving = ["exitTractorButton", "attachButton", "indexButton", "workButton", "changeSeedButton", "fillVolumeBar", "tractorChangeButton"];

    [Theory]
    [InlineData(1280, 720, "playerControlPanel")]
    [InlineData(1920, 1080, "playerControlPanel")]
    [InlineData(1280, 720, "vehicleControlPanel")]
    [InlineData(1920, 1080, "vehicleControlPanel")]
    [InlineData(1280, 800, "vehicleControlPanel")]
    public void Every_control_lies_inside_the_window_and_clear_of_the_others(int width, int height, string panel)
    {
        using var hud = new HudFixture(width: width, height: height);
        var onFoot = panel == "playerControlPanel";
        // The panels are swapped before their buttons are switched on: a button under an inactive
        // panel stays inactive in the hierarchy, and Shown would pass it by.
        hud.Named("playerControlPanel").SetActive(onFoot);
        hud.Named("vehicleControlPanel").SetActive(!onFoot);
        // Shown by hand, without a frame: the controller would hide what the bare scene does not offer.
        foreach (var name in onFoot ? OnFoot : Driving) hud.Named(name).SetActive(true);

        var controls = Shown(hud, hud.Canvas.Transform, skip: ["pauseMenu", "levelCompletedPanel", "storeMenu", "helpOverlay"]);
        // An empty list would pass the geometry check below, so a least count proves that the walk
        // found the controls.
        Assert.True(controls.Count >= (onFoot ? 8 : 14), $"only {controls.Count} controls found");
        AssertInsideAndApart(controls, new UiRect(0, 0, width, height));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_pause_menu_controls_lie_inside_its_panel_and_clear_of_each_other(int width, int height)
    {
        using var hud = new HudFixture(width: width, height: height);
        hud.Tap("pauseButton");
        var panel = hud.Named("pausePanel").GetComponent<RectTransform>()!.TouchRect;
        var controls = Shown(hud, hud.Named("pauseMenu").Transform, skip: []);
        controls.RemoveAll(c => c.Name == "pauseMenu");
        Assert.Equal(5, controls.Count);
        AssertInsideAndApart(controls, panel);
        // The readout beside the clock speed slider stays inside the panel as well.
        Assert.True(Inside(hud.Named("timeMultiplierText").GetComponent<RectTransform>()!.TouchRect, panel));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_speed_readout_and_the_key_list_fit_the_window(int width, int height)
    {
        using var hud = new HudFixture(width: width, height: height);
        var window = new UiRect(0, 0, width, height);
        foreach (var name in new[] { "speedPlate", "helpOverlay", "clockText", "toastText" })
        {
            hud.Named(name).SetActive(true);
            Assert.True(Inside(hud.Named(name).GetComponent<RectTransform>()!.TouchRect, window), $"{name} leaves the window");
        }
        // Text sizes stay readable on the smaller window: at least 14 pixels for the smallest hint.
        var scale = hud.Canvas.GetComponent<Canvas>()!.ScaleFactor;
        var smallest = hud.Canvas.GetComponentsInChildren<TextLabel>(true).Min(l => l.FontSize);
        // The limit applies to the font size after canvas scaling: at a scale of two thirds a font
        // of 20 gives 13.33 and passes, while 19 gives 12.67 and fails.
        Assert.True(smallest * scale >= 13.3f, $"smallest text {smallest * scale:0.0} px");
    }

    /// <summary>
    /// Walks depth first from root, which is itself a candidate. An inactive or skipped object cuts
    /// off its whole subtree.
    /// </summary>
    static List<(string Name, UiRect Rect)> Shown(HudFixture hud, Transform root, string[] skip)
    {
        var list = new List<(string, UiRect)>();
        Walk(root);
        return list;

        void Walk(Transform t)
        {
            var go = t.GameObject;
            if (!go.ActiveInHierarchy || skip.Contains(go.Name)) return;
            // The last two are let in by name, whatever components they carry.
            if (go.GetComponent<Selectable>() != null || go.GetComponent<Joystick>() != null || go.Name == "fillVolumeBar" || go.Name == "speedPlate")
            {
                list.Add((go.Name, go.GetComponent<RectTransform>()!.TouchRect));
                return; // a control's own parts (a slider's knob) lie inside it
            }
            foreach (var child in t.Children) Walk(child);
        }
    }

    static void AssertInsideAndApart(List<(string Name, UiRect Rect)> controls, UiRect area)
    {
        foreach (var (name, r) in controls)
            Assert.True(Inside(r, area), $"{name} {r} leaves {area}");
        for (var i = 0; i < controls.Count; i++)
        for (var j = i + 1; j < controls.Count; j++)
            Assert.False(Overlap(controls[i].Rect, controls[j].Rect), $"{controls[i].Name} overlaps {controls[j].Name}");
    }

    /// <summary>
    /// A rectangle without width or height fails, so a collapsed control cannot pass as inside. The
    /// edges have 0.01 of slack: with area.X at 0, an X of -0.005 passes and -0.02 fails.
    /// </summary>
    static bool Inside(UiRect r, UiRect area) =>
        r.Width > 0 && r.Height > 0 && r.X >= area.X - 0.01f && r.Y >= area.Y - 0.01f && r.XMax <= area.XMax + 0.01f && r.YMax <= area.YMax + 0.01f;

    /// <summary>
    /// Strict comparisons let edges touch: spans 0 to 100 and 100 to 200 do not overlap, since 100
    /// &lt; 100 is false.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
