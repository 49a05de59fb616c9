/*
 * Feeds hand-made device samples to the recogniser one frame at a time and checks the signals, key
 * edges, look and pointer it reports. A test changes the shared sample, calls Frame and reads the
 * result; capture, held keys and tap times carry over between frames, so the order of Frame calls
 * is part of each test. The steering flag selects the view, where a click can take the mouse, or a
 * screen, where it acts as the pointer. The constructor binds the keys and runs one idle frame
 * first.
 */
using System.Numerics;
using Wingwheel.Platform.Input;

namespace Wingwheel.Platform.Tests.Input;

/// <summary>
/// The recogniser on hand-written device samples: capture, the throttle, double taps and presses, flicks,
/// the desk's Escape, head look and the pointer. No window is involved.
/// </summary>
public sealed class InputRecogniserTests
{
    private readonly InputRecogniser _r = new();
    private readonly DeviceSample _s = new();
    /// <summary>
    /// One result object is filled again by each Recognise call, so what Frame returns must be read
    /// before the next Frame.
    /// </summary>
    private readonly RecognisedInput _out = new();
    private readonly InputBindings _b = new();
    private float _time;

    public InputRecogniserTests()
    {
        _b[ViewerControl.Touch] = [Key.Space, Key.GamepadRightTrigger];
        _b[ViewerControl.DoubleTap] = [Key.F];
        _b[ViewerControl.DoublePress] = [Key.GamepadA];
        _b[ViewerControl.SwipeUp] = [Key.C, Key.V];
        _b[ViewerControl.LookLeft] = [Key.Left];
        _b[ViewerControl.LookRight] = [Key.Right];
        _b[ViewerControl.LookUp] = [Key.Up];
        _b[ViewerControl.LookDown] = [Key.Down];
        Frame();
    }

    /// <summary>One frame of 1/60 s with the sample as it stands.</summary>
    private RecognisedInput Frame(bool steering = true, Vector2 delta = default)
    {
        _time += 1f / 60f;
        _s.Time = _time;
        _s.Dt = 1f / 60f;
        _s.MouseDelta = delta;
        _r.Recognise(_s, steering, _b, _out);
        // Pressed and MouseLeftPressed tell of presses within the frame, so they are cleared after
        // use; held state such as MouseLeft stays until a test changes it.
        Array.Clear(_s.Pressed);
        _s.MouseLeftPressed = false;
        return _out;
    }

    private void Click(bool steering = true)
    {
        _s.MouseLeft = true;
        Frame(steering);
        _s.MouseLeft = false;
        Frame(steering);
    }

    [Fact]
    public void The_click_that_takes_the_mouse_is_not_a_throttle_press_and_then_the_button_is_the_throttle()
    {
        Assert.False(_out.Captured);
        _s.MouseLeft = true;
        var first = Frame();
        Assert.True(first.Captured);
        Assert.Empty(first.Viewer);
        Assert.False(first.SendPointer && first.PointerDown);
        // The release of the capturing click must be silent too, or the throttle would see a
        // release without a press.
        _s.MouseLeft = false;
        Assert.Empty(Frame().Viewer);

        _s.MouseLeft = true;
        Assert.Equal([ViewerSignal.Press], Frame().Viewer);
        _s.MouseLeft = false;
        Assert.Equal([ViewerSignal.Release], Frame().Viewer);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("focus")]
    [InlineData("screen")]
    public void The_mouse_is_let_go_by_escape_focus_loss_or_a_screen_and_a_click_takes_it_again(string how)
    {
        Click();
        Assert.True(_out.Captured);
        var steering = true;
        switch (how)
        {
            case "escape": _s.Hold(Key.Escape); break;
            case "focus": _s.Focused = false; break;
            case "screen": steering = false; break;
        }
        Assert.False(Frame(steering).Captured);
        _s.Hold(Key.Escape, false);
        _s.Focused = true;
        // This frame shows the recogniser that the cause is gone and the button is up, so the
        // click after it is a new press.
        Frame();
        Click();
        Assert.True(_out.Captured);
    }

