/*
 * Exercises the front-end components one at a time on a bare engine runtime: quality slider, rate
 * button, app list, pause screen and scene switcher notice. A test builds its objects by hand,
 * sets their fields, runs a frame so that the components start, then reads the result back from
 * the engine's statics, the log or the scene. The preference folder outlives a runtime, so calling
 * Start again inside a test stands for quitting and launching the game once more. Values that must
 * survive are read through OnDisk, past the store held in memory.
 */
using System.Numerics;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Frontend;

public sealed class FrontEndComponentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so stored preferences cannot
    /// leak from one test into the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-frontend-").FullName;
    private EngineRuntime _rt;

    public FrontEndComponentTests() => _rt = Start();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A fresh run on the same preference folder (a restart).</summary>
    private EngineRuntime Start()
    {
        // The field is replaced as well as returned, so later _rt.Frame calls drive the new
        // runtime and not the one before the restart. The link opener is static; setting it here
        // sends taps to the log, which the rate tests read, and undoes an opener that another test
        // put in.
        _rt = EngineRuntime.Create(new EngineOptions { PrefsDirectory = _dir });
        Application.LinkOpener = LoggingLinkOpener.Instance;
        return _rt;
    }

    /// <summary>
    /// Opens a second store from the folder, so an assertion on it holds only if the value was
    /// written to disk and not just kept by Prefs.
    /// </summary>
    private static PreferenceStore OnDisk(string dir) => PreferenceStore.Open(dir, static _ => { });

    /// <summary>
    /// Builds a slider whose maximum of 2 matches the highest quality level, with fractions
    /// allowed. The start value is set without notification and before QualitySlider is added, so
    /// it does not count as a move by the player.
    /// </summary>
    private static Slider QualitySliderAt(float initial)
    {
        var go = new GameObject("Quality");
        var slider = go.AddComponent<Slider>();
        slider.MaxValue = 2f;
        slider.WholeNumbers = false;
        slider.SetValueWithoutNotify(initial);
        go.AddComponent<QualitySlider>();
        return slider;
    }

    [Fact]
    public void A_stored_level_equal_to_the_sliders_first_value_is_still_applied_after_a_restart()
    {
        Prefs.SetInt("quality", 0);
        Prefs.Flush();
        Start();
        // The level is moved away from the stored 0 so that applying it can be seen. The slider
        // already stands at 0, so giving it the stored value changes nothing and cannot be relied
        // on to raise a change; the component has to apply the level itself.
        QualitySettings.SetQualityLevel(2);
        QualitySliderAt(0f);
        _rt.Frame(0.02f);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.False(QualitySettings.Shadows);
    }

    /// <summary>
    /// Levels come from cutting off the fraction, not rounding: 1.2 gives 1. The 2.7 case lies
    /// above the slider's maximum of 2 and must still end at level 2.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 2)]
    [InlineData(2.7f, 2)]
    [InlineData(1.2f, 1)]
    public void Moving_the_slider_applies_the_truncated_level_at_once_and_stores_it_on_disk(float value, int level)
    {
        var slider = QualitySliderAt(0f);
        _rt.Frame(0.02f);
        // No frame runs between this and the assertions, so applying and writing must both happen
        // inside the change notification.
        slider.Value = value;
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(QualitySettings.Levels[level].DrawDistance, QualitySettings.DrawDistance);
        Assert.Equal(level, OnDisk(_dir).GetInt("quality", -1));
    }

    [Fact]
    public void A_stored_level_that_does_not_exist_applies_and_stores_the_highest_one()
    {
        // 7 is above the last level, 2. The corrected value has to replace the 7 on disk too, or
        // the next start would meet it again.
        Prefs.SetInt("quality", 7);
        QualitySliderAt(0f);
        _rt.Frame(0.02f);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(2, OnDisk(_dir).GetInt("quality", -1));
    }

    [Fact]
    public void Without_a_stored_level_the_engines_level_is_kept_and_stored()
    {
        // Level 1 differs from the slider's 0, which shows that the engine's level wins over the
        // slider's position when nothing is stored. The fallback of -1 in the disk check tells a
        // missing entry from a stored level.
        QualitySettings.SetQualityLevel(1);
        QualitySliderAt(0f);
        _rt.Frame(0.02f);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(1, OnDisk(_dir).GetInt("quality", -1));
    }

    private (RateApp Rate, GameObject Reminder) RateButton(string key)
    {
        var reminder = new GameObject("Reminder");
        var rate = new GameObject("Rate").AddComponent<RateApp>();
        rate.key = key;
        rate.todisable = reminder;
        // The blank tests the link's encoding: it must come out as a plus sign.
        rate.packagename = "com.zeq.wing wheel";
        return (rate, reminder);
    }

    [Fact]
    public void After_one_tap_the_rate_reminder_is_hidden_on_every_later_start()
    {
        var (rate, reminder) = RateButton("rated");
        _rt.Frame(0.02f);
        Assert.True(reminder.ActiveSelf);
        rate.OnPointerClick(new PointerEventData());
        Assert.Contains("open link market://details?id=com.zeq.wing+wheel", _rt.Log.All);
        Assert.Equal(1, OnDisk(_dir).GetInt("rated"));
        // The second button is built from scratch with the same key; only the stored 1 can tell it
        // that the tap took place.
        Start();
        (_, reminder) = RateButton("rated");
        _rt.Frame(0.02f);
        Assert.False(reminder.ActiveSelf);
    }

    [Fact]
    public void Without_a_key_the_rate_button_opens_the_store_every_time_and_leaves_the_reminder_alone()
    {
        var (rate, reminder) = RateButton("");
        // Hidden beforehand, so a component that switched the reminder on or off by the missing
        // key would be caught. The empty store at the end shows that no entry is written under an
        // empty key.
        reminder.SetActive(false);
        _rt.Frame(0.02f);
        rate.OnPointerClick(new PointerEventData());
        rate.OnPointerClick(new PointerEventData());
        Assert.Equal(2, _rt.Log.All.Count(static l => l.StartsWith("open link market://", StringComparison.Ordinal)));
        Assert.False(reminder.ActiveSelf);
        Assert.Empty(OnDisk(_dir).Values);
    }

    [Fact]
    public void A_link_that_cannot_be_opened_shows_a_short_message_instead_of_failing()
    {
        // The opener is pointed at a path that does not exist in the test's folder, so opening the
        // link has to fail.
        Application.LinkOpener = new SystemLinkOpener(Path.Combine(_dir, "none"));
        var (rate, _) = RateButton("");
        _rt.Frame(0.02f);
        rate.OnPointerClick(new PointerEventData());
        _rt.Frame(0.02f);
        Assert.NotNull(GameObject.FindObjectOfType<LinkNotice>());
        // One frame as long as the notice's whole display time, then a short one to get past the
        // limit, after which the notice object must be gone.
        _rt.Frame(LinkNotice.Seconds);
        _rt.Frame(0.02f);
        Assert.Null(GameObject.FindObjectOfType<LinkNotice>());
    }

    [Fact]
    public void The_more_apps_entry_link_names_the_game_as_referrer()
    {
        // The referrer is a single query value, so its inner signs are escaped: %3D is an equals
        // sign and %26 an ampersand. Unescaped, the utm parts would read as parameters of the
        // market link itself. The blank in the game's name becomes a plus sign.
        Assert.Equal(
            "market://details?id=com.x&referrer=utm_source%3DzeqMy+Game%26utm_medium%3Dproduct_listing%26utm_term%3D%26utm_content%3D%26utm_campaign%3D",
            apppanelhelper.Link("com.x", "My Game"));
    }

    /// <summary>
    /// Builds a list holding one template entry, with an image on the entry and a text on its
    /// child, as the panel's filling code expects. The records are assigned before a frame runs,
    /// because the entries are made during that frame. The scale of 2 shows whether copies keep the
    /// template's size.
    /// </summary>
    private static apppanel Panel(Transform parent, params app[] apps)
    {
        var list = new GameObject("List");
        list.Transform.SetParent(parent, false);
        var template = new GameObject("Entry");
        template.Transform.SetParent(list.Transform, false);
        template.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        template.AddComponent<Image>();
        var label = new GameObject("Label");
        label.Transform.SetParent(template.Transform, false);
        label.AddComponent<Text>();
        var panel = list.AddComponent<apppanel>();
        panel.apps = apps;
        return panel;
    }

    [Fact]
    public void Three_records_make_three_entries_in_order_and_the_template_goes()
    {
        var root = new GameObject("Panel");
        root.Transform.SetParent(new GameObject("Canvas").Transform, false);
        var panel = Panel(root.Transform,
            new app { appname = "One", tex = "one", packagename = "p1" },
            new app { appname = "Two", tex = "two", packagename = "p2" },
            new app { appname = "Three", tex = "three", packagename = "p3" });
        _rt.Frame(0.02f);
        // Reading all children checks the count too: a template left behind would appear as a
        // fourth entry and break the comparisons.
        var entries = Enumerable.Range(0, panel.Transform.ChildCount).Select(i => panel.Transform.GetChild(i).GameObject).ToList();
        Assert.Equal(["One", "Two", "Three"], entries.Select(static e => e.GetComponentInChildren<Text>()!.Content));
        Assert.Equal(["one", "two", "three"], entries.Select(static e => e.GetComponent<Image>()!.Sprite));
        Assert.Equal(["p1", "p2", "p3"], entries.Select(static e => e.GetComponent<apppanelhelper>()!.packagename));
        Assert.All(entries, static e => Assert.Equal(new Vector3(2f, 2f, 1f), e.Transform.LocalScale));
    }

    [Fact]
    public void An_empty_list_removes_its_panel()
    {
        // A plain object that is only named Canvas. Removal takes the list's parent and stops
        // there, so this grandparent stays.
        var canvas = new GameObject("Canvas");
        var root = new GameObject("Panel");
        root.Transform.SetParent(canvas.Transform, false);
        Panel(root.Transform);
        // A panel at the top of the scene is a panel all the same: it goes whole.
        var topPanel = new GameObject("TopPanel");
        var beside = new GameObject("Beside");
        beside.Transform.SetParent(topPanel.Transform, false);
        Panel(topPanel.Transform);
        _rt.Frame(0.02f);
        Assert.True(root.IsDestroyed);
        Assert.False(canvas.IsDestroyed);
        Assert.True(topPanel.IsDestroyed);
    }

    [Fact]
    public void An_empty_list_straight_on_a_canvas_or_at_the_top_removes_only_itself()
    {
        var canvas = new GameObject("Canvas");
        // The Canvas component makes the difference: a parent that carries one is not treated as
        // the list's panel, so only the list object goes.
        canvas.AddComponent<Canvas>();
        var onCanvas = Panel(canvas.Transform);
        // No records are assigned and there is no parent; the field's initial value must count as
        // an empty list.
        var top = new GameObject("Top").AddComponent<apppanel>();
        _rt.Frame(0.02f);
        Assert.True(onCanvas.GameObject.IsDestroyed);
        Assert.True(top.GameObject.IsDestroyed);
        Assert.False(canvas.IsDestroyed);
    }

    [Fact]
    public void The_pause_screen_faces_the_viewpoints_heading_level_with_the_horizon_and_follows_it()
    {
        // The screen is given no camera, so it has to find this one by itself.
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        cam.Transform.EulerAngles = new Vector3(30f, 45f, 0f);
        var screen = new GameObject("Pause");
        screen.SetActive(false);
        screen.AddComponent<pausescreen>();
        _rt.Frame(0.02f);
        screen.SetActive(true);
        // Read straight after activation, without a frame: placing happens on enabling. Of the
        // camera's angles (30, 45, 0) only the heading of 45 is taken over, which keeps the screen
        // upright.
        var e = screen.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(45f, e.Y, 3);
        Assert.Equal(0f, e.Z, 3);
        Assert.Equal(new Vector3(1f, 2f, 3f), screen.Transform.Position);
        cam.Transform.Position = new Vector3(5f, 2f, 3f);
        cam.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        _rt.Frame(0.02f);
        Assert.Equal(new Vector3(5f, 2f, 3f), screen.Transform.Position);
        // Position is followed frame by frame, but the heading stays as it was on opening: 45,
        // although the camera now looks along 90.
        Assert.Equal(45f, screen.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void The_pause_screen_without_a_viewpoint_stays_where_it_is()
    {
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        var screen = new GameObject("Pause");
        screen.Transform.Position = new Vector3(7f, 0f, 0f);
        var ps = new pausescreen { main = cam };
        screen.AddComponent(ps);
        _rt.Frame(0.02f);
        // The screen still refers to the destroyed camera while it is disabled, enabled and run
        // for a frame; none of these steps may throw.
        EngineObject.Destroy(cam);
        _rt.Frame(0.02f);
        screen.SetActive(false);
        screen.SetActive(true);
        _rt.Frame(0.02f);
        // Neither a camera of its own nor one tagged as main exists here, so the screen must stay
        // at the origin.
        var bare = new GameObject("Bare");
        bare.AddComponent<pausescreen>();
        _rt.Frame(0.02f);
        Assert.Equal(Vector3.Zero, bare.Transform.Position);
    }

    [Fact]
    public void The_scene_switcher_notice_ends_20_pixels_short_of_the_right_edge_at_the_top()
    {
        _rt.Device.ScreenWidth = 1280;
        new GameObject("Switcher").AddComponent<SceneSwitcher>();
        _rt.Frame(0.02f);
        // With a width of 1280, a box of 460 and a margin of 20, the left edge is 1280 - 20 - 460
        // = 800.
        var notice = _rt.Ui.DrawList.Commands.ToArray().Single(static c => c.Text == SceneSwitcher.Notice);
        Assert.Equal(new Vector2(800f, 0f), notice.Position);
        Assert.Equal(new Vector2(460f, 40f), notice.Size);
    }
}
