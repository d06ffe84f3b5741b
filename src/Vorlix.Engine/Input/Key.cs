namespace Vorlix.Engine;

/// <summary>Keyboard keys the game binds; the App maps them to its window library's key codes.</summary>
public enum Key
{
    None,
    W, A, S, D, E, Q, R, F,
    Up, Down, Left, Right,
    Space, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Enter, KeypadEnter, Escape, Tab, Backspace,
    F11, F12,
    B, C, G, H, I, J, K, L, M, N, O, P, T, U, V, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}
