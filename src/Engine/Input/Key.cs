namespace Engine.Input;

/// <summary>Keyboard keys by name.</summary>
public enum Key
{
    None,
    Space, Return, Escape, Tab, Backspace, Backquote, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    /// <summary>A gamepad's lower face button (A on most pads).</summary>
    PadA,

    /// <summary>A gamepad's right face button (B on most pads).</summary>
    PadB,
    PadLeft, PadRight, PadUp, PadDown,

    /// <summary>A gamepad's start or menu button.</summary>
    PadStart,
}
