using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.UI;

namespace Furrow.Engine.Input;

/// <summary>
/// The game pad's hold on the HUD's own controls, as a finger's would be: a button binding presses its button while
/// the pad button is held and taps it on release; a slider binding grabs its slider while its value is off rest and
/// sets the slider from the pad every frame (raising the slider's value events), puts it back at rest and lets go
/// when the pad comes back to rest, so the slider's press and release handlers run; a stick binding pushes a
/// joystick. Every input goes through the control and the event system, never around them, and only while the
/// control is shown (a button only when nothing covers it). The direction pad and A also work a focus over every shown control
/// (<see cref="GamepadNavigator"/>); while A presses the focused control, A's own binding is not pressed.
/// </summary>
public sealed class GamepadMap
{
    /// <summary>Pointer ids of the pad's presses start here, clear of touch, script and keyboard ids.</summary>
    public const int FirstPointerId = 3000;

    /// <summary>A pad button that presses the HUD button named <see cref="Control"/>.</summary>
    public sealed record ButtonBinding(GamepadButton Button, string Control);

    /// <summary>
    /// A slider set from the pad: <see cref="Value"/> reads the pad into the slider's value; the slider is held
    /// while that differs from <see cref="Rest"/>.
    /// </summary>
    public sealed record SliderBinding(string Control, Func<GamepadState, float> Value, float Rest = 0f);

    /// <summary>A stick that pushes the joystick named <see cref="Control"/>.</summary>
    public sealed record StickBinding(bool LeftStick, string Control);

    sealed class Held
    {
        public required GameObject Target;
        public required int PointerId;
        public Vector2 StickDirection;
    }

    readonly List<ButtonBinding> buttons = new();
    readonly List<SliderBinding> sliders = new();
    readonly List<StickBinding> sticks = new();
    readonly Dictionary<object, Held> held = new();
    readonly List<object> scratch = new();
    int nextPointer;

    /// <summary>The focus that the direction pad moves and A presses.</summary>
    public GamepadNavigator Navigator { get; } = new();

    /// <summary>The button bindings, in the order they were added.</summary>
    public IReadOnlyList<ButtonBinding> Buttons => buttons;

    /// <summary>Adds a button binding.</summary>
    public void Add(GamepadButton button, string control) => buttons.Add(new ButtonBinding(button, control));

    /// <summary>Adds a slider binding.</summary>
    public void Add(SliderBinding binding) => sliders.Add(binding);

    /// <summary>Adds a stick binding.</summary>
    public void Add(StickBinding binding) => sticks.Add(binding);

    /// <summary>Whether a binding holds a control now.</summary>
    public bool IsHeld(string control)
    {
        foreach (var h in held.Values)
            if (!h.Target.IsDestroyed && h.Target.Name == control) return true;
        return false;
    }

    /// <summary>Runs one frame: the focus first, then the buttons, sliders and sticks.</summary>
    public void Apply(Runtime runtime, GamepadState pad, EventSystem ui)
    {
        var aWasFree = !Navigator.IsPressing;
        Navigator.Apply(runtime, pad, ui);
        var aTaken = Navigator.IsPressing || !aWasFree;

        foreach (var b in buttons)
        {
            if (held.TryGetValue(b, out var h))
            {
                if (!pad.GetButton(b.Button)) Release(b, h, ui, h.Target.GetComponent<RectTransform>()?.TouchCenter);
                continue;
            }
            if (!pad.GetButtonDown(b.Button) || (b.Button == GamepadButton.A && aTaken)) continue;
            // Only one binding of a control holds it: a second pad button on the same control waits.
            if (HeldControl(b.Control)) continue;
            // Like a finger, the pad cannot press a button that an open menu covers.
            if (GameObject.Find(b.Control) is not { } target || !GamepadNavigator.Reachable(runtime, target)) continue;
            var id = NextPointer();
            if (ui.PointerDownOn(target, id)) held[b] = new Held { Target = target, PointerId = id };
        }

        foreach (var s in sliders)
        {
            var value = s.Value(pad);
            var active = value != s.Rest && float.IsFinite(value);
            if (held.TryGetValue(s, out var h))
            {
                var slider = h.Target.IsDestroyed ? null : h.Target.GetComponent<Slider>();
                if (slider is { IsInteractable: true }) ui.SetSliderFromInput(slider, active ? value : s.Rest);
                if (!active) Release(s, h, ui, slider?.ValueTouchPoint);
                continue;
            }
            if (!active || GameObject.Find(s.Control) is not { } target || target.GetComponent<Slider>() is not { IsInteractable: true } sl) continue;
            var id = NextPointer();
            if (!ui.PointerDownOn(target, id)) continue;
            held[s] = new Held { Target = target, PointerId = id };
            ui.SetSliderFromInput(sl, value);
        }

        foreach (var k in sticks)
        {
            var dir = k.LeftStick ? pad.LeftStick : pad.RightStick;
            if (held.TryGetValue(k, out var h))
            {
                var joystick = h.Target.IsDestroyed ? null : h.Target.GetComponent<Joystick>();
                if (dir == Vector2.Zero) { Release(k, h, ui, joystick?.TouchPointFor(h.StickDirection)); continue; }
                if (dir != h.StickDirection && joystick != null)
                {
                    h.StickDirection = dir;
                    ui.PointerMove(joystick.TouchPointFor(dir), h.PointerId);
                }
                continue;
            }
            if (dir == Vector2.Zero || GameObject.Find(k.Control) is not { } target || target.GetComponent<Joystick>() is not { IsActiveAndEnabled: true } j) continue;
            var id = NextPointer();
            if (ui.PointerDownOn(target, id, j.TouchPointFor(dir))) held[k] = new Held { Target = target, PointerId = id, StickDirection = dir };
        }
    }

    bool HeldControl(string control)
    {
        foreach (var (key, _) in held)
            if (key is ButtonBinding b && b.Control == control) return true;
        return false;
    }

    int NextPointer() => FirstPointerId + nextPointer++ % 1000;

    void Release(object binding, Held h, EventSystem ui, Vector2? at)
    {
        held.Remove(binding);
        ui.PointerUp(at ?? Vector2.Zero, h.PointerId);
    }

    /// <summary>Lets go of every held control (the map is replaced or the scene ends).</summary>
    public void ReleaseAll(EventSystem ui)
    {
        Navigator.Release(ui);
        scratch.Clear();
        scratch.AddRange(held.Keys);
        foreach (var key in scratch) Release(key, held[key], ui, null);
    }
}
