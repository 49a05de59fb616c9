/*
 * Polls Raylib's input state and overwrites the caller's sample with it. Two static tables, built
 * once by matching enum names, serve the keyboard: one pairs each game key with its Raylib key for
 * polling, the other leads from a Raylib code back to the game key. Gamepad buttons go through a
 * handwritten table into the same Held and Pressed arrays, indexed by the key's numeric value.
 * Read also drains Raylib's key queue, so a second call in the same frame would miss the queued
 * taps.
 */
using Raylib_cs;
using Wingwheel.Platform.Input;

namespace Wingwheel.Platform.Desktop;

/// <summary>Reads mouse, keyboard and the first gamepad from Raylib into a plain sample, once per frame.</summary>
internal sealed class DeviceSampler
{
    private const int Pad = 0;

    /// <summary>
    /// Must stay declared above s_fromRaylib: static initializers run in textual order, and
    /// BuildReverseTable walks this array.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyTable();

    // Raylib's key code to our key, for the press queue: a key pressed and let go between two polls reads as up
    // in IsKeyPressed, so at 10 fps a quick tap (under 100 ms) was lost.
    private static readonly Key[] s_fromRaylib = BuildReverseTable();

    private static readonly (Key Key, GamepadButton Button)[] s_buttons =
    [
        (Key.GamepadA, GamepadButton.RightFaceDown),
        (Key.GamepadB, GamepadButton.RightFaceRight),
        (Key.GamepadX, GamepadButton.RightFaceLeft),
        (Key.GamepadY, GamepadButton.RightFaceUp),
        (Key.GamepadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (Key.GamepadBack, GamepadButton.MiddleLeft),
        (Key.GamepadStart, GamepadButton.MiddleRight),
        (Key.GamepadUp, GamepadButton.LeftFaceUp),
        (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft),
        (Key.GamepadRight, GamepadButton.LeftFaceRight),
    ];

    public void Read(DeviceSample s, float dt, float now)
    {
        s.Time = now;
        s.Dt = dt;
        s.Focused = Raylib.IsWindowFocused();
        s.MousePosition = Raylib.GetMousePosition();
        s.MouseDelta = Raylib.GetMouseDelta();
        s.MouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.MouseRight = Raylib.IsMouseButtonDown(MouseButton.Right);
        s.MouseLeftPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        foreach (var (key, rk) in s_keys)
        {
            s.Held[(int)key] = Raylib.IsKeyDown(rk);
            s.Pressed[(int)key] = Raylib.IsKeyPressed(rk);
        }
        // GetKeyPressed takes one code off the queue and returns 0 once it is empty. This comes
        // after the polling loop, which assigns Pressed outright and would wipe the taps added
        // here.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // The unsigned cast turns a negative code into a huge one, so one comparison rejects
            // both ends.
            if ((uint)code < (uint)s_fromRaylib.Length && s_fromRaylib[code] != Key.None)
            {
                s.Pressed[(int)s_fromRaylib[code]] = true;
            }
        }
        var pad = Raylib.IsGamepadAvailable(Pad);
        s.PadConnected = pad;
        foreach (var (key, button) in s_buttons)
        {
            // Without a pad this writes false, so a button held while the pad is unplugged does
            // not stay down.
            s.Held[(int)key] = pad && Raylib.IsGamepadButtonDown(Pad, button);
            s.Pressed[(int)key] = pad && Raylib.IsGamepadButtonPressed(Pad, button);
        }
        if (pad)
        {
            s.LeftStick = new(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            s.RightStick = new(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
            // Triggers rest at −1 and read 1 when pulled.
            s.LeftTrigger = (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            s.RightTrigger = (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        }
        s.ScreenWidth = Raylib.GetScreenWidth();
        s.ScreenHeight = Raylib.GetScreenHeight();
    }

    private static Key[] BuildReverseTable()
    {
        var max = 0;
        foreach (var (_, rk) in s_keys)
        {
            max = Math.Max(max, (int)rk);
        }
        // Indexed by Raylib code, hence the highest code plus one; gaps keep the default Key.
        var table = new Key[max + 1];
        foreach (var (key, rk) in s_keys)
        {
            table[(int)rk] = key;
        }
        return table;
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key.ToString();
            KeyboardKey rk;
            // Gamepad keys are read through s_buttons instead.
            if (key == Key.None || name.StartsWith("Gamepad", StringComparison.Ordinal))
            {
                continue;
            }
            if (name.StartsWith("Alpha", StringComparison.Ordinal))
            {
                // For Alpha7, '7' - '0' is 7, and Raylib's digit keys are consecutive, so Zero + 7
                // is Seven.
                rk = KeyboardKey.Zero + (name[5] - '0');
            }
            else if (!Enum.TryParse(name, out rk))
            {
                // With no Raylib key of the same name, the key joins neither table and Read leaves
                // its slots alone.
                continue;
            }
            list.Add((key, rk));
        }
        return [.. list];
    }
}
