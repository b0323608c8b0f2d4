namespace Terminus.Engine;

/// <summary>Keys the game listens to.</summary>
public enum Key
{
    None, W, A, S, D, E, O, C, H, P, V, M, N, Up, Down, Left, Right, Space, Escape, Enter, Backspace, Delete, Home, End, Tab,
    F1, F2, F3, F11, F12, LeftShift, LeftControl, B,
    Count,
}
