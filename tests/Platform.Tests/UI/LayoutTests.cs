/*
 * Checks how canvases and rectangles turn anchors, pivots, offsets and sizes into positions on the
 * screen. Most tests build a tree with the fixture, call Ui.Layout or run a frame, and then read
 * sizes and centres, since changes to a canvas or transform reach those values through a layout
 * pass. Positions here have Y growing upwards from the lower-left corner, unlike the draw list's
 * window pixels. The last test covers the text measurer that gives letters a fixed width.
 */
using System.Numerics;
using Wingwheel.Platform.UI;
using static Wingwheel.Platform.Tests.UI.UiFixture;

namespace Wingwheel.Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The scale lies between the width ratio (match 0) and the height ratio (match 1). For 1920 ×
    /// 1200 against 1920 × 1080 these are 1 and 1.111. In the rows with 0.5 both ratios agree, so
    /// they do not pin down how the two are blended.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 1920, 1080, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 1920, 1080, 0.5f, 2f)]
    [InlineData(1920, 1080, 1280, 720, 0.5f, 1.5f)]
    [InlineData(1920, 1200, 1920, 1080, 0f, 1f)]
    [InlineData(1920, 1200, 1920, 1080, 1f, 1200f / 1080f)]
    public void Canvas_scales_the_reference_layout_to_the_screen(int w, int h, float refW, float refH, float match, float expected)
    {
        var rt = Runtime(w, h);
        var canvas = Canvas();
        canvas.ReferenceResolution = new Vector2(refW, refH);
        canvas.MatchWidthOrHeight = match;
        canvas.Expand = false;
        rt.Ui.Layout();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas measures the screen in layout units: 1920 × 1200 at scale 1.111 is 1728 ×
        // 1080.
        Assert.Equal(new Vector2(w, h) / expected, canvas.RectTransform.Size);
    }

    /// <summary>
    /// An expanding canvas takes the smaller of the two ratios, so neither side falls short of the
    /// reference. 1280 × 800 gives 0.667 and 0.741; at 0.667 the canvas is 1920 × 1200. On the wide
    /// 2560 × 1080 the height decides, with scale 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280f / 1920f)]
    [InlineData(1280, 800, 1280f / 1920f)]
    [InlineData(1024, 768, 1024f / 1920f)]
    [InlineData(640, 720, 640f / 1920f)]
    [InlineData(2560, 1080, 1f)]
    public void An_expanding_canvas_holds_the_whole_reference_layout_on_any_screen_shape(int w, int h, float expected)
    {
        var rt = Runtime(w, h);
        var canvas = Canvas();
        rt.Ui.Layout();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.True(canvas.RectTransform.Size.X >= 1920f - 0.01f && canvas.RectTransform.Size.Y >= 1080f - 0.01f);
    }

    [Fact]
    public void Anchors_pivot_and_offset_place_a_corner_box_on_any_screen()
    {
        var rt = Runtime(1280, 720);
        var canvas = Canvas();
        var box = Box(canvas.Transform, "box", new Vector2(-20, -20), new Vector2(100, 50));
        box.AnchorMin = box.AnchorMax = box.Pivot = Vector2.One;
        var fill = Box(canvas.Transform, "fill", Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        rt.Ui.Layout();
        var s = 2f / 3f;
        // The pivot sits 20 units in from the upper-right corner, at (1900, 1060). Half the size
        // of 100 × 50 further in is the centre (1850, 1035), which is then scaled to pixels.
        AssertNear(new Vector2(1850 * s, 1035 * s), box.ScreenCenter);
        Assert.Equal(new Vector2(1920, 1080), fill.Size);
        AssertNear(new Vector2(640, 360), fill.ScreenCenter);
        // Pivot in the parent's space, as the transform's local position.
        Assert.Equal(new Vector3(1900, 1060, 0), box.Transform.LocalPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_with_it()
    {
        var rt = Runtime();
        var canvas = Canvas();
        var box = Box(canvas.Transform, "box", new Vector2(10, 0), new Vector2(100, 100));
        // The canvas gets its size here; the anchored position below is measured from that size's
        // middle.
        rt.Ui.Layout();
        box.Transform.Position = new Vector3(100, 200, 0);
        // The box hangs on the canvas's centre (960, 540), so the new position gives an offset of
        // (-860, -340), readable without another layout.
        Assert.Equal(new Vector2(100 - 960, 200 - 540), box.AnchoredPosition);
        rt.Frame(0.02f);
        AssertNear(new Vector2(100, 200), box.ScreenCenter);
        box.AnchoredPosition = Vector2.Zero;
        // The link works the other way too: clearing the offset moves the transform back to the
        // centre at once.
        Assert.Equal(new Vector3(960, 540, 0), box.Transform.Position);
    }

    [Fact]
    public void Size_follows_stretched_anchors_and_setting_it_keeps_them()
    {
        Runtime();
        var canvas = Canvas();
        var bar = Box(canvas.Transform, "bar", Vector2.Zero, new Vector2(-100, 40));
        bar.AnchorMin = new Vector2(0, 0.5f);
        bar.AnchorMax = new Vector2(1, 0.5f);
        // No layout runs in this test, so the canvas is given its size by hand for the bar to
        // stretch over.
        canvas.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1920, 1080);
        // Size is the anchors' span of the parent plus SizeDelta: 1 × 1920 - 100 = 1820 across, 0
        // × 1080 + 40 = 40 upwards. Setting a width of 1000 solves the same sum backwards, 1000 -
        // 1920 = -920.
        Assert.Equal(new Vector2(1820, 40), bar.Size);
        bar.Size = new Vector2(1000, 60);
        Assert.Equal(new Vector2(-920, 60), bar.SizeDelta);
        Assert.Equal(new Vector2(0, 0.5f), bar.AnchorMin);
    }

    [Fact]
    public void Rotation_and_scale_of_the_transform_turn_and_grow_the_rectangle()
    {
        var rt = Runtime();
        var canvas = Canvas();
        var box = Box(canvas.Transform, "box", Vector2.Zero, new Vector2(200, 20));
        box.GameObject.AddComponent<Image>();
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        rt.Ui.Layout();
        var c = new Vector2(960, 540);
        // Turned by 90 degrees, the 200 × 20 box reaches 100 up and down but only 10 sideways, so
        // a point 90 above the centre hits and one 90 to the right misses.
        Assert.Equal(box.GameObject, rt.Ui.Raycast(c + new Vector2(0, 90)).GameObject);
        Assert.Null(rt.Ui.Raycast(c + new Vector2(90, 0)).GameObject);
        // Scale applies along the box's own axes. Its own Y now points sideways, so a factor of 10
        // widens the reach there from 10 to 100 and the point that missed is hit.
        box.Transform.LocalScale = new Vector3(1, 10, 1);
        rt.Ui.Layout();
        Assert.Equal(box.GameObject, rt.Ui.Raycast(c + new Vector2(90, 0)).GameObject);
    }

    [Fact]
    public void A_cloned_interface_keeps_its_layout_and_control_values()
    {
        var rt = Runtime();
        var canvas = Canvas();
        var panel = Box(canvas.Transform, "panel", new Vector2(100, 50), new Vector2(400, 300));
        var bar = Box(panel.Transform, "bar", new Vector2(0, -20), new Vector2(-40, 30));
        bar.AnchorMin = new Vector2(0, 0.5f);
        bar.AnchorMax = new Vector2(1, 0.5f);
        var slider = bar.GameObject.AddComponent<Slider>();
        // The maximum is raised first, so that 4 lies within the slider's range when it is set.
        slider.MaxValue = 10f;
        slider.Value = 4f;
        rt.Ui.Layout();
        var copy = Wingwheel.Platform.Scene.EngineObject.Instantiate(panel.GameObject, canvas.Transform);
        var copyBar = copy.Transform.Find("bar")!.GameObject.GetComponent<RectTransform>()!;
        rt.Ui.Layout();
        Assert.Equal(new Vector2(100, 50), copy.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(-40, 30), copyBar.SizeDelta);
        // The copied bar stretches over the copied panel: 400 - 40 = 360 wide. The copy keeps the
        // panel's offset under the same canvas, so both bars share one centre.
        Assert.Equal(new Vector2(360, 30), copyBar.Size);
        Assert.Equal(4f, copyBar.GetComponent<Slider>()!.Value);
        Assert.Equal(bar.ScreenCenter, copyBar.ScreenCenter);
    }

    [Fact]
    public void Fixed_advance_measure_counts_letters_with_their_accents_once()
    {
        // A letter is half the font size wide, 10 at size 20. A "u" followed by a combining
        // diaeresis must be as wide as the single character "ü", so counting chars would be wrong.
        var m = FixedAdvanceTextMeasurer.Instance;
        Assert.Equal(m.MeasureWidth("\u00fc", 20), m.MeasureWidth("u\u0308", 20));
        Assert.Equal(8 * 10f, m.MeasureWidth("İstanbul", 20));
        Assert.Equal(5 * 10f, m.MeasureWidth("Ωμέγα", 20));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
