/*
 * Runs the levels listed in the content files in headless sessions and checks their layout,
 * completion, unlocking and memory use. Play starts a session directly in a scene and level, or in
 * the menu, and takes one step; Run steps on until a condition holds. Tests share no state with
 * each other, but sessions within one test use the same preferences folder. Driving tests wait for
 * the opening pause to end before they set the wings and throttle.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>Every level of the campaigns' mission scenes, loaded from the content files and played headless.</summary>
public sealed class MissionLevelsTests : IDisposable
{
    private const float Dt = 0.02f;

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-levels").FullName;
    private GameSession? _session;

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (var e in LevelList.Read(GameContent.Scenes()))
        {
            data.Add(e.Scene, e.Level);
        }
        return data;
    }

    public void Dispose()
    {
        _session?.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The scene name "menu" passes no scene or level, so the game opens on its menu; the caller
    /// there ignores the returned manager. The previous session is not disposed here, so a test
    /// that plays twice must do that itself.
    /// </summary>
    private LevelManager Play(string scene, int level)
    {
        var args = new List<string> { "--headless", "--prefs", Path.Combine(_dir, "prefs") };
        if (scene != "menu")
        {
            args.AddRange(["--scene", scene, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }
        _session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes());
        _session.Start();
        _session.Step(Dt);
        return LevelManager.instance!;
    }

    /// <summary>
    /// Steps before it checks, so a condition that already holds still costs one frame. With a
    /// condition that is never true it runs the full time and returns false.
    /// </summary>
    private bool Run(float seconds, Func<bool> until)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            _session!.Step(Dt);
            if (until())
            {
                return true;
            }
        }
        return until();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_runs_alone_with_tasks_and_quest_lines_the_panel_can_show(string scene, int level)
    {
        var lm = Play(scene, level);
        var levels = lm.Transform;
        // Exactly one child may be active. Without a tutorial level 1 is child 0, hence the level
        // - 1.
        for (var i = 0; i < levels.ChildCount; i++)
        {
            // With a tutorial first, level N is child N.
            Assert.Equal(i == (lm.tut ? level : level - 1), levels.GetChild(i).GameObject.ActiveSelf);
        }
        Assert.NotEmpty(lm.tasks);
        // The tutorial has a child but no quest entry: eleven children with a tutorial need ten
        // entries.
        Assert.Equal(levels.ChildCount - (lm.tut ? 1 : 0), lm.LevelQuests.Length);
        if (level == 0)
        {
            // The tutorial has no quest lines: no panel, no pause.
            Assert.False(GameManager.instance!.paused);
            return;
        }
        // Quest entries start at level 1, so level 1 reads entry 0 whether or not there is a
        // tutorial.
        var lines = lm.LevelQuests[level - 1].tasks;
        Assert.NotEmpty(lines);
        var panel = lm.ui!;
        Assert.All(lines, l => Assert.True(panel.dic.ContainsKey(l.key), $"no panel item '{l.key}'"));
        Assert.All(lines, l => Assert.True(panel.dic[l.key].obj!.ActiveSelf));
        Assert.True(GameManager.instance!.paused);
    }

    [Fact]
    public void The_campaigns_use_every_task_kind_and_have_at_least_twenty_levels()
    {
        var kinds = new HashSet<string>();
        var count = 0;
        foreach (var scene in new[] { "city", "harbor", "skyline" })
        {
            _session?.Dispose();
            var lm = Play(scene, 1);
            count += lm.Transform.ChildCount - (lm.tut ? 1 : 0);
            // Inactive objects are included because only the level being played is active;
            // otherwise the tasks of the others would be missed.
            foreach (var task in lm.GetComponentsInChildren<LevelTask>(includeInactive: true))
            {
                kinds.Add(task.GetType().Name);
            }
            var stay = lm.GetComponentsInChildren<TriggerTask>(includeInactive: true);
            if (scene == "city")
            {
                Assert.Contains(stay, static t => t.stay && t.matalpha);
                Assert.Contains(stay, static t => !t.stay);
            }
        }
        Assert.InRange(count, 20, 100);
        // Sorting makes the comparison independent of set order. The list must match exactly, so a
        // new task kind in the scenes fails here until it is added.
        Assert.Equal(["DropTask", "ForceTask", "RescueTask", "SpeedTask", "TimerTask", "TriggerTask", "WaypointTask"], kinds.Order());
    }

    [Theory]
    [InlineData("city", 1)]
    [InlineData("harbor", 1)]
    [InlineData("harbor", 4)]
    [InlineData("harbor", 6)]
    public void Levels_laid_out_straight_ahead_complete_by_driving_on(string scene, int level)
    {
        var lm = Play(scene, level);
        Assert.True(Run(4f, () => !GameManager.instance!.paused));
        GameGUI.Call("setwings", [false]);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        Assert.True(Run(40f, () => lm.done), $"{scene} {level}: {lm.tasks.Count} tasks left at {GameManager.GetPlayer()!.Transform.Position}");
        Assert.True(lm.HasCompleted);
        // Started directly and not through the menu, the unlock key carries no campaign name:
        // finishing level 4 sets "lvl5", whereas the menu's city list uses keys like "citylvl10".
        Assert.Equal(1, Prefs.GetInt("lvl" + (level + 1)));
    }

    [Fact]
    public void The_recorded_route_is_what_its_recorded_markers_give()
    {
        var lm = Play("harbor", 2);
        var route = lm.Transform.Find("Level2/Route")!.GetComponent<Waypoints>()!;
        // A copy is taken, because Set rebuilds the route and the old points are needed for
        // comparison.
        var authored = route.waypoints.ToArray();
        Assert.Equal(5, authored.Length);
        route.Set();
        Assert.Equal(authored, route.waypoints);
    }

    [Fact]
    public void The_last_levels_next_button_leads_back_to_the_campaigns_level_list()
    {
        Play("menu", 0);
        // Unlocks level 10 without playing the nine before it. This comes after Play, which sets
        // up the preferences, and before the level list is opened.
        Prefs.SetInt("citylvl10", 1);
        Tap("Canvas/MainScreen/Play");
        Tap("Canvas/Campaigns/City");
        Tap("Canvas/CityLevels/List/Levels/Level10");
        Assert.True(Run(2f, static () => LevelManager.instance is { IsDestroyed: false, level: 10 }));
        Run(4f, static () => !GameManager.instance!.paused);
        var lm = LevelManager.instance!;
        // Loops over a copy, since finishing a task takes it off the list and changing a list
        // during its own loop throws.
        foreach (var task in lm.tasks.ToArray())
        {
            task.TaskFinished();
        }
        Assert.True(lm.HasCompleted);
        Tap("UI/levelcomplete/Next");
        // Both parts are needed: the menu scene must be loaded, and it must open on the city's
        // level list rather than its first screen.
        Assert.True(Run(2f, static () => EngineRuntime.Current.ActiveSceneIndex == 0 && NavigationManager.CurrentName == "CityLevels"));
        Run(0.1f, static () => false);
        Assert.True(GameObject.Find("Canvas/CityLevels/List/Levels/Level10")!.GetComponent<Button>()!.Interactable);
        Assert.False(GameObject.Find("UI/Main") is { ActiveSelf: true });
        Assert.Equal(-1, GameManager.level);
    }

    [Fact]
    public void A_level_in_play_allocates_nothing_frame_to_frame()
    {
        // Waypoint marker, both arrows, countdown read-out and the car, driving on past the first gate
        // (the first pass through a trigger may size the physics world's contact lists once).
        Play("city", 1);
        Assert.True(Run(4f, () => !GameManager.instance!.paused));
        GameGUI.Call("setwings", [false]);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        var marker = LevelManager.instance!.GetComponentInChildren<WaypointTask>()!;
        Assert.True(Run(10f, () => marker.curr == 1));
        // Created before the measurement so that the delegate itself is not counted.
        Func<bool> never = static () => false;
        Run(0.5f, never);
        // The counter covers this thread only and just grows, so the difference is what the
        // roughly 100 frames of the next 2 s allocated here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(2f, never);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Had the level ended meanwhile, the measurement would not have covered a level in play.
        Assert.False(LevelManager.instance!.done);
    }

    /// <summary>
    /// Waits up to 2 s for the object, then runs a few frames on either side of the tap, so that
    /// the screen has settled before it and the tap has been handled after it.
    /// </summary>
    private void Tap(string path)
    {
        Assert.True(Run(2f, () => GameObject.Find(path) is not null), $"'{path}' never showed");
        Run(0.1f, static () => false);
        UiInput.Tap(GameObject.Find(path)!);
        Run(0.1f, static () => false);
    }
}
