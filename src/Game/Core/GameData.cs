using System.Globalization;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Core;

/// <summary>
/// The car specs in the preference store: "Car_" + car + "_" + spec name, stored as text. Colours are
/// written as "r,g,b" with two decimals and "." whatever the regional settings; alpha is not kept.
/// </summary>
public static class GameData
{
    /// <summary>The car whose specs are addressed; the car choice sets it before the car starts.</summary>
    public static string currentCar
    {
        get => CarCatalog.Current;
        set => CarCatalog.Current = value;
    }

    /// <summary>The store key of a spec of the current car.</summary>
    public static string SpecKey(string key) => SpecKey(currentCar, key);

    /// <summary>The store key of a spec of the named car.</summary>
    public static string SpecKey(string car, string key) => "Car_" + car + "_" + key;

    /// <summary>Writes a colour spec (not flushed).</summary>
    public static void AddCarSpec(string key, Color value) => Prefs.SetString(SpecKey(key), ColorText(value));

    /// <summary>Writes an integer spec (not flushed).</summary>
    public static void AddCarSpec(string key, int value) => Prefs.SetString(SpecKey(key), value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The text of a spec of the current car, or <paramref name="def"/> when it has none.</summary>
    public static string GetCarSpec(string key, string def) => GetCarSpec(currentCar, key, def);

    /// <summary>The text of a spec of the named car, or <paramref name="def"/> when it has none.</summary>
    public static string GetCarSpec(string car, string key, string def)
    {
        var k = SpecKey(car, key);
        return Prefs.HasKey(k) ? Prefs.GetString(k, def) : def;
    }

    /// <summary>The stored text of a colour: red, green, blue with two decimals, joined by ",".</summary>
    public static string ColorText(Color c) => string.Create(CultureInfo.InvariantCulture, $"{c.R:0.00},{c.G:0.00},{c.B:0.00}");
}
