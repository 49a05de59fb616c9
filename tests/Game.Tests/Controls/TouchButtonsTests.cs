/*
 * Checks the on-screen controls that write named axes and buttons: CrossAxis, CrossButton,
 * CrossSwitch and SliderAxis. Each test places elements on a ControlsFixture canvas, adds the
 * component under test and runs a frame so that it starts and is laid out. It then presses, drags
 * or sets values and reads the result from CrossInput, along with any colour or bar the component
 * drives.
 */
using System.Numerics;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Controls;

public sealed class TouchButtonsTests
{
    private readonly ControlsFixture _f = new();

    [Fact]
    public void An_axis_button_rests_at_its_default_holds_its_value_while_pressed_and_lets_go_when_hidden()
    {
        var rt = _f.Element("Gas", Vector2.Zero, new(200, 200));
        var axis = rt.GameObject.AddComponent<CrossAxis>();
        axis.axis = "Pedal";
        axis.val = 1f;
        axis.defaulval = -0.25f;
        // The default is written on start, before any touch, so the axis does not wait for a first
        // release to reach it.
        _f.Frame();
        Assert.Equal(-0.25f, CrossInput.GetAxis("Pedal"));
        var c = _f.CentreOf(rt);
        _f.Press(c);
        Assert.True(axis.down);
        Assert.Equal(1f, CrossInput.GetAxis("Pedal"));
        _f.Release(c);
        Assert.False(axis.down);
        Assert.Equal(-0.25f, CrossInput.GetAxis("Pedal"));

        // Hidden while held, the release never reaches it: it lets go itself.
        _f.Press(c);
        rt.GameObject.SetActive(false);
        // No frame runs in between, so the default must be written by the hiding itself.
        Assert.Equal(-0.25f, CrossInput.GetAxis("Pedal"));
    }

    [Fact]
    public void A_hold_button_is_down_between_press_and_release_and_a_switch_flips_on_every_tap()
    {
        var hold = _f.Element("Horn", new(-400, 0), new(200, 200));
        hold.GameObject.AddComponent<CrossButton>().button = "horn";
        var toggle = _f.Element("Lights", new(400, 0), new(200, 200));
        var sw = toggle.GameObject.AddComponent<CrossSwitch>();
        sw.button = "lights";
        sw.useColors = true;
        sw.onColor = Wingwheel.Platform.Rendering.Color.Green;
        sw.offColor = Wingwheel.Platform.Rendering.Color.Red;
        _f.Frame();

        _f.Press(_f.CentreOf(hold));
        Assert.True(CrossInput.GetButton("horn"));
        _f.Release(_f.CentreOf(hold));
        Assert.False(CrossInput.GetButton("horn"));

        var states = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            _f.Press(_f.CentreOf(toggle));
            _f.Release(_f.CentreOf(toggle));
            states.Add(CrossInput.GetButton("lights"));
        }
        // A switch changes once per full tap, so three taps from off end on, which is why the
        // picture is green below.
        Assert.Equal([true, false, true], states);
        Assert.Equal(Wingwheel.Platform.Rendering.Color.Green, toggle.GetComponent<Image>()!.Color);
        // The switch shows the button's state whoever sets it.
        CrossInput.SetButtonUp("lights");
        // The colour catches up with a state set elsewhere when the next frame runs.
        _f.Frame();
        Assert.Equal(Wingwheel.Platform.Rendering.Color.Red, toggle.GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData(0.75f, 0f, 100f)]
    [InlineData(0.25f, 180f, 100f)]
    [InlineData(0.5f, 180f, 0f)]
    public void A_slider_axis_writes_its_level_and_grows_its_bar_up_or_down_from_the_middle(float level, float turn, float height)
    {
        var rt = _f.Element("Throttle", Vector2.Zero, new(100, 400));
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        slider.Value = 0.9f;
        var bar = _f.Element("Bar", new(-80, 0), new(20, 0), rt.Transform);
        var axis = rt.GameObject.AddComponent<SliderAxis>();
        axis.sap = bar;
        _f.Frame();
        // The axis starts at 0 whatever the slider shows.
        Assert.Equal(0f, CrossInput.GetAxis("Throttle"));

        slider.Value = level;
        // Setting the value writes the axis and reshapes the bar at once, with no frame needed.
        // The bar's width of 20 is left as it was.
        Assert.Equal(level, CrossInput.GetAxis("Throttle"));
        Assert.Equal(turn, bar.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(height, bar.Size.Y, 3);
        Assert.Equal(20f, bar.Size.X, 3);
    }

    [Fact]
    public void Dragging_the_slider_to_the_top_writes_1_to_its_axis()
    {
        var rt = _f.Element("Throttle", Vector2.Zero, new(100, 400));
        rt.GameObject.AddComponent<Slider>().Direction = SliderDirection.BottomToTop;
        rt.GameObject.AddComponent<SliderAxis>().Axis = "Thrust";
        _f.Frame();
        var c = _f.CentreOf(rt);
        // The slider reaches 200 pixels above its centre, so the last point lies 100 beyond its
        // top and the value must stop at 1.
        _f.Hold(c - new Vector2(0, 150), c, c + new Vector2(0, 300));
        _f.Release(c + new Vector2(0, 300));
        Assert.Equal(1f, CrossInput.GetAxis("Thrust"));
    }
}
