/*
 * Pairs a kind with one field per type; the Of overloads set both, and PreferenceStore checks the
 * kind before reading.
 */
using System.Globalization;

namespace Wingwheel.Platform.Prefs;

/// <summary>A stored preference: an integer, a float or a text.</summary>
public readonly record struct PrefValue
{
    /// <summary>
    /// Int in a default value, which therefore reads as 0.
    /// </summary>
    public PrefKind Kind { get; init; }
    public int Int { get; init; }
    public float Float { get; init; }
    public string? Text { get; init; }

    public static PrefValue Of(int v) => new() { Kind = PrefKind.Int, Int = v };

    public static PrefValue Of(float v) => new() { Kind = PrefKind.Float, Float = v };

    public static PrefValue Of(string v) => new() { Kind = PrefKind.Text, Text = v };

    /// <summary>
    /// Invariant culture keeps 1.5 from printing as 1,5 under some locales.
    /// </summary>
    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };
}
