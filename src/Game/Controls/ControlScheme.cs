using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;

namespace Wingwheel.Game.Controls;

/// <summary>
/// The desktop control scheme: the binding table (action → keys and gamepad buttons) with its defaults,
/// the mouse look preferences, and the step that hands the viewer controls to the input recogniser. A
/// remapping screen changes <see cref="Bindings"/> and calls <see cref="Apply"/>.
/// </summary>
public static class ControlScheme
{
    /// <summary>Preference keys of the mouse look: sensitivity (float, 1 by default) and invert-Y (int, 1 inverts).</summary>
    public const string SensitivityKey = "looksensitivity";

    public const string InvertKey = "lookinvert";

    private static readonly RuntimeSlot<List<ControlBinding>> s_table = new(static () => Defaults());

    /// <summary>The current table, in the order the help shows it.</summary>
    public static List<ControlBinding> Bindings => s_table.Value;

    /// <summary>A fresh copy of the default table.</summary>
    public static List<ControlBinding> Defaults() =>
    [
        new(ControlAction.Throttle, [Key.Space], [Key.GamepadRightTrigger], ViewerControl.Touch),
        new(ControlAction.Brake, [Key.B], [Key.GamepadLeftTrigger]),
        new(ControlAction.Wings, [Key.G], [Key.GamepadY]),
        new(ControlAction.Forward, [Key.F], [Key.GamepadA], ViewerControl.DoubleTap, ViewerControl.DoublePress),
        new(ControlAction.View, [Key.C, Key.V, Key.W], [Key.GamepadX, Key.GamepadUp], ViewerControl.SwipeUp),
        new(ControlAction.Reset, [Key.R], [Key.GamepadBack]),
        new(ControlAction.Pause, [Key.P, Key.Pause], [Key.GamepadStart]),
        new(ControlAction.Siren, [Key.H], [Key.GamepadB]),
        new(ControlAction.Cameras, [Key.N], [Key.GamepadRightShoulder]),
        new(ControlAction.LookLeft, [Key.Left], [], ViewerControl.LookLeft),
        new(ControlAction.LookRight, [Key.Right], [], ViewerControl.LookRight),
        new(ControlAction.LookUp, [Key.Up], [], ViewerControl.LookUp),
        new(ControlAction.LookDown, [Key.Down], [], ViewerControl.LookDown),
        new(ControlAction.SwipeDown, [Key.S], [Key.GamepadDown], ViewerControl.SwipeDown),
        new(ControlAction.SwipeLeft, [Key.A], [Key.GamepadLeft], ViewerControl.SwipeLeft),
        new(ControlAction.SwipeRight, [Key.D], [Key.GamepadRight], ViewerControl.SwipeRight),
        new(ControlAction.TiltLeft, [Key.J], [], ViewerControl.TiltLeft),
        new(ControlAction.TiltRight, [Key.L], [], ViewerControl.TiltRight),
        new(ControlAction.TiltUp, [Key.I], [], ViewerControl.TiltUp),
        new(ControlAction.TiltDown, [Key.K], [], ViewerControl.TiltDown),
        new(ControlAction.Help, [Key.F1], []),
    ];

    /// <summary>The row of an action.</summary>
    public static ControlBinding Get(ControlAction action)
    {
        foreach (var b in Bindings)
        {
            if (b.Action == action)
            {
                return b;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(action), action, "No such action in the binding table.");
    }

    /// <summary>Back to the defaults (the remapping screen's reset).</summary>
    public static void Reset()
    {
        Bindings.Clear();
        Bindings.AddRange(Defaults());
    }

    /// <summary>A key or button of the action is held.</summary>
    public static bool Held(ControlAction action)
    {
        var b = Get(action);
        return AnyHeld(b.Keys) || AnyHeld(b.Pad);
    }

    private static bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (Keyboard.GetKey(k))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A key or button of the action went down this frame.</summary>
    public static bool Pressed(ControlAction action)
    {
        var b = Get(action);
        return AnyDown(b.Keys) || AnyDown(b.Pad);
    }

    /// <summary>One of the action's keyboard keys went down this frame (its gamepad buttons left out).</summary>
    public static bool KeyPressed(ControlAction action) => AnyDown(Get(action).Keys);

    private static bool AnyDown(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (Keyboard.GetKeyDown(k))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Hands the table's viewer controls and the stored look preferences to the runtime's recogniser bindings.</summary>
    public static void Apply(EngineRuntime runtime)
    {
        var into = runtime.Input.Bindings;
        foreach (var c in Enum.GetValues<ViewerControl>())
        {
            into[c] = [];
        }
        foreach (var b in Bindings)
        {
            if (b.KeyControl is ViewerControl kc)
            {
                into[kc] = [.. into[kc], .. b.Keys];
            }
            if (b.PadControl is ViewerControl pc)
            {
                into[pc] = [.. into[pc], .. b.Pad];
            }
        }
        var prefs = runtime.Prefs;
        var sensitivity = prefs.GetFloat(SensitivityKey, 1f);
        into.LookSensitivity = float.IsFinite(sensitivity) && sensitivity > 0f ? Math.Clamp(sensitivity, 0.1f, 10f) : 1f;
        into.InvertY = prefs.GetInt(InvertKey) == 1;
    }
}
