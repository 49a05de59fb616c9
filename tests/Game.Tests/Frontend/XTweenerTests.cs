/*
 * Runs tweens frame by frame on an engine runtime and checks timer, direction and values against
 * numbers worked out by hand. The timing tests build a RecordingTween through Tween, move it on
 * with Frames and read its recorded steps; the others put position tweens, a scale tween or a
 * pressable object into a scene. A recorded step holds the timer as it stood when the value was
 * applied, while tweenTimer read after the frame may already be clamped, wrapped or turned round,
 * so the two can differ for the same frame.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Frontend;

public sealed class XTweenerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own runtime.
    /// The field is set before the test body runs, and objects made there with a plain new
    /// GameObject are moved by this runtime's Frame.
    /// </summary>
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>
    /// The setup runs after the component is added but before any frame, so the first tick already
    /// sees its settings.
    /// </summary>
    private RecordingTween Tween(Action<RecordingTween>? setup = null)
    {
        var t = new GameObject("t").AddComponent<RecordingTween>();
        setup?.Invoke(t);
        return t;
    }

    /// <summary>
    /// The tween time that passes is count times dt only while dt is at most 0.2, because a tween
    /// caps longer frames.
    /// </summary>
    private void Frames(int count, float dt)
    {
        for (var i = 0; i < count; i++)
        {
            _rt.Frame(dt);
        }
    }

    [Fact]
    public void Once_ends_on_the_frame_that_passes_the_duration_then_stops_and_disables_itself()
    {
        var t = Tween();
        Frames(7, 0.15f);
        Assert.Equal(7, t.Steps.Count);
        // Seven frames of 0.15 give 1.05, past the duration of 1. The last step is applied with
        // that overshoot, and only afterwards is the timer set back to exactly 1.
        Assert.Equal(1.05f, t.Steps[^1].Timer, 3);
        Assert.Equal(t.animationCurve.Evaluate(1.05f), t.Steps[^1].Factor);
        Assert.Equal(0.15f, t.Steps[0].Factor, 3);
        Assert.False(t.playing);
        Assert.False(t.Enabled);
        Assert.Equal(1f, t.tweenTimer);
        Frames(3, 0.15f);
        Assert.Equal(7, t.Steps.Count);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    public void A_start_delay_of_either_sign_waits_its_length_first(float delay)
    {
        // 0.125 has an exact float value, so four frames use up the 0.5 delay with no rounding
        // left over and the fifth frame gives the first step. A negative delay ends up stored as
        // its positive length.
        var t = Tween(t => t.startDelay = delay);
        Frames(4, 0.125f);
        Assert.Empty(t.Steps);
        Assert.Equal(0.5f, t.startDelay);
        Frames(1, 0.125f);
        Assert.Equal(0.125f, Assert.Single(t.Steps).Timer, 4);
    }

    [Theory]
    [InlineData(true, 0f, 3)]
    [InlineData(false, 0f, 0)]
    [InlineData(false, 0.5f, 0)]
    [InlineData(false, 1f, 3)]
    public void Only_tweens_that_ignore_the_time_scale_run_while_it_is_below_one(bool ignore, float scale, int steps)
    {
        // At scale 0.5 an ordinary tween does not run at half speed: it takes no step at all.
        var t = Tween(t => t.ignoreTimescale = ignore);
        Clock.TimeScale = scale;
        Frames(3, 0.1f);
        Assert.Equal(steps, t.Steps.Count);
    }

    [Fact]
    public void A_long_frame_advances_a_tween_by_at_most_a_fifth_of_a_second()
    {
        var t = Tween(t => t.duration = 2f);
        Frames(1, 1f);
        Assert.Equal(0.2f, t.tweenTimer, 5);
    }

    [Fact]
    public void PingPong_runs_forwards_then_backwards_past_zero_then_forwards_again()
    {
        // The fifth frame reaches 1, which turns the direction and sets the timer to 0.99. Going
        // back gives 0.79, 0.59, 0.39, 0.19 and -0.01, and the last of these turns it forwards
        // again.
        var t = Tween(t => t.playStyle = XTweener.Style.PingPong);
        Frames(5, 0.2f);
        Assert.Equal(-1, t.reverse);
        Assert.Equal(0.99f, t.tweenTimer, 4);
        Frames(5, 0.2f);
        Assert.Equal(1, t.reverse);
        Assert.Equal(-0.01f, t.tweenTimer, 4);
        var steps = t.Steps.Count;
        Frames(1, 0.2f);
        // Below zero counts back up like a delay, without a step.
        Assert.Equal(steps, t.Steps.Count);
        Assert.Equal(0.19f, t.tweenTimer, 4);
        Frames(1, 0.2f);
        Assert.Equal(0.39f, t.Steps[^1].Timer, 4);
        Assert.Equal(1, t.Steps[^1].Reverse);
        Assert.Equal([0.79f, 0.59f, 0.39f, 0.19f, -0.01f], t.Steps.Skip(5).Take(5).Select(s => MathF.Round(s.Timer, 4)));
    }

    [Fact]
    public void Loop_backwards_jumps_to_just_under_the_duration_when_it_passes_zero()
    {
        var t = Tween(t => t.playStyle = XTweener.Style.Loop);
        Frames(1, 0.2f);
        // Five backward frames of 0.2 end on a step at -0.01, so the reverse run starts from 0.99
        // and not from the 0.2 reached before. The wrap back to 0.99 comes after that step.
        t.PlayReverse();
        Frames(5, 0.2f);
        Assert.Equal(-0.01f, t.Steps[^1].Timer, 4);
        Assert.Equal(0.99f, t.tweenTimer, 4);
        Assert.True(t.playing);
        Assert.Equal(-1, t.reverse);
    }

    [Fact]
    public void Loop_forwards_restarts_at_zero()
    {
        var t = Tween(t =>
        {
            t.playStyle = XTweener.Style.Loop;
            t.duration = 0.5f;
        });
        // The timer goes 0.2, 0.4, 0.6; the third value passes 0.5 and is replaced by 0, so the
        // excess 0.1 is dropped.
        Frames(3, 0.2f);
        Assert.Equal(0f, t.tweenTimer);
        Assert.True(t.Enabled);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Zero_duration_applies_the_end_each_tick_and_never_finishes(bool backwards, float factor)
    {
        var t = Tween(t => t.duration = 0f);
        Frames(1, 0.1f);
        if (backwards)
        {
            t.PlayReverse();
            Frames(1, 0.1f);
        }
        // Clearing the steps leaves only those of the settled state, without the frames that led
        // into the chosen direction.
        t.Steps.Clear();
        Frames(4, 0.1f);
        Assert.Equal(4, t.Steps.Count);
        Assert.All(t.Steps, s => Assert.Equal(factor, s.Factor));
        Assert.True(t.Enabled);
        Assert.True(t.playing);
    }

    [Fact]
    public void Press_and_hold_plays_only_while_the_object_is_pressed()
    {
        _rt.Device.ScreenWidth = 1920;
        _rt.Device.ScreenHeight = 1080;
        var canvas = new GameObject("c").AddComponent<Canvas>();
        var go = new GameObject("b");
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<Image>();
        var t = go.AddComponent<RecordingTween>();
        t.whileclick = true;
        Frames(2, 0.1f);
        Assert.False(t.playing);
        Assert.Empty(t.Steps);
        // The middle of the 1920 by 1080 screen, where the object lies. The press counts from the
        // very next frame, giving three steps in three frames, and the release stops it just as
        // promptly.
        _rt.Pointer.QueuePointer(960, 540, true);
        Frames(3, 0.1f);
        Assert.Equal(3, t.Steps.Count);
        _rt.Pointer.QueuePointer(960, 540, false);
        Frames(3, 0.1f);
        Assert.False(t.playing);
        Assert.Equal(3, t.Steps.Count);
    }

    [Fact]
    public void PlayBack_flips_direction_and_redirects_the_value()
    {
        var go = new GameObject("p");
        var t = go.AddComponent<XTweenPosObj>();
        t.to = new Vector3(10, 0, 0);
        Frames(3, 0.2f);
        Assert.Equal(6f, go.Transform.Position.X, 3);
        t.PlayBack();
        Assert.Equal(-1, t.reverse);
        Assert.Equal(0.99f, t.tweenTimer, 4);
        // The end is now the place reached so far, 6, and no longer 10. One frame takes the timer
        // from 0.99 to 0.79, so the object stands at 6 * 0.79 = 4.74.
        Assert.Equal(new Vector3(6, 0, 0), t.endPosition);
        Frames(1, 0.2f);
        Assert.Equal(6f * 0.79f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void Relative_position_tween_moves_from_the_object_and_Play_heads_for_the_plain_end()
    {
        var go = new GameObject("p");
        go.Transform.Position = new Vector3(10, 0, 0);
        var t = go.AddComponent<XTweenPosObj>();
        t.relativeToObject = true;
        t.to = new Vector3(0, 5, 0);
        Frames(1, 0.2f);
        Assert.Equal(new Vector3(10, 0, 0), t.startPosition);
        // A relative end is the object's own position plus to: (10, 0, 0) + (0, 5, 0).
        Assert.Equal(new Vector3(10, 5, 0), t.endPosition);
        Frames(4, 0.2f);
        Assert.Equal(new Vector3(10, 5, 0), go.Transform.Position);
        t.SetActive(true);
        t.Play();
        // The first run left the timer at its end, so it is put back to zero to give the second
        // run its full five frames. Play takes the current position as start and to itself as end,
        // without adding the offset again.
        t.tweenTimer = 0f;
        Assert.Equal(new Vector3(10, 5, 0), t.startPosition);
        Assert.Equal(new Vector3(0, 5, 0), t.endPosition);
        Frames(5, 0.2f);
        Assert.Equal(new Vector3(0, 5, 0), go.Transform.Position);
    }

    [Fact]
    public void A_running_tween_does_not_take_a_tap_meant_for_a_control_inside_it()
    {
        _rt.Device.ScreenWidth = 1920;
        _rt.Device.ScreenHeight = 1080;
        var taps = 0;
        Wingwheel.Game.Core.GameGUI.RegisterP("go", _ => taps++);
        var canvas = new GameObject("c").AddComponent<Canvas>();
        var panel = new GameObject("panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<Image>();
        var tween = panel.AddComponent<XTweenScale>();
        // Equal ends keep the panel's size constant, and ten seconds outlast the few short frames
        // here, so the tween is still running when the tap arrives.
        tween.from = tween.to = Vector3.One;
        tween.duration = 10f;
        var control = new GameObject("control");
        control.Transform.SetParent(panel.Transform, false);
        control.AddComponent<Image>();
        control.AddComponent<Wingwheel.Game.Core.GGUI_Button>().key = "go";
        Frames(1, 0.02f);
        UiInput.Tap(control);
        Frames(2, 0.02f);
        Assert.True(tween.Enabled);
        // Exactly one call shows that the tap was neither swallowed by the panel nor delivered
        // twice.
        Assert.Equal(1, taps);
    }
}
