using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.UI;

/// <summary>
/// The root of a HUD or menu: it covers the window and scales a layout made for <see cref="ReferenceResolution"/>
/// to the window's size. Canvases draw in ascending <see cref="SortOrder"/> (ties in the order they became
/// active), so a higher one lies on top and receives touches first. A canvas below another canvas is laid out like
/// any other rectangle of its parent.
/// </summary>
public sealed class Canvas : Component
{
    sealed class Registry
    {
        public readonly List<Canvas> Active = new();
        public List<Canvas>? Sorted;
    }

    int sortOrder;

    /// <summary>Canvases with a higher order draw over those with a lower one.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            RegistryOf(GameObject.Runtime).Sorted = null;
        }
    }

    /// <summary>How the canvas scales its layout to the screen.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was made for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 scales with the window's width, 1 with its height, values between blend them.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per reference unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale { get; set; } = 1f;

    /// <summary>Window pixels per reference unit for the current window size.</summary>
    public float ScaleFactor => ComputeScaleFactor(Screen.Width, Screen.Height);

    /// <summary>The factor from layout units to pixels on a screen of this size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScale > 0 ? ConstantScale : 1f;
        var rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : 1920f;
        var rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 1080f;
        // Blend in log space so that a window twice as wide and half as high keeps the scale at 1.
        var logW = MathF.Log2(MathF.Max(1, screenWidth) / rw);
        var logH = MathF.Log2(MathF.Max(1, screenHeight) / rh);
        return MathF.Pow(2f, MathX.Lerp(logW, logH, MathX.Clamp01(MatchWidthOrHeight)));
    }

    /// <summary>True for a canvas with no canvas above it: it covers the window itself.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>(true) == null;

    /// <summary>The outermost canvas this one belongs to (itself when it is a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>The window as the parent rectangle of everything on a root canvas: origin at the bottom-left corner.</summary>
    internal UiFrame RootFrame
    {
        get
        {
            var s = ScaleFactor;
            return new UiFrame(Vector2.Zero, new Vector2(s, s), Vector2.Zero, new Vector2(Screen.Width / s, Screen.Height / s));
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var r = RegistryOf(GameObject.Runtime);
        if (!r.Active.Contains(this)) r.Active.Add(this);
        r.Sorted = null;
        EventSystem.Of(GameObject.Runtime);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        var r = RegistryOf(GameObject.Runtime);
        r.Active.Remove(this);
        r.Sorted = null;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => OnDisable();

    static Registry RegistryOf(Runtime runtime) => runtime.GetStatic<Registry>();

    /// <summary>
    /// The active root canvases of a runtime, bottom-most first. The list is replaced, never changed, when canvases
    /// come and go, so a caller may keep iterating it while handlers show or hide panels.
    /// </summary>
    public static IReadOnlyList<Canvas> RootCanvasesInDrawOrder(Runtime runtime)
    {
        var r = RegistryOf(runtime);
        if (r.Sorted != null && StillValid(r)) return r.Sorted;
        var sorted = new List<Canvas>();
        foreach (var c in r.Active)
            if (c.IsRootCanvas) sorted.Add(c);
        InsertionSortBySortOrder(sorted);
        r.Sorted = sorted;
        return sorted;
    }

    // Re-parenting can make a root canvas nested or a nested one a root without enabling anything.
    static bool StillValid(Registry r)
    {
        var roots = 0;
        foreach (var c in r.Active)
            if (c.IsRootCanvas) roots++;
        if (roots != r.Sorted!.Count) return false;
        foreach (var c in r.Sorted)
            if (c.IsDestroyed || !c.IsRootCanvas) return false;
        return true;
    }

    // Stable, so canvases of equal order keep the order in which they became active.
    static void InsertionSortBySortOrder(List<Canvas> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].sortOrder > c.sortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
