using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Game.Core;

/// <summary>
/// The cars the player can choose, and the choice, kept in the preference store under "car" (text).
/// Free flight, the missions and the taxi all spawn the chosen car.
/// </summary>
public static class CarCatalog
{
    public const string PrefKey = "car";
    public const string Standard = "standard";
    public const string Police = "police";

    /// <summary>Every car, in the garage's order.</summary>
    public static readonly IReadOnlyList<string> Names = [Standard, Police];

    private static readonly RuntimeSlot<State> s_state = new(static () => new State());

    /// <summary>The car whose specs are addressed (<see cref="GameData.currentCar"/>); empty until a car starts.</summary>
    public static string Current
    {
        get => s_state.Value.Current;
        set => s_state.Value.Current = value ?? "";
    }

    public static bool IsKnown(string? name) => name is not null && Names.Contains(name);

    /// <summary>The stored choice; the standard car when none is stored, or (with a log line) when the stored name is unknown.</summary>
    public static string Chosen
    {
        get
        {
            if (!Prefs.HasKey(PrefKey))
            {
                return Standard;
            }
            var name = Prefs.GetString(PrefKey, "");
            if (IsKnown(name))
            {
                return name;
            }
            Log.Write($"car choice: the stored car '{name}' is not one of {string.Join(", ", Names)}; the {Standard} car is used");
            return Standard;
        }
    }

    /// <summary>Stores the choice and flushes it; an unknown name is an error.</summary>
    public static void Choose(string name)
    {
        if (!IsKnown(name))
        {
            throw new ArgumentException($"There is no car '{name}' (the cars are {string.Join(", ", Names)}).", nameof(name));
        }
        Prefs.SetString(PrefKey, name);
        Prefs.Flush();
        Current = name;
    }

    private sealed class State
    {
        public string Current = "";
    }
}
