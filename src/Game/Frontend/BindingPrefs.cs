using Wingwheel.Game.Controls;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// The player's control bindings in the preference store: "keys." + action and "pad." + action, each the
/// key names joined by commas ("keys.Throttle" = "T"). A stored row replaces the default row; a name that is
/// no key (a file edited by hand) leaves that row at its default.
/// </summary>
public static class BindingPrefs
{
    public static string KeysKey(ControlAction action) => "keys." + action;

    public static string PadKey(ControlAction action) => "pad." + action;

    /// <summary>Takes the stored rows into the binding table.</summary>
    public static void Load()
    {
        foreach (var b in ControlScheme.Bindings)
        {
            if (TryRead(KeysKey(b.Action), pad: false, out var keys))
            {
                b.Keys = keys;
            }
            if (TryRead(PadKey(b.Action), pad: true, out var buttons))
            {
                b.Pad = buttons;
            }
        }
    }

    /// <summary>Stores every row and writes the store.</summary>
    public static void Save()
    {
        foreach (var b in ControlScheme.Bindings)
        {
            Prefs.SetString(KeysKey(b.Action), Join(b.Keys));
            Prefs.SetString(PadKey(b.Action), Join(b.Pad));
        }
        Prefs.Flush();
    }

    /// <summary>Forgets the stored rows (back to the defaults) and writes the store.</summary>
    public static void Clear()
    {
        foreach (var b in ControlScheme.Bindings)
        {
            Prefs.DeleteKey(KeysKey(b.Action));
            Prefs.DeleteKey(PadKey(b.Action));
        }
        Prefs.Flush();
    }

    private static string Join(Key[] keys) => string.Join(",", keys);

    private static bool TryRead(string prefKey, bool pad, out Key[] keys)
    {
        keys = [];
        if (!Prefs.HasKey(prefKey))
        {
            return false;
        }
        var text = Prefs.GetString(prefKey);
        if (text.Length == 0)
        {
            return true;
        }
        var parts = text.Split(',');
        var list = new Key[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || char.IsDigit(parts[i][0]) || !Enum.TryParse<Key>(parts[i], ignoreCase: false, out var k) || k == Key.None || !Enum.IsDefined(k) || IsPad(k) != pad)
            {
                return false;
            }
            list[i] = k;
        }
        keys = list;
        return true;
    }

    public static bool IsPad(Key k) => k >= Key.GamepadA;
}
