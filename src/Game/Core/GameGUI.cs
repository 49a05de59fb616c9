using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Core;

/// <summary>A value provider: no parameters, one loose-typed value.</summary>
public delegate object? val();

/// <summary>A named action: takes the caller's argument array.</summary>
public delegate void valwithparam(object?[] param);

/// <summary>
/// The named-action registry: text key → value provider and/or action. Lets controls call the game
/// without holding references to it. Static for the program run; emptied wholesale at scene starts.
/// </summary>
public sealed class GameGUI : Behaviour
{
    private static readonly RuntimeSlot<Dictionary<string, GUIVal>> s_values = new(static () => new Dictionary<string, GUIVal>(StringComparer.Ordinal));

    private static readonly object?[] s_noArgs = [];

    /// <summary>The registry's entries, compared by exact key.</summary>
    public static Dictionary<string, GUIVal> values => s_values.Value;

    /// <summary>Sets the value provider under a key, keeping its action.</summary>
    public static void Register(string key, val val)
    {
        if (values.TryGetValue(key, out var entry))
        {
            entry.obj = val;
        }
        else
        {
            values.Add(key, new GUIVal { obj = val });
        }
    }

    /// <summary>Replacing registration of an action; logs "Already " + key when the key existed.</summary>
    public static void RegisterP(string key, valwithparam val)
    {
        if (values.TryGetValue(key, out var entry))
        {
            entry.objparam = val;
            Log.Write("Already " + key);
        }
        else
        {
            values.Add(key, new GUIVal { objparam = val });
        }
    }

    /// <summary>Combining registration: the action runs after those already under the key.</summary>
    public static void RegisterPAdd(string key, valwithparam val)
    {
        if (values.TryGetValue(key, out var entry))
        {
            entry.objparam = entry.objparam is null ? val : entry.objparam + val;
        }
        else
        {
            values.Add(key, new GUIVal { objparam = val });
        }
    }

    /// <summary>Runs the action under a key with the array as given; an absent key does nothing.</summary>
    public static void Call(string key, object?[] param)
    {
        if (!values.TryGetValue(key, out var entry))
        {
            return;
        }
        var action = entry.objparam
            ?? throw new InvalidOperationException($"The named entry \"{key}\" has a value provider but no action to call.");
        action(param);
    }

    public static void Call(string key) => Call(key, s_noArgs);

    /// <summary>The provider's value under a key; null for an absent key.</summary>
    public static object? Get(string key)
    {
        if (!values.TryGetValue(key, out var entry))
        {
            return null;
        }
        var provider = entry.obj
            ?? throw new InvalidOperationException($"The named entry \"{key}\" has an action but no value provider.");
        return provider();
    }

    /// <summary>The shared entry under a key, or null.</summary>
    public static GUIVal? GetVal(string key) => values.TryGetValue(key, out var entry) ? entry : null;

    /// <summary>Empties the registry (scene start, and just before a level loads).</summary>
    public static void Clear() => values.Clear();

    /// <summary>An entry: a value provider and/or an action. Shared, so holders see later registrations.</summary>
    public sealed class GUIVal
    {
        public val? obj;
        public valwithparam? objparam;

        /// <summary>The provider's value, or null without a provider.</summary>
        public object? GetValue() => obj?.Invoke();

        public void SetObj(val obj) => this.obj = obj;
    }
}
