using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;

namespace Furrow.Content.Hud;

/// <summary>
/// A mission's dialogue: over the dimmed, stopped game a box at the bottom of the screen with the mission's title,
/// the farmer's words and a "next" button. The introduction is read with time stopped; the closing words wait in
/// the same box, which comes back with the completed panel when the mission is done.
/// </summary>
public static class DialoguePanel
{
    public const string PanelName = "dialoguePanel", BoxName = "dialogueBox", TextName = "dialogueText", NextButtonName = "dialogueNextButton";

    /// <summary>
    /// Builds the panel under the HUD root with the texts of <paramref name="keys"/>, the first
    /// <paramref name="introTexts"/> of them the introduction; returns its controller.
    /// </summary>
    public static DialogueController Build(Transform canvas, string titleKey, string[] keys, int introTexts)
    {
        // A light dim: the field stays in view while the farmer speaks. It lets touches through, so that when it
        // comes back with the completed panel, that panel's buttons under it can be pressed; while the introduction
        // is read the HUD's controls are shut anyway.
        var panel = HudWidgets.Plate(PanelName, canvas, new Color(0f, 0f, 0f, 0.3f), 0f);
        panel.RectTransform.Stretch();
        var box = HudWidgets.Plate(BoxName, panel.Transform, new Color(0.06f, 0.08f, 0.1f, 0.92f), 34f);
        box.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1500, 300), new Vector2(0, 40), new Vector2(0.5f, 0f));
        var title = HudWidgets.Text("dialogueTitle", box.Transform, titleKey, 40f, TextAlignment.MiddleLeft, bold: true, color: HudStyle.FillBar);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1100, 64), new Vector2(44, -20), new Vector2(0f, 1f));

        var label = HudWidgets.Label(TextName, box.Transform, "", 38f, TextAlignment.UpperLeft);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1040, 200), new Vector2(44, -90), new Vector2(0f, 1f));
        var updater = label.GameObject.AddComponent<DialogueUpdater>();
        updater.finaltext = introTexts;
        updater.dialogues = keys.Select(k => new Dialogue(k)).ToArray();
        updater.text = box.GameObject;

        var controller = panel.GameObject.AddComponent<DialogueController>();
        // The closing words come back in this same panel when the mission is done.
        controller.completedPanel = panel.GameObject;
        var next = HudWidgets.MenuButton(NextButtonName, box.Transform, HudIcons.Shared.Play, "text_next");
        next.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(320, 100), new Vector2(-40, 36), new Vector2(1f, 0f));
        next.GetComponent<Image>()!.Color = HudStyle.PanelButton;
        next.OnClick.Add(controller.NextDialogue);
        return controller;
    }
}
