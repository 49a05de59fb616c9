using System.Globalization;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// Distances as the HUD writes them ("12 m", "1.4 km", "12 м" in Russian), made once per language so read-outs
/// allocate nothing per frame.
/// </summary>
public static class MetreTexts
{
    private const int MaxMetres = 999;
    private const int MaxTenthsKm = 999;
    // Per runtime: runtimes side by side (tests) may show different languages.
    private static readonly RuntimeSlot<Tables> s_tables = new(static () => new Tables());

    /// <summary>Whole metres below a kilometre, then tenths of a kilometre up to 99.9 km; negative values read 0 m.</summary>
    public static string Of(float metres)
    {
        var t = s_tables.Value;
        Units(t);
        if (!(metres > 0f))
        {
            return t.Metres[0];
        }
        var m = (int)MathF.Round(metres);
        if (m <= MaxMetres)
        {
            return t.Metres[m];
        }
        var tenths = (int)MathF.Round(metres / 100f);
        return t.Km[Math.Min(tenths, MaxTenthsKm)];
    }

    // The tables follow the language's units, built again only when they change.
    private static void Units(Tables t)
    {
        var m = XLocalization.Translate("hud.m");
        var km = XLocalization.Translate("hud.km");
        if (string.Equals(m, t.UnitM, StringComparison.Ordinal) && string.Equals(km, t.UnitKm, StringComparison.Ordinal))
        {
            return;
        }
        t.UnitM = m;
        t.UnitKm = km;
        t.Metres = new string[MaxMetres + 1];
        for (var i = 0; i < t.Metres.Length; i++)
        {
            t.Metres[i] = i.ToString(CultureInfo.InvariantCulture) + " " + m;
        }
        t.Km = new string[MaxTenthsKm + 1];
        for (var i = 0; i < t.Km.Length; i++)
        {
            t.Km[i] = (i / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " " + km;
        }
    }

    private sealed class Tables
    {
        public string UnitM = "";
        public string UnitKm = "";
        public string[] Metres = [];
        public string[] Km = [];
    }
}
