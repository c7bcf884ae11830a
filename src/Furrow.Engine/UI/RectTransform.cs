using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.UI;

/// <summary>
/// The rectangle of a UI node, laid out in its parent rectangle: the nearest ancestor with a rectangle, or the
/// window when that ancestor is a root canvas. All values are in the canvas's reference units with y up, as on a
/// phone: anchors are fractions of the parent rectangle (0,0 its bottom-left corner), the pivot a fraction of this
/// rectangle, <see cref="AnchoredPosition"/> the pivot's offset from the anchors' reference point and
/// <see cref="SizeDelta"/> what the rectangle adds to the span of its anchors. The node's local scale (x, y) scales
/// it and its children about the pivot (a loading bar's fill); its rotation is not used.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The lower-left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper-right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that its position places, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors, in layout units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the anchors' span, in layout units (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The bottom-left corner's offset from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>The top-right corner's offset from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent rectangle, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Anchors at one point of the parent (fractions), with this size and the pivot's offset from that point.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    // ---- layout ----

    /// <summary>This node's frame, given its parent's frame.</summary>
    public UiFrame ComputeFrame(in UiFrame parent)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotInParent = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var scale = Transform.LocalScale;
        return new UiFrame(parent.ToScreen(pivotInParent), parent.Scale * new Vector2(scale.X, scale.Y), -size * Pivot, size);
    }

    /// <summary>Where this node lies now, found by laying out its ancestors.</summary>
    public UiFrame GetFrame()
    {
        if (GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas) return canvas.RootFrame;
        return ComputeFrame(ParentFrame(GameObject));
    }

    /// <summary>The frame that a node's rectangle is laid out in.</summary>
    internal static UiFrame ParentFrame(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            var p = t.GameObject;
            if (p.GetComponent<RectTransform>() is { } rt) return rt.GetFrame();
            if (p.GetComponent<Canvas>() is { } c && c.IsRootCanvas) return c.RootFrame;
        }
        // Not on a canvas: the window itself at one pixel per unit.
        return new UiFrame(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
    }

    /// <summary>The rectangle in the node's own units (relative to its pivot, y up), unscaled.</summary>
    public UiRect LocalRect
    {
        get
        {
            var f = GetFrame();
            return new UiRect(f.Min.X, f.Min.Y, MathF.Max(0, f.Size.X), MathF.Max(0, f.Size.Y));
        }
    }

    /// <summary>The rectangle in touch pixels (from the bottom-left corner, y up).</summary>
    public UiRect TouchRect => GetFrame().TouchRect;

    /// <summary>The rectangle in window pixels (from the top-left corner, y down), as it is drawn.</summary>
    public UiRect ScreenRect => ToWindow(TouchRect);

    /// <summary>The centre in touch pixels: where a tap on this element lands.</summary>
    public Vector2 TouchCenter => TouchRect.Center;

    /// <summary>Whether a touch position lies inside the rectangle as drawn.</summary>
    public bool ContainsTouch(Vector2 touchPosition) => TouchRect.Contains(touchPosition);

    /// <summary>A touch position in this node's local units (relative to its pivot).</summary>
    public Vector2 TouchToLocal(Vector2 touchPosition) => GetFrame().ToLocal(touchPosition);

    /// <summary>A point of the rectangle's space (layout units from its pivot) as a touch position.</summary>
    public Vector2 LocalToTouch(Vector2 local) => GetFrame().ToScreen(local);

    internal static UiRect ToWindow(UiRect touchRect) =>
        new(touchRect.X, Screen.Height - touchRect.YMax, touchRect.Width, touchRect.Height);

    /// <summary>The nearest ancestor's rectangle (null under a root canvas or off any canvas).</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponentInParent<RectTransform>(true);

    /// <summary>The root canvas above this node, or null when it is on none.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(true)?.RootCanvas;
}
