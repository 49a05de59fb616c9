/*
 * Checks the colour mixer: three sliders for red, green and blue that follow a car's colour and
 * repaint it when moved. Row and Panel build the slider rows and connect them to an RGBPanel, and
 * PaintRig.Car supplies the car that answers "matcolor". The car and panel have to exist before
 * the first frame, when the panel takes its starting colour. After that, slider changes paint at
 * once, while colours set from elsewhere reach the sliders on a frame.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Customisation;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Customisation;

public sealed class RGBPanelTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>A slider row: arrows named Left and Right beside a 0–1 slider with a gradient.</summary>
    private static (Slider Slider, GameObject Left, GameObject Right) Row(GameObject panel, string name)
    {
        var row = new GameObject(name);
        row.Transform.SetParent(panel.Transform, false);
        // The arrows share one key, so the key alone cannot say which slider to move or in which
        // direction; the name and the place in the row differ.
        GameObject Arrow(string n)
        {
            var a = new GameObject(n);
            a.Transform.SetParent(row.Transform, false);
            a.AddComponent<Image>();
            a.AddComponent<GGUI_Button>().key = "rgbbutton";
            return a;
        }
        var left = Arrow("Left");
        var s = new GameObject("Slider");
        s.Transform.SetParent(row.Transform, false);
        s.AddComponent<Image>();
        s.AddComponent<XHGradient>();
        var slider = s.AddComponent<Slider>();
        var right = Arrow("right");
        return (slider, left, right);
    }

    /// <summary>
    /// Returns the rows in red, green, blue order, which the tests rely on when they index them.
    /// The fields are set after AddComponent but before a frame runs, in time for the panel's
    /// start.
    /// </summary>
    private (RGBPanel Panel, (Slider Slider, GameObject Left, GameObject Right)[] Rows) Panel()
    {
        var go = new GameObject("Mixer");
        var rows = new[] { Row(go, "R"), Row(go, "G"), Row(go, "B") };
        var panel = go.AddComponent<RGBPanel>();
        panel.TargetKey = "carcolor";
        panel.rslider = rows[0].Slider;
        panel.gslider = rows[1].Slider;
        panel.bslider = rows[2].Slider;
        return (panel, rows);
    }

    [Fact]
    public void The_panel_starts_from_a_target_of_its_own_key_not_any_target()
    {
        _rt.Prefs.SetString("Car__carcolor", "0.30,0.50,0.70");
        // A car with a different key is built first, so a panel that simply took the first target
        // it found would start from the wrong colour.
        PaintRig.Car("other", targets: [("stripe", "", Material.MainColor)]);
        var car = PaintRig.Car();
        var (panel, rows) = Panel();
        _rt.Frame(0.02f);
        Assert.Equal(new Color(0.3f, 0.5f, 0.7f, 1f), panel.currcolor);
        Assert.Equal(0.5f, rows[1].Slider.Value, 4);
        // Setting the sliders on the first frame paints nothing.
        Assert.False(_rt.Prefs.HasKey("Car__stripe"));
        // The red slider's gradient shows what moving it would give: green and blue stay at 0.5
        // and 0.7, while red runs from 0 at the bottom to 1 at the top.
        var g = rows[0].Slider.GetComponent<XHGradient>()!;
        Assert.Equal((Color32)new Color(0f, 0.5f, 0.7f), g.bottomColor);
        Assert.Equal((Color32)new Color(1f, 0.5f, 0.7f), g.topColor);
        Assert.Equal(new Color(0.3f, 0.5f, 0.7f, 1f), PaintRig.Body(car).Color);
    }

    [Fact]
    public void An_arrow_steps_its_slider_and_the_car_follows_for_free()
    {
        _rt.Prefs.SetInt("money", 3);
        var car = PaintRig.Car();
        var (panel, rows) = Panel();
        _rt.Frame(0.02f);
        // Nothing is stored here, so the start is the body's own colour; the step is measured from
        // it and not from a fixed number.
        var before = rows[0].Slider.Value;
        rows[0].Left.GetComponent<GGUI_Button>()!.OnClick();
        Assert.Equal(before - 0.1f, rows[0].Slider.Value, 4);
        Assert.Equal(rows[0].Slider.Value, PaintRig.Body(car).Color.R, 4);
        rows[2].Right.GetComponent<GGUI_Button>()!.OnClick();
        Assert.Equal(PaintRig.Body(car).Color.B, rows[2].Slider.Value, 4);
        Assert.Equal(3, Prefs.GetInt("money"));
        // Swatch purchase keys start with a small "c" and car settings with a capital "Car_", so
        // the absence of small-c keys means that mixing recorded no purchase.
        Assert.DoesNotContain(_rt.Prefs.Values.Keys, static k => k.StartsWith('c'));
        Assert.Equal(GameData.ColorText(panel.currcolor), _rt.Prefs.GetString("Car__carcolor"));
    }

    /// <summary>
    /// A step is 0.1 and stops at the ends: 0.95 + 0.1 would be 1.05 and ends at 1, 0.05 - 0.1
    /// would be -0.05 and ends at 0.
    /// </summary>
    [Theory]
    [InlineData(0.95f, true, 1f)]
    [InlineData(0.05f, false, 0f)]
    [InlineData(0.5f, true, 0.6f)]
    public void A_step_stays_inside_the_sliders_range(float start, bool up, float end)
    {
        PaintRig.Car();
        var (panel, rows) = Panel();
        _rt.Frame(0.02f);
        rows[0].Slider.Value = start;
        if (up)
        {
            panel.MoveRight(rows[0].Slider);
        }
        else
        {
            panel.MoveLeft(rows[0].Slider);
        }
        Assert.Equal(end, rows[0].Slider.Value, 4);
    }

    [Fact]
    public void Dragging_a_slider_paints_and_a_swatch_colour_moves_the_sliders()
    {
        var car = PaintRig.Car();
        var (panel, rows) = Panel();
        _rt.Frame(0.02f);
        rows[1].Slider.Value = 0.25f;
        // No frame runs between the change and this check, so painting has to happen inside the
        // slider's change.
        Assert.Equal(0.25f, PaintRig.Body(car).Color.G, 4);
        GameGUI.Call("matcolor", ["carcolor", new Color(0.9f, 0.1f, 0.2f)]);
        // The frame is needed here, as the panel picks up a colour set by others while updating.
        _rt.Frame(0.02f);
        Assert.Equal(0.9f, rows[0].Slider.Value, 4);
        Assert.Equal(0.1f, rows[1].Slider.Value, 4);
        // Compared exactly: moving three sliders one after another must not leave currcolor with a
        // mix of old and new channels.
        Assert.Equal(new Color(0.9f, 0.1f, 0.2f), panel.currcolor);
    }
}
