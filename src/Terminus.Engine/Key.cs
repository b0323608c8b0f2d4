namespace Terminus.Engine;

/// <summary>Keys the game listens to; the names match the window library's, so the desktop maps them by name.</summary>
public enum Key
{
    None, W, A, S, D, E, O, C, H, P, V, M, N, Up, Down, Left, Right, Space, Escape, Enter, Backspace, Delete, Home, End, Tab,
    F1, F2, F3, F11, F12, LeftShift, LeftControl, B,
    // Any of these may be bound to a driving action.
    F, G, I, J, K, L, Q, R, T, U, X, Y, Z,
    Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    F4, F5, F6, F7, F8, F9, F10, LeftAlt, Comma, Period, Slash, Semicolon, Minus, Equal, Insert, PageUp, PageDown,
    Count,
}

/// <summary>Gamepad buttons, in the usual layout (A is the bottom face button).</summary>
public enum PadButton
{
    None, A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

/// <summary>Gamepad axes: sticks read −1..1 (right and down positive), triggers 0..1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }
