namespace Wingwheel.Platform.Input;

/// <summary>
/// Keyboard keys and gamepad buttons the game and its scripts can name. <see cref="Escape"/> is the back key;
/// the desk's Escape arrives as <see cref="Pause"/> while the player is steering.
/// </summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Tab,
    Backspace,
    Up,
    Down,
    Left,
    Right,
    LeftShift,
    LeftControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Pause,
    GamepadA, GamepadB, GamepadX, GamepadY,
    GamepadLeftShoulder, GamepadRightShoulder, GamepadLeftTrigger, GamepadRightTrigger,
    GamepadBack, GamepadStart,
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight,

    /// <summary>The left stick pushed well over in a direction: the d-pad's stand-in over a menu.</summary>
    GamepadStickUp, GamepadStickDown, GamepadStickLeft, GamepadStickRight,

    /// <summary>The Delete key (the editor removes the chosen object with it).</summary>
    Delete,
}
