using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Input;

namespace Furrow.Engine.UI;

/// <summary>
/// Moves a focus over the UI with the pad's direction pad, so that every button a finger could press can be pressed
/// from the pad: menus, the pause menu, the store, the settings. A control can take the focus while it is shown and
/// interactable and a touch at its centre would reach it (a control under an open menu cannot). The first press of
/// the direction pad focuses the top-left control; the next ones move to the nearest control that way. A presses the
/// focused control as a finger would (down while held, a click on release); on a focused slider, the direction pad
/// along the slider steps it by a tenth. The focus goes when its control can no longer take it, and when the
/// player drives or walks with the sticks or triggers, so that A goes back to its own command.
/// </summary>
public sealed class GamepadNavigator
{
    /// <summary>The pointer id of the pad's presses of the focused control.</summary>
    public const int PointerId = 2999;

    readonly List<Selectable> scratch = new();
    GameObject? pressed;

    /// <summary>The control that has the focus, or null.</summary>
    public GameObject? Focused { get; private set; }

    /// <summary>Whether A is pressing the focused control (so A's own command waits for its release).</summary>
    public bool IsPressing => pressed != null;

    /// <summary>Gives the focus to a control (null clears it).</summary>
    public void Focus(GameObject? control) => Focused = control;

    /// <summary>One frame of the direction pad and A.</summary>
    public void Apply(Runtime runtime, GamepadState pad, EventSystem ui)
    {
        if (pressed != null && !pad.GetButton(GamepadButton.A)) Release(ui);
        if (Focused != null && (!CanFocus(runtime, Focused) || pad.AnyAxisActive)) Focused = null;

        foreach (var (button, direction) in Directions)
            if (pad.GetButtonDown(button)) Move(runtime, ui, direction);

        if (Focused != null && pressed == null && pad.GetButtonDown(GamepadButton.A) && ui.PointerDownOn(Focused, PointerId))
            pressed = Focused;
    }

    /// <summary>Lets go of the focused control if A holds it (the map is replaced or the scene ends).</summary>
    public void Release(EventSystem ui)
    {
        if (pressed == null) return;
        var at = pressed.IsDestroyed ? Vector2.Zero : pressed.GetComponent<RectTransform>()?.TouchCenter ?? Vector2.Zero;
        pressed = null;
        ui.PointerUp(at, PointerId);
    }

    static readonly (GamepadButton, Vector2)[] Directions =
    [
        (GamepadButton.DPadUp, Vector2.UnitY), (GamepadButton.DPadDown, -Vector2.UnitY),
        (GamepadButton.DPadLeft, -Vector2.UnitX), (GamepadButton.DPadRight, Vector2.UnitX),
    ];

    void Move(Runtime runtime, EventSystem ui, Vector2 direction)
    {
        if (Focused?.GetComponent<Slider>() is { } slider && Along(slider, direction) is { } step)
        {
            Step(ui, slider, step);
            return;
        }
        Candidates(runtime);
        if (scratch.Count == 0) { Focused = null; return; }
        if (Focused == null)
        {
            // Reading order: the top row first, then from the left.
            Selectable? first = null;
            foreach (var s in scratch)
                if (first == null || Before(s, first)) first = s;
            Focused = first!.GameObject;
            return;
        }
        var from = Center(Focused);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in scratch)
        {
            if (s.GameObject == Focused) continue;
            var d = Center(s.GameObject) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Within a cone of about 63 degrees either side, nearer along the way and nearer the line wins.
            if (across > 2f * along) continue;
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) Focused = best.GameObject;
    }

    static bool Before(Selectable a, Selectable b)
    {
        var ca = Center(a.GameObject);
        var cb = Center(b.GameObject);
        if (MathF.Abs(ca.Y - cb.Y) > 8f) return ca.Y > cb.Y;
        return ca.X < cb.X;
    }

    // +1 or -1 when the direction runs along the slider (towards its maximum or its minimum), else null.
    static float? Along(Slider s, Vector2 direction)
    {
        var horizontal = s.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var sign = s.Direction switch
        {
            SliderDirection.LeftToRight => direction.X,
            SliderDirection.RightToLeft => -direction.X,
            SliderDirection.BottomToTop => direction.Y,
            _ => -direction.Y,
        };
        if (horizontal ? direction.X == 0f : direction.Y == 0f) return null;
        return MathF.Sign(sign);
    }

    static void Step(EventSystem ui, Slider s, float sign)
    {
        if (!s.IsInteractable) return;
        var step = s.WholeNumbers ? MathF.Max(1f, MathF.Round((s.Max - s.Min) / 10f)) : (s.Max - s.Min) / 10f;
        var at = s.ValueTouchPoint;
        if (!ui.PointerDownOn(s.GameObject, PointerId + 1, at)) return;
        ui.SetSliderFromInput(s, s.Value + sign * step);
        ui.PointerUp(s.ValueTouchPoint, PointerId + 1);
    }

    void Candidates(Runtime runtime)
    {
        scratch.Clear();
        UiTree.CollectSelectables(runtime, scratch);
        scratch.RemoveAll(s => !Reachable(runtime, s.GameObject));
    }

    /// <summary>Whether a control can have the focus: shown, interactable, and what a touch at its centre reaches.</summary>
    public static bool CanFocus(Runtime runtime, GameObject control) =>
        !control.IsDestroyed && control.ActiveInHierarchy && control.GetComponent<Selectable>() is { IsInteractable: true } && Reachable(runtime, control);

    /// <summary>Whether a touch at the control's centre would reach it (it is not under a menu or another control).</summary>
    public static bool Reachable(Runtime runtime, GameObject control)
    {
        var hit = UiTree.Raycast(runtime, Center(control))?.GameObject;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == control) return true;
        return false;
    }

    static Vector2 Center(GameObject go) => go.GetComponent<RectTransform>()?.TouchCenter ?? Vector2.Zero;
}
