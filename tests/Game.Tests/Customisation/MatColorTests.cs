/*
 * Checks that painting a car changes its material, saves the colour at once and restores it on the
 * next start. Colours are sent through the GameGUI action "matcolor", which reaches whichever car
 * registered last; that car paints its targets of the same name and stores the text under its own
 * key. Each test has its own preferences folder, and creating a second runtime over that folder
 * stands for restarting the game.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Customisation;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Tests.Customisation;

public sealed class MatColorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-paint").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private EngineRuntime Runtime() => EngineRuntime.Create(new EngineOptions { PrefsDirectory = _dir });

    /// <summary>
    /// Opens a second store on the same folder, so the answer comes from what has been written out
    /// and not from the running game's memory. A key that is absent gives "(none)".
    /// </summary>
    private static string OnDisk(string dir, string key)
    {
        var store = PreferenceStore.Open(dir, static _ => { });
        return store.GetString(key, "(none)");
    }

    [Fact]
    public void A_colour_paints_the_matching_targets_is_on_disk_at_once_and_comes_back_on_the_next_start()
    {
        var rt = Runtime();
        // Two targets share the name but differ in the second field. The call below paints only
        // the main colour, and the target marked "2" stays white.
        var car = PaintRig.Car(targets: [("carcolor", "", Material.MainColor), ("carcolor", "2", Material.SecondColor)]);
        rt.Frame(0.02f);
        var body = PaintRig.Body(car);
        var colour = new Color(0.2f, 0.4f, 0.6f);
        GameGUI.Call("matcolor", ["carcolor", colour]);
        Assert.Equal(colour, body.Color);
        Assert.Equal(Color.White, body.GetColor(Material.SecondColor));
        Assert.Equal("0.20,0.40,0.60", OnDisk(_dir, "Car__carcolor"));

        // No target has this name, so nothing is repainted, but the colour is still saved.
        GameGUI.Call("matcolor", ["nothere", Color.Red]);
        Assert.Equal(colour, body.Color);
        Assert.Equal("1.00,0.00,0.00", OnDisk(_dir, "Car__nothere"));

        rt = Runtime();
        car = PaintRig.Car();
        rt.Frame(0.02f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), PaintRig.Body(car).Color);
    }

    [Theory]
    [InlineData("0.1,zero,0.3")]
    [InlineData("NaN,0,0")]
    [InlineData("0,Infinity,0")]
    [InlineData("1e39,0,0")]
    public void A_stored_text_that_is_not_a_colour_skips_that_target_with_a_log_line_and_the_rest_are_restored(string text)
    {
        var rt = Runtime();
        rt.Prefs.SetString("Car_police_carcolor", text);
        rt.Prefs.SetString("Car_police_stripe", "0.00,0.00,1.00");
        var car = PaintRig.Car(car: "police", targets: [("carcolor", "", Material.MainColor), ("stripe", "", Material.SecondColor)]);
        rt.Frame(0.02f);
        var body = PaintRig.Body(car);
        // The refused colour leaves the main slot at its grey, while the stripe stored beside it
        // is still applied. One log line must carry both the key and the bad text, so that the
        // entry can be found.
        Assert.Equal(Color.Gray, body.Color);
        Assert.Equal(Color.Blue, body.GetColor(Material.SecondColor));
        var line = Assert.Single(rt.Log.All, static l => l.Contains("Car_police_carcolor", StringComparison.Ordinal));
        Assert.Contains($"'{text}'", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_car_keeps_its_own_colours()
    {
        var rt = Runtime();
        var police = PaintRig.Car("police", "police");
        var standard = PaintRig.Car("standard", "standard");
        rt.Frame(0.02f);
        // The one registered last answers; the garage hands the action to the chosen car.
        GameGUI.Call("matcolor", ["carcolor", Color.Green]);
        // Standard was created last and took the first call. Registering police again makes it the
        // receiver, so blue must not reach the standard car.
        police.Register();
        GameGUI.Call("matcolor", ["carcolor", Color.Blue]);
        Assert.Equal(Color.Green, PaintRig.Body(standard).Color);
        Assert.Equal(Color.Blue, PaintRig.Body(police).Color);
        Assert.Equal("0.00,1.00,0.00", rt.Prefs.GetString("Car_standard_carcolor"));
        Assert.Equal("0.00,0.00,1.00", rt.Prefs.GetString("Car_police_carcolor"));
    }

    [Fact]
    public void A_target_without_a_control_is_a_configuration_error()
    {
        var rt = Runtime();
        var go = new Platform.Scene.GameObject("loose");
        go.AddComponent<MatColor>();
        // Any exception type is accepted and the whole text is searched, since ToString also
        // includes inner exceptions if the engine wraps the cause.
        var e = Assert.ThrowsAny<Exception>(() => rt.Frame(0.02f));
        Assert.Contains("MatColorControl", e.ToString(), StringComparison.Ordinal);
    }
}
