/*
 * Tests the views that turn around something: dragging to orbit, the orbit camera, a turntable and
 * the arc that menu items and garage cars stand on. A drag reaches the camera through the shared
 * CrossInput axes, which the drag helper feeds and OrbitCamera reads, so each side is tested alone
 * by reading or setting those axes. Time moves only when a test calls Frame, which makes the
 * expected angles and decay exact.
 */
using System.Numerics;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;

namespace Wingwheel.Game.Tests.Cameras;

public sealed class OrbitViewTests
{
    /// <summary>
    /// Created in a field initializer so that a runtime exists before any test body makes a
    /// GameObject.
    /// </summary>
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    private TarnOrbitHelper Helper(int screenWidth)
    {
        // Set before the component is added and the first frame runs, so the helper starts with
        // this width.
        _rt.Device.ScreenWidth = screenWidth;
        var go = new GameObject("Orbit");
        go.AddComponent<RectTransform>();
        var h = go.AddComponent<TarnOrbitHelper>();
        _rt.Frame(1f / 60f);
        return h;
    }

    private static PointerEventData At(float x, float y)
    {
        var e = new PointerEventData();
        // SetValue also reaches a setter that isn't public, and nameof keeps the lookup in step
        // with a rename.
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Position))!.SetValue(e, new Vector2(x, y));
        return e;
    }

    /// <summary>
    /// Both rows fit pixels × 38.4 / width: 100 × 38.4 / 1280 = 3, and twice the width gives half
    /// of that.
    /// </summary>
    [Theory]
    [InlineData(1280, 3f)]
    [InlineData(2560, 1.5f)]
    public void A_100_pixel_drag_counts_less_on_a_wider_screen_and_then_dies_away(int width, float expected)
    {
        var h = Helper(width);
        h.OnBeginDrag(At(200f, 300f));
        Assert.True(TarnOrbitHelper.rotate);
        h.OnDrag(At(300f, 300f));
        Assert.Equal(expected, h.valx, 4);
        h.OnEndDrag(At(300f, 300f));
        Assert.False(TarnOrbitHelper.rotate);
        _rt.Frame(1f / 60f);
        Assert.Equal(expected, CrossInput.GetAxis("Mouse X"), 4);
        _rt.Frame(1f / 60f);
        // The first frame after release still shows the full value; the next scales it by 1 -
        // 11/60, about 0.817, so 3 becomes 2.45. Repeated for 60 more frames, that factor leaves
        // roughly 0.00001, under the limit checked below.
        Assert.Equal(expected * (1f - 11f / 60f), CrossInput.GetAxis("Mouse X"), 4);
        for (var i = 0; i < 60; i++)
        {
            _rt.Frame(1f / 60f);
        }
        Assert.True(Math.Abs(CrossInput.GetAxis("Mouse X")) < 1e-4f);
    }

    [Fact]
    public void The_orbit_camera_turns_by_the_axes_keeps_its_distance_and_a_drag_stops_a_glide()
    {
        var target = new GameObject("Car");
        var cam = new GameObject("Camera").AddComponent<OrbitCamera>();
        cam.targ = target.Transform;
        cam.yaw = 0f;
        cam.pitch = 10f;
        cam.degrees = 2f;
        _rt.Frame(0.02f);
        CrossInput.SetAxis("Mouse X", 5f);
        CrossInput.SetAxis("Mouse Y", -100f);
        _rt.Frame(0.02f);
        // An axis value of 5 times 2 degrees adds 10 to a yaw of 0. The large negative Mouse Y
        // raises the pitch far past its limit, so it must stop at maxpitch.
        Assert.Equal(10f, cam.yaw, 3);
        Assert.Equal(cam.maxpitch, cam.pitch, 3);
        // The camera circles a point above the target's origin, so distance and direction are
        // measured from there.
        var look = target.Transform.Position + new Vector3(0f, cam.height, 0f);
        Assert.Equal(cam.distance, Vector3.Distance(look, cam.Transform.Position), 3);
        AssertNear(Vector3.Normalize(look - cam.Transform.Position), cam.Transform.Forward);

        CrossInput.SetAxis("Mouse X", 0f);
        CrossInput.SetAxis("Mouse Y", 0f);
        cam.TurnTo(90f);
        _rt.Frame(0.1f);
        // After one frame the glide to 90 must be under way but not finished, or the drag below
        // would have nothing to stop.
        Assert.InRange(cam.yaw, 10.1f, 89.9f);
        CrossInput.SetAxis("Mouse X", 1f);
        _rt.Frame(0.1f);
        // Taken while the axis is still pushed. With the axis back at zero, a glide that was still
        // alive would carry the yaw on towards 90 in the next frame.
        var dragged = cam.yaw;
        CrossInput.SetAxis("Mouse X", 0f);
        _rt.Frame(0.1f);
        Assert.Equal(dragged, cam.yaw, 3);
    }

    [Fact]
    public void A_turntable_shows_an_angle_that_follows_the_game_clock()
    {
        var go = new GameObject("Turntable");
        go.AddComponent<SimpleRotation>().speed = 90f;
        for (var i = 0; i < 100; i++)
        {
            _rt.Frame(0.02f);
        }
        // 90 degrees a second for 100 frames of 0.02 s is 180 degrees.
        Assert.Equal(180f, Rotation.ToEuler(go.Transform.LocalRotation).Y, 2);
    }

    [Fact]
    public void The_arc_puts_child_0_on_x_and_child_9_on_z_facing_the_centre()
    {
        var centre = new GameObject("Arc");
        var arc = centre.AddComponent<menu360>();
        for (var i = 0; i < 10; i++)
        {
            new GameObject("item" + i).Transform.SetParent(centre.Transform, false);
        }
        arc.Arrange();
        // The ten children span a quarter circle of radius 30, from +X for the first to +Z for the
        // last.
        AssertNear(new Vector3(30f, 0f, 0f), centre.Transform.GetChild(0).LocalPosition);
        AssertNear(new Vector3(0f, 0f, 30f), centre.Transform.GetChild(9).LocalPosition);
        AssertNear(new Vector3(-1f, 0f, 0f), centre.Transform.GetChild(0).Forward);
        // At run time it leaves the arrangement alone.
        centre.Transform.GetChild(0).LocalPosition = Vector3.Zero;
        _rt.Frame(0.02f);
        Assert.Equal(Vector3.Zero, centre.Transform.GetChild(0).LocalPosition);
    }

    [Fact]
    public void The_garage_cars_stand_where_the_arc_puts_them()
    {
        var scenes = GameContent.Scenes();
        // Scenes are loaded by index, so the garage's place in the list holds only because all of
        // them are added in the same order.
        var garage = scenes.Select(static (s, i) => (s, i)).Single(static p => p.s.Name == "garage").i;
        foreach (var s in scenes)
        {
            _rt.Scenes.Add(s);
        }
        _rt.LoadSceneNow(garage);
        var room = GameObject.Find("Showroom")!;
        var arc = room.GetComponent<menu360>()!;
        Assert.Equal(2, room.Transform.ChildCount);
        for (var i = 0; i < room.Transform.ChildCount; i++)
        {
            var stand = room.Transform.GetChild(i);
            // The stands' positions after loading must agree with what Place computes, and each
            // must face the arc's centre, the parent's local origin.
            AssertNear(arc.Place(i), stand.LocalPosition);
            AssertNear(Vector3.Normalize(-stand.LocalPosition), stand.Forward);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, within a thousandth of a unit, so rounding in the rotations
        // doesn't fail a test.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
