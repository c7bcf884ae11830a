using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Input;

namespace Furrow.Engine.UI;

/// <summary>
/// Delivers pointers to the UI of one runtime. Each frame, right after input is sampled, every touch is turned into
/// pointer events: a touch that appears goes down on the top-most raycast target under it (the event goes to the
/// nearest object at or above that target with a handler), a moving touch drags what it pressed, and a lifted touch
/// releases it, with a click when it is lifted over the object it pressed. Scripts and the keyboard map drive the
/// same path (so does the game pad's map) through <see cref="PointerDown(Vector2,int)"/>, <see cref="PointerMove"/>, <see cref="PointerUp"/>,
/// <see cref="PointerDownOn"/> and <see cref="SetSliderFromInput"/>. Positions are touch pixels (y up).
/// A pointer's release always reaches the object it pressed, even when that object was hidden meanwhile, so a
/// held slider or a pressed look is never left hanging; a hidden object gets no click.
/// </summary>
public sealed class EventSystem : IRuntimeSystem
{
    sealed class Pointer
    {
        public required PointerEventData Data;
        public GameObject? Pressed;
        public GameObject? Dragged;
        public bool FromTouch;
        public bool Targeted;
    }

    readonly Runtime runtime;
    readonly InputState input;
    readonly Dictionary<int, Pointer> pointers = new();
    readonly List<int> scratchIds = new();

    EventSystem(Runtime runtime)
    {
        this.runtime = runtime;
        input = InputState.Of(runtime);
    }

    /// <summary>The event system of a runtime, made on first use (a canvas makes it when it becomes active).</summary>
    public static EventSystem Of(Runtime runtime) => runtime.GetOrAddSystem(() => new EventSystem(runtime));

    /// <summary>The current runtime's event system.</summary>
    public static EventSystem Current => Of(Runtime.Current);

    /// <summary>Keys that drive HUD controls, applied each frame after the touches.</summary>
    public KeyboardMap? KeyboardMap { get; set; }

    /// <summary>The game pad's hold on HUD controls and its menu focus, applied each frame after the keys.</summary>
    public GamepadMap? GamepadMap { get; set; }

    void IRuntimeSystem.FrameStart()
    {
        ProcessTouches();
        KeyboardMap?.Apply(input, this, runtime.Time.UnscaledDeltaTime);
        GamepadMap?.Apply(runtime, input.Gamepad, this);
    }

    // ---- queries ----

    /// <summary>The top-most raycast-target graphic under a touch point, or null.</summary>
    public Graphic? Raycast(Vector2 touchPosition) => UiTree.Raycast(runtime, touchPosition);

    /// <summary>Whether a point (touch pixels) is over a UI element that catches touches.</summary>
    public bool IsPointerOverUI(Vector2 touchPosition) => Raycast(touchPosition) != null;

