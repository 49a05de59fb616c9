/*
 * Checks TouchPad, a knob that follows the pointer within a radius and writes its offset, divided
 * by that radius, to the Horizontal and Vertical axes. Each test lets one frame run so the knob
 * has its laid-out rest position, then drags from there and reads CrossInput.
 */
using System.Numerics;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;

namespace Wingwheel.Game.Tests.Controls;

public sealed class TouchPadTests
{
    [Fact]
    public void Dragged_twice_its_radius_right_the_knob_rests_on_the_edge_and_writes_full_right()
    {
        // At a width of 1280 the radius of 100 stays 100 screen pixels.
        var f = new ControlsFixture(1280, 720);
        // Off the canvas centre, where the knob is only once the layout has run.
        var knob = f.Element("Knob", new(600, -250), new(120, 120));
        var pad = knob.GameObject.AddComponent<TouchPad>();
        pad.max = 100f;
        f.Frame();
        var rest = f.CentreOf(knob);
        f.Hold(rest, rest + new Vector2(50, 0), rest + new Vector2(200, 0));
        Assert.Equal(1f, CrossInput.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, CrossInput.GetAxis("Vertical"), 4);
        Assert.Equal(rest + new Vector2(100, 0), f.CentreOf(knob));

        // The offset counts from the rest position, not from the last point: 40 of 100 gives 0.4,
        // and the earlier pull to the right is gone.
        f.Move(rest + new Vector2(0, 40));
        Assert.Equal(0f, CrossInput.GetAxis("Horizontal"), 4);
        Assert.Equal(0.4f, CrossInput.GetAxis("Vertical"), 4);

        f.Release(rest + new Vector2(0, 40));
        Assert.Equal(0f, CrossInput.GetAxis("Vertical"));
        Assert.Equal(rest, f.CentreOf(knob));
    }

    [Fact]
    public void The_radius_scales_with_the_screen_width()
    {
        var f = new ControlsFixture(640, 360);
        var knob = f.Element("Knob", Vector2.Zero, new(120, 120));
        var pad = knob.GameObject.AddComponent<TouchPad>();
        pad.max = 100f;
        f.Frame();
        // The radius becomes 100 × 640 / 1280 = 50, so the 25-pixel drag below gives -0.5.
        Assert.Equal(50f, pad.max);
        var rest = f.CentreOf(knob);
        f.Hold(rest, rest + new Vector2(-25, 0));
        Assert.Equal(-0.5f, CrossInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Hidden_mid_drag_it_returns_and_writes_zero()
    {
        var f = new ControlsFixture();
        var knob = f.Element("Knob", Vector2.Zero, new(120, 120));
        knob.GameObject.AddComponent<TouchPad>().max = 100f;
        f.Frame();
        var rest = f.CentreOf(knob);
        f.Hold(rest, rest + new Vector2(30, 30));
        Assert.NotEqual(0f, CrossInput.GetAxis("Horizontal"));
        knob.GameObject.SetActive(false);
        // Read without another frame, so the zero must come from the hiding itself.
        Assert.Equal(0f, CrossInput.GetAxis("Horizontal"));
        Assert.Equal(0f, CrossInput.GetAxis("Vertical"));
    }
}