    [Fact]
    public void Over_a_screen_a_click_is_the_pointer_with_y_up_and_never_takes_the_mouse()
    {
        _s.MousePosition = new Vector2(100f, 20f);
        _s.MouseLeft = true;
        var r = Frame(steering: false);
        Assert.False(r.Captured);
        Assert.True(r.SendPointer);
        // The device counts y down from the top and the pointer counts it up: 20 becomes 720 - 20
        // = 700.
        Assert.Equal(new Vector2(100f, 700f), r.Pointer);
        Assert.True(r.PointerDown);
        Assert.Empty(r.Viewer);
        // With the button still down and the mouse unmoved there is nothing new to send.
        Assert.False(Frame(steering: false).SendPointer);
    }

    [Theory]
    [InlineData(Key.Pause, Key.Escape)]
    [InlineData(Key.Escape, Key.Pause)]
    public void The_desk_escape_is_the_key_the_game_says_and_its_release_goes_where_its_press_went(Key means, Key later)
    {
        _r.EscapeMeans = means;
        _s.Hold(Key.Escape);
        Assert.Equal([(means, true)], Frame().Keys);
        // The meaning changes while the key is down. The release must still name the key that was
        // pressed, or that key would stay down for the game.
        _r.EscapeMeans = later;
        _s.Hold(Key.Escape, false);
        Assert.Equal([(means, false)], Frame().Keys);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void Two_clicks_in_the_view_within_the_window_are_a_double_tap(float gap, bool expected)
    {
        // The first click only takes the mouse, so the second is the first tap. The loop then puts
        // the next press about 14 frames (0.23 s) or 32 frames (0.53 s) after it, either side of
        // the window.
        Click();
        Click();
        for (var t = 0f; t < gap; t += 1f / 60f)
        {
            Frame();
        }
        _s.MouseLeft = true;
        var r = Frame();
        Assert.Equal(expected, r.Viewer.Contains(ViewerSignal.DoubleTap));
    }

    [Fact]
    public void The_forward_key_taps_once_and_the_pad_button_needs_two_quick_presses()
    {
        _s.Hold(Key.F);
        Assert.Contains(ViewerSignal.DoubleTap, Frame().Viewer);
        _s.Hold(Key.F, false);
        Frame();
        _s.Hold(Key.GamepadA);
        Assert.DoesNotContain(ViewerSignal.DoubleTap, Frame().Viewer);
        _s.Hold(Key.GamepadA, false);
        Frame();
        _s.Hold(Key.GamepadA);
        Assert.Contains(ViewerSignal.DoubleTap, Frame().Viewer);
    }

    [Theory]
    [InlineData(0f, -60f, ViewerSignal.SwipeUp)]
    [InlineData(0f, 60f, ViewerSignal.SwipeDown)]
    [InlineData(-60f, 10f, ViewerSignal.SwipeLeft)]
    [InlineData(60f, -10f, ViewerSignal.SwipeRight)]
    public void A_right_button_flick_of_the_held_mouse_is_a_swipe_and_does_not_turn_the_head(float dx, float dy, ViewerSignal expected)
    {
        Click();
        _s.MouseRight = true;
        // With the mouse taken, movement under the right button goes to the swipe, and the larger
        // axis picks the direction: (-60, 10) is left. Device y grows downwards, so -60 is up. The
        // signal comes on release.
        var r = Frame(delta: new Vector2(dx, dy));
        Assert.Equal(Vector2.Zero, r.Look);
        _s.MouseRight = false;
        Assert.Equal([expected], Frame().Viewer);
    }

    [Fact]
    public void A_short_flick_is_no_swipe()
    {
        Click();
        _s.MouseRight = true;
        Frame(delta: new Vector2(20f, 0f));
        _s.MouseRight = false;
        Assert.Empty(Frame().Viewer);
    }

    [Theory]
    [InlineData(false, 1f, 12f, -6f)]
    [InlineData(true, 1f, 12f, 6f)]
    [InlineData(false, 2f, 24f, -12f)]
    public void The_held_mouse_turns_the_head_by_sensitivity_and_invert(bool invert, float sensitivity, float yaw, float pitch)
    {
        _b.InvertY = invert;
        _b.LookSensitivity = sensitivity;
        // Before capture the same movement turns nothing. Afterwards each count gives 0.12 times
        // the sensitivity, so 100 counts give 12; pitch has the opposite sign to device y unless
        // InvertY is set.
        Assert.Equal(Vector2.Zero, Frame(delta: new Vector2(100f, 50f)).Look);
        Click();
        var r = Frame(delta: new Vector2(100f, 50f));
        Assert.Equal(yaw, r.Look.X, 3);
        Assert.Equal(pitch, r.Look.Y, 3);
    }

    [Theory]
    [InlineData(true, true, 12f, -6f)]
    [InlineData(true, false, 0f, 0f)]
    [InlineData(false, true, 0f, 0f)]
    public void A_right_button_drag_turns_the_head_with_the_mouse_free_only_where_the_game_asks(bool dragLook, bool held, float yaw, float pitch)
    {
        // With steering false the mouse is not taken, so a turn needs both DragLook and the right
        // button held.
        _r.DragLook = dragLook;
        _s.MouseRight = held;
        // The frame the button goes down carries no turn: the drag starts from where it was pressed.
        Assert.Equal(Vector2.Zero, Frame(steering: false, delta: new Vector2(100f, 50f)).Look);
        var r = Frame(steering: false, delta: new Vector2(100f, 50f));
        Assert.Equal(yaw, r.Look.X, 3);
        Assert.Equal(pitch, r.Look.Y, 3);
        Assert.False(r.Captured);
        Assert.Empty(r.Viewer);
    }

    [Fact]
    public void Arrow_keys_turn_the_head_at_a_fixed_rate_without_a_mouse()
    {
        _s.Hold(Key.Right);
        _s.Hold(Key.Up);
        var r = Frame(steering: false);
        // KeyLookRate is per second, so one frame turns by a sixtieth of it.
        Assert.Equal(InputRecogniser.KeyLookRate.X / 60f, r.Look.X, 4);
        Assert.Equal(InputRecogniser.KeyLookRate.Y / 60f, r.Look.Y, 4);
    }

    [Fact]
    public void Keys_and_pad_buttons_change_once_per_edge_and_bound_keys_press_the_touchpad()
    {
        _s.Hold(Key.G);
        _s.Hold(Key.Space);
        var r = Frame();
        // Space is listed ahead of G though held after it: the list does not follow the order of
        // pressing.
        Assert.Equal([(Key.Space, true), (Key.G, true)], r.Keys);
        Assert.Equal([ViewerSignal.Press], r.Viewer);
        Assert.Empty(Frame().Keys);
        _s.PadConnected = true;
        _s.RightTrigger = 0.9f;
        // The trigger goes down as Space goes up, and both are bound to Touch, so the touch passes
        // from one to the other without a Release or a second Press.
        _s.Hold(Key.Space, false);
        r = Frame();
        Assert.Contains((Key.GamepadRightTrigger, true), r.Keys);
        Assert.Empty(r.Viewer);
    }

    [Fact]
    public void Presses_shorter_than_a_frame_still_count()
    {
        _s.Tap(Key.G);
        Assert.Equal([(Key.G, true), (Key.G, false)], Frame().Keys);
        _s.Tap(Key.Space);
        Assert.Equal([ViewerSignal.Press, ViewerSignal.Release], Frame().Viewer);
        _r.EscapeMeans = Key.Pause;
        _s.Tap(Key.Escape);
        Assert.Equal([(Key.Pause, true), (Key.Pause, false)], Frame().Keys);
        // Only the press flag is set, with MouseLeft false, as for a click begun and ended between
        // two samples.
        _s.MouseLeftPressed = true;
        Assert.True(Frame().Captured);
        _s.Tap(Key.C);
        Assert.Equal([ViewerSignal.SwipeUp], Frame().Viewer);
    }

    [Fact]
    public void A_key_held_at_the_first_sample_goes_down_once()
    {
        // A new recogniser has no earlier sample to compare with, so a key found down must count
        // as an edge, once.
        var r = new InputRecogniser();
        var s = new DeviceSample();
        s.Hold(Key.Space);
        var o = new RecognisedInput();
        r.Recognise(s, true, _b, o);
        Assert.Contains((Key.Space, true), o.Keys);
        r.Recognise(s, true, _b, o);
        Assert.Empty(o.Keys);
    }

    [Fact]
    public void A_turn_keeps_the_head_upright_and_short_of_straight_up()
    {
        // A pitch of 100 degrees would pass straight up. Its sine is about 0.985, so without a
        // limit the 0.99 check would fail, and Y below 1 shows that the limit stops short of
        // vertical.
        var head = RecognisedInput.Turn(Quaternion.Identity, new Vector2(30f, 100f));
        var f = Vector3.Transform(Vector3.UnitZ, head);
        Assert.True(f.Y > 0.99f);
        Assert.True(f.Y < 1f);
        var up = Vector3.Transform(Vector3.UnitY, RecognisedInput.Turn(Quaternion.Identity, new Vector2(30f, 10f)));
        Assert.True(up.Y > 0.9f);
    }

    /// <summary>How a release of everything held comes about: the game asks for it, or the window loses focus.</summary>
    public static TheoryData<bool> ReleaseCauses => new() { false, true };

    [Theory]
    [MemberData(nameof(ReleaseCauses))]
    public void After_a_release_held_keys_count_only_after_a_new_press(bool focusLoss)
    {
        _s.Hold(Key.Space);
        _s.Hold(Key.Up);
        Assert.Equal([ViewerSignal.Press], Frame().Viewer);
        if (focusLoss)
        {
            // Focus loss is reported through ReleasedAll in its own frame; after ReleaseHeld the
            // following frames do not raise the flag.
            _s.Focused = false;
            Assert.True(Frame().ReleasedAll);
            _s.Focused = true;
        }
        else
        {
            _r.ReleaseHeld();
        }

        // Still down on the device: no key, no touch, no head turn, however long it stays down.
        for (var i = 0; i < 5; i++)
        {
            var o = Frame();
            Assert.Empty(o.Keys);
            Assert.Empty(o.Viewer);
            Assert.Equal(Vector2.Zero, o.Look);
            Assert.False(o.ReleasedAll);
        }

        // Let go (nothing to report), then a new press counts.
        _s.Hold(Key.Space, false);
        _s.Hold(Key.Up, false);
        Assert.Empty(Frame().Keys);
        _s.Hold(Key.Space);
        var again = Frame();
        Assert.Equal([(Key.Space, true)], again.Keys);
        Assert.Equal([ViewerSignal.Press], again.Viewer);
    }

    [Fact]
    public void A_press_let_go_and_pressed_again_within_one_frame_ends_the_block()
    {
        _s.Hold(Key.Space);
        Frame();
        _r.ReleaseHeld();
        Assert.Empty(Frame().Viewer);
        // Space is still held here, so the tap stands for an up and down between samples. It gives
        // Press alone, with no Release, because the key ends the frame down.
        _s.Tap(Key.Space);
        Assert.Equal([ViewerSignal.Press], Frame().Viewer);
    }

    [Fact]
    public void A_mouse_button_held_through_a_release_is_no_pointer_press_until_let_go()
    {
        _s.MousePosition = new Vector2(100f, 100f);
        _s.MouseLeft = true;
        Assert.True(Frame(steering: false).PointerDown);
        _r.ReleaseHeld();
        for (var i = 0; i < 3; i++)
        {
            var o = Frame(steering: false);
            // Either no pointer is sent or it is sent as up; PointerDown is not checked alone,
            // since it matters only when SendPointer is set.
            Assert.False(o.SendPointer && o.PointerDown);
        }
        _s.MouseLeft = false;
        Frame(steering: false);
        _s.MouseLeft = true;
        Assert.True(Frame(steering: false).PointerDown);
    }
}
