/*
 * Tests how the menu picks, unlocks and loads levels, in a runtime whose scene 0 is the menu and
 * whose scenes 1 to 6 are empty. Menu stores a build action and loads scene 0, which runs that
 * action; LevelButtons and Loader supply the usual contents. A click then changes the static
 * choice in LevelSelector and GameManager or starts a load, and further frames carry the load out.
 * The tests read the active scene index, the saved progress keys and the log. The static campaign
 * choice outlives a scene load, and several tests depend on that.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Missions;

public sealed class LevelSelectionTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own
    /// runtime; the constructor then fills in the scenes.
    /// </summary>
    private readonly EngineRuntime _rt = EngineRuntime.Create();
    /// <summary>
    /// Read each time scene 0 loads, so changing it affects the next load and not the menu already
    /// open. While it is null the menu holds just the GameManager.
    /// </summary>
    private Action? _menu;

    public LevelSelectionTests()
    {
        // Added first so that it gets index 0, the index the tests load and compare against.
        _rt.Scenes.Add(new SceneDefinition("menu", () =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            _menu?.Invoke();
        }));
        for (var i = 1; i < 7; i++)
        {
            // Declared inside the loop so that each scene's delegate captures its own name. With
            // the menu at 0, "scene4" ends up at index 4, and an index in a check names the scene
            // directly.
            var name = "scene" + i;
            _rt.Scenes.Add(new SceneDefinition(name, () => new GameObject(name)));
        }
    }

    /// <summary>
    /// Builds the menu at once and runs one frame, so callers can read what the buttons made of the
    /// saved progress as soon as this returns. Saved keys therefore have to be written before the
    /// call.
    /// </summary>
    private void Menu(Action build)
    {
        _menu = build;
        _rt.LoadSceneNow(0);
        _rt.Frame(Dt);
    }

    /// <summary>
    /// Has to run inside a Menu build action, so that the objects belong to the menu scene.
    /// buttons[i] stands for level i + 1, so buttons[2] depends on the key ending in "lvl3".
    /// </summary>
    private LevelSelectorHelper[] LevelButtons(int count, out LevelSelector selector)
    {
        var list = new GameObject("List");
        var scroll = list.AddComponent<ScrollRect>();
        scroll.RectTransform.SizeDelta = new System.Numerics.Vector2(100, 100);
        var content = new GameObject("Levels");
        content.Transform.SetParent(list.Transform);
        // Content larger than the view both ways, so the scroll position means something.
        var rect = (RectTransform)content.AddComponent(new RectTransform());
        rect.SizeDelta = new System.Numerics.Vector2(400, 300);
        scroll.Content = rect;
        var sel = content.AddComponent<LevelSelector>();
        var buttons = new LevelSelectorHelper[count];
        for (var i = 0; i < count; i++)
        {
            var b = new GameObject("Level" + (i + 1));
            b.Transform.SetParent(content.Transform);
            b.AddComponent<Button>();
            buttons[i] = b.AddComponent<LevelSelectorHelper>();
            buttons[i].selector = sel;
            buttons[i].level = i + 1;
        }
        selector = sel;
        return buttons;
    }

    [Fact]
    public void With_an_empty_store_only_level_one_is_enabled()
    {
        // A placeholder, because the build action assigns the real array when the scene loads.
        LevelSelectorHelper[] buttons = [];
        Menu(() => buttons = LevelButtons(4, out _));
        Assert.Equal([true, false, false, false], buttons.Select(b => b.inter));
        Assert.Equal([true, false, false, false], buttons.Select(b => b.GetComponent<Button>()!.Interactable));
        Assert.Equal(new System.Numerics.Vector2(1, 1), GameObject.Find("List")!.GetComponent<ScrollRect>()!.NormalizedPosition);
    }

    /// <summary>
    /// The saved value must equal 1: 2 and −1 leave the level locked just as 0 does, so a test for
    /// "not zero" would break this.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_exactly_one_under_the_progress_key_unlocks(int stored, bool unlocked)
    {
        Prefs.SetInt("lvl3", stored);
        LevelSelectorHelper[] buttons = [];
        Menu(() => buttons = LevelButtons(3, out _));
        Assert.Equal(unlocked, buttons[2].inter);
    }

    /// <summary>
    /// The campaign's offset chooses the scene and the button chooses the level: offset 3 and
    /// button 2 end in scene 3 with GameManager.level at 2. Progress is read under the tag, so
    /// "Tlvl2" opens level 2, and level 1 is open without a key being written here.
    /// </summary>
    [Fact]
    public void A_campaign_button_picks_the_tag_and_offset_the_level_buttons_then_use()
    {
        Prefs.SetInt("Tlvl2", 1);
        Menu(static () => new GameObject("Campaign").AddComponent<LevelTag>());
        var tag = GameObject.FindObjectOfType<LevelTag>()!;
        tag.lvltag = "T";
        tag.levelindex = 3;
        tag.OnClick();
        Assert.Equal(("T", 3), (LevelSelector.lvltag, LevelSelector.lvlindex));

        // The campaign survives the scene load into the level list.
        LevelSelectorHelper[] buttons = [];
        Menu(() => buttons = LevelButtons(3, out _));
        Assert.Equal([true, true, false], buttons.Select(b => b.inter));
        buttons[1].OnClick();
        Assert.Contains("Loading level 2", _rt.Log.All);
        // The click just requests the load; the active scene changes during this frame.
        _rt.Frame(Dt);
        Assert.Equal(3, _rt.ActiveSceneIndex);
        Assert.Equal(2, GameManager.level);
    }

    /// <summary>
    /// Covers the two refusals apart: button 2 has a selector but is locked, button 1 is unlocked
    /// but has lost its selector. In both cases the scene and the level index stay as they were.
    /// </summary>
    [Fact]
    public void Locked_buttons_and_buttons_without_a_selector_do_nothing()
    {
        LevelSelectorHelper[] buttons = [];
        Menu(() => buttons = LevelButtons(2, out _));
        buttons[1].OnClick();
        buttons[0].selector = null;
        buttons[0].OnClick();
        _rt.Frame(Dt);
        Assert.Equal(0, _rt.ActiveSceneIndex);
        Assert.Equal(-1, GameManager.level);
    }

    /// <summary>
    /// The button is clicked with inter false and still sets level 3, so a standalone button does
    /// not ask for the unlock. The scene stays at 0 because it loads nothing.
    /// </summary>
    [Fact]
    public void A_standalone_button_only_sets_the_level_index()
    {
        LevelSelectorHelper[] buttons = [];
        Menu(() =>
        {
            buttons = LevelButtons(3, out _);
            buttons[2].standalone = true;
            buttons[2].inter = false;
        });
        Assert.False(buttons[2].inter);
        buttons[2].OnClick();
        _rt.Frame(Dt);
        Assert.Equal(3, GameManager.level);
        Assert.Equal(0, _rt.ActiveSceneIndex);
    }

    [Fact]
    public void Completing_level_one_enables_level_two_on_the_next_visit()
    {
        var mission = new MissionWorld { LevelCount = 2 };
        mission.FillLevel = static (_, lvl) => MissionWorld.Task<ManualTask>(lvl);
        mission.Load(1);
        mission.Lm!.tasks[0].TaskFinished();
        // Reads the progress back through the selector's own check, which ties the key written by
        // a completed mission to the one the menu asks for. Level 3 stays locked, so one
        // completion opens one level.
        Assert.True(LevelSelector.IsUnlocked(2));
        Assert.False(LevelSelector.IsUnlocked(3));
    }

    /// <summary>
    /// Builds a menu with one loading button under "Canvas" and applies set before the first frame.
    /// The root carries a Holder because OnClick throws when the root has no component.
    /// </summary>
    private LoadLevelOnDown Loader(Action<LoadLevelOnDown> set, int siblingsAhead = 0)
    {
        LoadLevelOnDown loader = null!;
        Menu(() =>
        {
            MissionWorld.Screens("Main", "Loading");
            var root = new GameObject("Canvas");
            root.AddComponent<Holder>();
            // These siblings come first, which makes the button's sibling index equal to
            // siblingsAhead, the number a levelbutton adds to its level.
            for (var i = 0; i < siblingsAhead; i++)
            {
                new GameObject("Before" + i).Transform.SetParent(root.Transform);
            }
            var button = new GameObject("Load");
            button.Transform.SetParent(root.Transform);
            loader = button.AddComponent<LoadLevelOnDown>();
            set(loader);
        });
        return loader;
    }

    /// <summary>Frames until the button's scene has been replaced; −1 when it never is.</summary>
    private int RunLoad(LoadLevelOnDown loader, int maxFrames = 200)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            _rt.Frame(Dt);
            // The button belongs to the menu scene, so its destruction marks the moment of the
            // switch, even when scene 0 is replaced by scene 0 and the index does not change.
            if (loader.IsDestroyed)
            {
                return i + 1;
            }
        }
        return -1;
    }

    [Fact]
    public void The_load_fades_the_view_clears_the_actions_and_starts_the_next_scene_visible()
    {
        var loader = Loader(static l => l.level = 4);
        // Registered to be lost: the check after the load shows that actions of the old scene are
        // cleared.
        GameGUI.RegisterP("stale", static _ => { });
        loader.OnClick();
        Assert.Contains("loading", _rt.Log.All);
        _rt.Frame(Dt);
        _rt.Frame(Dt);
        Assert.True(_rt.Viewer.Fade > 0f);
        // The fade takes 0.5 s of real time, also with the game paused.
        GameManager.instance!.pause();
        var frames = RunLoad(loader);
        // The two frames run before the pause are added back. At 0.02 s a frame the range allows
        // about 25 to 30 frames, the half second of fading plus a few for the switch.
        Assert.InRange((frames + 2) * Dt, 0.5f, 0.5f + 5 * Dt);
        Assert.Equal(4, _rt.ActiveSceneIndex);
        Assert.Null(GameGUI.GetVal("stale"));
        Assert.Equal(0f, _rt.Viewer.Fade);
        Assert.Equal(0f, LoadLevelOnDown.Progress);
    }

    [Fact]
    public void A_delay_shows_progress_and_waits_in_game_time()
    {
        var loader = Loader(static l =>
        {
            l.level = 2;
            l.delay = 1f;
        });
        loader.OnClick();
        _rt.Frame(Dt);
        GameManager.instance!.pause();
        // A hundred frames are 2 s, longer than the delay and the fade together, so a delay
        // counted in real time would have switched the scene by now.
        for (var i = 0; i < 100; i++)
        {
            _rt.Frame(Dt);
        }
        Assert.Equal(0, _rt.ActiveSceneIndex);
        Assert.True(MissionWorld.Showing("Loading"));
        Assert.Equal(0f, LoadLevelOnDown.Progress);
        GameManager.instance.pause();
        var seen = new List<float>();
        for (var i = 0; i < 100 && _rt.ActiveSceneIndex == 0; i++)
        {
            // Sampled before the frame, so the value that the finished load resets to 0 is not
            // recorded and the list can be checked for never falling.
            seen.Add(LoadLevelOnDown.Progress);
            _rt.Frame(Dt);
        }
        Assert.Equal(2, _rt.ActiveSceneIndex);
        Assert.Contains(seen, p => p is > 0.4f and < 0.6f);
        Assert.Equal(seen.Order(), seen);
    }

    /// <summary>
    /// The first row asks for index 999, which does not exist, and ends in scene 0. In the second
    /// the three siblings ahead are added to the level, 2 + 3 = 5. The third goes from scene 0 to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(999, false, false, 0, 0)]
    [InlineData(2, true, false, 3, 5)]
    [InlineData(1, false, true, 0, 1)]
    public void The_scene_index_follows_the_flags(int level, bool levelbutton, bool additive, int siblingsAhead, int loaded)
    {
        var loader = Loader(l =>
        {
            l.level = level;
            l.levelbutton = levelbutton;
            l.additive = additive;
        }, siblingsAhead);
        loader.OnClick();
        // Needed for the first row, where the index is 0 before and after: the destroyed button
        // proves that a load took place.
        Assert.NotEqual(-1, RunLoad(loader));
        Assert.Equal(loaded, _rt.ActiveSceneIndex);
    }

    [Fact]
    public void Next_level_loads_the_following_scene_with_the_chosen_level_index()
    {
        // A leftover level that the button's gamelevel of −1 has to overwrite, while the scene
        // moves on from 0 to 1.
        GameManager.level = 5;
        var loader = Loader(static l =>
        {
            l.nextlevel = true;
            l.gamelevel = -1;
        });
        loader.OnClick();
        RunLoad(loader);
        Assert.Equal(1, _rt.ActiveSceneIndex);
        Assert.Equal(-1, GameManager.level);
    }

    /// <summary>
    /// The first tap writes the sum back into level, 2 + 1 = 3. Adding the sibling index again
    /// would give 4, so the second tap may log "loading" but must not touch level or take over the
    /// new gamelevel of 6.
    /// </summary>
    [Fact]
    public void A_second_tap_during_the_load_changes_nothing()
    {
        var loader = Loader(static l =>
        {
            l.levelbutton = true;
            l.level = 2;
            l.gamelevel = 3;
        }, siblingsAhead: 1);
        loader.OnClick();
        _rt.Frame(Dt);
        loader.gamelevel = 6;
        loader.OnClick();
        Assert.Equal(2, _rt.Log.All.Count(l => l == "loading"));
        Assert.Equal(3, loader.level);
        Assert.Equal(3, GameManager.level);
        RunLoad(loader);
        Assert.Equal(3, _rt.ActiveSceneIndex);
    }

    [Fact]
    public void A_button_for_a_locked_level_is_dimmed_and_ignores_taps()
    {
        Image image = null!;
        var loader = Loader(l =>
        {
            l.disablegamelvel = true;
            l.gamelevel = 2;
            l.level = 1;
            image = l.GameObject.AddComponent<Image>();
            image.Color = image.Color with { R = 0.8f, G = 0.6f, B = 0.4f, A = 0.9f };
            l.images = [image];
        });
        Assert.False(loader.inter);
        // Red, green and blue are halved, 0.8 to 0.4 for example, and alpha stays at 0.9.
        Assert.Equal((0.4f, 0.3f, 0.2f, 0.9f), (image.Color.R, image.Color.G, image.Color.B, image.Color.A));
        loader.OnClick();
        Assert.DoesNotContain("loading", _rt.Log.All);
        // Sixty frames are 1.2 s, well past the half-second fade, so a load that had started would
        // show up here.
        Assert.Equal(-1, RunLoad(loader, 60));
    }

    [Theory]
    [InlineData(true, "cityLevels")]
    [InlineData(false, "Main")]
    public void After_a_campaigns_last_level_the_menu_opens_on_its_level_list(bool returning, string shown)
    {
        Menu(static () =>
        {
            MissionWorld.Screens("Main", "cityLevels");
            new GameObject("Campaign").AddComponent<LevelTag>().screen = "cityLevels";
        });
        GameObject.FindObjectOfType<LevelTag>()!.OnClick();
        LevelSelector.returning = returning;
        // Appended to the stored action, so the next load of scene 0 builds the screens and the
        // campaign button first and the returning object after them.
        _menu += static () => new GameObject("Return").AddComponent<LevelListReturn>();
        _rt.LoadSceneNow(0);
        _rt.Frame(Dt);
        _rt.Frame(Dt);
        Assert.Equal(shown, NavigationManager.CurrentName);
        Assert.True(MissionWorld.Showing(shown));
        Assert.Equal(shown == "Main", MissionWorld.Showing("Main"));
        // The flag is cleared in both rows, so a later visit to the menu opens on "Main" again.
        Assert.False(LevelSelector.returning);
    }

    /// <summary>
    /// Builds its own button because Loader gives the root a Holder. The message has to name the
    /// root object so that the faulty menu can be found.
    /// </summary>
    [Fact]
    public void A_loading_button_needs_a_component_on_its_root()
    {
        LoadLevelOnDown loader = null!;
        Menu(() =>
        {
            var root = new GameObject("Bare");
            var b = new GameObject("Load");
            b.Transform.SetParent(root.Transform);
            loader = b.AddComponent<LoadLevelOnDown>();
        });
        var e = Assert.Throws<InvalidOperationException>(loader.OnClick);
        Assert.Contains("Bare", e.Message);
    }

    /// <summary>Any component on a menu root, to carry the load routine.</summary>
    private sealed class Holder : Behaviour;
}
