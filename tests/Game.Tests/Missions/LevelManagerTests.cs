/*
 * Tests how LevelManager picks a level, gathers its tasks, ends it and moves on, in a small scene
 * built by MissionWorld. A test first sets the hooks and settings on _w, since Load builds the
 * scene from them and starts the chosen level. It then reports through TaskFinished, LevelFailed
 * or GameGUI.Call, and reads the manager, prefs, screens and clock. Restart and next reload the
 * scene and run the hooks again, so after them the current manager and its tasks must be fetched
 * anew from _w.Lm.
 */
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Missions;

public sealed class LevelManagerTests
{
    private readonly MissionWorld _w = new();
    /// <summary>
    /// Filled in level order while the scene is built, so after the first load the task of level n
    /// is at n − 1. A reload appends new tasks behind the old ones.
    /// </summary>
    private readonly List<ManualTask> _required = [];
    private readonly List<ManualTask> _optional = [];
    /// <summary>
    /// Both screens are created by the Configure hook, so they are null until Load has run.
    /// </summary>
    private GameObject? _complete;
    private GameObject? _failed;

    /// <summary>
    /// Must be called before Load. A test that needs more setup keeps this Configure and calls it
    /// from its own, or the screens would be missing.
    /// </summary>
    private void OneRequiredTaskPerLevel(bool withOptional = false, bool withRequired = true)
    {
        // Runs for every level in the scene, not just the chosen one, which lets tests check that
        // other levels' tasks are left alone.
        _w.FillLevel = (i, lvl) =>
        {
            if (withRequired)
            {
                _required.Add(MissionWorld.Task<ManualTask>(lvl, "Required" + i));
            }
            if (withOptional)
            {
                var o = MissionWorld.Task<ManualTask>(lvl, "Optional" + i);
                o.optional = true;
                _optional.Add(o);
            }
        };
        _w.Configure = lm =>
        {
            _complete = new GameObject("CompleteScreen");
            // Both screens start hidden, so a visible one can only have been shown by the manager.
            _complete.SetActive(false);
            _failed = new GameObject("FailedScreen");
            _failed.SetActive(false);
            lm.Complete = _complete;
            lm.Failed = _failed;
        };
    }

