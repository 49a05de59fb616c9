/*
 * Checks the widgets that tie interface controls to GameGUI entries by key: switch, button, text
 * and slider. A widget looks up its entry on its first frame and keeps that entry object, so most
 * tests turn on whether a registration comes before or after that frame. Actions flow from OnClick
 * to the registered callable, which records its argument in _sent; values flow the other way, from
 * a provider into the control on each frame.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Core;

public sealed class BoundWidgetTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();
    private readonly List<object?> _sent = [];

    /// <summary>
    /// The key and the setup are applied before any frame runs, which they must be, since the first
    /// frame is when the widget binds. The Image is there for widgets that tint it.
    /// </summary>
    private T Widget<T>(string key, Action<T>? setup = null) where T : GGUI, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.AddComponent<Image>();
        var w = go.AddComponent<T>();
        w.key = key;
        setup?.Invoke(w);
        return w;
    }

    [Fact]
    public void A_switch_sends_its_own_flipped_state_tints_and_turns_and_restores_the_first_rotation()
    {
        GameGUI.RegisterP("setwings", a => _sent.Add(a[0]));
        var knob = new GameObject("knob").AddComponent<RectTransform>();
        // The knob starts at 15 degrees so that the two possible ways back differ: switching off
        // must return it to 15, not to 0. Switching on turns it to 90 itself, not to 15 + 90.
        knob.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
        var sw = Widget<GGUI_Switch>("setwings", s =>
        {
            s.useColors = true;
            s.cenabled = Color.Green;
            s.cdisabled = Color.Red;
            s.animate = true;
            s.torotate = 90f;
            s.toanimate = knob;
        });
        _rt.Frame(0.02f);
        var image = sw.GetComponent<Image>()!;
        Assert.Equal(Color.Red, image.Color);
        sw.OnClick();
        Assert.Equal(Color.Green, image.Color);
        Assert.Equal(90f, knob.Transform.LocalEulerAngles.Z, 3);
        sw.OnClick();
        // The switch sends the state it has just flipped to, so from an initial false the first
        // tap sends true.
        Assert.Equal([true, false], _sent);
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(15f, knob.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_switch_whose_key_was_absent_on_its_first_frame_ignores_taps()
    {
        var sw = Widget<GGUI_Switch>("setwings", s => s.useColors = true);
        _rt.Frame(0.02f);
        // The key turns up one frame too late. The switch does not look again, so the tap neither
        // flips v nor sends anything.
        GameGUI.RegisterP("setwings", a => _sent.Add(a[0]));
        sw.OnClick();
        Assert.False(sw.v);
        Assert.Empty(_sent);
    }

    [Fact]
    public void A_button_runs_the_newest_action_registered_under_its_entry_with_its_own_object()
    {
        GameGUI.RegisterP("pause", _ => _sent.Add("old"));
        var button = Widget<GGUI_Button>("pause");
        _rt.Frame(0.02f);
        // Registering again swaps the action inside the existing entry. The button holds the entry
        // rather than the action, so it reaches the new one.
        GameGUI.RegisterP("pause", a => _sent.Add(a[0]));
        button.OnClick();
        Assert.Equal([button.GameObject], _sent);
    }

    [Fact]
    public void An_entry_created_after_the_registry_was_emptied_does_not_reach_a_widget_bound_before()
    {
        GameGUI.RegisterP("pause", _ => _sent.Add("old"));
        var button = Widget<GGUI_Button>("pause");
        _rt.Frame(0.02f);
        // Clear drops the entry itself, and the next registration makes another. The button still
        // holds the dropped one, so "old" runs.
        GameGUI.Clear();
        GameGUI.RegisterP("pause", _ => _sent.Add("new"));
        button.OnClick();
        Assert.Equal(["old"], _sent);
    }

    [Fact]
    public void A_text_shows_its_provider_every_frame_but_stays_empty_when_the_key_came_too_late()
    {
        var speed = 0;
        GameGUI.Register("speed", () => speed + " kmh");
        var bound = new GameObject("bound");
        var text = bound.AddComponent<Text>();
        // The placeholder must be overwritten by the first frame's value; the late text below is
        // bound to nothing and shows an empty string.
        text.Content = "--";
        bound.AddComponent<GGUI_Text>().key = "speed";
        var late = new GameObject("late");
        var lateText = late.AddComponent<Text>();
        late.AddComponent<GGUI_Text>().key = "later";
        _rt.Frame(0.02f);
        GameGUI.Register("later", () => "x");
        Assert.Equal("0 kmh", text.Content);
        speed = 42;
        _rt.Frame(0.02f);
        Assert.Equal("42 kmh", text.Content);
        Assert.Equal("", lateText.Content);
    }

    [Fact]
    public void A_text_falls_back_to_a_text_mesh_and_formats_numbers_without_culture()
    {
        GameGUI.Register("v", () => 1.5f);
        var go = new GameObject("mesh");
        var mesh = go.AddComponent<TextMesh>();
        go.AddComponent<GGUI_Text>().key = "v";
        _rt.Frame(0.02f);
        // A culture with a decimal comma would give "1,5" here.
        Assert.Equal("1.5", mesh.Text);
    }

    [Fact]
    public void An_unchanged_value_costs_no_allocation_per_frame()
    {
        _rt.Device.ScreenWidth = 1920;
        _rt.Device.ScreenHeight = 1080;
        var canvas = new GameObject("c").AddComponent<Canvas>();
        // Both values are held as object, so the providers hand back a reference that exists
        // already and the test's own code adds no boxing to the measured frames.
        object value = "120 kmh";
        object boxed = 7;
        GameGUI.Register("speed", () => value);
        GameGUI.Register("count", () => boxed);
        for (var i = 0; i < 2; i++)
        {
            var go = new GameObject("t" + i);
            go.Transform.SetParent(canvas.Transform, false);
            go.AddComponent<Text>();
            go.AddComponent<GGUI_Text>().key = i == 0 ? "speed" : "count";
        }
        // These frames let first-time work, such as binding and layout, finish before anything is
        // measured.
        for (var i = 0; i < 5; i++)
        {
            _rt.Frame(0.02f);
        }
        // An equal string built anew each time still counts as unchanged.
        value = string.Concat("120", " kmh");
        boxed = 7;
        // One frame takes in the new but equal references, so the measurement starts from a steady
        // state.
        _rt.Frame(0.02f);
        // The counter covers the current thread only, and nothing that allocates may be put
        // between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            _rt.Frame(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A real change must still get through; a text that simply stopped updating would pass the
        // allocation check.
        boxed = 8;
        _rt.Frame(0.02f);
        Assert.Equal("8", GameObject.Find("c/t1")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_slider_shows_its_float_provider_and_rejects_any_other_type()
    {
        var level = 0.3f;
        GameGUI.Register("level", () => level);
        var go = new GameObject("s");
        var slider = go.AddComponent<Slider>();
        go.AddComponent<GGUI_Slider>().key = "level";
        _rt.Frame(0.02f);
        Assert.Equal(0.3f, slider.Value);
        // The slider is already bound, so the int arrives through the same entry and fails on the
        // next frame, not when it is registered. Even a number that would convert to float is
        // refused, and the message names the key and the type.
        GameGUI.Register("level", () => 1);
        var e = Assert.Throws<InvalidOperationException>(() => _rt.Frame(0.02f));
        Assert.Contains("\"level\"", e.Message);
        Assert.Contains("Int32", e.Message);
    }
}
