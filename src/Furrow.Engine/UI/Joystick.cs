using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.UI;

/// <summary>
/// An on-screen stick: while a pointer holds it, <see cref="Horizontal"/> and <see cref="Vertical"/> (each -1..1,
/// together at most 1 long) give the pointer's offset from the stick's centre as a share of its radius (half its
/// rectangle), and the handle follows within that radius. Letting go springs both back to 0 at once.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    Vector2 input;
    int pointersDown;

    /// <summary>The knob that follows the pointer; by default the first child with a rectangle.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle may travel, as a share of the radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Offsets shorter than this share of the radius read as 0.</summary>
    public float DeadZone { get; set; }

    /// <summary>Which axes the stick moves along.</summary>
    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;

    /// <summary>The stick's left-right position, -1..1.</summary>
    public float Horizontal => input.X;

    /// <summary>The stick's down-up position, -1..1.</summary>
    public float Vertical => input.Y;

    /// <summary>The stick's position, each axis -1..1.</summary>
    public Vector2 Direction => input;

    /// <summary>Whether a pointer holds the stick.</summary>
    public bool IsHeld => pointersDown > 0;

    /// <summary>The stick's rectangle, added when missing.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <inheritdoc/>
    protected override void Awake() => _ = RectTransform;

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        pointersDown = 0;
        SetInput(Vector2.Zero);
    }

    void IPointerDownHandler.HandlePointerDown(PointerEventData e)
    {
        if (!IsActiveAndEnabled) return;
        pointersDown++;
        Follow(e.Position);
    }

    void IDragHandler.HandleDrag(PointerEventData e)
    {
        if (pointersDown > 0 && IsActiveAndEnabled) Follow(e.Position);
    }

    void IPointerUpHandler.HandlePointerUp(PointerEventData e)
    {
        if (pointersDown == 0) return;
        pointersDown--;
        if (pointersDown == 0) SetInput(Vector2.Zero);
    }

    void Follow(Vector2 touchPosition)
    {
        var rt = RectTransform;
        var r = rt.LocalRect;
        var radius = r.Size * 0.5f;
        var local = rt.TouchToLocal(touchPosition) - r.Center;
        var v = new Vector2(radius.X > 0 ? local.X / radius.X : 0f, radius.Y > 0 ? local.Y / radius.Y : 0f);
        if (Axes == JoystickAxes.Horizontal) v.Y = 0;
        else if (Axes == JoystickAxes.Vertical) v.X = 0;
        var length = v.Length();
        if (length > 1f) v /= length;
        if (length < DeadZone) v = Vector2.Zero;
        SetInput(v);
    }

    void SetInput(Vector2 v)
    {
        input = v;
        var handle = Handle ?? FirstChildRect();
        if (handle == null || GameObject.IsDestroyed) return;
        handle.AnchoredPosition = v * RectTransform.LocalRect.Size * 0.5f * HandleRange;
    }

    RectTransform? FirstChildRect()
    {
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<RectTransform>() is { } rt) return rt;
        return null;
    }

    /// <summary>The touch point at which a pointer gives this direction (each axis -1..1): how keys drive the stick.</summary>
    public Vector2 TouchPointFor(Vector2 direction)
    {
        var rt = RectTransform;
        var r = rt.LocalRect;
        return rt.LocalToTouch(r.Center + direction * r.Size * 0.5f);
    }
}
