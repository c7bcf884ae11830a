using Furrow.Engine.Core;

namespace Furrow.Engine.UI;

/// <summary>
/// A control that can be switched off (<see cref="Interactable"/>) and shows its state by tinting its target
/// graphic: normal, pressed while a pointer holds it, or disabled.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    bool interactable = true;
    Graphic? targetGraphic;
    Color normalColor = Color.White;
    Color pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    Color disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);
    int pointersDown;

    /// <summary>Whether the control takes pointers; a control that does not is drawn in its disabled colour.</summary>
    public bool Interactable
    {
        get => interactable;
        set { interactable = value; ApplyTint(); }
    }

    /// <summary>The graphic tinted by the state; by default the control's own graphic.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is { IsDestroyed: false } g ? g : DefaultTargetGraphic();
        set
        {
            if (TargetGraphic is { } old) old.StateTint = Color.White;
            targetGraphic = value;
            ApplyTint();
        }
    }

    /// <summary>The tint while the control is up.</summary>
    public Color NormalColor { get => normalColor; set { normalColor = value; ApplyTint(); } }

    /// <summary>The tint while a pointer holds the control down.</summary>
    public Color PressedColor { get => pressedColor; set { pressedColor = value; ApplyTint(); } }

    /// <summary>The tint while the control is not interactable.</summary>
    public Color DisabledColor { get => disabledColor; set { disabledColor = value; ApplyTint(); } }

    /// <summary>Whether the control takes input now: interactable, enabled and shown.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    /// <summary>A pointer is holding the control.</summary>
    public bool IsPressed => pointersDown > 0;

    /// <summary>How many pointers hold the control now (during <see cref="PointerUp"/>, without the one lifted).</summary>
    protected int PointersDown => pointersDown;

    /// <summary>The control's rectangle, added when missing.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The graphic that shows the control's tints.</summary>
    protected virtual Graphic? DefaultTargetGraphic() => GetComponent<Graphic>();

    /// <inheritdoc/>
    protected override void Awake() => _ = RectTransform;

    /// <inheritdoc/>
    protected override void OnEnable() => ApplyTint();

    // A control hidden while held stays held: the event system still delivers the release to it.

    void IPointerDownHandler.HandlePointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        pointersDown++;
        ApplyTint();
        PointerDown(e);
    }

    void IPointerUpHandler.HandlePointerUp(PointerEventData e)
    {
        var wasPressed = pointersDown > 0;
        if (wasPressed) pointersDown--;
        ApplyTint();
        if (wasPressed) PointerUp(e);
    }

    /// <summary>A pointer went down on the control while it was interactable.</summary>
    protected virtual void PointerDown(PointerEventData e) { }

    /// <summary>A pointer that went down on the control (while interactable) was lifted.</summary>
    protected virtual void PointerUp(PointerEventData e) { }

    void ApplyTint()
    {
        if (GameObject == null || TargetGraphic is not { } g) return;
        g.StateTint = !interactable ? disabledColor : pointersDown > 0 ? pressedColor : normalColor;
    }
}
