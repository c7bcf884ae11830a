/*
 * Swaps a caption's colour on raw pointer events: Start finds the label and hooks both handlers,
 * OnPress saves the colour and OnRelease puts it back, with the held flag pairing the two.
 */
using Furrow.Engine.UI;
using Furrow.Game.Shared;

namespace Furrow.Game.FrontEnd;

/// <summary>A button's pressed look for its caption: turquoise while a pointer is down on it, its colour from before the press again on release.</summary>
public sealed class ButtonTextColorChanger : Component
{
    public Button? button;
    public TextLabel? buttonLabel;
    public Color normalColor;

    protected override void Start()
    {
        button = GetComponent<Button>();
        buttonLabel = GetComponentInChildren<TextLabel>(true);
        if (button == null || buttonLabel == null)
        {
            Log.Error($"'{Name}': no button or no text label on it: it gets no press feedback");
            return;
        }
        normalColor = buttonLabel.Color;
        var trigger = GetComponent<EventTrigger>() ?? GameObject.AddComponent<EventTrigger>();
        trigger.PointerDown.Add(OnPress);
        trigger.PointerUp.Add(OnRelease);
    }

    bool held;

    void OnPress()
    {
        // A second pointer-down while held must not get through, or turquoise itself would be
        // saved as the colour to restore.
        if (buttonLabel == null || held) return;
        held = true;
        normalColor = buttonLabel.Color;
        buttonLabel.Color = CustomColors.turquise;
    }

    void OnRelease()
    {
        if (buttonLabel == null || !held) return;
        held = false;
        // A caption recoloured by other code during the press keeps that new colour.
        if (buttonLabel.Color == CustomColors.turquise) buttonLabel.Color = normalColor;
    }
}
