/*
 * Runs whole headless sessions from small timed scripts and checks the trace they produce, one
 * JSON object at a time. Run writes the script to a file, plays it to the end and returns the
 * parsed trace; the tests then pick objects by their unscaled time, choosing moments between two
 * commands. They cover pausing, menu taps, wings, a full level and repeatability. The last tests
 * check bad options and the exit code and messages of HeadlessRunner.
 */
using System.Text.Json;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Play;

/// <summary>
/// Creating a session sets process-wide state, such as Application.LinkOpener. xunit does not run
/// classes of one collection side by side, so they cannot change it under each other.
/// </summary>
[Collection(RunsAlone.Name)]
public sealed class SessionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-session").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The extra options follow the built-in ones. A second call in the same test overwrites s.txt,
    /// which does no harm since the first session is over by then.
    /// </summary>
    private List<JsonElement> Run(string script, params string[] extra)
    {
        var path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, script);
        var args = new List<string> { "--headless", "--script", path };
        args.AddRange(extra);
        var options = PlayOptions.Parse(args);
        using var session = new GameSession(options, GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        // Clone detaches each element from its JsonDocument, so the elements do not depend on the
        // documents that parsed them.
        return [.. session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement.Clone())];
    }

    /// <summary>
    /// An explicit --links decides; without it, a headless run logs links and a windowed one opens
    /// them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, true)]
    [InlineData(new[] { "--headless", "--links", "open" }, false)]
    [InlineData(new[] { "--links", "log" }, true)]
    [InlineData(new string[0], false)]
    public void A_headless_run_logs_links_instead_of_opening_them_unless_asked(string[] args, bool logged)
    {
        // The session is never started: creating it is enough to set the link opener.
        using var session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes());
        Assert.Equal(logged, Wingwheel.Platform.Engine.Application.LinkOpener is Wingwheel.Platform.Engine.LoggingLinkOpener);
    }

    [Fact]
    public void Pause_holds_the_game_clock_between_two_calls()
    {
        var trace = Run("1.0 call pause\n2.0 call pause\n", "--scene", "1", "--seconds", "3");
        foreach (var o in trace)
        {
            var u = o.GetProperty("unscaled").GetDouble();
            var paused = o.GetProperty("paused").GetBoolean();
            var scale = o.GetProperty("timeScale").GetDouble();
            // The margins of 0.0001 leave out a frame that falls right on a pause call, where
            // either state could be traced.
            if (u > 1.0001 && u < 1.9999)
            {
                Assert.True(paused, $"at {u}");
                Assert.Equal(0, scale);
            }
            else if (u < 0.9999 || u > 2.0001)
            {
                Assert.False(paused, $"at {u}");
                Assert.Equal(1, scale);
            }
        }
        // The game time may have just one value throughout the pause, which shows that it stands
        // still and does not merely run slowly.
        var during = trace.Where(static o => o.GetProperty("unscaled").GetDouble() is > 1.1 and < 1.9).Select(static o => o.GetProperty("t").GetDouble()).Distinct().ToList();
        Assert.Single(during);
        // Three seconds of unscaled time less one second of pause leave 2.0 on the game clock.
        Assert.Equal(2.0, trace[^1].GetProperty("t").GetDouble(), 3);
    }

    [Fact]
    public void Escape_pauses_play_then_returns_to_scene_zero_and_does_nothing_there()
    {
        // Escape is released between the two presses so that the second counts as new: the first
        // pauses, the second leaves for scene 0.
        var trace = Run("1.0 key Escape down\n1.1 key Escape up\n1.4 key Escape down\n1.5 key Escape up\n", "--scene", "playground", "--seconds", "2");
        // The last object before 1.3 lies after the first press and before the second at 1.4.
        Assert.True(trace.Last(static o => o.GetProperty("unscaled").GetDouble() < 1.3).GetProperty("paused").GetBoolean());
        Assert.Equal(1, trace[0].GetProperty("scene").GetInt32());
        Assert.Equal(0, trace[^1].GetProperty("scene").GetInt32());
        var menu = Run("1.0 key Escape down\n1.1 key Escape up\n", "--scene", "0", "--seconds", "2");
        Assert.All(menu, static o => Assert.Equal(0, o.GetProperty("scene").GetInt32()));
    }

    [Fact]
    public void First_trace_object_holds_the_game_manager_log_and_the_last_holds_prefs()
    {
        var trace = Run("0.5 axis Vertical 1\n", "--scene", "1", "--frames", "40");
        Assert.Contains("GameManager", trace[0].GetProperty("log").EnumerateArray().Select(static e => e.GetString()));
        // Forty frames give forty-one trace objects, so one object is written besides those of the
        // frames.
        Assert.Equal(40, trace.Count - 1);
        Assert.Equal(JsonValueKind.Object, trace[^1].GetProperty("prefs").ValueKind);
        // Preferences appear in the last object only, so a reader must not look for them earlier.
        Assert.False(trace[0].TryGetProperty("prefs", out _));
        Assert.Equal(1, trace[^1].GetProperty("axes").GetProperty("Vertical").GetDouble());
        Assert.Equal(JsonValueKind.Object, trace[^1].GetProperty("player").ValueKind);
    }

    [Fact]
    public void Same_seed_and_script_give_identical_traces()
    {
        var a = Run("0.2 press\n0.5 call pause\n0.7 call pause\n", "--scene", "1", "--seconds", "1", "--seed", "7");
        var b = Run("0.2 press\n0.5 call pause\n0.7 call pause\n", "--scene", "1", "--seconds", "1", "--seed", "7");
        // The raw text is compared, so a difference in the last digit of a number or in the order
        // of properties fails too.
        Assert.Equal(a.Select(static e => e.GetRawText()), b.Select(static e => e.GetRawText()));
    }

    [Fact]
    public void The_physics_playground_replays_bit_for_bit_and_traces_the_car_and_aircraft()
    {
        // The wings are folded at 0.1 s and the throttle is full from 0.2 s to 4 s, with the wings
        // unfolded on the way at 2 s. The run thus covers driving, the change to flight and flying
        // with the throttle let go.
        const string script = "0.1 call setwings false\n0.2 axis Vertical 1\n2 call setwings true\n4 axis Vertical 0\n";
        var a = Run(script, "--scene", "physics-playground", "--seconds", "5", "--seed", "3");
        var b = Run(script, "--scene", "physics-playground", "--seconds", "5", "--seed", "3");
        Assert.Equal(a.Select(static e => e.GetRawText()), b.Select(static e => e.GetRawText()));
        var player = a[^1].GetProperty("player");
        Assert.True(player.GetProperty("flying").GetBoolean());
        Assert.Equal(0.2, player.GetProperty("throttle").GetDouble(), 3);
        // Only the presence of the property is checked here, not its value.
        Assert.True(player.TryGetProperty("grounded", out _));
        Assert.True(player.GetProperty("wheelangle").GetDouble() > 20);
        var aircraft = a[^1].GetProperty("aircraft").EnumerateArray().ToList();
        Assert.Equal(2, aircraft.Count);
        Assert.Contains(aircraft, static p => p.TryGetProperty("m_TakenOff", out _));
    }

    [Fact]
    public void Tapping_through_the_menu_shows_the_screens_in_the_trace()
    {
        var trace = Run("0.5 tap /Canvas/MainScreen/Options\n2.0 tap /Canvas/OptionsScreen/Panel/Back\n", "--seconds", "3.5");
        // Takes the first object at or after the given time and throws if there is none, so the
        // time must lie within the 3.5 s run.
        string? ScreenAt(double u) => trace.First(o => o.GetProperty("unscaled").GetDouble() >= u).GetProperty("screen").GetString();
        Assert.Equal("Main", ScreenAt(0.3));
        Assert.Equal("Options", ScreenAt(1.5));
        Assert.Equal("Main", ScreenAt(3.4));
        // The list must hold Main alone, which shows that the options screen was closed and not
        // just covered.
        Assert.Equal(["Main"], trace[^1].GetProperty("screens").EnumerateArray().Select(static e => e.GetString()));
        Assert.Equal(0, trace[^1].GetProperty("money").GetInt32());
    }

    [Fact]
    public void The_shipped_level_one_script_taps_into_the_first_level_and_completes_it()
    {
        // Climbs to the folder with the solution file, since the shipped script lies in the
        // repository and not beside the test's binaries.
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Wingwheel.slnx")))
        {
            repo = Path.GetDirectoryName(repo)!;
        }
        var script = File.ReadAllText(Path.Combine(repo, "scripts", "level1.script"));
        // Tracing every 25th frame keeps the list short for a long run; only the last object is
        // needed.
        var trace = Run(script, "--trace-every", "25");
        var last = trace[^1];
        // The scene number is looked up by name, so adding or moving scenes does not break the
        // test.
        Assert.Equal(GameContent.Scenes().Select(static s => s.Name).ToList().IndexOf("city"), last.GetProperty("scene").GetInt32());
        var level = last.GetProperty("level");
        Assert.Equal(1, level.GetProperty("n").GetInt32());
        Assert.True(level.GetProperty("complete").GetBoolean());
        // The money equals the reward for level 1 exactly, so the run must start from nothing and
        // be paid once. The preference checked next, citylvl2, is set when level 1 is done.
        Assert.Equal(Wingwheel.Game.Missions.LevelManager.Reward(1), last.GetProperty("money").GetInt32());
        Assert.Equal(1, last.GetProperty("prefs").GetProperty("citylvl2").GetInt32());
    }

    [Fact]
    public void Tapping_the_wings_switch_in_free_flight_folds_and_unfolds_the_wings()
    {
        var trace = Run("1.0 tap /HUD/Wings/Switch\n2.0 tap /HUD/Wings/Switch\n", "--scene", "free-flight", "--seconds", "3");
        // Like ScreenAt, reads the first object at or after the time. The wings start unfolded, so
        // the taps at 1 s and 2 s give true, false, true at the half seconds.
        bool FlyingAt(double u) => trace.First(o => o.GetProperty("unscaled").GetDouble() >= u).GetProperty("player").GetProperty("flying").GetBoolean();
        Assert.True(FlyingAt(0.5));
        Assert.False(FlyingAt(1.5));
        Assert.True(FlyingAt(2.5));
    }

    [Theory]
    [InlineData(new[] { "--frames", "x" }, "whole number")]
    [InlineData(new[] { "--seconds", "1", "--frames", "2" }, "not both")]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    [InlineData(new[] { "--dt", "0" }, "a number from 0.001")]
    [InlineData(new[] { "--scene" }, "needs a value")]
    public void Bad_options_give_one_line_messages(string[] args, string fragment)
    {
        var e = Assert.Throws<OptionException>(() => PlayOptions.Parse(args));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void The_runner_reports_a_bad_script_line_and_exits_non_zero()
    {
        var path = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(path, "0.5 press\n1.0 hover\n");
        var errors = new StringWriter();
        var code = HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--script", path]), GameContent.Scenes, errors);
        Assert.Equal(2, code);
        Assert.Contains($"{path}:2: unknown command 'hover'", errors.ToString());
        // A scene name that does not exist ends with the same code as a bad script.
        var unknownScene = HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--scene", "nowhere"]), GameContent.Scenes, errors);
        Assert.Equal(2, unknownScene);
    }

    [Fact]
    public void The_runner_reports_a_trace_path_it_cannot_write_and_exits_non_zero()
    {
        // An ordinary file stands where the trace's folder should be, so creating the trace fails
        // without relying on access rights.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var trace = Path.Combine(blocker, "trace.jsonl");
        var errors = new StringWriter();
        var code = HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--frames", "1", "--trace", trace]), GameContent.Scenes, errors);
        Assert.Equal(2, code);
        Assert.Contains($"{trace}: cannot write the trace", errors.ToString());
    }
}
