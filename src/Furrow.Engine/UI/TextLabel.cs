namespace Furrow.Engine.UI;

/// <summary>
/// A line or block of text in its node's rectangle, in DejaVu Sans. Labels do not catch touches unless asked to,
/// so a label over the 3D view does not stop the view from turning.
/// </summary>
public sealed class TextLabel : Graphic
{
    string text = "";

    /// <summary>A label that lets pointers through.</summary>
    public TextLabel() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Glyph height in the canvas's reference units.</summary>
    public float FontSize { get; set; } = 36;

    /// <summary>Where the text sits in the label's rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; otherwise only at line breaks.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Whether the text is drawn in the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <inheritdoc/>
    public override string ToString() => $"TextLabel({(GameObject == null ? "-" : GameObject.Name)}: \"{text}\")";
}
