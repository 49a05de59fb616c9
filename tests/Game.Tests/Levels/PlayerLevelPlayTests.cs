/*
 * Takes players' levels through the whole path: a LevelDocument is written with LevelFile, started
 * with --level-file, and either inspected as the running LevelManager or flown by Fly until it
 * ends. What the run leaves in the store, best time, ghost and money, is then read by a later
 * session on the same --prefs folder. Other tests cover refusals, which must come as an
 * OptionException while the options are read or before the run starts. Sessions that share a store
 * follow one another, each closed before the next opens.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Levels;
using Wingwheel.Game.Missions;
using Wingwheel.Game.Tests.Missions;
using Wingwheel.Game.Tests.Testing;
using Wingwheel.Game.World;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Levels;

/// <summary>
/// A player's level as a player meets it: saved into the store's levels folder, played in a new run with
/// --level-file, flown to the end by the look-and-hold pilot, with its best time and ghost kept for the next run.
/// </summary>
public sealed class PlayerLevelPlayTests : IDisposable
{
    /// <summary>
    /// Seconds of game time in one step, the same in every flight, so that a flight does not depend
    /// on the speed of the machine.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-playerlevel").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Down the start avenue: three gates, then a gem; a minute to do it in.</summary>
    private static LevelDocument Avenue()
    {
        // Everything lies on X = 50 with Z rising from -130 to 130. That is 60 m to the first
        // gate, 70 m to each of the next two and 60 m to the gem: 260 m in the 60 seconds allowed.
        var level = new LevelDocument
        {
            Title = "Avenue sprint",
            Seed = 77,
            Start = new LevelPose(new Vector3(50f, 0.1f, -130f)),
            TimeLimit = 60f,
            Wings = WingsRule.Drive,
            Reward = 150,
        };
        level.Objects.Add(new LevelObject(LevelObjectKind.Gate, new Vector3(50f, 5f, -70f)));
        level.Objects.Add(new LevelObject(LevelObjectKind.Gate, new Vector3(50f, 5f, 0f), 10f));
        level.Objects.Add(new LevelObject(LevelObjectKind.Gate, new Vector3(50f, 5f, 70f), 0f, 1.5f));
        level.Objects.Add(new LevelObject(LevelObjectKind.Item, new Vector3(50f, 2f, 130f)));
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Route));
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Items));
        return level;
    }

    [Fact]
    public void A_saved_level_is_flown_to_the_end_from_the_command_line_and_keeps_its_best_time_and_ghost()
    {
        var prefs = Path.Combine(_dir, "prefs");
        string file;
        // This session runs one frame and is needed only because the levels folder is found
        // through a running store.
        using (var saving = new SessionHost("--prefs", prefs, "--frames", "1"))
        {
            file = LevelFile.PathFor(LevelFile.StoreFolder()!, "avenue");
            LevelFile.Write(file, Avenue());
        }
        // The key is made from the file's name and the document's content. The document is built
        // afresh here, so equal content has to give the key the played file gets.
        var key = PlayerLevel.KeyFor("avenue", Avenue());

        float time;
        using (var run = new SessionHost("--prefs", prefs, "--level-file", file))
        {
            Assert.Equal("city", run.Session.Runtime.Scenes[run.Session.StartScene].Name);
            var m = LevelManager.Live!;
            Assert.Equal("Avenue sprint", LevelInfo.Of(m.LevelObject!)!.title);
            Assert.Equal(77, GameObject.FindObjectOfType<PartGenerator>()!.cellSeed);
            // Route and item tasks are required; the time limit finishes at once, as it does in shipped levels.
            Assert.Equal(3, m.tasks.Count);
            // Fly may also return because the level failed or time ran out, so the completion is
            // checked separately on the next line.
            time = Fly(run.Session);
            Assert.True(m.HasCompleted, $"not completed (failed: {m.HasFailed}); {m.tasks.Count} tasks left");
            Assert.True(m.newBest);
            // The store began empty, so the 150 is exactly the level's reward.
            Assert.Equal(150, run.Session.Runtime.Prefs.GetInt("money"));
            run.Session.Finish();
        }
        // The store is opened from disk after the run has closed, so this sees what was really
        // saved and not what the session held in memory.
        var named = PreferenceStore.Open(prefs, _ => { }).GetString(LevelRecords.GhostKey(key));
        var ghost = Path.Combine(prefs, "ghosts", named);
        // The dot belongs to the check: without it, a ghost of another level whose key merely
        // begins the same way would pass.
        Assert.True(named.StartsWith(key + ".", StringComparison.Ordinal) && File.Exists(ghost), "no ghost kept at " + ghost);

        using (var again = new SessionHost("--prefs", prefs, "--level-file", file))
        {
            var best = LevelRecords.Best(LevelRecords.Key(key));
            Assert.NotNull(best);
            // The time may differ by a tenth of a second from the one Fly returned.
            Assert.InRange(best!.Value, time - 0.1f, time + 0.1f);
            // No pilot acts in this session, so the level is only started and left to run for 4
            // seconds. The ghost can therefore come only from the kept run, and the 150 checked
            // below is the money already stored.
            again.Host.Seconds(4f);
            // The kept run flies beside the player, and a second completion pays nothing.
            Assert.NotNull(GameObject.FindObjectOfType<GhostRuns>()!.Ghost);
            Assert.Equal(150, again.Session.Runtime.Prefs.GetInt("money"));
        }
    }

    [Fact]
    public void A_bad_level_file_is_refused_in_one_line_before_the_run()
    {
        var file = Path.Combine(_dir, "far.level.json");
        // Only the position is wrong, a billion along X, so the message must name start.position
        // and not an earlier field.
        File.WriteAllText(file, "{\"format\": \"wingwheel-level\", \"version\": 1, \"world\": \"city\", \"start\": {\"position\": [1e9, 0, 0]}}");
        var e = Assert.Throws<OptionException>(() => new SessionHost("--prefs", Path.Combine(_dir, "p"), "--level-file", file));
        Assert.StartsWith(file + ": start.position: a position in the city is within", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("--scene", "city", "--level-file names its own scene and level: give it no --scene, --level or --replay")]
    [InlineData("--level", "2", "--level-file names its own scene and level: give it no --scene, --level or --replay")]
    public void The_level_file_option_stands_alone(string option, string value, string expected)
    {
        // The file has to exist, or the complaint about a missing file could come instead of the
        // one about the options. Its content is no complete level, yet the clash of options is
        // what gets reported.
        var file = Path.Combine(_dir, "a.level.json");
        File.WriteAllText(file, "{}");
        var e = Assert.Throws<OptionException>(() => PlayOptions.Parse(["--level-file", file, option, value]));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void A_level_file_path_that_is_no_file_is_refused_when_the_options_are_read()
    {
        Assert.Equal("option --level-file takes a level file: " + _dir + ": it is a folder, not a file",
            Assert.Throws<OptionException>(() => PlayOptions.Parse(["--level-file", _dir])).Message);
        // A missing path gets another text than a folder does, so that the player can tell the two
        // mistakes apart.
        var missing = Path.Combine(_dir, "none.level.json");
        Assert.Equal($"option --level-file takes a level file, and there is no file '{missing}'",
            Assert.Throws<OptionException>(() => PlayOptions.Parse(["--level-file", missing])).Message);
    }

    [Theory]
    [InlineData(LevelWorld.City)]
    [InlineData(LevelWorld.Harbor)]
    public void Every_kind_of_object_becomes_the_games_own_and_the_tasks_are_gathered_as_in_a_shipped_level(LevelWorld world)
    {
        var level = LevelFileTests.Full();
        level.World = world;
        // The sample has six tasks and this is the items task. Made optional it leaves the
        // required list, while the time limit adds a timer: 6 - 1 + 1 gives the six counted below.
        level.Tasks[2] = level.Tasks[2] with { Optional = true };
        // Within the harbor's section.
        for (var i = 0; i < level.Objects.Count; i++)
        {
            var o = level.Objects[i];
            // The remainder keeps the sign and stays below 200 either way, so 250 becomes 50 and
            // -70 stays -70. Height is left alone. The changed copy must be put back into the
            // list, because "with" leaves the old object as it was.
            level.Objects[i] = o with { Position = new Vector3(o.Position.X % 200f, o.Position.Y, o.Position.Z % 200f) };
        }
        level.Start = new LevelPose(new Vector3(0f, 1f, -100f), 0f);
        var file = Path.Combine(_dir, "all.level.json");
        LevelFile.Write(file, level);
        using var run = new SessionHost("--prefs", Path.Combine(_dir, "p"), "--level-file", file);
        var m = LevelManager.Live!;
        var root = m.LevelObject!;
        Assert.True(root.ActiveSelf);
        // The setting can also be null, which CautiousPilot takes as no wish about the wings, so
        // the test asks for true and not merely for a value.
        Assert.Equal(true, LevelInfo.Of(root)!.wings);
        // Route, rings, rescue, zone, speed and the timer; the items are a bonus and hold nothing up.
        Assert.Equal(6, m.tasks.Count);
        // One frame runs before the car is looked up and measured; the half metre allowed leaves
        // room for what it moves meanwhile.
        run.Host.Frame();
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, -100f), GameManager.instance!.player!.Transform.Position) < 0.5f);
        var route = root.GetComponentInChildren<WaypointTask>()!;
        Assert.Equal([12.5f, 0f], route.headings);
        Assert.Equal([1.5f, 1f], route.scales);
        var rings = root.GetComponentInChildren<ForceTask>()!;
        Assert.Equal((1, 1), (rings.forcecount, rings.punchcount));
        var items = new List<DropTask>();
        root.GetComponentsInChildren(items);
        Assert.True(Assert.Single(items).optional);
        Assert.NotNull(root.Transform.Find("Drop"));
        var zone = root.GetComponentInChildren<TriggerTask>()!;
        Assert.True(zone.stay);
        Assert.Equal(new Vector3(10f, 4f, 13f), zone.Transform.LocalScale);
        var speed = root.GetComponentInChildren<SpeedTask>()!;
        Assert.Equal(120f, speed.highspeed);
        // Compared to one decimal place.
        Assert.Equal(75.5f, root.GetComponentInChildren<TimerTask>()!.time, 1);
        // Nobody drives during these 5 seconds, so the speed task has to switch its object on by
        // itself while the level stays unfinished.
        run.Host.Seconds(5f);
        Assert.True(speed.enable!.ActiveSelf);
        Assert.False(m.done);
        // One comparison serves both worlds: the anchor must be there in the harbor and must be
        // missing in the city.
        Assert.Equal(world == LevelWorld.Harbor, root.GetComponentInChildren<WaypointTask>()!.GetComponent<MapAnchor>() is not null);
    }

    /// <summary>Harbor levels made again as players' levels, one of each kind the pier run has, driven along the pier.</summary>
    public static TheoryData<string> HarborRuns => new() { "rescue", "rings", "speed and zone" };

    [Theory]
    [MemberData(nameof(HarborRuns))]
    public void A_players_harbor_level_of_each_kind_is_driven_to_the_end_by_the_pilot(string run)
    {
        // Start and objects all have X = 0 and Z grows from one to the next, so the pilot meets
        // them in order along a straight line.
        var level = new LevelDocument { World = LevelWorld.Harbor, Start = new LevelPose(new Vector3(0f, 0.1f, 0f)), Wings = WingsRule.Drive };
        switch (run)
        {
            case "rescue":
                level.Objects.Add(new LevelObject(LevelObjectKind.Person, new Vector3(0f, 1f, 45f)));
                level.Objects.Add(new LevelObject(LevelObjectKind.DropPad, new Vector3(0f, 0.05f, 110f)));
                level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Rescue));
                break;
            case "rings":
                level.Objects.Add(new LevelObject(LevelObjectKind.Ring, new Vector3(0f, 2f, 40f)));
                level.Objects.Add(new LevelObject(LevelObjectKind.Ring, new Vector3(0f, 3f, 80f)));
                level.Objects.Add(new LevelObject(LevelObjectKind.BoostRing, new Vector3(0f, 4f, 120f)));
                level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Rings));
                break;
            // Stands for "speed and zone", the one remaining name in HarborRuns. A name added
            // there without a case of its own would run this level too.
            default:
                level.Objects.Add(new LevelObject(LevelObjectKind.SpeedSign, new Vector3(0f, 0f, 115f)));
                // The zone lies 45 m beyond the speed sign, so one drive along the pier can serve
                // both tasks.
                level.Objects.Add(new LevelObject(LevelObjectKind.Zone, new Vector3(0f, 2f, 160f)) { Size = new Vector3(20f, 6f, 20f) });
                level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Speed) { Speed = 35f });
                level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Zone));
                break;
        }
        var file = Path.Combine(_dir, "pier.level.json");
        LevelFile.Write(file, level);
        using var session = new SessionHost("--prefs", Path.Combine(_dir, "p"), "--level-file", file);
        Assert.Equal("harbor", session.Session.Runtime.Scenes[session.Session.StartScene].Name);
        Fly(session.Session);
        var m = LevelManager.Live!;
        // The message carries the state at the end, since a flight that ran out of time leaves no
        // other trace of where the car stopped.
        Assert.True(m.HasCompleted, $"{run}: not completed (failed: {m.HasFailed}); {m.tasks.Count} tasks left; car at {GameManager.instance!.player!.Transform.Position}");
    }

    /// <summary>Flies the running level with the look-and-hold pilot until it ends; the level seconds it took.</summary>
    private static float Fly(GameSession session)
    {
        var pilot = new LookAndHoldPilot(session.Runtime);
        // At most 120 seconds of game time, about 6000 steps. Running out throws nothing, so
        // callers must check HasCompleted themselves.
        for (var t = 0f; t < 120f; t += Dt)
        {
            // The pilot acts before the step, so its input counts in that same step.
            pilot.Act();
            session.Step(Dt);
            // The live level is asked for after each step, and stopping at once keeps the pilot
            // from acting on a finished level.
            if (LevelManager.Live!.done)
            {
                break;
            }
        }
        return LevelManager.Live!.completionTime;
    }
}
