/*
 * Plays timed scripts in headless sessions where Space is held across a change of context: into
 * the next level, through the menu into free flight, and over a pause. Each test reads the
 * Vertical axis from the trace and expects 0 until Space has been released and pressed again. The
 * small helpers pull the time, the axis and the level number out of a trace object. The script
 * times matter, because the checks look at windows between the commands.
 */
using System.Text.Json;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Regression;

/// <summary>
/// Input held in one context does not drive the next: the throttle held through a level's finish stays off
/// in the next level until pressed anew, and the next level starts looking along the car's heading.
/// </summary>
[Trait("Guarantee", "Regression")]
public sealed class HeldInputRegressionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-held-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The preferences go to a folder of the test's own, so progress and money start empty and do
    /// not reach a real store.
    /// </summary>
    private List<JsonElement> Run(string script, params string[] extra)
    {
        var path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, script);
        var options = PlayOptions.Parse(["--headless", "--prefs", Path.Combine(_dir, "prefs"), "--script", path, .. extra]);
        using var session = new GameSession(options, GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        return [.. session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement.Clone())];
    }

    /// <summary>
    /// Script times are compared with unscaled time, which runs on while the game is paused.
    /// </summary>
    private static double U(JsonElement o) => o.GetProperty("unscaled").GetDouble();

    private static double Vertical(JsonElement o) => o.GetProperty("axes").GetProperty("Vertical").GetDouble();

    /// <summary>
    /// Gives -1 when the object has no level, as a null or missing property would otherwise throw;
    /// -1 matches no level number used in these tests.
    /// </summary>
    private static int Level(JsonElement o) =>
        o.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.Object ? l.GetProperty("n").GetInt32() : -1;

    [Fact]
    public void The_throttle_held_through_a_finish_stays_off_in_the_next_level_until_a_new_press()
    {
        var trace = Run("""
            0.2 tap /Canvas/MainScreen/Play
            0.4 tap /Canvas/Campaigns/City
            0.6 tap /Canvas/CityLevels/List/Levels/Level1
            5.0 call setwings false
            5.0 key Space down
            # Level 1 ends at about 15 s with Space still down; the look turns away before the next level.
            17 look 70 25
            18 call nextlevel
            26 key Space up
            26.5 key Space down
            28 quit
            """);
        // First throws if the level was never completed, so a result here already proves the
        // finish.
        var done = trace.First(static o => o.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.Object && l.GetProperty("complete").GetBoolean());
        // The commands from 17 s on assume that level 1 is over, so a slower finish would make the
        // later checks meaningless.
        Assert.True(U(done) < 17, $"level 1 was not completed in time ({U(done)} s)");
        // The throttle must be off in the first completed object already, although Space has been
        // down since 5 s.
        Assert.Equal(0, Vertical(done));
        Assert.False(done.GetProperty("input").GetProperty("touch").GetBoolean());

        var next = trace.Where(static o => Level(o) == 2).ToList();
        // Assert.All passes on an empty list, so this makes sure that level 2 was really reached.
        Assert.NotEmpty(next);
        // Space is still down on the keyboard all this time: it counts again only after it is let go.
        Assert.All(next.Where(static o => U(o) < 26.4), static o =>
        {
            Assert.Equal(0, Vertical(o));
            Assert.False(o.GetProperty("input").GetProperty("touch").GetBoolean());
        });
        // Shortly before the quit at 28 s the new press of 26.5 s must be in force, which shows
        // that the key was not simply disabled.
        Assert.Equal(1, Vertical(trace.Last(static o => U(o) < 27.9)));

        // The view starts behind the car: the look is level, along the car's heading.
        var first = next.First(static o => o.GetProperty("player").ValueKind == JsonValueKind.Object);
        var look = first.GetProperty("input").GetProperty("look");
        var heading = first.GetProperty("player").GetProperty("rot")[1].GetDouble();
        // Gives the smaller angle between the two directions. Adding 540 keeps the left side of
        // the remainder positive, as % in C# keeps the sign. For a look of 359 and a heading of 1,
        // 358 + 540 = 898 leaves 178, and less 180 that is -2, so 2 degrees.
        var off = Math.Abs(((look[0].GetDouble() - heading) % 360 + 540) % 360 - 180);
        Assert.True(off < 1, $"the look starts {off:0.0}° off the car's heading");
        // The look command at 17 s tilted the view by 25, and none of that may carry over into the
        // new level.
        Assert.Equal(0, look[1].GetDouble(), 1);
    }

    [Fact]
    public void The_throttle_held_through_a_finish_stays_off_in_free_flight_reached_through_the_menu()
    {
        // Space is never released in this script, so the axis has to stay at 0 right to the end of
        // the flight.
        var trace = Run("""
            0.2 tap /Canvas/MainScreen/Play
            0.4 tap /Canvas/Campaigns/City
            0.6 tap /Canvas/CityLevels/List/Levels/Level1
            5.0 call setwings false
            5.0 key Space down
            17 load 0
            18 tap /Canvas/MainScreen/Fly
            25 quit
            """);
        // Without a completed level 1 the test would not have held the throttle through a finish
        // at all.
        Assert.Contains(trace, static o => Level(o) == 1 && o.GetProperty("level").GetProperty("complete").GetBoolean());
        // Starting at 18.5 s leaves half a second after the tap for the scene to change.
        var flight = trace.Where(static o => U(o) > 18.5 && o.GetProperty("player").ValueKind == JsonValueKind.Object).ToList();
        Assert.NotEmpty(flight);
        Assert.All(flight, static o => Assert.Equal(0, Vertical(o)));
        var speed = flight[^1].GetProperty("player").GetProperty("speed").GetDouble();
        Assert.True(Math.Abs(speed) < 5, $"the car moves at {speed:0} km/h with no throttle pressed");
    }

    [Fact]
    public void A_pause_lets_go_of_the_throttle_and_after_resuming_it_needs_a_new_press()
    {
        var trace = Run("""
            1.0 key Space down
            3.0 key P down
            3.1 key P up
            4.0 key P down
            4.1 key P up
            6.0 key Space up
            6.5 key Space down
            7.5 quit
            """, "--scene", "free-flight");
        Assert.Equal(1, Vertical(trace.Last(static o => U(o) < 2.9)));
        Assert.True(trace.Last(static o => U(o) < 3.9).GetProperty("paused").GetBoolean());
        // The window spans the rest of the pause, the two seconds after resuming with Space still
        // down, and the moment after its release at 6 s.
        Assert.All(trace.Where(static o => U(o) is > 3.3 and < 6.4), static o => Assert.Equal(0, Vertical(o)));
        // The press at 6.5 s is a new one, so the throttle works again.
        Assert.Equal(1, Vertical(trace.Last(static o => U(o) < 7.4)));
    }
}
