using System.Globalization;

namespace Wingwheel.Game.Frontend;

/// <summary>Distances as the HUD writes them ("12 m", "1.4 km"), made once so read-outs allocate nothing per frame.</summary>
public static class MetreTexts
{
    private const int MaxMetres = 999;
    private const int MaxTenthsKm = 999;
    private static readonly string[] s_metres = Make(MaxMetres + 1, static i => i.ToString(CultureInfo.InvariantCulture) + " m");
    private static readonly string[] s_km = Make(MaxTenthsKm + 1, static i => (i / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " km");

    /// <summary>Whole metres below a kilometre, then tenths of a kilometre up to 99.9 km; negative values read 0 m.</summary>
    public static string Of(float metres)
    {
        if (!(metres > 0f))
        {
            return s_metres[0];
        }
        var m = (int)MathF.Round(metres);
        if (m <= MaxMetres)
        {
            return s_metres[m];
        }
        var tenths = (int)MathF.Round(metres / 100f);
        return s_km[Math.Min(tenths, MaxTenthsKm)];
    }

    private static string[] Make(int n, Func<int, string> f)
    {
        var a = new string[n];
        for (var i = 0; i < n; i++)
        {
            a[i] = f(i);
        }
        return a;
    }
}
