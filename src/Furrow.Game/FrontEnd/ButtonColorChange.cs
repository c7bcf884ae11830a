using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Shared;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// A button's pressed look: while a pointer is down on it, its icon (the image on its first child) shows as a
/// plain turquoise shape; on release the icon's colour and picture from before the press come back. It hangs on
/// the raw pointer events, so a button that cannot be pressed still answers the touch. What the button itself
/// does to its icon while held (the work button turning its icon orange) is kept: release puts back only what
/// the press changed.
/// </summary>
public sealed class ButtonColorChange : Component
{
    public Button? button;
    public Image? buttonIcon;
    public Color normalColor;
    public Texture? sprite;

    protected override void Start()
    {
        button = GetComponent<Button>();
        buttonIcon = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Image>() : null;
        if (button == null || buttonIcon == null)
        {
            Log.Error($"'{Name}': no button or no icon image on its first child: it gets no press feedback");
            return;
        }
        normalColor = buttonIcon.Color;
        var trigger = GetComponent<EventTrigger>() ?? GameObject.AddComponent<EventTrigger>();
        trigger.PointerDown.Add(OnPress);
        trigger.PointerUp.Add(OnRelease);
        sprite = buttonIcon.Sprite;
    }

    bool held;

    void OnPress()
    {
        if (buttonIcon == null || held) return;
        held = true;
        normalColor = buttonIcon.Color;
        sprite = buttonIcon.Sprite;
        buttonIcon.Color = CustomColors.turquise;
        buttonIcon.Sprite = null;
    }

    void OnRelease()
    {
        if (buttonIcon == null || !held) return;
        held = false;
        if (buttonIcon.Color == CustomColors.turquise) buttonIcon.Color = normalColor;
        buttonIcon.Sprite ??= sprite;
    }
}
