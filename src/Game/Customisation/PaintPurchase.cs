using System.Globalization;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Customisation;

/// <summary>What the swatches share: the price, the purchase records and the price or tick they show.</summary>
public static class PaintPurchase
{
    /// <summary>Money units per swatch colour: a mission's first completion buys a few.</summary>
    public const int Price = 40;

    /// <summary>The screen shown when a swatch costs more than the balance.</summary>
    public const string Insufficient = "insufficent";

    public const string Tick = "\u2713";

    /// <summary>"RGBA(r, g, b, a)" with three decimals each, the colour's part of a purchase key.</summary>
    public static string ColorName(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({c.R:0.000}, {c.G:0.000}, {c.B:0.000}, {c.A:0.000})");

    public static bool Bought(string key) => Prefs.GetInt(key, 0) == 1;

    /// <summary>
    /// Pays for a colour not yet bought and records it; true when the colour may be applied. The lower balance
    /// and the record go to disk in one flush, so a crash cannot take the money without the colour.
    /// </summary>
    public static bool Buy(string key)
    {
        if (!Bought(key) && !Money.RemMoney(Price, flush: false))
        {
            NavigationManager.SetActive(Insufficient, true);
            return false;
        }
        Prefs.SetInt(key, 1);
        Prefs.Flush();
        return true;
    }

    /// <summary>
    /// The swatch's price until bought, a tick after: its own tick object when it has one (the price is then
    /// hidden), else a tick in the price label.
    /// </summary>
    public static void ShowState(Text? label, GameObject? tick, string key)
    {
        var bought = Bought(key);
        if (tick is not null)
        {
            tick.SetActive(bought);
        }
        if (label is not null)
        {
            label.Content = !bought ? PriceText : tick is null ? Tick : "";
        }
    }

    private static readonly string PriceText = "$" + Price.ToString(CultureInfo.InvariantCulture);
}
