/*
 * Builds small pieces of UI in code and wires each to the component that drives it, which is what
 * the caller gets back. The methods keep no state and do not depend on one another. The loading
 * panel and the frame-rate label are created under the canvas and start hidden, while their
 * components go on the owner object, so hiding the visuals does not deactivate the component with
 * them. A stepper row instead carries its selector on the row itself and gets both of its buttons
 * from one private helper.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;

namespace Furrow.Content.Hud;

/// <summary>Pieces the main menu and the farm's HUD share: the loading panel, the frame-rate read-out and a setting's stepper row.</summary>
public static class FrontEndWidgets
{
    /// <summary>The loading panel over the whole screen, hidden until a load starts, and its <see cref="LoadingScreen"/> on <paramref name="owner"/>.</summary>
    public static LoadingScreen LoadingPanel(GameObject owner, Transform canvas)
    {
        // The plate catches touches, so while the panel is up taps do not reach the controls
        // beneath it.
        var panel = HudWidgets.Plate("LoadingScreenPanel", canvas, new Color(0.04f, 0.06f, 0.05f, 0.97f), 0f, catchesTouches: true);
        panel.RectTransform.Stretch();
        var title = HudWidgets.Label("loadingTitle", panel.Transform, "Furrow", 110f, TextAlignment.MiddleCenter, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 160), new Vector2(0, 120));
        var track = HudWidgets.Plate("loadingTrack", panel.Transform, HudStyle.Track, 14f);
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 28), new Vector2(0, -40));
        var bar = HudWidgets.Plate("LoadingBar", track.Transform, HudStyle.FillBar, 14f);
        bar.RectTransform.Stretch();
        // The pivot on the left edge keeps that edge still when the bar is scaled. With an X scale
        // of 0 the bar is empty, 0.5 fills the left half of the track and 1 fills it all; a
        // centred pivot would make it grow both ways.
        bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        bar.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        var text = HudWidgets.Label("loadingText", panel.Transform, LocalizeText.GetValueFromKey(LoadingScreen.LoadingKey), 38f, TextAlignment.MiddleCenter, color: HudStyle.Hint);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 60), new Vector2(0, -110));
        panel.GameObject.SetActive(false);
        var loading = owner.AddComponent<LoadingScreen>();
        // The component works only on what it is handed here, so a rebuilt panel must have its
        // object, bar and text assigned again.
        loading.LoadingScreenPanel = panel.GameObject;
        loading.LoadingBar = bar;
        loading.loadingText = text;
        return loading;
    }

    /// <summary>The frame-rate read-out in the bottom-right corner (shown by the setting or F3), counted on <paramref name="owner"/>.</summary>
    public static fpsCounter FpsReadout(GameObject owner, Transform canvas)
    {
        var label = HudWidgets.Label("fpsText", canvas, "", 30f, TextAlignment.MiddleRight, bold: true, color: new Color(0.6f, 1f, 0.6f, 0.9f));
        label.Wrap = false;
        label.RectTransform.Place(new Vector2(1f, 0f), new Vector2(200, 44), new Vector2(-16, 12), new Vector2(1f, 0f));
        // Only the label is switched off. The counter on the owner holds a reference to it and can
        // bring it back.
        label.GameObject.SetActive(false);
        var counter = owner.AddComponent<fpsCounter>();
        counter.tmp = label;
        return counter;
    }

    /// <summary>A setting's row: its name on the left, and previous and next arrows around the value on the right.</summary>
    public static ItemSelector SelectorRow(string name, Transform parent, string captionKey, float y, int min, int max, int value)
    {
        var row = HudWidgets.Node(name, parent);
        row.Place(new Vector2(0.5f, 1f), new Vector2(980, 84), new Vector2(0, y));
        var label = HudWidgets.Text("caption", row.Transform, captionKey, 38f, TextAlignment.MiddleLeft);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(440, 84), new Vector2(20, 0), new Vector2(0f, 0.5f));
        // The limits and the starting value are stored just as given, so the caller passes a value
        // that lies between min and max.
        var selector = row.GameObject.AddComponent<ItemSelector>();
        selector.minValue = min;
        selector.maxValue = max;
        selector.value = value;
        // Offsets run from the row's right edge: next covers 20 to 100 units in, the value plate
        // 115 to 385 and previous 410 to 490. The caption ends 460 units from the left of the
        // 980-wide row, 30 short of the previous arrow, so a wider plate or caption needs these
        // numbers moved together.
        var prev = Arrow(name + "Previous", row.Transform, "<", new Vector2(-410, 0));
        var next = Arrow(name + "Next", row.Transform, ">", new Vector2(-20, 0));
        var shown = HudWidgets.Plate("valuePlate", row.Transform, HudStyle.Track, 18f);
        shown.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(270, 72), new Vector2(-115, 0), new Vector2(1f, 0.5f));
        var valueText = HudWidgets.Label("value", shown.Transform, "", 36f, TextAlignment.MiddleCenter, bold: true);
        valueText.Wrap = false;
        valueText.RectTransform.Stretch();
        selector.text = valueText;
        prev.OnClick.Add(selector.Previous);
        next.OnClick.Add(selector.Next);
        return selector;
    }

    /// <summary>
    /// Makes one arrow button, placed by its right edge. The plate takes the touches and is also
    /// the graphic that changes colour on a press; the glyph is only a label stretched over it.
    /// </summary>
    static Button Arrow(string name, Transform parent, string glyph, Vector2 offset)
    {
        var plate = HudWidgets.Plate(name, parent, HudStyle.PanelButton, 18f, catchesTouches: true);
        plate.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(80, 72), offset, new Vector2(1f, 0.5f));
        var button = plate.GameObject.AddComponent<Button>();
        var label = HudWidgets.Label("caption", plate.Transform, glyph, 44f, TextAlignment.MiddleCenter, bold: true);
        label.RectTransform.Stretch();
        button.TargetGraphic = plate;
        button.PressedColor = HudStyle.Pressed;
        plate.GameObject.AddComponent<ButtonTextColorChanger>();
        return button;
    }
}
