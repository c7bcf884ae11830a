using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Raylib_cs;

namespace Furrow.Desktop.UI;

/// <summary>
/// Reads the window's mouse, keyboard, game pad, size and focus into a runtime's input state, once a frame while input is
/// sampled. The mouse stands in for fingers:
/// - the left button is touch 0 (began, moved or stationary while held, ended);
/// - the right button adds a second finger, touch 1, that follows the pointer while touch 0 stays where it is
///   (with no left button held, touch 0 is a still finger 100 px left of where the right button went down), so
///   right-dragging pinches and runs the two-finger paths, and holding a slider with the left button while
///   right-dragging turns the view with the second finger;
/// - the wheel, with no button held, pinches: two fingers around the pointer spread apart (wheel away from the
///   player) or close in, lifted shortly after the wheel stops; a pinch that would start on the HUD is not made.
/// Escape is the back key (Raylib's own quit-on-Escape is switched off). Losing focus after having had it, or being
/// minimised, pauses the app.
/// </summary>
public sealed class RaylibInputSource
{
    const float AnchorOffset = 100f;
    const float PinchStart = 200f;
    const float PinchPerNotch = 40f;
    const int PinchIdleFrames = 8;

    readonly RaylibGamepad gamepad = new();
    bool exitKeyCleared;
    bool everFocused;
    bool touch0Active, touch0Synthetic, touch1Active;
    Vector2 touch0, touch1, touch0Offset;
    bool pinchActive;
    Vector2 pinchCenter;
    float pinchDistance, pinchPending;
    int pinchIdle;

    public void Sample(Runtime runtime)
    {
        if (!exitKeyCleared)
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            exitKeyCleared = true;
        }
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var input = InputState.Of(runtime);
        SampleFocus(input);
        // Only the keyboard's changes are passed on, so that keys a script holds stay held.
        foreach (var (key, rk) in RaylibKeys.Table)
        {
            if (Raylib.IsKeyPressed(rk)) input.SetKey(key, true);
            else if (Raylib.IsKeyReleased(rk)) input.SetKey(key, false);
        }
        gamepad.Sample(input.Gamepad);
        var mouse = ScreenSpace.FromWindow(Raylib.GetMousePosition());
        input.SetMousePosition(mouse);
        var wheel = Raylib.GetMouseWheelMove();
        input.AddMouseWheel(wheel);
        SampleTouches(input, EventSystem.Of(runtime), mouse, wheel,
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right));
    }

    void SampleFocus(InputState input)
    {
        var minimized = Raylib.IsWindowMinimized();
        var focused = Raylib.IsWindowFocused();
        if (focused) everFocused = true;
        // A window that never got focus (a bare X server with no window manager) is not paused for it.
        input.SetAppFocus(!minimized && (focused || !everFocused));
    }

    internal void SampleTouches(InputState input, EventSystem ui, Vector2 mouse, float wheel, bool left, bool right)
    {
        if (pinchActive && (left || right)) EndPinch(input);
        // When the second finger lifts, the left finger goes on from where it stood, not from where the pointer is.
        if (touch1Active && !right && touch0Active && !touch0Synthetic) touch0Offset = touch0 - mouse;

        // Touch 0: the left button, frozen while the right button moves the second finger.
        if (left && !touch0Active && !right && !pinchActive)
        {
            touch0Active = true;
            touch0Synthetic = false;
            touch0Offset = Vector2.Zero;
            touch0 = mouse;
            input.TouchBegan(0, touch0);
        }
        else if (touch0Active && !touch0Synthetic)
        {
            if (!left)
            {
                input.TouchEnded(0, touch0);
                touch0Active = false;
            }
            else if (!right)
            {
                touch0 = mouse + touch0Offset;
                input.TouchMoved(0, touch0);
            }
        }

        // Touch 1: the right button.
        if (right && !touch1Active && !pinchActive)
        {
            if (!touch0Active)
            {
                touch0Active = true;
                touch0Synthetic = true;
                touch0 = mouse - new Vector2(AnchorOffset, 0);
                input.TouchBegan(0, touch0);
            }
            touch1Active = true;
            touch1 = mouse;
            input.TouchBegan(1, touch1);
        }
        else if (touch1Active)
        {
            if (!right)
            {
                input.TouchEnded(1, touch1);
                touch1Active = false;
                if (touch0Synthetic && touch0Active)
                {
                    input.TouchEnded(0, touch0);
                    touch0Active = false;
                }
            }
            else
            {
                touch1 = mouse;
                input.TouchMoved(1, touch1);
            }
        }

        // The wheel: a pinch around the pointer, begun in one frame and moved in the next ones.
        if (pinchActive)
        {
            pinchPending += wheel;
            if (pinchPending != 0)
            {
                pinchDistance = MathF.Max(20f, pinchDistance + pinchPending * PinchPerNotch);
                pinchPending = 0;
                pinchIdle = 0;
                input.TouchMoved(0, PinchPoint(-1));
                input.TouchMoved(1, PinchPoint(1));
            }
            else if (++pinchIdle > PinchIdleFrames) EndPinch(input);
        }
        else if (wheel != 0 && !left && !right && !touch0Active && !touch1Active)
        {
            pinchCenter = mouse;
            pinchDistance = PinchStart;
            if (ui.IsPointerOverUI(PinchPoint(-1)) || ui.IsPointerOverUI(PinchPoint(1))) return;
            pinchActive = true;
            pinchPending = wheel;
            pinchIdle = 0;
            input.TouchBegan(0, PinchPoint(-1));
            input.TouchBegan(1, PinchPoint(1));
        }
    }

    Vector2 PinchPoint(float side) => pinchCenter + new Vector2(side * pinchDistance * 0.5f, 0);

    void EndPinch(InputState input)
    {
        input.TouchEnded(0, PinchPoint(-1));
        input.TouchEnded(1, PinchPoint(1));
        pinchActive = false;
        pinchPending = 0;
    }
}
