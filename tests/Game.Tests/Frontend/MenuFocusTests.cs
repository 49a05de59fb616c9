using System.Text.Json;
using Wingwheel.Session;
using Wingwheel.Platform.Input;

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

    private static string? Focused(GameSession s) => s.Runtime.Ui.Focus.Current?.Name;

    [Fact]
    public void The_level_list_offers_its_unlocked_tiles_and_back()
    {
        using var s = Start();
        Tap(s, Key.Enter);
        Tap(s, Key.Enter);
        Assert.Equal("CityLevels", Screen(s));
        s.Runtime.Ui.Focus.Refresh();
        var names = s.Runtime.Ui.Focus.Candidates.Select(static c => c.Name).ToList();
        Assert.Equal(["Tutorial", "Level1", "Back"], names);
    }
}
