/*
 * Checks the list of draw commands and vertices that the UI builds in a frame. The tests put
 * controls on a canvas, run a frame and then read _rt.Ui.DrawList, so what they assert is the
 * state after the last Frame call. The window is 1280 × 720 against a 1920 × 1080 layout, which
 * makes one layout unit 2/3 of a pixel; the expected rectangles follow from that. LeftRed and
 * Overlay are small behaviours that feed the list through a mesh modifier and an immediate label.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using static Wingwheel.Platform.Tests.UI.UiFixture;

namespace Wingwheel.Platform.Tests.UI;

public sealed class DrawListTests
{
    private readonly EngineRuntime _rt = Runtime(1280, 720);

    /// <summary>Paints the left half of the mesh red.</summary>
    public sealed class LeftRed : Behaviour, IMeshModifier
    {
        /// <summary>
        /// Positions arrive relative to the element, not the window: a box 100 wide with a centred
        /// pivot runs from -50 to 50, so a negative X is its left half.
        /// </summary>
        public void ModifyMesh(UiMesh mesh)
        {
            // The loop variable is a ref, so the colour is written into the mesh itself; a plain
            // copy would leave the mesh unchanged.
            foreach (ref var v in mesh.Vertices)
            {
                if (v.Position.X < 0)
                {
                    v.Color = new Color32(255, 0, 0);
                }
            }
        }
    }

    /// <summary>Draws the overlay label each frame.</summary>
    public sealed class Overlay : Behaviour, IImmediateGuiHandler
    {
        public void OnGUI() => ImmediateGui.Label(new Rect(800, 0, 460, 40), "notice");
    }

    /// <summary>
    /// The sprite name comes back as the command's texture, which identifies the elements. The
    /// canvas with sort order 5 is made first yet must come last, so creation order cannot pass for
    /// sort order. "a1" follows its parent "a" and precedes the sibling "b", and the inactive "h"
    /// leaves no command.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sort_order_and_elements_by_hierarchy_parents_first()
    {
        var top = Canvas("top");
        top.SortOrder = 5;
        Box(top.Transform, "t", Vector2.Zero, new(10, 10)).GameObject.AddComponent<Image>().Sprite = "t";
        var back = Canvas("back");
        var a = Box(back.Transform, "a", Vector2.Zero, new(10, 10));
        a.GameObject.AddComponent<Image>().Sprite = "a";
        Box(a.Transform, "a1", Vector2.Zero, new(10, 10)).GameObject.AddComponent<Image>().Sprite = "a1";
        Box(back.Transform, "b", Vector2.Zero, new(10, 10)).GameObject.AddComponent<Image>().Sprite = "b";
        var hidden = Box(back.Transform, "h", Vector2.Zero, new(10, 10));
        hidden.GameObject.AddComponent<Image>().Sprite = "h";
        hidden.GameObject.SetActive(false);
        _rt.Frame(0.02f);
        var order = new List<string?>();
        foreach (var c in _rt.Ui.DrawList.Commands)
        {
            order.Add(c.Texture);
        }
        Assert.Equal(["a", "a1", "b", "t"], order);
    }

    [Fact]
    public void Quads_and_text_come_out_in_window_pixels_with_y_down()
    {
        var canvas = Canvas();
        // Upper-left corner box of 300 × 100 layout units at scale 2/3.
        var box = Box(canvas.Transform, "label", Vector2.Zero, new(300, 100));
        // With anchors and pivot at the upper-left corner and no offset, the box starts at window
        // pixel (0, 0) and covers 300 × 2/3 = 200 by 100 × 2/3 = 66.667 pixels.
        box.AnchorMin = box.AnchorMax = new Vector2(0, 1);
        box.Pivot = new Vector2(0, 1);
        var image = box.GameObject.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.5f);
        var child = Box(box.Transform, "text", Vector2.Zero, Vector2.Zero);
        child.Stretch();
        var text = child.GameObject.AddComponent<Text>();
        text.Content = "Hız: 12 km/h";
        text.FontSize = 48;
        text.Alignment = TextAnchor.MiddleCenter;
        _rt.Frame(0.02f);
        var list = _rt.Ui.DrawList;
        var quad = list.Commands[0];
        Assert.Equal(UiDrawKind.Quads, quad.Kind);
        // The corners run lower left, upper left, upper right, lower right, with Y growing
        // downwards, so the lower-left one has Y 66.667. An alpha of 0.5 is 127.5 of 255 and
        // rounds to 128.
        var v = list.Vertices.Slice(quad.VertexStart, 4).ToArray();
        AssertNear(new Vector2(0, 66.667f), v[0].Position);
        AssertNear(new Vector2(0, 0), v[1].Position);
        AssertNear(new Vector2(200, 0), v[2].Position);
        Assert.Equal(new Color32(255, 255, 255, 128), v[0].Color);
        var run = list.Commands[1];
        Assert.Equal(UiDrawKind.Text, run.Kind);
        Assert.Equal("Hız: 12 km/h", run.Text);
        // Text is scaled like the boxes, 48 × 2/3 = 32, and its rectangle is the whole parent box
        // because the child was stretched over it.
        Assert.Equal(32f, run.FontSize, 3);
        AssertNear(Vector2.Zero, run.Position);
        AssertNear(new Vector2(200, 66.667f), run.Size);
        Assert.Equal(TextAnchor.MiddleCenter, run.Alignment);
    }

    [Fact]
    public void A_mesh_modifier_rewrites_vertex_colours_in_the_elements_own_space()
    {
        var canvas = Canvas();
        var box = Box(canvas.Transform, "g", Vector2.Zero, new(100, 10));
        box.GameObject.AddComponent<Image>();
        var mod = box.GameObject.AddComponent<LeftRed>();
        _rt.Frame(0.02f);
        var v = _rt.Ui.DrawList.Vertices;
        // Vertices 0 and 1 are the left corners and lose their green; 2 and 3 are the right ones
        // and stay white.
        Assert.Equal(0, v[0].Color.G);
        Assert.Equal(0, v[1].Color.G);
        Assert.Equal(255, v[2].Color.G);
        Assert.Equal(255, v[3].Color.G);
        mod.Enabled = false;
        _rt.Frame(0.02f);
        // The list is fetched again after the second frame, which shows that the mesh is rebuilt
        // without the disabled modifier's red.
        Assert.Equal(255, _rt.Ui.DrawList.Vertices[0].Color.G);
    }

    [Fact]
    public void A_scroll_view_clips_its_children_and_restores_clipping_after_them()
    {
        var canvas = Canvas();
        var view = Box(canvas.Transform, "view", Vector2.Zero, new(300, 150));
        view.GameObject.AddComponent<ScrollRect>();
        Box(view.Transform, "item", Vector2.Zero, new(10, 10)).GameObject.AddComponent<Image>();
        Box(canvas.Transform, "after", Vector2.Zero, new(10, 10)).GameObject.AddComponent<Image>();
        _rt.Frame(0.02f);
        var kinds = new List<UiDrawKind>();
        foreach (var c in _rt.Ui.DrawList.Commands)
        {
            kinds.Add(c.Kind);
        }
        // Clipping is switched on before the item and off after it, so "after", a sibling of the
        // view, is drawn unclipped.
        Assert.Equal([UiDrawKind.Clip, UiDrawKind.Quads, UiDrawKind.Clip, UiDrawKind.Quads], kinds);
        var clip = _rt.Ui.DrawList.Commands[0];
        Assert.True(clip.ClipEnabled);
        // 300 × 150 units become 200 × 100 pixels around the window's centre (640, 360), so the
        // corner is at (540, 310).
        Assert.Equal(new Rect(540, 310, 200, 100), clip.ClipRect);
        Assert.False(_rt.Ui.DrawList.Commands[2].ClipEnabled);
    }

    [Fact]
    public void A_scroll_view_inside_another_clips_to_the_overlap_and_hands_back_the_outer_clip()
    {
        var canvas = Canvas();
        var outer = Box(canvas.Transform, "outer", Vector2.Zero, new(300, 150));
        outer.GameObject.AddComponent<ScrollRect>();
        // Half of the inner view reaches past the outer one's right edge.
        var inner = Box(outer.Transform, "inner", new(150, 0), new(300, 150));
        inner.GameObject.AddComponent<ScrollRect>();
        Box(inner.Transform, "item", Vector2.Zero, new(10, 10)).GameObject.AddComponent<Image>();
        _rt.Frame(0.02f);
        var clips = new List<(bool, Rect)>();
        foreach (var c in _rt.Ui.DrawList.Commands)
        {
            if (c.Kind == UiDrawKind.Clip)
            {
                clips.Add((c.ClipEnabled, c.ClipRect));
            }
        }
        var outerClip = new Rect(540, 310, 200, 100);
        // The inner view is shifted by 150 units, or 100 pixels, and spans X 640 to 840. The outer
        // one ends at 740, leaving an overlap 100 wide. Leaving the inner view must bring back the
        // outer rectangle, and only leaving the outer view turns clipping off.
        Assert.Equal([(true, outerClip), (true, new Rect(640, 310, 100, 100)), (true, outerClip), (false, default)], clips);
    }

    [Fact]
    public void Immediate_labels_draw_over_the_canvases_for_the_frame_they_were_asked_for()
    {
        var canvas = Canvas();
        Box(canvas.Transform, "x", Vector2.Zero, new(10, 10)).GameObject.AddComponent<Image>();
        var overlay = new GameObject("overlay").AddComponent<Overlay>();
        _rt.Frame(0.02f);
        var last = _rt.Ui.DrawList.Commands[^1];
        Assert.Equal(UiDrawKind.Text, last.Kind);
        Assert.Equal("notice", last.Text);
        // Immediate labels are placed in window pixels, so (800, 0) comes through without the
        // canvas's 2/3 scale.
        Assert.Equal(new Vector2(800, 0), last.Position);
        Assert.Equal(new Vector2(460, 40), last.Size);
        overlay.Enabled = false;
        _rt.Frame(0.02f);
        // Once the overlay is disabled the last command is the canvas's quad again: a label has to
        // be asked for anew in each frame.
        Assert.Equal(UiDrawKind.Quads, _rt.Ui.DrawList.Commands[^1].Kind);
    }

    [Fact]
    public void Building_and_walking_the_draw_list_allocates_nothing_once_warm()
    {
        var canvas = Canvas();
        for (var i = 0; i < 20; i++)
        {
            var b = Box(canvas.Transform, "b" + i, new(i * 10, 0), new(50, 50));
            b.GameObject.AddComponent<Image>();
            var t = Box(b.Transform, "t", Vector2.Zero, new(50, 50));
            t.GameObject.AddComponent<Text>().Content = "label " + i;
        }
        var view = Box(canvas.Transform, "view", Vector2.Zero, new(300, 150));
        view.GameObject.AddComponent<ScrollRect>();
        Box(view.Transform, "s", Vector2.Zero, new(10, 10)).GameObject.AddComponent<Slider>();
        new GameObject("overlay").AddComponent<Overlay>();
        // The first frames may still grow buffers and compile code, so they run before the counter
        // is read.
        for (var i = 0; i < 5; i++)
        {
            _rt.Frame(0.02f);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (var i = 0; i < 20; i++)
        {
            _rt.Frame(0.02f);
            // Walking by readonly reference avoids copying the commands, and the sum proves at the
            // end that there were commands to walk.
            foreach (ref readonly var c in _rt.Ui.DrawList.Commands)
            {
                sum += c.FontSize + c.VertexCount;
            }
        }
        // The counter covers this thread alone and is read before Assert.Equal runs, so the
        // assertion's own allocations do not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }

    /// <summary>
    /// Allows 0.01 pixel, since expected values such as 66.667 are themselves rounded.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
