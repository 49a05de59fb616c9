/*
 * Drives an on-screen drag pad with simulated touches and checks what it writes to the shared
 * CrossInput axes and where its knob ends up. Yoke builds the screen and the pad and runs frames
 * until the pad has settled; a test then passes Hold a path of screen points, may call Release,
 * and reads the axes back. The pad takes its rest position only some frames after it starts, so
 * the tests about that wait run fewer frames first.
 */
using System.Numerics;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Controls;

public sealed class YokePadTests
{
    /// <summary>
    /// With max at 100, a knob offset in layout pixels divided by 100 is the raw axis value. A
    /// settle of 1 leaves the pad still inside its start-up wait.
    /// </summary>
    private static (ControlsFixture F, YokePad Pad, RectTransform Knob) Yoke(int width = 1920, float deadzone = 0f, bool resetpitch = false, int settle = 3)
    {
        var f = new ControlsFixture(width, width * 9 / 16);
        var knob = f.Element("Knob", new(-600, -200), new(160, 160));
        var pad = knob.GameObject.AddComponent<YokePad>();
        pad.max = 100f;
        pad.deadzone = deadzone;
        pad.resetpitch = resetpitch;
        f.Frame(settle);
        return (f, pad, knob);
    }

    [Fact]
    public void Dragged_right_by_its_travel_it_rolls_fully_right_and_leans_the_knob()
    {
        var (f, pad, knob) = Yoke();
        var rest = knob.AnchoredPosition;
        var c = f.CentreOf(knob);
        f.Hold(c, c + new Vector2(40, 0), c + new Vector2(100, 0));
        Assert.Equal(1f, CrossInput.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, CrossInput.GetAxis("Pitch"), 4);
        Assert.Equal(-10f, Signed(knob.Transform.LocalEulerAngles.Z), 3);
        Assert.Equal(rest + new Vector2(100, 0), knob.AnchoredPosition);
        Assert.Equal(rest, pad.recpos);
    }

    [Fact]
    public void The_excess_past_the_edge_must_be_taken_back_before_the_knob_moves()
    {
        var (f, _, knob) = Yoke();
        var c = f.CentreOf(knob);
        // The finger goes 300 right, then 200 back. Counted from the touch it is still 100 right,
        // a full roll; had the excess been dropped at the edge, the knob would now stand at 100 -
        // 200 = -100.
        f.Hold(c, c + new Vector2(300, 0), c + new Vector2(100, 0));
        Assert.Equal(1f, CrossInput.GetAxis("Horizontal"), 4);
    }

    /// <summary>
    /// The rows fit (|dx| / 100 - deadzone) / deadzone with the sign kept: 0.6 against 0.2 gives
    /// 0.4 / 0.2 = 2, and -0.75 against 0.5 gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 10f, 0f)]
    [InlineData(0.2f, 60f, 2f)]
    [InlineData(0.5f, 100f, 1f)]
    [InlineData(0.5f, -75f, -0.5f)]
    public void The_dead_zone_cuts_small_rolls_and_scales_the_rest(float deadzone, float dx, float horizontal)
    {
        var (f, _, knob) = Yoke(deadzone: deadzone);
        var c = f.CentreOf(knob);
        f.Hold(c, c + new Vector2(dx, 0));
        Assert.Equal(horizontal, CrossInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void On_a_narrow_screen_a_finger_moves_the_knob_by_layout_pixels()
    {
        var (f, _, knob) = Yoke(width: 960);
        var rest = knob.AnchoredPosition;
        var c = f.CentreOf(knob);
        f.Hold(c, c + new Vector2(0, -25));
        // At width 960 one screen pixel counts as two layout pixels, so 25 becomes 50, and -50 /
        // 100 gives the pitch of -0.5.
        Assert.Equal(rest + new Vector2(0, -50), knob.AnchoredPosition);
        Assert.Equal(-0.5f, CrossInput.GetAxis("Pitch"), 4);
    }

    [Theory]
    [InlineData(false, -0.6f)]
    [InlineData(true, 0f)]
    public void Let_go_it_snaps_back_and_rolls_level_keeping_the_pitch_unless_it_resets_it(bool resetpitch, float pitch)
    {
        var (f, pad, knob) = Yoke(resetpitch: resetpitch);
        var rest = knob.AnchoredPosition;
        var c = f.CentreOf(knob);
        f.Hold(c, c + new Vector2(50, -60));
        f.Release(c + new Vector2(50, -60));
        Assert.Equal(pitch, CrossInput.GetAxis("Pitch"), 4);
        Assert.Equal(0f, CrossInput.GetAxis("Horizontal"));
        Assert.Equal(rest, knob.AnchoredPosition);
        Assert.Equal(0f, Signed(knob.Transform.LocalEulerAngles.Z), 3);
        Assert.Equal(Vector2.Zero, pad.currdel);
    }

    [Fact]
    public void Disabled_before_its_first_frame_it_neither_fails_nor_moves()
    {
        var f = new ControlsFixture();
        var knob = f.Element("Knob", new(-600, -200), new(160, 160));
        var pad = knob.GameObject.AddComponent<YokePad>();
        pad.max = 100f;
        // Starting from 0.4 makes the final 0 prove that disabling the pad levels the roll.
        CrossInput.SetAxis("Horizontal", 0.4f);
        pad.Enabled = false;
        f.Frame();
        Assert.Equal(new Vector2(-600, -200), knob.AnchoredPosition);
        Assert.Equal(0f, CrossInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void Hidden_during_its_start_up_wait_it_still_takes_its_rest_position_once_shown()
    {
        var (f, pad, knob) = Yoke(settle: 1);
        knob.GameObject.SetActive(false);
        f.Frame(3);
        knob.GameObject.SetActive(true);
        f.Frame(3);
        var c = f.CentreOf(knob);
        f.Hold(c, c + new Vector2(50, 0));
        f.Release(c + new Vector2(50, 0));
        Assert.Equal(new Vector2(-600, -200), pad.recpos);
        Assert.Equal(new Vector2(-600, -200), knob.AnchoredPosition);
    }

    [Fact]
    public void A_drag_before_the_start_up_wait_ends_moves_the_knob_from_where_it_rests()
    {
        var (f, pad, knob) = Yoke(settle: 1);
        var c = f.CentreOf(knob);
        f.Hold(c, c + new Vector2(30, 0));
        Assert.Equal(new Vector2(-570, -200), knob.AnchoredPosition);
        // The wait ends while the knob is held at -570, yet recpos must come out as -600.
        f.Frame(3);
        f.Release(c + new Vector2(30, 0));
        Assert.Equal(new Vector2(-600, -200), pad.recpos);
        Assert.Equal(new Vector2(-600, -200), knob.AnchoredPosition);
    }

    /// <summary>
    /// Angles above 180 are read as negative turns, so 350 becomes -10.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
