/*
 * Checks moving between menu screens: NavigationManager's map of named screens, the NGotoObject
 * controls that switch them, and the tweens that a screen plays. MainAndOptions builds two screens
 * and a manager and runs the one frame in which the map is filled; nothing can be found by name
 * before that. A move shows the target at once but hides the screen left only after its time, so
 * the tests count frames of 0.1 s against the default 0.5 s. The current screen and each screen's
 * previous one decide where going back leads.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Core;

public sealed class NavigationTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();
    /// <summary>
    /// Reused by every call to Active, so a result must be compared before the next call overwrites
    /// it.
    /// </summary>
    private readonly List<string> _names = [];

    /// <summary>
    /// The default time of 0.5 s is longer than the 0.4 s tween, so a closing animation can finish
    /// before its screen is switched off.
    /// </summary>
    private static NavigationObject Screen(string key, float time = 0.5f, bool active = false)
    {
        var go = new GameObject(key + "Screen");
        // Built inactive, as a scene file builds it: the screen gathers its tweens once its children exist.
        go.SetActive(false);
        var screen = go.AddComponent<NavigationObject>();
        screen.key = key;
        screen.time = time;
        var panel = new GameObject("panel");
        panel.Transform.SetParent(go.Transform, false);
        var tween = panel.AddComponent<XTweenScale>();
        tween.from = Vector3.Zero;
        tween.to = Vector3.One;
        tween.duration = 0.4f;
        go.SetActive(active);
        return screen;
    }

    /// <summary>A goto control on the screen's own object (where an empty <c>todisable</c> looks), or on its own object.</summary>
    private static NGotoObject Goto(NavigationObject? on, string todisable, string togo)
    {
        var go = on?.GameObject ?? new GameObject("goto");
        var g = go.AddComponent<NGotoObject>();
        g.todisable = todisable;
        g.togo = togo;
        return g;
    }

    private void Frames(int count, float dt = 0.1f)
    {
        for (var i = 0; i < count; i++)
        {
            _rt.Frame(dt);
        }
    }

    private List<string> Active()
    {
        NavigationManager.GetActiveScreenNames(_names);
        return _names;
    }

    private (NavigationObject A, NavigationObject B) MainAndOptions()
    {
        var a = Screen("Main", active: true);
        var b = Screen("Options");
        // The manager is created after both screens, and the frame that follows builds the map and
        // makes Main current.
        new GameObject("nav").AddComponent<NavigationManager>();
        Frames(1);
        return (a, b);
    }

    [Fact]
    public void The_map_is_built_on_the_first_frame_with_Main_current_and_the_last_of_two_names_wins()
    {
        Screen("Main", active: true);
        Screen("Dup");
        var second = Screen("Dup");
        new GameObject("nav").AddComponent<NavigationManager>();
        // Null before the frame and "Main" after it show that the map is filled by the first frame
        // and not when the component is added.
        Assert.Null(NavigationManager.CurrentName);
        Frames(1);
        Assert.Equal("Main", NavigationManager.CurrentName);
        Assert.Same(second, NavigationManager.Get("Dup"));
        Assert.Equal(["Main"], Active());
    }

    [Fact]
    public void Going_to_a_screen_shows_it_makes_it_current_and_hides_the_one_left_after_its_time()
    {
        var (a, b) = MainAndOptions();
        // With todisable empty, the screen to hide is looked for on the control's own object, here
        // Main.
        Goto(a, "", "Options").OnClick();
        Assert.Equal("Options", NavigationManager.CurrentName);
        Assert.Same(a, b.previous);
        Assert.Equal(["Main", "Options"], Active());
        // Four frames make 0.4 s, short of the 0.5 s wait, so Main is still shown; two more pass
        // it.
        Frames(4);
        Assert.True(a.GameObject.ActiveSelf);
        Frames(2);
        Assert.Equal(["Options"], Active());
    }

    [Fact]
    public void Back_toggles_between_the_last_two_screens()
    {
        var (a, b) = MainAndOptions();
        Goto(a, "", "Options").OnClick();
        Frames(6);
        // With both fields empty the control goes back: it hides the current screen and shows that
        // screen's previous one. Each move records the screen left, so a second tap returns to
        // Options.
        var back = Goto(null, "", "");
        back.OnClick();
        Assert.Equal("Main", NavigationManager.CurrentName);
        Frames(6);
        Assert.Equal(["Main"], Active());
        back.OnClick();
        Assert.Equal("Options", NavigationManager.CurrentName);
        Frames(6);
        Assert.Equal(["Options"], Active());
        Assert.Same(a, b.previous);
    }

    [Fact]
    public void Back_without_a_previous_screen_hides_the_current_one_and_keeps_it_current()
    {
        var (a, _) = MainAndOptions();
        // Main was not reached from another screen, so it has nothing to go back to. It is still
        // hidden after its time, and the name of the current screen stays.
        Goto(null, "", "").OnClick();
        Frames(6);
        Assert.Equal("Main", NavigationManager.CurrentName);
        Assert.Empty(Active());
        Assert.False(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void Dontset_shows_the_screen_hides_nothing_and_keeps_current()
    {
        var (a, b) = MainAndOptions();
        // Set beforehand so that the null at the end proves that "dontset" clears the link and
        // does not merely leave it unset.
        b.previous = a;
        Goto(a, "dontset", "Options").OnClick();
        Frames(6);
        Assert.Equal("Main", NavigationManager.CurrentName);
        Assert.Equal(["Main", "Options"], Active());
        Assert.Null(b.previous);
    }

    [Fact]
    public void A_screen_with_time_zero_switches_at_once_and_leaves_its_tweens_alone()
    {
        Screen("Main", active: true);
        var quick = Screen("Quick", time: 0f);
        new GameObject("nav").AddComponent<NavigationManager>();
        Frames(1);
        // No frame runs between the calls and the checks, so with time 0 both showing and hiding
        // must be complete on return. The scale still at one shows that the tween did not begin
        // from zero.
        NavigationManager.SetActive("Quick", true);
        Assert.Equal(["Main", "Quick"], Active());
        var tween = quick.GetComponentInChildren<XTweenScale>()!;
        Assert.False(tween.start);
        Assert.Equal(Vector3.One, tween.Transform.LocalScale);
        NavigationManager.SetActive("Quick", false);
        Assert.Equal(["Main"], Active());
    }

    [Fact]
    public void Showing_a_screen_plays_its_tweens_from_the_start_and_takes_the_first_step_at_once()
    {
        var (_, b) = MainAndOptions();
        NavigationManager.SetActive("Options", true);
        var tween = b.GetComponentInChildren<XTweenScale>()!;
        Assert.True(tween.start);
        // The step taken at once uses the last frame's time (0.1 s of 0.4 s).
        Assert.Equal(0.25f, tween.Transform.LocalScale.X, 3);
        Frames(1, 0.1f);
        // Another 0.1 s brings the tween to 0.2 of 0.4 s, which is halfway.
        Assert.Equal(0.5f, tween.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Showing_a_screen_during_its_hide_keeps_it_and_a_later_hide_runs_its_full_time()
    {
        var (a, _) = MainAndOptions();
        Goto(a, "", "Options").OnClick();
        // The screen is shown again 0.2 s into its hide. Six more frames go well past the 0.5 s at
        // which the first hide would have ended, so an uncancelled wait would show here.
        Frames(2);
        NavigationManager.SetActive("Main", true);
        Frames(6);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(1f, a.GetComponentInChildren<XTweenScale>()!.Transform.LocalScale.X, 3);

        // Hide, show, hide again: the first hide's wait must not cut the second one short.
        Goto(a, "", "Options").OnClick();
        Frames(3);
        NavigationManager.SetActive("Main", true);
        Goto(a, "", "Options").OnClick();
        Frames(3);
        // It is now 0.6 s since the first hide but only 0.3 s since the second. Main still being
        // active proves that the first wait was dropped; three more frames complete the second.
        Assert.True(a.GameObject.ActiveSelf);
        Frames(3);
        Assert.False(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_by_name_removes_the_screen_at_once_and_absent_or_destroyed_names_are_ignored()
    {
        var (a, b) = MainAndOptions();
        NavigationManager.SetActive("Main", false);
        // Hiding by name does not wait for the screen's time, unlike hiding through a goto
        // control.
        Assert.False(a.GameObject.ActiveSelf);
        Frames(6);
        // A routine started on an object that is already inactive would leave this line in the
        // log, so its absence shows that none was tried.
        Assert.DoesNotContain(_rt.Log.All, l => l.StartsWith("Routine not started", StringComparison.Ordinal));
        NavigationManager.SetActive("nothing", true);
        // The map was built earlier and may still know the name, so asking for the destroyed
        // screen must do nothing and not throw.
        EngineObject.Destroy(b.GameObject);
        Frames(1);
        NavigationManager.SetActive("Options", true);
        Assert.Empty(Active());
    }

    [Fact]
    public void A_tap_on_a_goto_button_plays_the_click_sound_and_moves_on()
    {
        // The tap goes through real layout and hit testing, so it needs a screen size, a canvas
        // and an Image on the button to land on.
        _rt.Device.ScreenWidth = 1920;
        _rt.Device.ScreenHeight = 1080;
        var clip = new AudioClip("click", new float[441], 44100);
        var assets = new GameObject("assets").AddComponent<AssetManager>();
        // The sound is looked up by the name "Click"; without this set no "One Shoot" object would
        // appear at the end.
        assets.audioclips = [new AssetManager.AssetAudio { name = "Click", prefab = [clip] }];
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var a = Screen("Main", active: true);
        a.Transform.SetParent(canvas.Transform, false);
        a.GameObject.AddComponent<RectTransform>().Stretch();
        Screen("Options").Transform.SetParent(canvas.Transform, false);
        var button = new GameObject("button");
        button.Transform.SetParent(a.Transform, false);
        button.AddComponent<Image>();
        var g = button.AddComponent<NGotoObject>();
        g.todisable = "current";
        g.togo = "Options";
        new GameObject("nav").AddComponent<NavigationManager>();
        Frames(1);
        UiInput.Tap(button);
        Frames(2);
        Assert.Equal("Options", NavigationManager.CurrentName);
        Assert.NotNull(GameObject.Find("One Shoot"));
    }
}
