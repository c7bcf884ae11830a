/*
 * Names the keyboard keys, whose values serve directly as indexes into InputState's per-key
 * arrays, sized by member count.
 */
namespace Furrow.Engine.Input;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>The keyboard keys the game and its desktop controls read.</summary>
public enum Key
{
    /// <summary>
    /// InputState.Index sends out-of-range values to this slot.
    /// </summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Up, Down, Left, Right,
    Space, Escape, Enter, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    /// <summary>
    /// Keep the numbering free of gaps: a value at or past the member count would read as None.
    /// </summary>
    Minus, Equal, Comma, Period, Slash,
}
#pragma warning restore CS1591
