using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> chosen by dragging. Every change of the value raises
/// <see cref="OnValueChanged"/> once, whether a drag or code made it; setting the value it already has raises
/// nothing. <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> tell when a pointer takes and lets go of the
/// slider. The fill and handle rectangles (children, usually in their own areas) are re-anchored to show the value.
/// Grabbing the handle keeps the value where it is; pressing elsewhere jumps it to the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float min;
    float max = 1f;
    float value;
    bool wholeNumbers;
    SliderDirection direction = SliderDirection.LeftToRight;
    RectTransform? fillRect;
    RectTransform? handleRect;
    bool dragging;
    Vector2 grabOffset;

    /// <summary>
    /// Raised with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.
    /// </summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Raised when a pointer goes down on the slider.</summary>
    public UiEvent OnPointerDown { get; } = new();

    /// <summary>Raised when the pointer that held the slider comes up.</summary>
    public UiEvent OnPointerUp { get; } = new();

    /// <summary>The value at the start of the track.</summary>
    public float Min { get => min; set { min = value; Refresh(); } }

    /// <summary>The value at the end of the track.</summary>
    public float Max { get => max; set { max = value; Refresh(); } }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Refresh(); } }

    /// <summary>Which way the value grows along the track.</summary>
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>The rectangle that fills the track up to the value.</summary>
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    /// <summary>The rectangle of the handle that marks the value.</summary>
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    /// <summary>
    /// The value, clamped to Min..Max; setting it raises <see cref="OnValueChanged"/> when it changes.
    /// </summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 at <see cref="Min"/> and 1 at <see cref="Max"/>.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(max - min) < 1e-12f ? 0f : MathX.Clamp01((value - min) / (max - min));
        set => Value = MathX.Lerp(min, max, MathX.Clamp01(value));
    }

    /// <summary>A pointer is dragging the slider.</summary>
    public bool IsDragging => dragging;

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    bool IsHorizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool IsReversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void Set(float input, bool notify)
    {
        if (float.IsNaN(input))
        {
            Log.Warn($"{this}: value NaN ignored");
            return;
        }
        var v = Clamp(input);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    float Clamp(float v)
    {
        v = Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    // A changed range or rounding moves the value into it, and that is a value change like any other.
    void Refresh()
    {
        Set(value, notify: true);
        UpdateVisuals();
    }

    /// <inheritdoc/>
    protected override Graphic? DefaultTargetGraphic() => handleRect?.GetComponent<Graphic>();

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    // ---- pointer input ----

    // With several pointers on the slider (a finger and a key), it is pressed by the first and released by the last.
    /// <inheritdoc/>
    protected override void PointerDown(PointerEventData e)
    {
        dragging = true;
        if (PointersDown == 1) OnPointerDown.Invoke();
        if (handleRect != null && handleRect.IsActiveAndEnabled && handleRect.ContainsTouch(e.Position))
        {
            // Grabbing the handle keeps the value; the drag then moves it by the pointer's travel.
            grabOffset = e.Position - handleRect.TouchCenter;
            return;
        }
        grabOffset = Vector2.Zero;
        var r = InputArea().TouchRect;
        var length = IsHorizontal ? r.Width : r.Height;
        // A press within half a pixel of the current value's point is not a jump (float noise, not a move).
        if (length > 0 && MathF.Abs(PointerShare(e.Position) - NormalizedValue) * length < 0.5f) return;
        FollowPointer(e.Position);
    }

    void IDragHandler.HandleDrag(PointerEventData e)
    {
        if (dragging && IsInteractable) FollowPointer(e.Position);
    }

    /// <inheritdoc/>
    protected override void PointerUp(PointerEventData e)
    {
        if (!dragging || PointersDown > 0) return;
        dragging = false;
        OnPointerUp.Invoke();
    }

    void FollowPointer(Vector2 touchPosition) => NormalizedValue = PointerShare(touchPosition);

    /// <summary>The share of the range that a pointer at this touch point stands for.</summary>
    float PointerShare(Vector2 touchPosition)
    {
        var r = InputArea().TouchRect;
        var p = touchPosition - grabOffset;
        var t = IsHorizontal
            ? (r.Width > 0 ? (p.X - r.X) / r.Width : 0f)
            : (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f);
        t = MathX.Clamp01(t);
        return IsReversed ? 1f - t : t;
    }

    /// <summary>The rectangle a drag is measured across: the handle's area, else the fill's area, else the slider.</summary>
    RectTransform InputArea() =>
        handleRect?.ParentRect ?? fillRect?.ParentRect ?? RectTransform;

    /// <summary>The touch point that stands for the current value (the handle's centre): a press there keeps the value.</summary>
    public Vector2 ValueTouchPoint
    {
        get
        {
            if (handleRect != null && handleRect.IsActiveAndEnabled) return handleRect.TouchCenter;
            var r = InputArea().TouchRect;
            var t = IsReversed ? 1f - NormalizedValue : NormalizedValue;
            return IsHorizontal ? new Vector2(r.X + r.Width * t, r.Center.Y) : new Vector2(r.Center.X, r.Y + r.Height * t);
        }
    }

    /// <summary>The value input would set: through the same rounding and events as a drag.</summary>
    internal void SetFromInput(float newValue) => Value = newValue;

    // ---- visuals ----

    void UpdateVisuals()
    {
        var n = NormalizedValue;
        var t = IsReversed ? 1f - n : n;
        if (fillRect != null)
        {
            if (IsHorizontal)
            {
                fillRect.AnchorMin = new Vector2(IsReversed ? t : 0f, 0f);
                fillRect.AnchorMax = new Vector2(IsReversed ? 1f : t, 1f);
            }
            else
            {
                fillRect.AnchorMin = new Vector2(0f, IsReversed ? t : 0f);
                fillRect.AnchorMax = new Vector2(1f, IsReversed ? 1f : t);
            }
        }
        if (handleRect != null)
        {
            handleRect.AnchorMin = IsHorizontal ? new Vector2(t, 0f) : new Vector2(0f, t);
            handleRect.AnchorMax = IsHorizontal ? new Vector2(t, 1f) : new Vector2(1f, t);
        }
    }
}
