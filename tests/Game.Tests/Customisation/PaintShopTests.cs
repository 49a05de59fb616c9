/*
 * Tests the buying of car colours through swatches: a colour is paid for once, recorded under a
 * key in the preferences, and applied without charge afterwards. The tests set a balance, build
 * swatches with PaintRig, run one frame so that they take up their colour, then tap and read back
 * money, records, labels or paint. The engine runtime made in the constructor keeps its
 * preferences in a temporary folder, which lets a test open the same store again from disk.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Customisation;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Tests.Customisation;

public sealed class PaintShopTests : IDisposable
{
    private static readonly Color Orange = new(1f, 0.5f, 0f);

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-shop").FullName;
    private readonly EngineRuntime _rt;
    private readonly List<Color> _painted = [];

    public PaintShopTests()
    {
        _rt = EngineRuntime.Create(new EngineOptions { PrefsDirectory = _dir });
        // Takes the place of the car's paint action: a swatch whose TargetKey is carcolor calls
        // it, and the list then shows how often and with what colour.
        GameGUI.RegisterP("carcolor", a => _painted.Add((Color)a[0]!));
    }

    /// <summary>
    /// Balances are written relative to the price, but the expected label $40 is a literal and has
    /// to change with it.
    /// </summary>
    private const int P = PaintPurchase.Price;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The flush puts the starting balance on disk too, which the disk test relies on when it
    /// reopens the store.
    /// </summary>
    private void Balance(int money)
    {
        _rt.Prefs.SetInt("money", money);
        _rt.Prefs.Flush();
    }

    [Fact]
    public void A_swatch_dearer_than_the_balance_shows_the_message_and_changes_nothing()
    {
        var message = PaintRig.Message();
        Balance(P - 1);
        var swatch = PaintRig.Swatch<PaintButton>(Orange, s => s.TargetKey = "carcolor");
        _rt.Frame(0.02f);
        Assert.Equal("$40", PaintRig.Label(swatch));
        swatch.Tap();
        Assert.True(message.ActiveSelf);
        Assert.Equal(P - 1, Prefs.GetInt("money"));
        Assert.False(Prefs.HasKey(swatch.PurchaseKey));
        Assert.Empty(_painted);
        Assert.Equal("$40", PaintRig.Label(swatch));
    }

    [Fact]
    public void A_bought_colour_costs_once_is_recorded_and_then_applies_for_free()
    {
        PaintRig.Message();
        Balance(P);
        var swatch = PaintRig.Swatch<PaintButton>(Orange, s => s.TargetKey = "carcolor");
        _rt.Frame(0.02f);
        Assert.Equal("cRGBA(1.000, 0.500, 0.000, 1.000)", swatch.PurchaseKey);
        swatch.Tap();
        Assert.Equal(0, Prefs.GetInt("money"));
        Assert.Equal(1, Prefs.GetInt(swatch.PurchaseKey));
        Assert.Equal("\u2713", PaintRig.Label(swatch));
        swatch.Tap();
        Assert.Equal(0, Prefs.GetInt("money"));
        Assert.Equal([Orange, Orange], _painted);
    }

    [Fact]
    public void The_lower_balance_and_the_record_reach_the_disk_together()
    {
        PaintRig.Message();
        Balance(P + 5);
        // Taking money without a flush leaves the disk as it was, so the purchase's one flush carries both.
        Assert.True(Money.RemMoney(1, flush: false));
        Assert.Equal(P + 5, PreferenceStore.Open(_dir, static _ => { }).GetInt("money"));
        var swatch = PaintRig.Swatch<MatColorButton>(Orange);
        _rt.Frame(0.02f);
        swatch.Tap();
        var disk = PreferenceStore.Open(_dir, static _ => { });
        // 45, less 1 taken without a flush, less the price of 40, leaves 4; the reopened store
        // sees it because the purchase flushed.
        Assert.Equal(4, disk.GetInt("money"));
        Assert.Equal(1, disk.GetInt(swatch.PurchaseKey));
    }

    [Fact]
    public void The_two_swatch_kinds_keep_separate_records_and_equal_colours_share_one()
    {
        PaintRig.Message();
        // Money for three purchases, though two are expected: 3P falls to 2P for the first swatch,
        // stays there for its twin, and falls to P for the other kind.
        Balance(3 * P);
        var car = PaintRig.Car();
        var paint = PaintRig.Swatch<PaintButton>(Orange, s => s.TargetKey = "carcolor");
        var same = PaintRig.Swatch<PaintButton>(Orange, s => s.TargetKey = "carcolor");
        var mat = PaintRig.Swatch<MatColorButton>(Orange);
        _rt.Frame(0.02f);
        paint.Tap();
        Assert.Equal(2 * P, Prefs.GetInt("money"));
        same.Tap();
        Assert.Equal(2 * P, Prefs.GetInt("money"));
        Assert.NotEqual(paint.PurchaseKey, mat.PurchaseKey);
        Assert.Equal("ccarcolorRGBA(1.000, 0.500, 0.000, 1.000)", mat.PurchaseKey);
        mat.Tap();
        Assert.Equal(P, Prefs.GetInt("money"));
        Assert.Equal(Orange, PaintRig.Body(car).Color);
    }

    [Fact]
    public void A_swatch_sells_the_colour_it_had_on_its_first_frame()
    {
        PaintRig.Message();
        Balance(P);
        var swatch = PaintRig.Swatch<PaintButton>(Orange, s => s.TargetKey = "carcolor");
        _rt.Frame(0.02f);
        // The image turns blue after the first frame, yet the tap sends orange, so the colour is
        // fixed before this change.
        swatch.GetComponent<Platform.UI.Image>()!.Color = Color.Blue;
        swatch.Tap();
        Assert.Equal([Orange], _painted);
    }
}
