/*
 * Keeps the shared look in one place: HudWidgets and the panels read these values while they
 * build, so an edit reaches the controls made from them. Colours are red, green, blue and alpha
 * from 0 to 1.
 */
using Furrow.Engine.Core;
using Furrow.Game.Shared;

namespace Furrow.Content.Hud;

/// <summary>The HUD's colours and sizes, in the canvas's 1920 x 1080 reference units.</summary>
public static class HudStyle
{
    public static readonly Color Panel = new(0.06f, 0.08f, 0.1f, 0.62f);
    public static readonly Color Button = new(0.07f, 0.09f, 0.12f, 0.64f);
    /// <summary>A button on a panel, lighter than the panel behind it.</summary>
    public static readonly Color PanelButton = new(0.2f, 0.25f, 0.31f, 0.95f);
    public static readonly Color Track = new(0.05f, 0.06f, 0.08f, 0.58f);
    public static readonly Color Knob = new(0.93f, 0.95f, 0.97f, 0.96f);
    public static readonly Color KnobIcon = new(0.16f, 0.19f, 0.23f, 1f);
    public static readonly Color Mark = new(1f, 1f, 1f, 0.45f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Text = Color.White;
    public static readonly Color Hint = new(1f, 1f, 1f, 0.62f);
    public static readonly Color FillBar = new(0.96f, 0.72f, 0.18f, 1f);
    /// <summary>
    /// HudWidgets.Slider gives its knob this pressed colour; icon and menu buttons set theirs to
    /// white and leave the tint to ButtonColorChange.
    /// </summary>
    public static readonly Color Pressed = CustomColors.turquise;

    public const float ButtonSize = 130f;
    public const float BigButtonSize = 150f;
    /// <summary>
    /// The top row steps by this plus a gap of 20. Its offsets 160 and 290 are written out in
    /// OnFootPanel, so a new size means changing them too.
    /// </summary>
    public const float TopButtonSize = 110f;
    public const float ButtonRadius = 24f;
    public const float Margin = 60f;
    public const float TopMargin = 30f;
    public const float KeyHintSize = 24f;
    public const float LabelSize = 36f;
}
