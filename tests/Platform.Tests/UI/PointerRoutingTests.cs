/*
 * Checks which object receives presses, taps and drags, and what sliders, scroll views, buttons
 * and scripted input do with them. A test places elements round the centre of a 1920 × 1080 screen
 * and attaches handlers. Input comes either from the fixture's press, move and release helpers or
 * from queued UiInput steps that need further frames to play out. Logging handlers write to one
 * static journal, which is compared with the expected order of events.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.UI;
using static Wingwheel.Platform.Tests.UI.UiFixture;

namespace Wingwheel.Platform.Tests.UI;

public sealed class PointerRoutingTests
{
    private static readonly Vector2 Centre = new(960, 540);
    /// <summary>
    /// Field initialisers run in the order written, so the runtime is made before the canvas; keep
    /// them so.
    /// </summary>
    private readonly EngineRuntime _rt = Runtime();
    private readonly Canvas _canvas = Canvas();

    /// <summary>
    /// The journal is static while xUnit makes a new instance for each test, so entries of an
    /// earlier test are dropped here.
    /// </summary>
    public PointerRoutingTests() => EventLog.Journal.Clear();

    /// <summary>
    /// Places a box that the pointer can hit: the Image added here is what carries RaycastTarget.
    /// Without a parent it goes directly on the canvas.
    /// </summary>
    private RectTransform Element(string name, Vector2 at, Vector2 size, Wingwheel.Platform.Scene.Transform? parent = null)
    {
        var box = Box(parent ?? _canvas.Transform, name, at, size);
        box.GameObject.AddComponent<Image>();
        return box;
    }

    [Fact]
    public void The_top_most_element_under_the_pointer_takes_the_press_unless_it_lets_the_pointer_through()
    {
        Add<EventLog>(Element("under", Vector2.Zero, new(200, 200)));
        var over = Element("over", Vector2.Zero, new(100, 100));
        Add<EventLog>(over);
        Press(_rt, Centre);
        Release(_rt, Centre);
        Assert.Equal(["over.down", "over.up", "over.tap"], EventLog.Journal);

        EventLog.Journal.Clear();
        over.GetComponent<Image>()!.RaycastTarget = false;
        Press(_rt, Centre);
        Release(_rt, Centre);
        Assert.Equal(["under.down", "under.up", "under.tap"], EventLog.Journal);
    }

    [Fact]
    public void A_press_reaches_the_nearest_ancestor_with_a_handler_with_the_press_data()
    {
        var button = Element("button", Vector2.Zero, new(300, 100));
        var log = Add<EventLog>(button);
        var label = Element("label", new(50, 0), new(100, 50), button.Transform);
        // The point (60, 5) lies in the label, which spans x 0 to 100. The label has no handler,
        // so the press climbs to the button, while the raycast data still names the label. The
        // small move stays below the drag threshold and makes Position differ from PressPosition.
        Press(_rt, Centre + new Vector2(60, 5));
        Move(_rt, Centre + new Vector2(62, 6));
        Release(_rt, Centre + new Vector2(62, 6));
        Assert.Equal(["button.down", "button.up", "button.tap"], EventLog.Journal);
        var e = log.Last!;
        Assert.Equal(Centre + new Vector2(60, 5), e.PressPosition);
        Assert.Equal(Centre + new Vector2(62, 6), e.Position);
        Assert.Equal(label.GameObject, e.PointerPressRaycast.GameObject);
        Assert.Equal(new Vector3(1020, 545, 0), e.PointerPressRaycast.WorldPosition);
    }

    [Fact]
    public void A_tap_needs_the_release_over_the_element_that_was_pressed()
    {
        Add<EventLog>(Element("a", new(-300, 0), new(100, 100)));
        Add<EventLog>(Element("b", new(300, 0), new(100, 100)));
        Press(_rt, Centre + new Vector2(-300, 0));
        // The release goes to the pressed element, so a hears "up" although the pointer is over b;
        // b hears nothing as it had no press.
        Release(_rt, Centre + new Vector2(300, 0));
        Press(_rt, Centre + new Vector2(300, 0));
        Release(_rt, Centre + new Vector2(300, 0));
        Assert.Equal(["a.down", "a.up", "b.down", "b.up", "b.tap"], EventLog.Journal);
    }

    [Fact]
    public void A_tap_handler_alone_takes_the_press_and_a_press_and_release_in_one_frame_still_taps()
    {
        var go = Element("t", Vector2.Zero, new(100, 100));
        Add<TapLog>(go);
        // Both changes are queued before one frame, so each queued step must be handled in turn
        // and not just the last state.
        _rt.Pointer.QueuePointer(Centre, true);
        _rt.Pointer.QueuePointer(Centre, false);
        _rt.Frame(0.02f);
        Assert.Equal(["t.tap"], EventLog.Journal);
    }

    [Fact]
    public void A_drag_starts_past_the_threshold_and_ends_with_the_release()
    {
        var pad = Add<DragLog>(Element("pad", Vector2.Zero, new(400, 400)));
        Press(_rt, Centre);
        Move(_rt, Centre + new Vector2(5, 0));
        Assert.Equal(["pad.down"], EventLog.Journal);
        // The move of 5 was too short; this one, 30 from the press, starts the drag and delivers
        // its first step at once. The tap still comes because the pad takes both the press and the
        // drag.
        Move(_rt, Centre + new Vector2(30, 0));
        Move(_rt, Centre + new Vector2(60, 10));
        Release(_rt, Centre + new Vector2(60, 10));
        Assert.Equal(["pad.down", "pad.begin", "pad.drag", "pad.drag", "pad.up", "pad.tap", "pad.end"], EventLog.Journal);
        Assert.Equal([Centre + new Vector2(30, 0), Centre + new Vector2(60, 10)], pad.Positions);
    }

    [Fact]
    public void Dragging_a_scroll_view_cancels_the_tap_on_the_button_pressed_inside_it()
    {
        var view = Element("view", Vector2.Zero, new(400, 200));
        var scroll = Add<ScrollRect>(view);
        var content = Box(view.Transform, "content", Vector2.Zero, new(400, 1000));
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.VerticalNormalizedPosition = 1f;
        Add<EventLog>(Element("button", new(0, 450), new(200, 60), content.Transform));
        var before = content.AnchoredPosition;
        // Scrolled to the top, the button sits 50 above the view's centre; drag the content up.
        Press(_rt, Centre + new Vector2(0, 50));
        Move(_rt, Centre + new Vector2(0, 100));
        Release(_rt, Centre + new Vector2(0, 100));
        // The content follows the pointer up by 50, and the button with it, so the tap is missing
        // because the scroll view took over the drag, not because the pointer left the button.
        Assert.Equal(["button.down", "button.up"], EventLog.Journal);
        Assert.Equal(before + new Vector2(0, 50), content.AnchoredPosition);
    }

    [Fact]
    public void A_switched_off_button_does_not_run_its_action_but_other_tap_handlers_on_it_still_hear_the_tap()
    {
        var go = Element("b", Vector2.Zero, new(100, 100));
        var button = Add<Button>(go);
        Add<TapLog>(go);
        var clicks = 0;
        button.Clicked += () => clicks++;
        Press(_rt, Centre);
        Release(_rt, Centre);
        button.Interactable = false;
        Press(_rt, Centre);
        Release(_rt, Centre);
        Assert.Equal(1, clicks);
        Assert.Equal(["b.tap", "b.tap"], EventLog.Journal);
        Assert.Equal(button.DisabledColor, go.GetComponent<Image>()!.DrawColor);
    }

    [Fact]
    public void Elements_outside_a_scroll_view_are_clipped_from_hits()
    {
        var view = Element("view", Vector2.Zero, new(400, 200));
        view.GetComponent<Image>()!.RaycastTarget = false;
        Add<ScrollRect>(view);
        // The view covers 100 above and below its centre, while this child sits at 250 to 350
        // above, so only clipping keeps the press from it.
        Add<EventLog>(Element("outside", new(0, 300), new(100, 100), view.Transform));
        Press(_rt, Centre + new Vector2(0, 300));
        Release(_rt, Centre + new Vector2(0, 300));
        Assert.Empty(EventLog.Journal);
    }

    [Theory]
    [InlineData(0f, 10f, false, 0.74f, 7.4f)]
    [InlineData(0f, 10f, true, 0.74f, 7f)]
    [InlineData(-1f, 1f, false, 0.25f, -0.5f)]
    public void A_slider_takes_its_value_from_where_it_is_pressed_and_dragged(float min, float max, bool whole, float at, float expected)
    {
        var go = Element("s", Vector2.Zero, new(1000, 40));
        var fill = Box(go.Transform, "fill", Vector2.Zero, Vector2.Zero);
        var slider = Add<Slider>(go);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        // The slider is 1000 wide, so a fraction of 0.74 is 240 right of centre. It gives 0 + 10 ×
        // 0.74 = 7.4, or 7 with whole numbers; on the range -1 to 1, 0.25 gives -1 + 2 × 0.25 =
        // -0.5.
        Press(_rt, Centre + new Vector2(-500 + 1000 * at, 0));
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal([slider.Value], changes);
        // The fill follows the stored value and not the pointer: with whole numbers it ends at
        // 0.7, not 0.74.
        Assert.Equal(slider.NormalizedValue, fill.AnchorMax.X, 3);
        // A drag moves at once: sliders need no threshold.
        Move(_rt, Centre + new Vector2(500, 0));
        Assert.Equal(max, slider.Value);
        Release(_rt, Centre + new Vector2(500, 0));
    }

    [Fact]
    public void A_slider_places_its_fill_and_handle_whenever_the_range_direction_or_parts_change()
    {
        var go = Element("s", Vector2.Zero, new(1000, 40));
        var slider = Add<Slider>(go);
        slider.Value = 1f;
        var fill = Box(go.Transform, "fill", Vector2.Zero, Vector2.Zero);
        var handle = Box(go.Transform, "handle", Vector2.Zero, Vector2.Zero);
        // The value was set before the parts existed, so assigning a part must place it.
        slider.FillRect = fill;
        slider.HandleRect = handle;
        Assert.Equal(1f, fill.AnchorMax.X, 3);
        Assert.Equal(1f, handle.AnchorMin.X, 3);

        // The value stays 1 while its fraction of the range drops to a quarter.
        slider.MaxValue = 4f;
        Assert.Equal(1f, slider.Value);
        Assert.Equal(0.25f, fill.AnchorMax.X, 3);
        Assert.Equal(0.25f, handle.AnchorMin.X, 3);

        slider.Direction = SliderDirection.RightToLeft;
        // From right to left the fill covers the last quarter, from 1 - 0.25 = 0.75 to 1, and the
        // handle sits at its left end.
        Assert.Equal(0.75f, fill.AnchorMin.X, 3);
        Assert.Equal(1f, fill.AnchorMax.X, 3);
        Assert.Equal(0.75f, handle.AnchorMax.X, 3);
    }

    [Fact]
    public void Scroll_position_zero_shows_the_bottom_and_one_the_top()
    {
        var view = Element("view", Vector2.Zero, new(400, 200));
        var scroll = Add<ScrollRect>(view);
        var content = Box(view.Transform, "content", Vector2.Zero, new(400, 1000));
        scroll.Content = content;
        scroll.VerticalNormalizedPosition = 0f;
        // Content 1000 high in a view 200 high: at 0 the lower edges meet, so the content's centre
        // is 500 above -100; at 1 the upper edges meet, 500 below 100.
        Assert.Equal(-100f + 500f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(100f - 500f, content.AnchoredPosition.Y, 3);
        scroll.NormalizedPosition = new Vector2(0.5f, 0.5f);
        // Content and view are both 400 wide, so there is no room to scroll sideways and X reads
        // 0, not the 0.5 assigned.
        Assert.Equal(new Vector2(0f, 0.5f), scroll.NormalizedPosition);
    }

    [Fact]
    public void A_scripted_tap_presses_at_the_centre_and_releases_on_the_next_frame()
    {
        var go = Element("t", new(100, -50), new(100, 100));
        Add<EventLog>(go);
        UiInput.Tap(go.GameObject);
        Assert.False(UiInput.Idle);
        _rt.Frame(0.02f);
        Assert.Equal(["t.down"], EventLog.Journal);
        Assert.Equal(Centre + new Vector2(100, -50), _rt.Pointer.Position);
        _rt.Frame(0.02f);
        Assert.Equal(["t.down", "t.up", "t.tap"], EventLog.Journal);
        Assert.True(UiInput.Idle);
    }

    [Fact]
    public void A_scripted_tap_on_a_hidden_element_is_skipped_with_a_log_line()
    {
        var go = Element("t", Vector2.Zero, new(100, 100));
        Add<EventLog>(go);
        go.GameObject.SetActive(false);
        UiInput.Tap(go.GameObject);
        _rt.Frame(0.02f);
        _rt.Frame(0.02f);
        Assert.Empty(EventLog.Journal);
        Assert.Contains("tap: 't' is not on screen", _rt.Log.All);
    }

    [Fact]
    public void A_scripted_drag_moves_in_steps_over_its_time_and_releases_at_the_end()
    {
        var pad = Add<DragLog>(Element("pad", Vector2.Zero, new(600, 600)));
        UiInput.Drag(pad.GameObject, new Vector2(-100, 0), new Vector2(100, 0), 0.1f);
        for (var i = 0; i < 8; i++)
        {
            _rt.Frame(0.025f);
        }
        Assert.True(UiInput.Idle);
        Assert.Equal("pad.down", EventLog.Journal[0]);
        Assert.Equal("pad.end", EventLog.Journal[^1]);
        // 0.1 s in frames of 0.025 s is 4 moves over 200 units, 50 each. The press at -100 is no
        // drag step, so the list starts at -50.
        Assert.Equal([-50f, 0f, 50f, 100f], pad.Positions.Select(p => p.X - 960f));
    }

    /// <summary>Hides its own object when tapped.</summary>
    public sealed class HideOnTap : Wingwheel.Platform.Scene.Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => GameObject.SetActive(false);
    }

    [Fact]
    public void Every_handler_chosen_for_an_event_runs_even_if_an_earlier_one_hides_the_object()
    {
        var go = Element("b", Vector2.Zero, new(100, 100));
        // Order matters: the hiding handler is added first so that it runs before the log.
        // Handlers must therefore be chosen before the first one runs.
        Add<HideOnTap>(go);
        Add<TapLog>(go);
        Press(_rt, Centre);
        Release(_rt, Centre);
        Assert.Equal(["b.tap"], EventLog.Journal);
        Assert.False(go.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_queued_with_a_scene_load_lands_in_the_new_scene()
    {
        _rt.Scenes.Add(new Wingwheel.Platform.Scene.SceneDefinition("next", () =>
        {
            var canvas = new Wingwheel.Platform.Scene.GameObject("Canvas2").AddComponent<Canvas>();
            var box = Box(canvas.Transform, "there", Vector2.Zero, new(100, 100));
            box.GameObject.AddComponent<Image>();
            box.GameObject.AddComponent<TapLog>();
        }));
        Press(_rt, Centre);
        // The load comes between press and release. The new box also lies at the centre, so a
        // press carried over would show up as a tap.
        _rt.LoadScene(0);
        _rt.Frame(0.02f);
        // The press of the old scene is dropped; a fresh tap reaches the new one.
        Release(_rt, Centre);
        Assert.Empty(EventLog.Journal);
        UiInput.Tap(Wingwheel.Platform.Scene.GameObject.Find("Canvas2/there")!);
        _rt.Frame(0.02f);
        _rt.Frame(0.02f);
        Assert.Equal(["there.tap"], EventLog.Journal);
    }

    /// <summary>Hears presses only while listening.</summary>
    public sealed class Sometimes : EventLog, IPointerEventFilter
    {
        public bool Listening;

        /// <summary>
        /// Read when the event is routed, so changing Listening takes effect at the next press.
        /// </summary>
        public bool ReceivesPointerEvents => Listening;
    }

    [Fact]
    public void A_handler_that_is_not_listening_is_passed_over_for_its_ancestor()
    {
        var outer = Element("outer", Vector2.Zero, new(300, 300));
        Add<EventLog>(outer);
        var inner = Add<Sometimes>(Element("inner", Vector2.Zero, new(100, 100), outer.Transform));
        Press(_rt, Centre);
        Release(_rt, Centre);
        inner.Listening = true;
        Press(_rt, Centre);
        Release(_rt, Centre);
        Assert.Equal(["outer.down", "outer.up", "outer.tap", "inner.down", "inner.up", "inner.tap"], EventLog.Journal);
    }

    [Fact]
    public void A_shown_canvas_of_pointer_controls_asks_to_keep_the_mouse_free()
    {
        Assert.False(_rt.Ui.PointerWanted);
        var controls = Canvas("Controls");
        controls.KeepsPointer = true;
        Assert.True(_rt.Ui.PointerWanted);
        controls.GameObject.SetActive(false);
        Assert.False(_rt.Ui.PointerWanted);
    }

    [Fact]
    public void A_scripted_drag_through_several_points_keeps_an_even_speed_along_the_path()
    {
        var pad = Add<DragLog>(Element("pad", Vector2.Zero, new(600, 600)));
        UiInput.Drag(pad.GameObject, [new Vector2(-100, 0), new Vector2(100, 0), new Vector2(100, 200)], 0.1f);
        for (var i = 0; i < 8; i++)
        {
            _rt.Frame(0.025f);
        }
        Assert.True(UiInput.Idle);
        // The path is 200 + 200 = 400 long, so the 4 steps cover 100 each and the corner falls on
        // the second.
        Assert.Equal([new(0, 0), new(100, 0), new(100, 100), new(100, 200)], pad.Positions.Select(p => p - new Vector2(960, 540)));
    }
}
