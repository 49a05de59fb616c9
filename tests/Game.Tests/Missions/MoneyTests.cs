/*
 * Checks the wallet: adding and taking money, the limits of the balance, and the text that shows
 * it. Money works through static calls on the current runtime's preferences, so a new runtime per
 * test gives each one an empty wallet. Display adds an optional on-screen wallet; tests without
 * one look at the stored value alone.
 */
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Missions;

public sealed class MoneyTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>
    /// The starting text is one the wallet would not write, so a test can tell whether it was
    /// replaced. Preload is set before the first frame runs.
    /// </summary>
    private Text Display(bool preload, string initial = "wallet")
    {
        var go = new GameObject("wallet");
        var text = go.AddComponent<Text>();
        text.Content = initial;
        go.AddComponent<Money>().preload = preload;
        _rt.Frame(0.02f);
        return text;
    }

    /// <summary>
    /// A late taxi fare pays a negative amount, so a balance below 0 is one the game itself writes: a stored
    /// "money -1" is read as it stands, not refused as damage.
    /// </summary>
    [Fact]
    public void A_negative_balance_a_late_fare_leaves_is_read_back_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("wingwheel-money").FullName;
        try
        {
            // Creating a second runtime makes it the current one, so AddMoney writes to this
            // folder and not to the test's own runtime.
            EngineRuntime.Create(new EngineOptions { PrefsDirectory = dir });
            var fare = TaxiTask.Paid(wtime: 600f, gtime: 500f);
            Assert.True(fare < 0);
            Money.AddMoney(fare);

            var log = new List<string>();
            // Opening the folder as a new store stands for the restart; an empty log shows that
            // the negative value raised no complaint.
            Assert.Equal(fare, PreferenceStore.Open(dir, log.Add).GetInt("money"));
            Assert.Empty(log);
        }
        finally
        {
            // Puts the test's own runtime back as the current one before the folder goes.
            _rt.MakeCurrent();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Taking_from_an_empty_wallet_fails_and_writes_nothing_then_adding_stores()
    {
        Assert.False(Money.RemMoney(2));
        // A refused withdrawal must leave no key at all, not a stored 0.
        Assert.False(Prefs.HasKey("money"));
        Money.AddMoney(1);
        Assert.Equal(1, Prefs.GetInt("money"));
    }

    /// <summary>
    /// Taking a negative amount adds, and is refused if the result would not fit: 1 + 2147483647 is
    /// one too many, while 1 + 2147483646 just reaches the maximum.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true, 0)]
    [InlineData(5, 6, false, 5)]
    [InlineData(0, 0, true, 0)]
    [InlineData(1, int.MinValue, false, 1)]
    [InlineData(1, -int.MaxValue, false, 1)]
    [InlineData(1, 1 - int.MaxValue, true, int.MaxValue)]
    public void Taking_succeeds_exactly_when_the_balance_suffices(int balance, int amount, bool ok, int after)
    {
        if (balance != 0)
        {
            Money.AddMoney(balance);
        }
        Assert.Equal(ok, Money.RemMoney(amount));
        // The default of -99 exposes a missing key: taking 0 from an empty wallet must store a 0.
        Assert.Equal(after, Prefs.GetInt("money", -99));
    }

    [Fact]
    public void Adding_a_negative_amount_can_go_below_zero_and_the_display_shows_it()
    {
        var text = Display(preload: true);
        Money.AddMoney(1);
        Assert.Equal("$1", text.Content);
        Money.AddMoney(-3);
        Assert.Equal(-2, Prefs.GetInt("money"));
        Assert.Equal("$-2", text.Content);
    }

    /// <summary>
    /// MaxValue - 1 + 5 would pass the maximum by 4 and stays at MaxValue; the second case mirrors
    /// this at the lower end.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    public void Adding_stops_at_the_integer_limits_instead_of_wrapping(int balance, int amount, int after)
    {
        Money.AddMoney(balance);
        Money.AddMoney(amount);
        Assert.Equal(after, Prefs.GetInt("money"));
    }

    [Fact]
    public void Without_preload_the_display_keeps_its_text_until_the_balance_changes()
    {
        Money.AddMoney(4);
        var text = Display(preload: false);
        Assert.Equal("wallet", text.Content);
        // A refused withdrawal is no change, so the text stays; the successful one shows 4 - 1 =
        // 3.
        Assert.False(Money.RemMoney(10));
        Assert.Equal("wallet", text.Content);
        Assert.True(Money.RemMoney(1));
        Assert.Equal("$3", text.Content);
    }

    [Fact]
    public void After_a_scene_change_without_a_display_only_the_store_changes()
    {
        _rt.Scenes.Add(new SceneDefinition("shop", () =>
        {
            var go = new GameObject("wallet");
            go.AddComponent<Text>();
            go.AddComponent<Money>().preload = true;
        }));
        _rt.Scenes.Add(new SceneDefinition("empty", static () => new GameObject("nothing")));
        _rt.LoadSceneNow(0);
        _rt.Frame(0.02f);
        // Kept from the first scene to show that the old wallet object is not updated once its
        // scene is gone.
        var old = Money.instance!;
        _rt.LoadSceneNow(1);
        Money.AddMoney(7);
        Assert.Equal(7, Prefs.GetInt("money"));
        Assert.Equal(0, old.money);
    }
}
