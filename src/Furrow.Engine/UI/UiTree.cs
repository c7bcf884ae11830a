using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.UI;

/// <summary>
/// Walks the active canvases of a runtime in drawing order: canvases by sort order, and within one a node before
/// its children and earlier siblings before later ones; so what is drawn last lies on top and is hit first.
/// </summary>
public static class UiTree
{
    /// <summary>Fills <paramref name="into"/> with every visible graphic, bottom-most first.</summary>
    public static void CollectDrawList(Runtime runtime, List<UiDrawItem> into)
    {
        into.Clear();
        foreach (var canvas in Canvas.RootCanvasesInDrawOrder(runtime))
        {
            if (!canvas.IsActiveAndEnabled) continue;
            Collect(canvas.GameObject, canvas.RootFrame, isRoot: true, into);
        }
    }

    static void Collect(GameObject go, in UiFrame parent, bool isRoot, List<UiDrawItem> into)
    {
        if (!go.ActiveInHierarchy || !Shown(go, isRoot)) return;
        var frame = isRoot ? parent : FrameOf(go, parent);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            into.Add(new UiDrawItem(g, RectTransform.ToWindow(frame.TouchRect), MathF.Abs(frame.Scale.Y)));
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, frame, false, into);
    }

    /// <summary>Fills <paramref name="into"/> with every shown, interactable control, in drawing order.</summary>
    public static void CollectSelectables(Runtime runtime, List<Selectable> into)
    {
        into.Clear();
        foreach (var canvas in Canvas.RootCanvasesInDrawOrder(runtime))
        {
            if (!canvas.IsActiveAndEnabled) continue;
            CollectSelectables(canvas.GameObject, isRoot: true, into);
        }
    }

    static void CollectSelectables(GameObject go, bool isRoot, List<Selectable> into)
    {
        if (!go.ActiveInHierarchy || !Shown(go, isRoot)) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Selectable { IsInteractable: true } s) into.Add(s);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectSelectables(children[i].GameObject, false, into);
    }

    /// <summary>The top-most raycast-target graphic under a touch point (y up), or null.</summary>
    public static Graphic? Raycast(Runtime runtime, Vector2 touchPosition)
    {
        var canvases = Canvas.RootCanvasesInDrawOrder(runtime);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = Hit(canvas.GameObject, canvas.RootFrame, isRoot: true, touchPosition);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? Hit(GameObject go, in UiFrame parent, bool isRoot, Vector2 p)
    {
        if (!go.ActiveInHierarchy || !Shown(go, isRoot)) return null;
        var frame = isRoot ? parent : FrameOf(go, parent);
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i].GameObject, frame, false, p);
            if (hit != null) return hit;
        }
        var components = go.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && frame.TouchRect.Contains(p))
                return g;
        }
        return null;
    }

    // A switched-off canvas below the root hides its part of the tree.
    static bool Shown(GameObject go, bool isRoot) => isRoot || go.GetComponent<Canvas>() is not { Enabled: false };

    static UiFrame FrameOf(GameObject go, in UiFrame parent) =>
        go.GetComponent<RectTransform>() is { } rt ? rt.ComputeFrame(parent) : parent;
}
