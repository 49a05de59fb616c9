/*
 * Plays a scripted headless session into the first city level, presses Escape while the task panel
 * holds the game, and judges the outcome from the session's trace. The script supplies the input
 * and the session runs to its end before anything is checked. The checks then sample the trace by
 * unscaled time: before Escape, after the panel's time is up, and after P. Script and preferences
 * share a temporary folder that Dispose deletes.
 */
using System.Text.Json;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Regression;

/// <summary>Escape during a level's task panel pauses as in play rather than throwing the level away.</summary>
[Trait("Guarantee", "Regression")]
public sealed class TaskPanelPauseTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-panel-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Escape_during_the_task_panel_opens_the_pause_screen_which_holds_until_resumed()
    {
        var path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, """
            0.2 tap /Canvas/MainScreen/Play
            0.4 tap /Canvas/Campaigns/City
            0.6 tap /Canvas/CityLevels/List/Levels/Level1
            1.5 key Escape down
            1.6 key Escape up
            6.0 key P down
            6.1 key P up
            7 quit
            """);
        var options = PlayOptions.Parse(["--headless", "--prefs", Path.Combine(_dir, "prefs"), "--script", path]);
        using var session = new GameSession(options, GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        // Clone detaches each root element from its JsonDocument, so the list holds plain elements
        // that can be queried later.
        var trace = session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        // Takes the first trace line at or after the given time; First throws if the run ended
        // sooner, so each sample must lie before the quit at 7 s.
        JsonElement At(double u) => trace.First(o => o.GetProperty("unscaled").GetDouble() >= u);
        var city = At(1.0).GetProperty("scene").GetInt32();
        // Already paused at 1.0 s, before Escape goes down at 1.5 s: this hold is the panel's own.
        Assert.True(At(1.0).GetProperty("paused").GetBoolean());
        // Past the panel's three seconds the game is still held, under the pause screen, in the level.
        var held = At(5.0);
        Assert.Equal(city, held.GetProperty("scene").GetInt32());
        Assert.True(held.GetProperty("paused").GetBoolean());
        Assert.Contains("Pause", held.GetProperty("screens").EnumerateArray().Select(static s => s.GetString()));
        var resumed = At(6.5);
        Assert.False(resumed.GetProperty("paused").GetBoolean());
        Assert.Equal(city, resumed.GetProperty("scene").GetInt32());
    }
}
