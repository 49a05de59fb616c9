using System.Text.Json;
using Wingwheel.Platform.Input;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Frontend;

/// <summary>The menus worked by keys alone (the recogniser's keys, as the window and a gamepad give them).</summary>
public sealed class MenuFocusTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-focus").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private GameSession Start(params string[] extra)
    {
        var args = new List<string> { "--headless", "--prefs", _dir, "--seconds", "600" };
        args.AddRange(extra);
        var session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: true);
        session.Start();
        Run(session, 0.5f);
        return session;
    }

    private static void Run(GameSession s, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            s.Step(0.02f);
        }
    }

    /// <summary>A key pressed and let go, then time for the screen's transition.</summary>
    private static void Tap(GameSession s, Key key, float after = 0.6f)
    {
        s.Runtime.Input.QueueKey(key, true);
        s.Step(0.02f);
        s.Runtime.Input.QueueKey(key, false);
        Run(s, after);
    }

    private static string? Screen(GameSession s) =>
        JsonDocument.Parse(s.TraceLines[^1]).RootElement.GetProperty("screen").GetString();

    private static List<string?> Screens(GameSession s) =>
        [.. JsonDocument.Parse(s.TraceLines[^1]).RootElement.GetProperty("screens").EnumerateArray().Select(static e => e.GetString())];

    private static string? Focused(GameSession s) => s.Runtime.Ui.Focus.Current?.Name;

    [Fact]
    public void The_level_list_offers_its_unlocked_tiles_and_back()
    {
        using var s = Start();
        // The first key shows the focus on PLAY MISSIONS.
        Tap(s, Key.Down);
        Tap(s, Key.Enter);
        Tap(s, Key.Enter);
        Assert.Equal("CityLevels", Screen(s));
        s.Runtime.Ui.Focus.Refresh();
        var names = s.Runtime.Ui.Focus.Candidates.Select(static c => c.Name).ToList();
        Assert.Equal(["Tutorial", "Level1", "Back"], names);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadB)]
    public void The_back_key_goes_back_one_screen_and_does_nothing_on_the_main_screen(Key back)
    {
        using var s = Start();
        // The first key shows the focus on PLAY MISSIONS.
        Tap(s, Key.Down);
        Tap(s, Key.Enter);
        Tap(s, Key.Enter);
        Assert.Equal("CityLevels", Screen(s));
        Tap(s, back);
        Assert.Equal("Campaigns", Screen(s));
        Tap(s, back);
        Assert.Equal("Main", Screen(s));
        Tap(s, back);
        Assert.Equal("Main", Screen(s));
        // The focus comes back to the control that left the screen.
        Assert.Equal("Play", Focused(s));
        Tap(s, Key.Down);
        Assert.Equal("Fly", Focused(s));
    }

    [Fact]
    public void A_controls_cell_is_remapped_by_keys_alone_and_escape_there_only_cancels()
    {
        using var s = Start();
        // PLAY > FREE FLIGHT > OPTIONS, then down the Options screen to its CONTROLS button.
        Tap(s, Key.Down);
        Tap(s, Key.Down);
        Tap(s, Key.Down);
        Tap(s, Key.Enter);
        Assert.Equal("Options", Screen(s));
        var controls = s.Runtime.Ui.Focus.Candidates.First(static c => c.Name == "Controls");
        s.Runtime.Ui.Focus.Focus(controls);
        Tap(s, Key.Enter);
        Assert.Contains("Controls", Screens(s));
        Assert.Equal("Keys", Focused(s));
        Assert.Equal("Throttle", s.Runtime.Ui.Focus.Current!.Transform.Parent!.GameObject.Name);
        Tap(s, Key.Enter);
        Tap(s, Key.T);
        Assert.Equal("T", s.Runtime.Prefs.GetString("keys.Throttle", ""));
        Tap(s, Key.Enter);
        Tap(s, Key.Escape);
        Assert.Contains("Controls", Screens(s));
        Assert.Equal("T", s.Runtime.Prefs.GetString("keys.Throttle", ""));
        Tap(s, Key.Escape);
        Assert.DoesNotContain("Controls", Screens(s));
        Assert.Contains("Options", Screens(s));
    }

    [Fact]
    public void A_finished_tutorial_gets_its_tick_and_best_time_on_the_level_list()
    {
        using var s = Start("--pref", "citybest0=12.5");
        // The first key shows the focus on PLAY MISSIONS.
        Tap(s, Key.Down);
        Tap(s, Key.Enter);
        Tap(s, Key.Enter);
        Assert.Equal("CityLevels", Screen(s));
        var tutorial = s.Runtime.Ui.Focus.Candidates.First(static c => c.Name == "Tutorial");
        Assert.True(tutorial.Transform.Find("Tick")!.GameObject.ActiveSelf);
        Assert.True(tutorial.Transform.Find("Best")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Into_the_garage_by_keys_and_a_swatch_bought_with_return()
    {
        using var s = Start("--pref", "money=100");
        // PLAY MISSIONS, then up to FLIGHT SCHOOL and down to GARAGE.
        Tap(s, Key.Up);
        Tap(s, Key.Up);
        Tap(s, Key.Down);
        Assert.Equal("Garage", Focused(s));
        Tap(s, Key.Enter, 1.5f);
        Assert.Equal("Back", Focused(s));
        // The focus comes up on the new scene's first control: BACK, then the two cars, then the swatch below the middle of the last.
        Tap(s, Key.Down);
        Assert.Equal("Standard", Focused(s));
        Tap(s, Key.Down);
        Tap(s, Key.Down);
        Assert.Equal("Green", Focused(s));
        Tap(s, Key.Enter);
        Assert.Equal(100 - Wingwheel.Game.Customisation.PaintPurchase.Price, s.Runtime.Prefs.GetInt("money"));
    }
}
