/*
 * Steps the tween components, the blink and the gradient through engine frames of fixed length and
 * checks the values they leave on UI elements, transforms and cameras. A test builds its objects,
 * sets the tween's ends, advances time with Frames or the runtime's Frame, and reads the result.
 * Tweens left at their default duration are finished after 1 s, so the frame counts are chosen to
 * land on that end or pass it. Fields are set after adding a component but before the first frame,
 * which is early enough for them to count.
 */
using System.Numerics;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Frontend;

public sealed class TweenFamilyTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>
    /// Five frames of the default 0.2 s add up to 1 s, the time at which the default tweens have
    /// reached their end value.
    /// </summary>
    private void Frames(int count, float dt = 0.2f)
    {
        for (var i = 0; i < count; i++)
        {
            _rt.Frame(dt);
        }
    }

    private static GameObject Element<T>(string name, Transform? parent = null) where T : Graphic, new()
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            // False keeps the child's local values as they are instead of adjusting them to hold
            // its place in the world.
            go.Transform.SetParent(parent, false);
        }
        go.AddComponent<T>();
        return go;
    }

    [Fact]
    public void Alpha_reaches_every_element_below_by_default_and_only_its_own_without_children()
    {
        var root = Element<Image>("root");
        var label = Element<Text>("label", root.Transform);
        var alpha = root.AddComponent<XTweenAlpha>();
        alpha.to = 0.25f;
        Frames(1);
        // After one frame the tween has found its graphic and reports the component's type name.
        // The four frames that follow complete the 1 s.
        Assert.Equal("Image", alpha.type);
        Frames(4);
        Assert.Equal(0.25f, root.GetComponent<Image>()!.Color.A, 4);
        Assert.Equal(0.25f, label.GetComponent<Text>()!.Color.A, 4);

        var other = Element<RawImage>("other");
        var child = Element<Image>("child", other.Transform);
        var own = other.AddComponent<XTweenAlpha>();
        own.includeChildren = false;
        own.to = 0f;
        Frames(5);
        Assert.Equal("RawImage", own.type);
        Assert.Equal(0f, other.GetComponent<RawImage>()!.Color.A);
        // The child keeps its alpha of 1, although the tween above it has gone to 0.
        Assert.Equal(1f, child.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void Without_an_element_alpha_reads_one_and_colour_reads_white()
    {
        var go = new GameObject("bare");
        var alpha = go.AddComponent<XTweenAlpha>();
        var color = go.AddComponent<XTweenColor>();
        // Stopped before the first frame, so the tweens do not advance and the values read are the
        // fallbacks for an object without a graphic.
        alpha.playing = false;
        color.playing = false;
        Frames(1);
        Assert.Equal(1f, alpha.value);
        Assert.Equal(Color.White, color.value);
        Assert.Equal("", alpha.type);
    }

    [Fact]
    public void Colour_tweens_red_green_and_blue_and_keeps_the_captured_alpha()
    {
        var go = Element<Image>("img");
        go.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.4f);
        var color = go.AddComponent<XTweenColor>();
        color.from = new Color(0, 0, 0, 1);
        color.to = new Color(1, 0.5f, 0, 0);
        Frames(5);
        // The ends carry alphas of 1 and 0, yet the image keeps its own 0.4: the alpha of from and
        // to is ignored.
        Assert.Equal(new Color(1, 0.5f, 0, 0.4f), go.GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Blink_counts_its_on_off_cycles_and_ends_on_or_off(bool deactivateWhenDone, bool endsOn)
    {
        var go = Element<Image>("b");
        var blink = go.AddComponent<XTweenBlink>();
        blink.count = 1;
        blink.from = 0.2f;
        blink.to = 0.2f;
        blink.deactivateWhenDone = deactivateWhenDone;
        var image = go.GetComponent<Image>()!;
        var states = new List<bool>();
        // Each entry is the state after another 0.1 s. The image goes off at 0.2 s (index 1) and
        // the closing flip comes at 0.4 s (index 3); the later entries show that nothing flips any
        // more.
        for (var i = 0; i < 8; i++)
        {
            _rt.Frame(0.1f);
            states.Add(image.Enabled);
        }
        // On 0.2 s, off 0.2 s (the one blink counted), then the next flip finds the count spent.
        Assert.Equal([true, false, false, endsOn, endsOn, endsOn, endsOn, endsOn], states);
        Assert.False(blink.playing);
        Assert.Equal(0, blink.Remaining);
    }

    [Fact]
    public void Endless_blink_keeps_flipping()
    {
        var go = Element<Text>("b");
        var blink = go.AddComponent<XTweenBlink>();
        blink.from = 0.1f;
        blink.to = 0.1f;
        var flips = 0;
        // The element starts enabled, so the switch to off in the first frame already counts. With
        // 0.1 s phases and 0.1 s frames there is one flip a frame, 20 in all.
        var last = true;
        for (var i = 0; i < 20; i++)
        {
            _rt.Frame(0.1f);
            var now = go.GetComponent<Text>()!.Enabled;
            flips += now != last ? 1 : 0;
            last = now;
        }
        Assert.Equal(20, flips);
        Assert.True(blink.playing);
    }

    [Fact]
    public void Gradient_runs_from_the_bottom_colour_at_the_left_to_the_top_colour_at_the_right()
    {
        var go = new GameObject("g");
        var gradient = go.AddComponent<XHGradient>();
        var mesh = new UiMesh();
        mesh.Add(new UiVertex(new Vector2(-50, 0), Color32.White, Vector2.Zero));
        mesh.Add(new UiVertex(new Vector2(0, 10), Color32.White, Vector2.Zero));
        mesh.Add(new UiVertex(new Vector2(50, 0), Color32.White, Vector2.Zero));
        // Called directly, without a canvas or a frame. The colour depends on x alone: the middle
        // vertex is (0 + 50) / 100 = 0.5 of the way despite its height, and 255 × 0.5 = 127.5
        // comes out as 127. The default ends are black and white.
        gradient.ModifyMesh(mesh);
        Assert.Equal(new Color32(0, 0, 0, 255), mesh[0].Color);
        Assert.Equal(new Color32(127, 127, 127, 255), mesh[1].Color);
        Assert.Equal(new Color32(255, 255, 255, 255), mesh[2].Color);
    }

    [Fact]
    public void Gradient_follows_a_colour_and_an_alpha_tween_on_its_object_when_drawn()
    {
        _rt.Device.ScreenWidth = 1920;
        _rt.Device.ScreenHeight = 1080;
        var canvas = new GameObject("c").AddComponent<Canvas>();
        var go = Element<Image>("bar", canvas.Transform);
        var color = go.AddComponent<XTweenColor>();
        // Equal ends hold the tween at one value, so the result does not depend on how far it has
        // run.
        color.from = color.to = new Color(1, 0, 0);
        var alpha = go.AddComponent<XTweenAlpha>();
        alpha.from = alpha.to = 0.5f;
        go.AddComponent<XHGradient>();
        Frames(6);
        var v = _rt.Ui.DrawList.Vertices;
        // Lower left, upper left, upper right, lower right.
        Assert.Equal(new Color32(0, 0, 0, 128), v[0].Color);
        // Index 0 is on the left and stays black, while index 2 is on the right and takes the
        // tweened red. Both carry the tweened alpha, 255 × 0.5, which comes out as 128.
        Assert.Equal(new Color32(255, 0, 0, 128), v[2].Color);
    }

    [Fact]
    public void A_field_of_view_tween_without_a_camera_says_so()
    {
        // The message names the object, so the tween has to report the missing camera without
        // failing the frame.
        new GameObject("cam").AddComponent<XTweenFOV>();
        Frames(1);
        Assert.Contains("cam is missing a Camera, Tween requires Camera component to do it's job.", _rt.Log.All);

        var go = new GameObject("real");
        var camera = go.AddComponent<Camera>();
        var fov = go.AddComponent<XTweenFOV>();
        fov.from = 40f;
        fov.to = 90f;
        Frames(5);
        Assert.Equal(90f, camera.FieldOfView);
    }

    [Fact]
    public void Transform_tween_moves_between_two_reference_objects()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(0, 0, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(10, 0, 0);
        b.Transform.LocalScale = new Vector3(3, 3, 3);
        var go = new GameObject("mover");
        var t = go.AddComponent<XTweenTransform>();
        t.from = a;
        t.to = b;
        Frames(1, 0.1f);
        // The object has no RectTransform of its own to give a size, and the tween reports 100 by
        // 100.
        Assert.Equal(new Vector2(100, 100), t.startSize);
        // One frame of 0.1 s is a tenth of the way from 0 to 10. The ten frames after it run to
        // 1.1 s, and the object stops exactly at b without overshooting.
        Assert.Equal(1f, go.Transform.Position.X, 3);
        Frames(10, 0.1f);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
        Assert.Equal(new Vector3(3, 3, 3), go.Transform.LocalScale);
    }

    [Fact]
    public void Layout_tweens_drive_the_anchored_position_size_width_and_height()
    {
        var go = new GameObject("r");
        var rt = go.AddComponent<RectTransform>();
        var pos = go.AddComponent<XTweenPosition>();
        pos.relativeToObject = true;
        pos.from = new Vector3(0, -100, 0);
        // Set after the tween is added but before the first frame, and still used as the base, so
        // the position must not be captured any earlier than that frame.
        rt.AnchoredPosition = new Vector2(30, 40);
        var other = new GameObject("s").AddComponent<RectTransform>();
        var size = other.GameObject.AddComponent<XTweenSize>();
        size.from = new Vector2(10, 10);
        size.to = new Vector2(200, 50);
        var w = new GameObject("w").AddComponent<RectTransform>();
        var width = w.GameObject.AddComponent<XTweenWidth>();
        width.from = 0f;
        width.to = 300f;
        var h = new GameObject("h").AddComponent<RectTransform>();
        var height = h.GameObject.AddComponent<XTweenHeight>();
        height.from = 0f;
        height.to = 80f;
        Frames(1, 0.1f);
        // The relative start is 40 - 100 = -60, and a tenth of the 100 back to 40 gives -50. It
        // ends at the object's own position.
        Assert.Equal(new Vector2(30, -50), rt.AnchoredPosition);
        Frames(10, 0.1f);
        Assert.Equal(new Vector2(30, 40), rt.AnchoredPosition);
        Assert.Equal(new Vector2(200, 50), other.Size);
        // The width tween leaves the height at its default of 100, and the height tween does the
        // same for the width.
        Assert.Equal(new Vector2(300, 100), w.Size);
        Assert.Equal(new Vector2(100, 80), h.Size);
    }

    [Fact]
    public void A_camera_transform_tween_names_each_object_missing_a_camera()
    {
        var target = new GameObject("far");
        var go = new GameObject("rig");
        go.AddComponent<Camera>().FieldOfView = 40f;
        var t = go.AddComponent<XTweenTransformCamera>();
        t.to = target;
        Frames(1);
        Assert.Contains("Camera missing on far", _rt.Log.All);
        // The rig has a camera, so only the target is reported.
        Assert.DoesNotContain("Missing Camera on rig", _rt.Log.All);

        target.AddComponent<Camera>().FieldOfView = 90f;
        var again = go.AddComponent<XTweenTransformCamera>();
        again.to = target;
        // The first tween works on the same rig. With it disabled, the change from 40 to 90 can
        // only come from the second one, which was added once the target had a camera.
        t.Enabled = false;
        Frames(6);
        Assert.Equal(90f, go.GetComponent<Camera>()!.FieldOfView);
    }
}
