using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;

namespace Wingwheel.Game.Controls;

/// <summary>
/// Every text the desktop controls put on the screen (the controls table, the tutorial prompts, the wings
/// switch, key names), by key, in one table so that a language file can replace them.
/// </summary>
public static class DeskTexts
{
    private static readonly Dictionary<string, string> s_english = new(StringComparer.Ordinal)
    {
        ["help.title"] = "CONTROLS",
        ["help.action"] = "ACTION",
        ["help.does"] = "WHAT IT DOES",
        ["help.desk"] = "MOUSE / KEYBOARD",
        ["help.pad"] = "GAMEPAD",
        ["help.hint"] = "F1: controls",
        ["help.close"] = "F1 closes this table",
        ["row.steer"] = "Steer",
        ["does.steer"] = "the car turns and climbs toward where you look",
        ["desk.steer"] = "mouse (click into the view to take it)",
        ["pad.steer"] = "right stick",
        ["row.Throttle"] = "Throttle",
        ["does.Throttle"] = "hold to drive, or to climb and fly",
        ["fixed.Throttle"] = "left button",
        ["row.Brake"] = "Brake / reverse",
        ["does.Brake"] = "while driving: brakes, then backs up",
        ["hint.stuck"] = "Press {Reset} to reset",
        ["row.Wings"] = "Wings out / in",
        ["does.Wings"] = "fly on the wings, or fold them to drive",
        ["row.Forward"] = "Forward mode",
        ["does.Forward"] = "tilts the thrusters forward to fly fast and level",
        ["fixed.Forward"] = "double click",
        ["pad.double"] = "{0} twice",
        ["row.View"] = "Chase / cockpit",
        ["does.View"] = "switches the view",
        ["fixed.View"] = "right-button flick up",
        ["row.Cameras"] = "Camera presets",
        ["does.Cameras"] = "steps through chase, far chase, cockpit and side views",
        ["row.Reset"] = "Reset",
        ["does.Reset"] = "puts the car upright where it last flew well",
        ["row.Pause"] = "Pause",
        ["does.Pause"] = "pause screen; Esc there goes back to the menu",
        ["row.Siren"] = "Siren",
        ["does.Siren"] = "the police car's lights and siren on or off",
        ["fixed.Pause"] = "Esc",
        ["row.swipe"] = "Swipe down / left / right",
        ["does.swipe"] = "viewer gestures",
        ["fixed.swipe"] = "right-button flick",
        ["row.tilt"] = "Tilt",
        ["does.tilt"] = "tilts the device (aircraft)",
        ["pad.tilt"] = "left stick",
        ["row.Help"] = "This table",
        ["does.Help"] = "shows or hides it",
        ["or"] = " or ",
        ["none"] = "-",
        ["wings.out"] = "WINGS OUT",
        ["wings.in"] = "WINGS IN",
        ["hud.forward"] = "FORWARD",
        ["tutorial.button"] = "TUTORIAL",
        ["tutorial.rise"] = "Hold {Throttle} to rise. The car turns toward where you look: move the mouse.",
        ["tutorial.forward"] = "Press {Forward} to switch forward mode on: the thrusters tilt forward and you fly fast and level.",
        ["tutorial.forwardoff"] = "Forward mode is on: FORWARD shows at the lower right. Press {Forward} again to switch it off.",
        ["tutorial.view"] = "Press {View} to switch to the cockpit view.",
        ["tutorial.viewback"] = "Press {View} again to go back to the chase view.",
        ["tutorial.practice"] = "Free practice: fly through the gate ahead. {Wings} folds the wings to drive, {Reset} resets.",
        ["key.Space"] = "Space",
        ["key.Escape"] = "Esc",
        ["key.Pause"] = "Pause",
        ["key.Left"] = "\u2190",
        ["key.Right"] = "\u2192",
        ["key.Up"] = "\u2191",
        ["key.Down"] = "\u2193",
        ["key.GamepadA"] = "A",
        ["key.GamepadB"] = "B",
        ["key.GamepadX"] = "X",
        ["key.GamepadY"] = "Y",
        ["key.GamepadLeftShoulder"] = "LB",
        ["key.GamepadRightShoulder"] = "RB",
        ["key.GamepadLeftTrigger"] = "left trigger",
        ["key.GamepadRightTrigger"] = "right trigger",
        ["key.GamepadBack"] = "Back",
        ["key.GamepadStart"] = "Start",
        ["key.GamepadUp"] = "d-pad \u2191",
        ["key.GamepadDown"] = "d-pad \u2193",
        ["key.GamepadLeft"] = "d-pad \u2190",
        ["key.GamepadRight"] = "d-pad \u2192",
    };

    // The language in use belongs to the runtime, like the rest of the game's settings.
    private static readonly RuntimeSlot<Table> s_current = new(static () => new Table());

    private static Dictionary<string, string> Active
    {
        get => s_current.Value.Texts;
        set => s_current.Value.Texts = value;
    }

    /// <summary>The text under a key; the key itself when there is none (a missing text shows, rather than vanishing).</summary>
    public static string Get(string key) => Active.TryGetValue(key, out var t) ? t : key;

    /// <summary>Whether a text is defined under the key.</summary>
    public static bool Has(string key) => Active.ContainsKey(key);

    /// <summary>Replaces the texts (a language); keys it lacks fall back to English.</summary>
    public static void Use(IReadOnlyDictionary<string, string>? texts)
    {
        if (texts is null)
        {
            Active = s_english;
            return;
        }
        var merged = new Dictionary<string, string>(s_english, StringComparer.Ordinal);
        foreach (var (k, v) in texts)
        {
            merged[k] = v;
        }
        Active = merged;
    }

    /// <summary>A key's or gamepad button's name as shown to the player.</summary>
    public static string KeyName(Key key) => Active.TryGetValue("key." + key, out var t) ? t : key.ToString();

    /// <summary>
    /// Fills "{Action}" places with the action's current keys ("Space or left button"), so prompts show the
    /// real keys after a remap.
    /// </summary>
    public static string Format(string key)
    {
        var text = Get(key);
        if (!text.Contains('{', StringComparison.Ordinal))
        {
            return text;
        }
        foreach (var b in ControlScheme.Bindings)
        {
            var place = "{" + b.Action + "}";
            if (text.Contains(place, StringComparison.Ordinal))
            {
                text = text.Replace(place, KeysOf(b, withMouse: true), StringComparison.Ordinal);
            }
        }
        return text;
    }

    /// <summary>The keyboard side of a row: its keys, and the mouse's part where it has one.</summary>
    public static string KeysOf(ControlBinding b, bool withMouse)
    {
        var parts = new List<string>();
        foreach (var k in b.Keys)
        {
            parts.Add(KeyName(k));
        }
        var mouse = "fixed." + b.Action;
        if (withMouse && Has(mouse))
        {
            parts.Add(Get(mouse));
        }
        return parts.Count == 0 ? Get("none") : string.Join(Get("or"), parts);
    }

    private sealed class Table
    {
        public Dictionary<string, string> Texts = s_english;
    }
}
