using Furrow.Engine.Core;

namespace Furrow.Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its node's rectangle. A graphic that is a raycast target catches touches:
/// it is what "the touch is over a UI element" means, and a touch on it goes to the control it belongs to.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? rect;

    /// <summary>The colour the element is drawn in (a tint of its texture).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches pointers.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of the control that shows its state through this graphic (pressed, disabled).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour it is drawn with: its own colour times the control's state tint.</summary>
    public Color DrawColor => Color * StateTint;

    /// <summary>The element's rectangle, added when missing.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rect == null || rect.IsDestroyed) rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    /// <inheritdoc/>
    protected override void Awake() => _ = RectTransform;
}
