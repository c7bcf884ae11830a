/*
 * Builds the pause screen, hidden, over a full-canvas backdrop that catches touches so they don't
 * reach the HUD beneath. The menu buttons are stacked from the top by a shared running offset, and
 * the speed row takes its place from where that offset ends. Clicks go to the game controller,
 * with saving also going to the clock, and the controller and clock receive the parts they work
 * with through their fields. PlayHud hands the returned object to the input gate as one of its
 * screens.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;
using Furrow.Game.World;

namespace Furrow.Content.Hud;

/// <summary>
/// The pause menu: the game dimmed behind a panel with resume, restart, main menu and save, and the clock's
/// speed (1 to 6, shown as the speed-up it stands for).
/// </summary>
public static class PauseMenuPanel
{
    /// <summary>The clock's speed at the start: x 5, twelve seconds a game minute.</summary>
    public const float StartNotch = 2f;

    public static GameObject Build(Transform canvas, GameController gc, DayNightManager clock)
    {
        var icons = HudIcons.Shared;
        var menu = HudWidgets.Plate("pauseMenu", canvas, HudStyle.Dim, 0f, catchesTouches: true);
        menu.RectTransform.Stretch();
        var box = HudWidgets.Plate("pausePanel", menu.Transform, HudStyle.Panel, 34f);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 800), Vector2.Zero);
        var title = HudWidgets.Text("pauseTitle", box.Transform, "text_paused", 60f, TextAlignment.MiddleCenter, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(560, 90), new Vector2(0, -30));
        // The clock's second face: the time of day while the game stands still.
        var time = HudWidgets.Label("clockText2", box.Transform, "", 34f, TextAlignment.MiddleRight, bold: true, color: HudStyle.Hint);
        time.Wrap = false;
        time.RectTransform.Place(new Vector2(1f, 1f), new Vector2(140, 90), new Vector2(-30, -30));
        // The clock gets this label as its second face; it stays empty until something writes to
        // it.
        clock.clock2 = time;

        var y = -150f;
        // Captures y and moves it down 120 per call, so the order of calls is the order on screen:
        // -150, -270, -390, -510, leaving y at -630 for the speed row. A fifth entry would push
        // that row past the 800 high box.
        Button Entry(string name, Engine.Rendering.Texture icon, string caption)
        {
            var b = HudWidgets.MenuButton(name, box.Transform, icon, caption);
            b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(520, 100), new Vector2(0, y));
            y -= 120f;
            return b;
        }

        Entry("resumeButton", icons.Play, "text_resume").OnClick.Add(gc.BackButton);
        Entry("restartButton", icons.Restart, "text_restart").OnClick.Add(gc.RestartGame);
        Entry("homeButton", icons.Home, "text_mainMenu").OnClick.Add(gc.GotoHomePage);
        var save = Entry("saveButton", icons.Save, "text_save");
        save.OnClick.Add(gc.SaveGameButton);
        // One press runs both handlers; without this one the menu would save without calling the
        // clock's SaveTime.
        save.OnClick.Add(clock.SaveTime);

        var speedLabel = HudWidgets.Text("timeSpeedLabel", box.Transform, "text_timeSpeed", 34f, TextAlignment.MiddleLeft, color: HudStyle.Hint);
        speedLabel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(520, 50), new Vector2(0, y - 4));
        // A 60 long knob on a 380 track travels 320, so the five steps from 1 to 6 are 64 each.
        var slider = HudWidgets.Slider("timeSpeedChanger", box.Transform, 1f, 6f, SliderDirection.LeftToRight,
            knobLength: 60f, knobCross: 0f, trackRadius: 30f, knobRadius: 30f);
        slider.WholeNumbers = true;
        slider.Value = StartNotch;
        // Slider and readout share the buttons' 520 width: the slider covers -260 to 120 from the
        // centre, the readout 130 to 260.
        slider.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(380, 60), new Vector2(-70, y - 64));
        // Filled from StartNotch here because the slider's listener is added only afterwards and
        // does not run for the starting value.
        var readout = HudWidgets.Label("timeMultiplierText", box.Transform, GameController.TimeSpeed(StartNotch).text ?? "", 40f, TextAlignment.MiddleRight, bold: true);
        readout.Wrap = false;
        readout.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(130, 60), new Vector2(195, y - 64));
        // The new value is dropped because TimeSpeedChanger takes no argument; the controller is
        // given the slider and readout just below.
        slider.OnValueChanged.Add(_ => gc.TimeSpeedChanger());

        gc.pauseMenu = menu.GameObject;
        gc.timeSpeedChanger = slider;
        gc.timeMultiplierText = readout;
        menu.GameObject.SetActive(false);
        return menu.GameObject;
    }
}
