/*
 * Builds the HUD's overlay pieces under the canvas in code and hooks their buttons to the game
 * controller or to the overlay itself. The completed panel, the key help and the toast are built
 * once, start hidden and are then shown by activating their objects. Order matters between two
 * builders: the key help looks up the help button by name, so the top-left corner has to be built
 * before it. The help text comes from the table in HudKeys, laid out here by section index, and
 * the store is passed straight on to StorePanel.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;

namespace Furrow.Content.Hud;

/// <summary>
/// What lies over the play controls: the clock and help button top left, the mission-completed panel, the store,
/// the key help and the short messages.
/// </summary>
public static class HudOverlays
{
    /// <summary>The help button and the clock beside it; returns the clock's label.</summary>
    public static TextLabel TopLeft(Transform canvas)
    {
        // The object's name is relied on elsewhere: Help finds the button by it, and the key map
        // in HudKeys presses it by it.
        var help = HudWidgets.Plate("helpButton", canvas, HudStyle.Button, HudStyle.ButtonRadius, catchesTouches: true);
        help.RectTransform.Place(new Vector2(0f, 1f), new Vector2(90, 90), new Vector2(HudStyle.TopMargin, -HudStyle.TopMargin));
        var button = help.GameObject.AddComponent<Button>();
        var mark = HudWidgets.Label("icon", help.Transform, "?", 56f, TextAlignment.MiddleCenter, bold: true);
        mark.RectTransform.Stretch();
        // The press colours the question mark, not the plate behind it.
        button.TargetGraphic = mark;
        button.PressedColor = HudStyle.Pressed;
        var key = HudWidgets.KeyCap("key", help.Transform, "F1", 20f, TextAlignment.LowerRight);
        key.Wrap = false;
        key.RectTransform.Stretch(0, 6, 10, 0);

        var clock = HudWidgets.Label("clockText", canvas, "", 44f, TextAlignment.MiddleLeft, bold: true);
        clock.Wrap = false;
        // The clock has the button's height of 90 and the same top offset, so the two stay level
        // when the margin changes.
        clock.RectTransform.Place(new Vector2(0f, 1f), new Vector2(260, 90), new Vector2(140, -HudStyle.TopMargin));
        return clock;
    }

    /// <summary>
    /// Builds the mission-completed panel and stores it on the controller, which can then show it.
    /// The dimmed plate covers the whole screen and catches touches, so only the panel's own
    /// buttons can be reached while it is up.
    /// </summary>
    public static GameObject LevelCompleted(Transform canvas, GameController gc)
    {
        var panel = HudWidgets.Plate("levelCompletedPanel", canvas, HudStyle.Dim, 0f, catchesTouches: true);
        panel.RectTransform.Stretch();
        var box = HudWidgets.Plate("levelCompletedBox", panel.Transform, HudStyle.Panel, 34f);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(820, 400), Vector2.Zero);
        var title = HudWidgets.Text("levelCompletedTitle", box.Transform, "text_missionCompleted", 64f, TextAlignment.MiddleCenter, bold: true,
            color: HudStyle.Pressed);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(760, 100), new Vector2(0, -30));
        var line = HudWidgets.Text("levelCompletedText", box.Transform, "text_fieldDone", 38f);
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(760, 60), new Vector2(0, -140));
        var again = HudWidgets.MenuButton("levelRestartButton", box.Transform, HudIcons.Shared.Restart, "text_again");
        // The buttons are 340 wide and centred 185 to either side of the middle, which leaves 30
        // between them and 55 to each edge of the 820-wide box.
        again.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(340, 100), new Vector2(-185, 40), new Vector2(0.5f, 0f));
        again.OnClick.Add(gc.RestartGame);
        var home = HudWidgets.MenuButton("levelHomeButton", box.Transform, HudIcons.Shared.Home, "text_mainMenu");
        home.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(340, 100), new Vector2(185, 40), new Vector2(0.5f, 0f));
        home.OnClick.Add(gc.GotoHomePage);
        gc.levelCompletedPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The store's screens (see <see cref="StorePanel"/>).</summary>
    public static GameObject Store(Transform canvas, GameController gc) => StorePanel.Build(canvas, gc);

    /// <summary>The key list, opened and closed by the help button (F1) or by a tap on the list itself.</summary>
    public static GameObject Help(Transform canvas)
    {
        var overlay = HudWidgets.Plate("helpOverlay", canvas, new Color(0.04f, 0.05f, 0.07f, 0.9f), 34f, catchesTouches: true);
        overlay.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1340, 820), Vector2.Zero);
        // The keys, or the game pad's layout while a pad is connected.
        var keys = HudWidgets.Node("helpKeys", overlay.Transform);
        keys.Stretch();
        var pad = HudWidgets.Node("helpPad", overlay.Transform);
        pad.Stretch();
        // Keys and pad layouts fill the same area, so only one of them should be active; the
        // switch gets both objects for that.
        var padSwitch = overlay.GameObject.AddComponent<HelpPadSwitch>();
        padSwitch.keys = keys.GameObject;
        padSwitch.pad = pad.GameObject;
        foreach (var (group, titleKey, hintKey) in new[] { (keys, "help_title", "help_closeHint"), (pad, "controls_padTitle", "help_padCloseHint") })
        {
            // Keeps object names apart, as both groups get a title and a close hint.
            var prefix = group == keys ? "help" : "helpPad";
            var title = HudWidgets.Text(prefix + "Title", group.Transform, titleKey, 52f, TextAlignment.MiddleLeft, bold: true);
            title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(600, 80), new Vector2(50, -24));
            var closeHint = HudWidgets.Text(prefix + "CloseHint", group.Transform, hintKey, 30f, TextAlignment.MiddleRight, color: HudStyle.Hint);
            closeHint.RectTransform.Place(Vector2.One, new Vector2(600, 80), new Vector2(-50, -24));
        }
        // The list starts 130 from the top, level with the first heading of the key columns.
        HudPad.List("helpPadList", pad.Transform, top: 130f, nameWidth: 360f, fontSize: 30f, rowHeight: 50f);

        // Driving on the left; on foot and the keys that work anywhere on the right.
        var columns = new[] { new[] { 0 }, new[] { 1, 2 } };
        // The numbers in columns are indexes into HudKeys.Help. A section added there appears only
        // once its index is listed here, and reordering the table changes what each column shows.
        for (var c = 0; c < columns.Length; c++)
        {
            // Each column starts again below the title and y then runs downwards: 54 for a
            // heading, 46 for a row, 24 after a section. On the left the heading is at -130 and
            // the twelve rows run from -184 to -690, so with a height of 44 they end at -734. The
            // overlay is 820 high: one more row fits, two do not.
            var y = -130f;
            foreach (var section in columns[c])
            {
                var (heading, rows) = HudKeys.Help[section];
                // The left column starts at 50 and the right one at 710.
                var x = 50f + c * 660f;
                Heading(keys.Transform, $"helpHeading{section}", heading, x, y);
                y -= 54f;
                for (var r = 0; r < rows.Length; r++)
                {
                    Row(keys.Transform, $"helpRow{section}_{r}", rows[r], x, y);
                    y -= 46f;
                }
                y -= 24f;
            }
        }
        // The overlay is its own button, and a tap on it only closes; the help button both opens
        // and closes.
        var button = overlay.GameObject.AddComponent<Button>();
        button.OnClick.Add(() => overlay.GameObject.SetActive(false));
        overlay.GameObject.SetActive(false);
        // If no help button is found, the lookup gives null and the hook is skipped without an
        // error, leaving the list with no button to open it. The help key presses that same
        // button, so it goes through this handler too.
        var help = canvas.Find("helpButton")?.GameObject.GetComponent<Button>();
        help?.OnClick.Add(() => overlay.GameObject.SetActive(!overlay.GameObject.ActiveSelf));
        return overlay.GameObject;
    }

    /// <summary>
    /// Width of the key text, and so the offset of the meaning beside it. With the meaning's 340 a
    /// row takes 630 of the 660 between columns, and the right column ends at 710 + 630 = 1340,
    /// exactly the overlay's width; a wider key column needs a narrower meaning.
    /// </summary>
    const float KeyColumn = 290f;

    static void Heading(Transform parent, string name, string heading, float x, float y)
    {
        var label = HudWidgets.Text(name, parent, heading, 38f, TextAlignment.MiddleLeft, bold: true, color: HudStyle.Pressed);
        label.Wrap = false;
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(560, 44), new Vector2(x, y));
    }

    /// <summary>
    /// Chooses the key text by whether the row names actions. A row with none, such as the mouse
    /// row, must have Keys, which is then the localization key of the whole text. A row with
    /// actions, such as jump, may leave Keys null and shows the legend of the bound key.
    /// </summary>
    static void Row(Transform parent, string name, (string? Keys, string[] Actions, string Meaning) row, float x, float y)
    {
        // The keys as bound now; a row of fixed keys (Esc, the mouse) is a plain text.
        var keyLabel = row.Actions.Length == 0
            ? HudWidgets.Text(name, parent, row.Keys!, 30f, TextAlignment.MiddleLeft, bold: true, color: HudStyle.Text)
            : HudWidgets.KeyLegendText(name, parent, row.Actions, row.Keys, 30f, TextAlignment.MiddleLeft, HudStyle.Text);
        // Without wrapping a long text stays on its own line and does not run down into the next
        // row, 46 below.
        keyLabel.Wrap = false;
        keyLabel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(KeyColumn, 44), new Vector2(x, y));
        var meaningLabel = HudWidgets.Text(name + "Meaning", parent, row.Meaning, 30f, TextAlignment.MiddleLeft, color: HudStyle.Hint);
        meaningLabel.Wrap = false;
        meaningLabel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(340, 44), new Vector2(x + KeyColumn, y));
    }

    /// <summary>A short message over the game, near the bottom; hidden until there is something to say.</summary>
    public static TextLabel Toast(Transform canvas)
    {
        // Plate and label share one object, so activating the returned label's object shows or
        // hides both together.
        var rt = HudWidgets.Node("toastText", canvas);
        rt.Place(new Vector2(0.5f, 0f), new Vector2(900, 76), new Vector2(0, 230), new Vector2(0.5f, 0f));
        var plate = rt.GameObject.AddComponent<Image>();
        plate.Color = HudStyle.Panel;
        // Half of the height of 76, which makes the ends fully round.
        plate.CornerRadius = 38f;
        // Touches pass through the message's plate to the controls under it.
        plate.RaycastTarget = false;
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.FontSize = 36f;
        label.Color = HudStyle.Text;
        rt.GameObject.SetActive(false);
        return label;
    }
}