    /// <summary>Whether the touch (or scripted pointer) with this id is over a UI element that catches touches.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        if (input.TryGetTouchById(pointerId, out var touch)) return IsPointerOverUI(touch.Position);
        return pointers.TryGetValue(pointerId, out var p) && IsPointerOverUI(p.Data.Position);
    }

    /// <summary>The object that the pointer pressed, while it is down.</summary>
    public GameObject? PressedObject(int pointerId) => pointers.TryGetValue(pointerId, out var p) ? p.Pressed : null;

    /// <summary>Whether the pointer (a finger or the mouse) is down on the UI.</summary>
    public bool IsPointerDown(int pointerId) => pointers.ContainsKey(pointerId);

    // ---- touches ----

    void ProcessTouches()
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            var known = pointers.TryGetValue(t.FingerId, out var p) && p.FromTouch;
            if (!known)
            {
                if (t.Phase == TouchPhase.Canceled) continue;
                Down(t.Position, t.FingerId, null, fromTouch: true);
            }
            else if (t.Position != p!.Data.Position) PointerMove(t.Position, t.FingerId);

            if (t.Phase == TouchPhase.Ended) PointerUp(t.Position, t.FingerId);
            else if (t.Phase == TouchPhase.Canceled) PointerUp(t.Position, t.FingerId, cancel: true);
        }
        // A finger that vanished between frames without an end is released where it was last seen.
        scratchIds.Clear();
        foreach (var (id, p) in pointers)
            if (p.FromTouch && !input.TryGetTouchById(id, out _)) scratchIds.Add(id);
        foreach (var id in scratchIds) PointerUp(pointers[id].Data.Position, id);
    }

    // ---- the pointer path ----

    /// <summary>A pointer goes down at a touch point, on whatever UI lies there.</summary>
    public void PointerDown(Vector2 touchPosition, int pointerId) => Down(touchPosition, pointerId, null, fromTouch: false);

    /// <summary>
    /// A pointer goes down on this object at <paramref name="touchPosition"/> (default: its centre; for a slider, its
    /// handle, so the press keeps the value), whatever lies on top of it. False (logged) when it is hidden or gone.
    /// </summary>
    public bool PointerDownOn(GameObject target, int pointerId, Vector2? touchPosition = null)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            Log.Warn($"UI element '{target.Name}' is not shown; pointer {pointerId} not pressed");
            return false;
        }
        var pos = touchPosition ?? DefaultPressPoint(target);
        Down(pos, pointerId, target, fromTouch: false);
        return true;
    }

    static Vector2 DefaultPressPoint(GameObject target)
    {
        if (target.GetComponent<Slider>() is { } s) return s.ValueTouchPoint;
        return target.GetComponent<RectTransform>()?.TouchCenter ?? Vector2.Zero;
    }

    void Down(Vector2 pos, int pointerId, GameObject? target, bool fromTouch)
    {
        if (pointers.TryGetValue(pointerId, out var pressed)) PointerUp(pressed.Data.Position, pointerId, cancel: true);
        var hit = target ?? Raycast(pos)?.GameObject;
        var p = new Pointer
        {
            Data = new PointerEventData { PointerId = pointerId, Position = pos, PressPosition = pos },
            FromTouch = fromTouch,
            Targeted = target != null,
        };
        pointers[pointerId] = p;
        if (hit == null) return;
        p.Pressed = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        p.Dragged = FindHandler<IDragHandler>(hit);
        p.Data.PressedObject = p.Pressed;
        if (p.Pressed != null) Send<IPointerDownHandler>(p.Pressed, p.Data, activeOnly: true, static (h, e) => h.HandlePointerDown(e));
    }

    /// <summary>A pointer that is down moves: what it pressed follows (sliders, joysticks).</summary>
    public void PointerMove(Vector2 touchPosition, int pointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var p)) return;
        var delta = touchPosition - p.Data.Position;
        if (delta == Vector2.Zero) return;
        p.Data.Delta = delta;
        p.Data.Position = touchPosition;
        if (p.Dragged != null) Send<IDragHandler>(p.Dragged, p.Data, activeOnly: true, static (h, e) => h.HandleDrag(e));
    }

    /// <summary>A pointer is lifted: what it pressed is released, and clicked when the pointer is still over it.</summary>
    public void PointerUp(Vector2 touchPosition, int pointerId, bool cancel = false)
    {
        if (!pointers.Remove(pointerId, out var p)) return;
        p.Data.Delta = touchPosition - p.Data.Position;
        p.Data.Position = touchPosition;
        var pressed = p.Pressed;
        if (pressed == null || pressed.IsDestroyed) return;
        Send<IPointerUpHandler>(pressed, p.Data, activeOnly: false, static (h, e) => h.HandlePointerUp(e));
        if (cancel || !pressed.ActiveInHierarchy || !ReleasedOver(p, pressed, touchPosition)) return;
        Send<IPointerClickHandler>(pressed, p.Data, activeOnly: true, static (h, e) => h.HandleClick(e));
    }

    bool ReleasedOver(Pointer p, GameObject pressed, Vector2 pos)
    {
        // A pointer aimed at an object is judged by that object's rectangle, a touch by what lies on top.
        if (p.Targeted) return pressed.GetComponent<RectTransform>()?.ContainsTouch(pos) ?? false;
        var over = Raycast(pos)?.GameObject;
        return over != null && FindHandler<IPointerClickHandler>(over) == pressed;
    }

    /// <summary>
    /// Sets a slider's value the way its own input does (clamped, rounded, raising the value-change event when it
    /// changes). False (logged) when the slider is hidden or not interactable.
    /// </summary>
    public bool SetSliderFromInput(Slider slider, float value)
    {
        if (slider.IsDestroyed || !slider.IsInteractable)
        {
            Log.Warn($"slider '{(slider.IsDestroyed ? "?" : slider.Name)}' does not take input now");
            return false;
        }
        slider.SetFromInput(value);
        return true;
    }

    /// <summary>Lifts every pointer without clicks (a scene change).</summary>
    public void CancelAll()
    {
        scratchIds.Clear();
        scratchIds.AddRange(pointers.Keys);
        foreach (var id in scratchIds)
            if (pointers.TryGetValue(id, out var p)) PointerUp(p.Data.Position, id, cancel: true);
    }

    // ---- dispatch ----

    /// <summary>The object itself or its nearest shown ancestor with an enabled handler of the kind.</summary>
    static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject;
            if (!g.ActiveInHierarchy) return null;
            foreach (var c in g.Components)
                if (c is T && c.IsActiveAndEnabled) return g;
        }
        return null;
    }

    static void Send<T>(GameObject go, PointerEventData e, bool activeOnly, Action<T, PointerEventData> call) where T : class
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T handler || c.IsDestroyed || (activeOnly && !c.IsActiveAndEnabled)) continue;
            try { call(handler, e); }
            catch (Exception ex) { Log.Error($"{c}: pointer handler failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}