    /// <summary>
    /// Without a tutorial level n is child n − 1, so 3 opens child 2; with one, child 0 is level 0
    /// and 3 opens child 3.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 2, "in three")]
    [InlineData(true, 3, 3, "in three")]
    [InlineData(false, 1, 0, "in one")]
    [InlineData(true, 0, 0, null)]
    public void The_chosen_level_object_alone_is_active_and_gets_its_quest_lines(bool tut, int level, int activeChild, string? line)
    {
        _w.LevelCount = 4;
        _w.Tut = tut;
        QU_Text? panel = null;
        _w.Configure = lm =>
        {
            lm.LevelQuests = [Quests("one"), Quests("two"), Quests("three"), Quests("four")];
            // The hook runs inside Load, so the panel is captured in a local for the checks that
            // follow.
            panel = Panel();
            lm.ui = panel;
        };
        _w.Load(level);

        var levels = GameObject.Find("Levels")!.Transform;
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i == activeChild, levels.GetChild(i).GameObject.ActiveSelf);
        }
        Assert.Equal(level, _w.Lm!.level);
        Assert.Contains("level " + level, _w.Rt.Log.All);
        // Quest lines go by level − 1 whatever the tutorial setting; the tutorial level 0 has none.
        if (line is null)
        {
            Assert.False(panel!.GameObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(line, panel!.dic["time"].text!.Content);
        }
    }

    /// <summary>
    /// A level of −1 means none was chosen; the level objects and their tasks are destroyed, yet
    /// the first unlock is still stored.
    /// </summary>
    [Fact]
    public void Without_a_chosen_level_the_manager_and_its_levels_are_gone_and_level_one_is_still_unlocked()
    {
        OneRequiredTaskPerLevel();
        _w.Load(-1);
        Assert.Null(GameObject.Find("Levels"));
        Assert.Null(_w.Lm);
        Assert.Equal(1, Prefs.GetInt("lvl1"));
        Assert.All(_required, t => Assert.True(t.IsDestroyed));
    }

    [Fact]
    public void Debug_plays_the_configured_level_and_leaves_the_level_index_alone()
    {
        OneRequiredTaskPerLevel();
        // The earlier hook is kept and called first, so the screens are set up before the debug
        // fields.
        var configure = _w.Configure!;
        _w.Configure = lm =>
        {
            configure(lm);
            lm.debug = true;
            lm.level = 2;
        };
        _w.Load(3);
        Assert.Equal(2, _w.Lm!.level);
        // The index chosen by the player stays 3 although level 2 is being played.
        Assert.Equal(3, GameManager.level);
        Assert.True(GameObject.Find("Levels")!.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void Only_required_tasks_of_the_active_level_are_gathered()
    {
        OneRequiredTaskPerLevel(withOptional: true);
        _w.Load(2);
        Assert.Equal([_required[1]], _w.Lm!.tasks);
        Assert.NotNull(_required[1].manager);
        // A task in an inactive level gets no manager.
        Assert.Null(_required[0].manager);
    }

    /// <summary>
    /// Each report ends in a check for an empty list. The optional one still finds the required
    /// task there; the required one removes itself and leaves nothing.
    /// </summary>
    [Fact]
    public void An_optional_report_removes_nothing_but_completes_a_level_whose_list_is_empty()
    {
        OneRequiredTaskPerLevel(withOptional: true);
        _w.Load(1);
        _optional[0].TaskFinished();
        Assert.False(_w.Lm!.done);
        Assert.Single(_w.Lm.tasks);

        _required[0].TaskFinished();
        Assert.True(_w.Lm.HasCompleted);
    }

    /// <summary>
    /// An empty list does not end the level by itself; the check comes with a report, here from an
    /// optional task.
    /// </summary>
    [Fact]
    public void A_level_of_optional_tasks_only_completes_on_the_first_report()
    {
        OneRequiredTaskPerLevel(withOptional: true, withRequired: false);
        _w.Load(1);
        Assert.Empty(_w.Lm!.tasks);
        _optional[0].TaskFinished();
        Assert.True(_w.Lm.HasCompleted);
    }

    [Fact]
    public void A_report_while_paused_is_lost_until_some_task_reports_again_with_the_game_running()
    {
        OneRequiredTaskPerLevel(withOptional: true);
        _w.Load(1);
        // pause toggles: this call stops the game and the later one resumes it.
        _w.Gm.pause();
        _required[0].TaskFinished();
        // The paused report still takes the task off the list; only the completion is skipped.
        Assert.Empty(_w.Lm!.tasks);
        Assert.False(_w.Lm.done);

        _w.Gm.pause();
        // Several running frames show that no frame looks at the empty list, so only another
        // report can finish the level.
        _w.Frames(5);
        Assert.False(_w.Lm.done);
        _optional[0].TaskFinished();
        Assert.True(_w.Lm.HasCompleted);
    }

    /// <summary>
    /// The reward is 100 + 20 × level: 180 for level 4 and 120 for level 1. The unlock key is the
    /// tag, "lvl" and the number of the next level.
    /// </summary>
    [Theory]
    [InlineData("", 4, "lvl5")]
    [InlineData("city", 1, "citylvl2")]
    public void The_first_completion_pays_the_level_s_reward_and_unlocks_the_next_level(string tag, int level, string key)
    {
        // Set before Load, so that the whole run uses this tag in its keys.
        LevelSelector.lvltag = tag;
        _w.LevelCount = 5;
        OneRequiredTaskPerLevel();
        _w.Load(level);
        _required[level - 1].TaskFinished();
        Assert.Equal(100 + 20 * level, Prefs.GetInt("money"));
        Assert.Equal(1, Prefs.GetInt(key));

        // Completing it again pays nothing.
        GameGUI.Call("restartlevel");
        // The reload takes effect as frames run. The next report must come from the new manager's
        // task, as the one in _required belongs to the old scene.
        _w.Frames(2);
        _w.Lm!.tasks[0].TaskFinished();
        Assert.True(_w.Lm.HasCompleted);
        Assert.Equal(100 + 20 * level, Prefs.GetInt("money"));
    }

    [Fact]
    public void Completion_shows_the_screen_the_reticle_stops_the_rig_and_eases_the_clock_down()
    {
        OneRequiredTaskPerLevel();
        _w.Extra = static () => new GameObject("Rig").AddComponent<TestCam>();
        _w.Load(1);
        var cam = TestCam.instace!;
        Assert.True(cam.Enabled);

        _required[0].TaskFinished();
        Assert.True(_complete!.ActiveSelf);
        Assert.False(_failed!.ActiveSelf);
        Assert.True(_w.Gm.reticle!.ActiveSelf);
        Assert.False(cam.Enabled);

        var scales = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            // Read before the frame because the step depends on it: from 1 the scale goes to 0.9,
            // then to 0.9 − 0.9 × 0.09 = 0.819.
            var before = Clock.TimeScale;
            _w.Rt.Frame(0.1f);
            // The frame's scaled time decides the step: s ← s − s·clamp01(dt·s).
            Assert.Equal(before - before * Math.Clamp(0.1f * before, 0f, 1f), Clock.TimeScale, 5);
            scales.Add(Clock.TimeScale);
        }
        // Each step is smaller than the last, so the clock slows without reaching zero in these
        // frames.
        Assert.True(scales[^1] is > 0f and < 1f);
    }

    /// <summary>
    /// Plays both orders: a failure after completion, then, in a reloaded level, a report after
    /// failure. The first outcome stands each time.
    /// </summary>
    [Fact]
    public void Completion_and_failure_are_each_final()
    {
        OneRequiredTaskPerLevel();
        _w.Load(1);
        _required[0].TaskFinished();
        LevelManager.LevelFailed();
        Assert.True(_w.Lm!.HasCompleted);
        Assert.False(_failed!.ActiveSelf);

        GameGUI.Call("restartlevel");
        _w.Frames(1);
        var lm = _w.Lm!;
        LevelManager.LevelFailed();
        Assert.True(lm.HasFailed);
        Assert.True(GameObject.Find("FailedScreen")!.ActiveSelf);
        lm.tasks[0].TaskFinished();
        Assert.False(lm.HasCompleted);
        // The pattern accepts a screen that is not found as well as one that is hidden.
        Assert.False(GameObject.Find("CompleteScreen") is { ActiveSelf: true });
        // Exactly one reward is stored, from the completion before the restart; the failed run
        // adds nothing.
        Assert.Equal(LevelManager.Reward(lm.level), Prefs.GetInt("money"));
        Assert.Equal(1, Clock.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_configured_objects_the_named_screens_show(bool complete)
    {
        // No Configure hook is set here, so Complete and Failed stay unassigned and the manager
        // has to find the screens by name.
        _w.ScreenNames = ["levelcomplete", "levelfailed"];
        _w.FillLevel = static (_, lvl) => MissionWorld.Task<ManualTask>(lvl);
        _w.Load(1);
        if (complete)
        {
            _w.Lm!.tasks[0].TaskFinished();
        }
        else
        {
            LevelManager.LevelFailed();
        }
        Assert.Equal(complete, MissionWorld.Showing("levelcomplete"));
        Assert.Equal(!complete, MissionWorld.Showing("levelfailed"));
    }

    [Fact]
    public void Reports_with_no_live_manager_are_ignored()
    {
        OneRequiredTaskPerLevel();
        _w.Load(1);
        var task = _required[0];
        // Leaves the level scene while the test still holds its task, so both reports below reach
        // no live manager.
        _w.Rt.LoadSceneNow(0);
        task.TaskFinished();
        LevelManager.LevelFailed();
        Assert.Equal(0, Prefs.GetInt("money"));
    }

    /// <summary>
    /// Halves round away from zero (2.5 gives 003), a value that rounds to zero loses its sign, a
    /// minus is added in front of the three digits, and longer numbers are not cut.
    /// </summary>
    [Theory]
    [InlineData(5f, "005")]
    [InlineData(59.6f, "060")]
    [InlineData(120f, "120")]
    [InlineData(2.5f, "003")]
    [InlineData(0.4f, "000")]
    [InlineData(-0.4f, "000")]
    [InlineData(-1.2f, "-001")]
    [InlineData(1234.4f, "1234")]
    public void Countdown_text_is_the_rounded_number_with_three_digits(float seconds, string text)
    {
        Assert.Equal(text, LevelManager.Format000(seconds));
    }

    [Fact]
    public void The_timer_read_outs_follow_until_the_level_ends()
    {
        OneRequiredTaskPerLevel();
        Text? timer = null;
        Slider? bar = null;
        var configure = _w.Configure!;
        _w.Configure = lm =>
        {
            configure(lm);
            timer = Hidden<Text>("Timer");
            bar = Hidden<Slider>("Bar");
            lm.Timer = timer;
            lm.stimer = bar;
        };
        _w.Load(1);
        var m = _w.Lm!;
        m.EnableTimer(10f);
        // Both read-outs were created hidden, so EnableTimer must have shown them.
        Assert.True(timer!.GameObject.ActiveSelf && bar!.GameObject.ActiveSelf);
        Assert.Equal("010", timer.Content);
        Assert.Equal(10f, bar.MaxValue);
        m.SetTimer(7.4f);
        Assert.Equal("007", timer.Content);
        // The bar takes the exact value while the text is rounded, so 7.4 shows as 007.
        Assert.Equal(7.4f, bar.Value);

        _required[0].TaskFinished();
        // The level is over, so this value is dropped and both read-outs keep the last one.
        m.SetTimer(3f);
        Assert.Equal("007", timer.Content);
        Assert.Equal(7.4f, bar.Value);
    }

    [Fact]
    public void Restart_and_next_reload_the_scene_with_the_same_or_the_following_level()
    {
        OneRequiredTaskPerLevel();
        _w.Load(1);
        var first = _w.Lm;
        GameGUI.Call("restartlevel");
        _w.Frames(2);
        Assert.NotSame(first, _w.Lm);
        Assert.Equal(1, _w.Lm!.level);

        // The current level was not completed; moving on does not depend on it.
        GameGUI.Call("nextlevel");
        _w.Frames(2);
        Assert.Equal(2, _w.Lm!.level);
        Assert.Equal(2, GameManager.level);
        Assert.True(GameObject.Find("Levels")!.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The scene has three levels, numbered 1 to 3 without a tutorial and 0 to 2 with one, so the
    /// last is 3 or 2.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void Next_after_the_last_level_returns_to_the_selection_scene(bool tut, int last)
    {
        _w.Tut = tut;
        OneRequiredTaskPerLevel();
        LevelSelector.lvlindex = 1;
        _w.Load(last);
        GameGUI.Call("nextlevel");
        _w.Frames(1);
        Assert.Equal(0, _w.Rt.ActiveSceneIndex);
        // The chosen level is cleared on the way back.
        Assert.Equal(-1, GameManager.level);
        Assert.True(LevelSelector.returning);
    }

    /// <summary>
    /// The second line's key has no item in Panel, so loading also covers a quest line that the
    /// panel cannot show.
    /// </summary>
    private static LQuest Quests(string word) => new() { tasks = [new TQuest("time", "in " + word, 0), new TQuest("nothing", "x{0}", 1)] };

    /// <summary>
    /// Builds a panel with a single "time" item. It is hidden before QU_Text is added, so the items
    /// are in place before it is first shown.
    /// </summary>
    private static QU_Text Panel()
    {
        var panel = new GameObject("Panel");
        var item = new GameObject("time");
        item.Transform.SetParent(panel.Transform);
        var text = item.AddComponent<Text>();
        panel.SetActive(false);
        var ui = panel.AddComponent<QU_Text>();
        ui.items = [new uiitem { key = "time", obj = item, text = text }];
        return ui;
    }

    /// <summary>
    /// The object is switched off before the component is added, so the component starts out on an
    /// inactive object.
    /// </summary>
    private static T Hidden<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }
}
