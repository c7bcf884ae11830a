using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.UI;

namespace Furrow.Engine.Input;

/// <summary>
/// Keys that work the HUD's own controls, as a finger would: a button key presses the button and taps it on
/// release; a slider key grabs the slider, moves it toward its value while held (raising the slider's value
/// events) and lets go on release, so the slider's press and release handlers run; joystick keys push the stick.
/// Every key goes through the control and the event system, never around them. A key whose control is not shown
/// (or not interactable) when the key goes down does nothing. Keys bound to one control share one pointer: the
/// control is held while any of them is, and the most recent key sets a slider's target.
/// </summary>
public sealed class KeyboardMap
{
    /// <summary>Pointer ids of keyboard presses start here, clear of touch ids.</summary>
    public const int FirstPointerId = 1000;

    sealed class HeldControl
    {
        public required GameObject Target;
        public required int PointerId;
        public required KeyAction Action;
        public readonly List<KeyBinding> Keys = new();
        public Vector2 StickDirection;
    }

    readonly List<KeyBinding> bindings = new();
    readonly Dictionary<string, HeldControl> held = new(StringComparer.Ordinal);
    readonly List<string> scratch = new();
    int nextPointer;

    /// <summary>The bindings, in the order they were added.</summary>
    public IReadOnlyList<KeyBinding> Bindings => bindings;

    /// <summary>Adds one binding.</summary>
    public void Add(KeyBinding binding) => bindings.Add(binding);

    /// <summary>Adds several bindings.</summary>
    public void AddRange(IEnumerable<KeyBinding> list) => bindings.AddRange(list);

    /// <summary>Whether a control is held by a key now.</summary>
    public bool IsHeld(string control) => held.ContainsKey(control);

    /// <summary>Runs one frame: new key presses grab their controls, held keys drive them, released keys let go.</summary>
    public void Apply(InputState input, EventSystem ui, float dt)
    {
        foreach (var b in bindings)
            if (input.GetKeyDown(b.Key)) Press(b, ui);

        scratch.Clear();
        scratch.AddRange(held.Keys);
        foreach (var name in scratch)
        {
            var h = held[name];
            h.Keys.RemoveAll(k => !input.GetKey(k.Key));
            if (h.Keys.Count == 0) Release(name, h, ui);
            else Drive(h, ui, dt);
        }
    }

    /// <summary>Lets go of every held control (the map is replaced or the scene ends).</summary>
    public void ReleaseAll(EventSystem ui)
    {
        scratch.Clear();
        scratch.AddRange(held.Keys);
        foreach (var name in scratch) Release(name, held[name], ui);
    }

    void Press(KeyBinding b, EventSystem ui)
    {
        if (held.TryGetValue(b.Control, out var h))
        {
            if (h.Action != b.Action)
            {
                Log.Warn($"key {b.Key}: '{b.Control}' is already held as {h.Action}; {b.Action} ignored");
                return;
            }
            h.Keys.Remove(b);
            h.Keys.Add(b);
            return;
        }
        var target = GameObject.Find(b.Control);
        if (target == null || !Accepts(target, b)) return;
        h = new HeldControl { Target = target, PointerId = FirstPointerId + nextPointer++ % 1000, Action = b.Action };
        h.Keys.Add(b);
        Vector2? at = null;
        if (b.Action == KeyAction.JoystickDirection)
        {
            h.StickDirection = StickDirection(h);
            at = target.GetComponent<Joystick>()!.TouchPointFor(h.StickDirection);
        }
        if (!ui.PointerDownOn(target, h.PointerId, at)) return;
        held[b.Control] = h;
        if (b.Action == KeyAction.HoldSlider) Drive(h, ui, 0f);
    }

    // Buttons take any shown target (its press look works even when it is not interactable, as under a finger).
    static bool Accepts(GameObject target, KeyBinding b)
    {
        switch (b.Action)
        {
            case KeyAction.HoldSlider:
                if (target.GetComponent<Slider>() is not { } s) { Log.Warn($"key {b.Key}: '{b.Control}' has no slider"); return false; }
                return s.IsInteractable;
            case KeyAction.JoystickDirection:
                if (target.GetComponent<Joystick>() is not { } j) { Log.Warn($"key {b.Key}: '{b.Control}' has no joystick"); return false; }
                return j.IsActiveAndEnabled;
            default:
                return true;
        }
    }

    void Drive(HeldControl h, EventSystem ui, float dt)
    {
        switch (h.Action)
        {
            case KeyAction.HoldSlider:
            {
                if (h.Target.IsDestroyed || h.Target.GetComponent<Slider>() is not { IsInteractable: true } s) return;
                var b = h.Keys[^1];
                var v = MathX.MoveTowards(s.Value, b.SliderTarget, MathF.Max(0f, b.SliderRate) * dt);
                if (v != s.Value) ui.SetSliderFromInput(s, v);
                break;
            }
            case KeyAction.JoystickDirection:
            {
                var dir = StickDirection(h);
                if (dir == h.StickDirection || h.Target.IsDestroyed || h.Target.GetComponent<Joystick>() is not { } j) return;
                h.StickDirection = dir;
                ui.PointerMove(j.TouchPointFor(dir), h.PointerId);
                break;
            }
        }
    }

    static Vector2 StickDirection(HeldControl h)
    {
        var sum = Vector2.Zero;
        foreach (var k in h.Keys) sum += k.JoystickDirection;
        var length = sum.Length();
        return length > 1f ? sum / length : sum;
    }

    void Release(string name, HeldControl h, EventSystem ui)
    {
        held.Remove(name);
        var at = h.Target.IsDestroyed ? Vector2.Zero : h.Action switch
        {
            KeyAction.HoldSlider => h.Target.GetComponent<Slider>()?.ValueTouchPoint,
            KeyAction.JoystickDirection => h.Target.GetComponent<Joystick>()?.TouchPointFor(h.StickDirection),
            _ => h.Target.GetComponent<RectTransform>()?.TouchCenter,
        } ?? Vector2.Zero;
        ui.PointerUp(at, h.PointerId);
    }
}
