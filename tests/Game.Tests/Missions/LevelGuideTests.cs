/*
 * Checks what guides the player by running the game's own scenes in a headless GameSession. Play
 * starts a session on a level, steps it past its opening seconds and hands back the live
 * LevelManager; a test then changes task state by hand and reads the result from LevelObjective,
 * from the last trace line or from UI objects found by path. State computed on request shows at
 * once, while the HUD and the trace need another Run first. The last tests call the text, map and
 * level list helpers directly, with no session.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>What guides the player through a level: the current objective (arrow, HUD, trace), the quest panel's order, the level list's records.</summary>
public sealed class LevelGuideTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// xunit builds a new instance for each test case, so each case gets its own directory and no
    /// record stored by one can be read by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-guide").FullName;
    /// <summary>
    /// Stays null in the tests that start no session, which is why Dispose checks for it.
    /// </summary>
    private GameSession? _session;

    public void Dispose()
    {
        // The session goes first because its prefs path lies inside the directory that is deleted
        // next.
        _session?.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Starts the level with a trace kept, which LastLevel depends on, and returns only after 3.5
    /// simulated seconds, so callers find the objective and the HUD already set up.
    /// </summary>
    private LevelManager Play(string scene, int level)
    {
        var args = new[] { "--headless", "--prefs", Path.Combine(_dir, "prefs"), "--scene", scene, "--level", level.ToString(CultureInfo.InvariantCulture) };
        _session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: true);
        _session.Start();
        Run(3.5f);
        return LevelManager.Live!;
    }

    /// <summary>
    /// Steps the session in slices of Dt; Run(Dt) makes exactly one step, because t reaches 0.02
    /// after the first and the loop ends.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            _session!.Step(Dt);
        }
    }

    /// <summary>
    /// Reads the newest trace line, so a change made by hand appears here only after another step.
    /// </summary>
    private JsonElement LastLevel() => JsonDocument.Parse(_session!.TraceLines[^1]).RootElement.GetProperty("level");

    /// <summary>
    /// Fails the test when there is no objective. It searches anew on each call, so a changed task
    /// field shows without stepping the session.
    /// </summary>
    private static Objective Objective(LevelManager m)
    {
        Assert.True(LevelObjective.TryFind(m, GameManager.GetPlayer(), out var o));
        return o;
    }

    [Fact]
    public void A_route_points_at_its_marker_and_the_trace_says_so_with_the_wings_instruction()
    {
        var m = Play("city", 1);
        var o = Objective(m);
        Assert.Equal((LevelObjective.Gate, false), (o.Kind, o.Stop));
        Assert.Equal(m.LevelObject!.GetComponentInChildren<Waypoints>()!.waypoints[0], o.Position);
        var level = LastLevel();
        Assert.Equal("gate", level.GetProperty("objective").GetProperty("kind").GetString());
        Assert.False(level.GetProperty("objective").GetProperty("stop").GetBoolean());
        // The position is written as an array, with z at index 2; three decimals are enough for a
        // value that went through text.
        Assert.Equal(o.Position.Z, level.GetProperty("objective").GetProperty("pos")[2].GetSingle(), 3);
        Assert.False(level.GetProperty("wings").GetBoolean());

        // Once the level has ended there is nothing to point at.
        foreach (var task in m.tasks.ToArray())
        {
            // The loop walks a copy because a report takes the task out of m.tasks, which would
            // upset an enumeration of the list itself.
            task.TaskFinished();
        }
        // One step adds a trace line written after the end; without it LastLevel would still read
        // the old objective.
        Run(Dt);
        Assert.False(LevelObjective.TryFind(m, GameManager.GetPlayer(), out _));
        Assert.Equal(JsonValueKind.Null, LastLevel().GetProperty("objective").ValueKind);
    }

    [Fact]
    public void A_speed_run_asks_to_stop_only_once_the_speed_was_passed()
    {
        var m = Play("city", 2);
        var speed = m.LevelObject!.GetComponentInChildren<SpeedTask>()!;
        var o = Objective(m);
        Assert.Equal((LevelObjective.Speed, false), (o.Kind, o.Stop));
        Assert.Equal(speed.enable!.Transform.Position, o.Position);
        speed.sec = true;
        Assert.True(Objective(m).Stop);
    }

    [Fact]
    public void A_rescue_points_at_the_person_then_at_the_drop_zone_where_the_car_must_stop()
    {
        var m = Play("city", 7);
        var person = m.LevelObject!.GetComponentInChildren<RescueTask>()!;
        var o = Objective(m);
        Assert.Equal((LevelObjective.Person, false, person.Transform.Position), (o.Kind, o.Stop, o.Position));
        // Carried: the person rides on the car, out of the level's tree; the drop pad is next.
        person.targ = GameManager.GetPlayer();
        person.Transform.SetParent(GameManager.GetPlayer()!.Transform, true);
        o = Objective(m);
        Assert.Equal((LevelObjective.Drop, true), (o.Kind, o.Stop));
        Assert.Equal(GameObject.Find("Levels/Level7/Drop")!.Transform.Position, o.Position);
    }

    [Theory]
    [InlineData(6, "zone", true)]
    [InlineData(3, "ring", false)]
    [InlineData(4, "item", false)]
    public void Each_task_kind_gives_its_objective(int level, string kind, bool stop)
    {
        var m = Play("city", level);
        var o = Objective(m);
        Assert.Equal((kind, stop), (o.Kind, o.Stop));
        // Levels 3, 4 and 6 have the wings, unlike level 1 in the route test.
        Assert.True(LastLevel().GetProperty("wings").GetBoolean());
    }

    [Fact]
    public void Rings_and_items_are_taken_in_the_levels_order_and_counted_on_the_hud()
    {
        var m = Play("city", 3);
        // The array is taken while no ring is used, so its indexes keep the level's order after
        // the first ring is switched off.
        var rings = m.LevelObject!.GetComponentsInChildren<ForceRing>();
        Assert.Equal(rings[0].Transform.Position, Objective(m).Position);
        var counter = GameObject.Find("UI/Guide/Objective/Counter")!.GetComponent<Text>()!;
        Assert.Equal("0/3", counter.Content);
        rings[0].used = true;
        rings[0].GameObject.SetActive(false);
        // The counter text is refreshed by a step, not by setting the field.
        Run(Dt);
        Assert.Equal(rings[1].Transform.Position, Objective(m).Position);
        Assert.Equal("1/3", counter.Content);
        // The space matters: "1.0 km" does not end with " m", so this also holds the distance to
        // the metre range.
        Assert.EndsWith(" m", GameObject.Find("UI/Guide/Objective/Distance")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_quest_panel_shows_a_combined_levels_lines_in_reading_order_without_gaps()
    {
        var args = new[] { "--headless", "--prefs", Path.Combine(_dir, "prefs"), "--scene", "city", "--level", "8" };
        _session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes());
        _session.Start();
        Run(0.5f);
        var m = LevelManager.Live!;
        var panel = m.ui!;
        // Quests are stored by level − 1, so level 8 is at index 7.
        var lines = m.LevelQuests[7].tasks;
        Assert.Equal(["gem", "speed", "time"], lines.Select(static l => l.key));
        for (var i = 0; i < lines.Length; i++)
        {
            var item = panel.dic[lines[i].key].obj!;
            Assert.True(item.ActiveSelf);
            // Line i sits i steps below lineTop, counted over the shown lines only, so hidden
            // items leave no gap.
            Assert.Equal(panel.lineTop - i * panel.lineStep, item.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        }
        Assert.Equal("in 45 seconds", panel.dic["time"].text!.Content);
        // The height is the drop to the first line (−lineTop), one step for each of the three
        // lines, and the bottom margin.
        Assert.Equal(-panel.lineTop + 3 * panel.lineStep + panel.bottomMargin, panel.GetComponent<RectTransform>()!.SizeDelta.Y);
        // Items whose key the level does not use must be hidden, or they would lie over the placed
        // lines.
        Assert.All(panel.items.Where(i => lines.All(l => l.key != i.key)), static i => Assert.False(i.obj!.ActiveSelf));
    }

    [Fact]
    public void The_best_time_is_kept_lowest_and_shown_on_the_level_button()
    {
        // The manager is not used; the session is started for the prefs behind the records.
        Play("city", 1);
        LevelRecords.Record("city", 3, 41.26f);
        LevelRecords.Record("city", 3, 55f);
        Assert.Equal(41.26f, LevelRecords.Best("city", 3));
        LevelRecords.Record("city", 3, float.NaN);
        Assert.Equal(41.26f, LevelRecords.Best("city", 3));
        // Written past Record to show that Best treats a negative stored time like a missing one.
        Prefs.SetFloat(LevelRecords.Key("city", 4), -5f);
        Assert.Null(LevelRecords.Best("city", 4));
        Assert.Null(LevelRecords.Best("city", 5));
        Assert.Equal("0:41.3", LevelRecords.Format(41.26f));
        Assert.Equal("2:05.0", LevelRecords.Format(125f));
    }

    [Fact]
    public void Completing_a_level_stores_its_time_from_the_end_of_the_quest_panel()
    {
        var m = Play("city", 1);
        Run(2f);
        foreach (var task in m.tasks.ToArray())
        {
            task.TaskFinished();
        }
        var best = LevelRecords.Best("", 1);
        Assert.NotNull(best);
        // 5.5 seconds were stepped in all, so a record of 2 to 2.7 means the level's time starts
        // 2.8 to 3.5 seconds after the session does.
        Assert.InRange(best!.Value, 2f, 2.7f);
    }

    /// <summary>
    /// Negative and NaN distances read as zero, metres are rounded to whole numbers, 1049 becomes
    /// 1.0 km, and the text stops growing at 99.9 km.
    /// </summary>
    [Theory]
    [InlineData(-3f, "0 m")]
    [InlineData(float.NaN, "0 m")]
    [InlineData(12.4f, "12 m")]
    [InlineData(999.4f, "999 m")]
    [InlineData(1049f, "1.0 km")]
    [InlineData(12345f, "12.3 km")]
    [InlineData(1e9f, "99.9 km")]
    public void Distances_read_in_metres_then_kilometres(float metres, string text) => Assert.Equal(text, MetreTexts.Of(metres));

    /// <summary>
    /// Offsets are scaled by 0.5, so (30, 60) lands on (15, 30). A point beyond the edge is pulled
    /// back to 144, 6 inside the 150 limit, with both axes shrunk together: (600, 600) scales to
    /// (300, 300) and ends on (144, 144).
    /// </summary>
    [Theory]
    [InlineData(30f, 60f, 15f, 30f)]
    [InlineData(-300f, 0f, -144f, 0f)]
    [InlineData(600f, 600f, 144f, 144f)]
    public void The_minimap_puts_far_objectives_on_its_edge_in_their_direction(float x, float z, float mx, float my)
    {
        var p = ObjectiveHud.OnMap(new Vector3(x, 50f, z), 0.5f, new Vector2(150f, 150f));
        Assert.Equal(mx, p.X, 3);
        Assert.Equal(my, p.Y, 3);
    }

    [Fact]
    public void The_level_list_names_every_campaign_and_level_with_its_time_limit()
    {
        var entries = LevelList.Read(GameContent.Scenes());
        Assert.Contains(entries, static e => e is { Tag: "city", Scene: "city", Level: 0, Title: "Tutorial", TimeLimit: 0f });
        Assert.Contains(entries, static e => e is { Tag: "city", Level: 2, Title: "Speed run", TimeLimit: 40f });
        Assert.Contains(entries, static e => e is { Tag: "sky", Scene: "skyline", Level: 1 });
        var text = new StringWriter();
        LevelList.Write(text, entries);
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(entries.Count, lines.Length);
        // Five fields make four tabs: tag, scene, level, title and time limit, so a title
        // containing a tab would break the row.
        Assert.All(lines, static l => Assert.Equal(5, l.Split('\t').Length));
        Assert.Contains("city\tcity\t2\tSpeed run\t40", lines);
    }
}
