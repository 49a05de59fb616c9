/*
 * Drives the focus with queued keys and checks which control holds it and which buttons get
 * tapped. The constructor lays out five controls, switches the focus on and runs one frame, so
 * every test starts with the focus enabled but not yet visible. Hit sends a full key stroke over
 * two frames, Focused reads the result, and the buttons write their names to _taps when clicked.
 * The first key only reveals the focus, so the tests spend one stroke on that before a key moves
 * or presses anything.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.UI;
using K = Wingwheel.Platform.Input.Key;

namespace Wingwheel.Platform.Tests.UI;

/// <summary>
/// Keyboard and gamepad focus: moving between controls by direction and in reading order, pressing, sliders,
/// covered controls, and the pad's samples read by the recogniser moving the focus as the keys do.
/// </summary>
public sealed class FocusTests
{
    private readonly EngineRuntime _rt = UiFixture.Runtime();
    private readonly List<string> _taps = [];
    private readonly Canvas _canvas = UiFixture.Canvas();
    private readonly Slider _slider;

    // A column of three buttons (Top, Middle, Bottom), a button right of Middle, a slider below them.
    public FocusTests()
    {
        Button("Top", new(0, 200));
        Button("Middle", new(0, 0));
        Button("Right", new(400, 0));
        Button("Bottom", new(0, -200));
        var s = UiFixture.Box(_canvas.Transform, "Slider", new(0, -400), new(400, 60));
        UiFixture.Add<Image>(s);
        _slider = UiFixture.Add<Slider>(s);
        _slider.MinValue = 0f;
        _slider.MaxValue = 1f;
        _slider.Value = 0.5f;
        _rt.Ui.Focus.Enabled = true;
        _rt.Frame(0.02f);
    }

    /// <summary>
    /// The click handler records the button's name, so _taps holds the taps in the order they
    /// happened.
    /// </summary>
    private Button Button(string name, Vector2 at)
    {
        var rt = UiFixture.Box(_canvas.Transform, name, at, new(300, 100));
        UiFixture.Add<Image>(rt);
        var b = UiFixture.Add<Button>(rt);
        b.Clicked += () => _taps.Add(name);
        return b;
    }

    /// <summary>
    /// Press and release go into separate frames, so the next Hit of the same key counts as a new
    /// press. Shift is queued ahead of the key to be down already when the key arrives.
    /// </summary>
    private void Hit(K key, bool shift = false)
    {
        if (shift)
        {
            _rt.Input.QueueKey(K.LeftShift, true);
        }
        _rt.Input.QueueKey(key, true);
        _rt.Frame(0.02f);
        _rt.Input.QueueKey(key, false);
        _rt.Input.QueueKey(K.LeftShift, false);
        _rt.Frame(0.02f);
    }

    private string? Focused => _rt.Ui.Focus.Current?.Name;

    [Fact]
    public void The_first_key_shows_the_focus_and_the_next_ones_move_it_by_direction_and_in_reading_order()
    {
        Assert.False(_rt.Ui.Focus.Visible);
        Hit(K.Down);
        Assert.True(_rt.Ui.Focus.Visible);
        Assert.Equal("Top", Focused);
        // Reading order is Top, Middle, Right, Bottom, Slider. Down on the last control stays
        // there, while Tab wraps from Slider to Top and Shift+Tab wraps back. From Bottom,
        // Shift+Tab gives Right, although Up would give Middle.
        var steps = new (K Key, bool Shift, string Expected)[]
        {
            (K.Down, false, "Middle"),
            (K.Right, false, "Right"),
            (K.Left, false, "Middle"),
            (K.Down, false, "Bottom"),
            (K.Down, false, "Slider"),
            (K.Down, false, "Slider"),
            (K.Tab, false, "Top"),
            (K.Tab, true, "Slider"),
            (K.Up, false, "Bottom"),
            (K.Tab, true, "Right"),
        };
        foreach (var (key, shift, expected) in steps)
        {
            Hit(key, shift);
            Assert.Equal(expected, Focused);
        }
        Assert.Empty(_taps);
    }

    [Theory]
    [InlineData(K.Enter)]
    [InlineData(K.Space)]
    [InlineData(K.GamepadA)]
    public void A_press_key_first_shows_the_focus_then_taps_the_focused_control(K press)
    {
        // Nothing is visible yet, so this stroke must show the focus without tapping Top; the
        // second one taps it.
        Hit(press);
        Assert.Empty(_taps);
        Assert.True(_rt.Ui.Focus.Visible);
        Hit(press);
        Assert.Equal(["Top"], _taps);
        Hit(K.Down);
        Hit(press);
        Assert.Equal(["Top", "Middle"], _taps);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_by_a_tenth_and_the_mouse_hides_the_focus()
    {
        _rt.Ui.Focus.Focus(_slider.GameObject);
        // The first Right only shows the focus and leaves 0.5; the second adds a tenth, giving
        // 0.6. With the focus visible, both Lefts count: 0.5, then 0.4.
        Hit(K.Right);
        Hit(K.Right);
        Assert.Equal(0.6f, _slider.Value, 4);
        Hit(K.Left);
        Hit(K.Left);
        Assert.Equal(0.4f, _slider.Value, 4);
        // Moving the mouse hides the focus but keeps its place, so Current is still the slider.
        UiFixture.Move(_rt, new Vector2(10, 10));
        Assert.False(_rt.Ui.Focus.Visible);
        Assert.Equal("Slider", Focused);
    }

    [Fact]
    public void A_control_covered_at_its_centre_a_switched_off_one_and_a_disabled_focus_take_nothing()
    {
        // The cover is a later sibling, 500 × 150 around Top's centre, and hides Top entirely. It
        // reaches down to Y 125 and so leaves Middle, whose upper edge is at 50, alone. Having
        // only an image, it is no candidate itself.
        var cover = UiFixture.Box(_canvas.Transform, "Cover", new(0, 200), new(500, 150));
        UiFixture.Add<Image>(cover);
        _canvas.Transform.Find("Bottom")!.GameObject.GetComponent<Button>()!.Interactable = false;
        // A frame lays out the cover before Refresh looks for what lies over the controls'
        // centres.
        _rt.Frame(0.02f);
        _rt.Ui.Focus.Refresh();
        Assert.Equal(["Middle", "Right", "Slider"], _rt.Ui.Focus.Candidates.Select(static c => c.Name));

        _rt.Ui.Focus.Enabled = false;
        Hit(K.Enter);
        Assert.Empty(_taps);
        Assert.False(_rt.Ui.Focus.Visible);
    }

    [Fact]
    public void While_something_holds_the_keys_they_leave_the_focus_alone_for_that_frame_too()
    {
        _rt.Ui.Focus.Held = true;
        Hit(K.Enter);
        Assert.Empty(_taps);
        Assert.True(_rt.Ui.Focus.KeysTaken);
        _rt.Ui.Focus.Held = false;
        // KeysTaken outlasts Held until the next frame, so code running later in the same frame
        // does not act on a key that was already used.
        Assert.True(_rt.Ui.Focus.KeysTaken);
        _rt.Frame(0.02f);
        Assert.False(_rt.Ui.Focus.KeysTaken);
    }

    [Fact]
    public void The_pads_d_pad_stick_and_a_read_by_the_recogniser_move_and_press_as_the_keys_do()
    {
        var recogniser = new InputRecogniser();
        var sample = new DeviceSample { PadConnected = true, Focused = true, ScreenWidth = 1920, ScreenHeight = 1080, Dt = 0.02f };
        var result = new RecognisedInput();
        // Feeds one sample through the recogniser and queues the keys it reports, then runs a
        // frame. The sample object is shared between calls: Held and LeftStick keep their values
        // until a later call changes them, while Pressed is emptied after each frame.
        void Pad(Action<DeviceSample> set)
        {
            set(sample);
            sample.Time += 0.02f;
            recogniser.Recognise(sample, steering: false, _rt.Input.Bindings, result);
            foreach (var (key, down) in result.Keys)
            {
                _rt.Input.QueueKey(key, down);
            }
            _rt.Frame(0.02f);
            Array.Clear(sample.Pressed);
        }

        Pad(static s => s.Held[(int)K.GamepadDown] = true);
        Pad(static s => s.Held[(int)K.GamepadDown] = false);
        Assert.Equal("Top", Focused);
        // The stick pushed down well over: one step however long it is held, a nudge back is not a release.
        Pad(static s => s.LeftStick = new Vector2(0f, 0.9f));
        Pad(static s => s.LeftStick = new Vector2(0f, 0.5f));
        Pad(static s => s.LeftStick = new Vector2(0f, 0.9f));
        Assert.Equal("Middle", Focused);
        // The stick has to come back to the centre before another push counts as a new step.
        Pad(static s => s.LeftStick = Vector2.Zero);
        Pad(static s => s.LeftStick = new Vector2(0.8f, 0f));
        Pad(static s => s.LeftStick = Vector2.Zero);
        Assert.Equal("Right", Focused);
        Pad(static s => s.Held[(int)K.GamepadA] = true);
        Pad(static s => s.Held[(int)K.GamepadA] = false);
        Assert.Equal(["Right"], _taps);
    }
}
