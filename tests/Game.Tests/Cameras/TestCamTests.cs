/*
 * Drives a TestCam rig in a bare engine runtime and checks where it puts the camera, which
 * renderers it switches and how it turns touchpad events into throttle and mode changes. The
 * constructor wires the rig to a car, to the body under it and to two renderers; a test then
 * changes the scene, queues input on the viewer and calls Frame, because positions and input take
 * effect when a frame runs. xUnit builds a new instance for each test, so the rig starts fresh,
 * but CrossInput and TestCam.instace are static and are read here as shared state.
 */
using System.Numerics;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Cameras;

public sealed class TestCamTests
{
    /// <summary>
    /// Field initialisers run in textual order, so the runtime is created before the game objects
    /// below it.
    /// </summary>
    private readonly EngineRuntime _runtime = EngineRuntime.Create();
    private readonly GameObject _car = new("Car");
    private readonly GameObject _body = new("Body");
    private readonly MeshRenderer _outside;
    private readonly MeshRenderer _cockpit;
    private readonly TestCam _cam;

    public TestCamTests()
    {
        // The body hangs under the car, so moving the car carries it along while a test can tilt
        // the body alone. The rig gets both: the body as targ and the car as maintarg.
        _body.Transform.SetParent(_car.Transform, false);
        _outside = new GameObject("Outside").AddComponent<MeshRenderer>();
        _cockpit = new GameObject("Cockpit").AddComponent<MeshRenderer>();
        _cam = new GameObject("Rig").AddComponent<TestCam>();
        _cam.targ = _body.Transform;
        _cam.maintarg = _car.Transform;
        _cam.todisable = _outside;
        _cam.toenable = _cockpit;
    }

    /// <summary>
    /// One frame is 0.02 s, so the 200 frames of the wall test make 4 s of easing.
    /// </summary>
    private void Frame() => _runtime.Frame(0.02f);

    /// <summary>
    /// Positive pitch looks down. With the car at y 3, the expected heights are 2, 9 and 1.08 above
    /// it, so looking straight up still leaves the camera higher than the car. Z 6 is the car's 10
    /// less the four units behind.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(90f, 12f)]
    [InlineData(-90f, 4.08f)]
    public void Third_person_sits_four_behind_rises_as_the_user_looks_down_and_stays_over_the_car_looking_up(float lookPitch, float height)
    {
        _car.Transform.Position = new Vector3(2f, 3f, 10f);
        _cam.Transform.Rotation = Rotation.Euler(lookPitch, 0f, 0f);
        Frame();
        var p = _cam.Transform.Position;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(6f, p.Z, 4);
        Assert.Equal(height, p.Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)]
    [InlineData(-45f)]
    [InlineData(-89f)]
    public void Looking_up_from_the_road_keeps_the_camera_above_it_with_the_car_below_the_look(float lookPitch)
    {
        // The box is one unit thick and centred on the origin, so the road's top is at y 0.5,
        // which is also where the car is placed. The camera must clear that surface by more than
        // 0.3.
        new GameObject("Road").AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        _car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        _cam.Transform.Rotation = Rotation.Euler(lookPitch, 0f, 0f);
        Frame();
        var p = _cam.Transform.Position;
        Assert.True(p.Y > 0.5f + 0.3f, $"camera at {p}");
        // The car's middle is at least 10° below the look's centre, so it never covers what the player aims at.
        var toCar = Vector3.Normalize(_car.Transform.Position + new Vector3(0f, 0.8f, 0f) - p);
        // Both vectors have unit length, so the arc cosine of their dot product is the angle
        // between the look and the car's middle.
        var angle = MathF.Acos(Vector3.Dot(toCar, _cam.Transform.Forward)) * GameMath.Rad2Deg;
        Assert.True(angle >= 10f, $"car {angle:0.0}° off the look's centre");
    }

    /// <summary>
    /// The second number is negated before use, so -20 means looking 20° down and 25 means looking
    /// 25° up.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(40f, -20f)]
    [InlineData(20f, 25f)]
    public void A_nose_down_car_is_seen_from_above_its_floor_not_from_under_it(float noseDown, float lookPitchUp)
    {
        _body.Transform.LocalRotation = Rotation.Euler(noseDown, 0f, 0f);
        _car.Transform.Position = new Vector3(0f, 50f, 0f);
        _cam.Transform.Rotation = Rotation.Euler(-lookPitchUp, 0f, 0f);
        Frame();
        var from = _cam.Transform.Position - (_car.Transform.Position + new Vector3(0f, 0.8f, 0f));
        // The dot product with the body's up is negative when the camera is below the floor plane,
        // so negating it gives a positive angle underneath: 0° level with the floor, 90° straight
        // below it. The limit is the rig's own underside value plus half a degree of tolerance.
        var underneath = MathF.Asin(-Vector3.Dot(Vector3.Normalize(from), _body.Transform.Up)) * GameMath.Rad2Deg;
        Assert.True(underneath <= _cam.underside + 0.5f, $"{underneath:0.0}° under the car's floor");
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it_at_once_and_it_eases_back_out()
    {
        Frame();
        Assert.Equal(-4f, _cam.Transform.Position.Z, 2);
        // The wall is one unit thick around z -2.5, so it spans -3 to -2 and stands between the
        // car at 0 and the camera's resting place at -4. One frame must bring the camera in front
        // of the face at -2, keeping its clearance to within 0.1.
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(0f, 0f, -2.5f);
        wall.Size = new Vector3(20f, 20f, 1f);
        Frame();
        var z = _cam.Transform.Position.Z;
        Assert.True(z > -2f + _cam.clearance - 0.1f && z < 0f, $"camera at z {z}");
        EngineObject.Destroy(wall.GameObject);
        // Two frames after the wall is destroyed the camera must have moved outwards without
        // having reached -4, which proves that it eases back and doesn't jump.
        Frame();
        Frame();
        var next = _cam.Transform.Position.Z;
        Assert.True(next < z && next > -4f, $"camera at z {next} after the wall went");
        for (var i = 0; i < 200; i++)
        {
            Frame();
        }
        Assert.Equal(-4f, _cam.Transform.Position.Z, 2);
    }

    /// <summary>
    /// Only the body is turned here, so the result shows that the rig takes heading and pitch from
    /// targ, not from the unrotated car.
    /// </summary>
    [Fact]
    public void A_pitched_car_pulls_the_camera_closer_and_a_turned_one_swings_it_round()
    {
        _body.Transform.LocalRotation = Rotation.Euler(-60f, 90f, 0f);
        Frame();
        var p = _cam.Transform.Position;
        // Heading +x, flattened length cos 60° = 0.5: two units behind.
        Assert.Equal(-2f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void First_person_sits_one_above_the_main_target_whatever_the_look()
    {
        // The mode is set directly, without a swipe. The look is turned far round to show that it
        // has no influence: the eye is the car's position plus one unit up, from y 7 to y 8.
        _cam.mode = CameraMode.fperson;
        _car.Transform.Position = new Vector3(4f, 7f, -3f);
        _cam.Transform.Rotation = Rotation.Euler(40f, 120f, 0f);
        Frame();
        Assert.Equal(new Vector3(4f, 8f, -3f), _cam.Transform.Position);
    }

    [Fact]
    public void In_a_pitched_car_the_cockpit_eye_stays_one_above_the_seat_in_the_car_s_own_frame()
    {
        _cam.mode = CameraMode.fperson;
        _body.Transform.LocalRotation = Rotation.Euler(30f, 0f, 0f);
        Frame();
        // The car stands at the origin, so the expected eye position is the body's up vector
        // itself. At 30° nose down that is about (0, 0.87, 0.5), not (0, 1, 0).
        AssertNear(_body.Transform.Up, _cam.Transform.Position);
    }

    /// <summary>
    /// Rotated vectors carry rounding error, so positions are compared by distance and not for
    /// equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Swipes_up_switch_modes_and_renderers_and_two_restore_them()
    {
        // The first frame must run before the renderers are checked, since a new renderer starts
        // enabled and it is the rig that turns the cockpit off.
        Frame();
        Assert.Same(_cam, TestCam.instace);
        Assert.True(_outside.Enabled);
        Assert.False(_cockpit.Enabled);

        _runtime.Viewer.QueueSwipe(SwipeDirection.Up);
        Frame();
        Assert.Equal(CameraMode.fperson, _cam.mode);
        Assert.False(_outside.Enabled);
        Assert.True(_cockpit.Enabled);

        // The other swipes and a double tap must leave the mode alone. They are tried in first
        // person, so a stray switch would show as a return to tperson.
        foreach (var d in new[] { SwipeDirection.Down, SwipeDirection.Left, SwipeDirection.Right })
        {
            _runtime.Viewer.QueueSwipe(d);
        }
        _runtime.Viewer.QueueDoubleTap();
        Frame();
        Assert.Equal(CameraMode.fperson, _cam.mode);

        _runtime.Viewer.QueueSwipe(SwipeDirection.Up);
        Frame();
        Assert.Equal(CameraMode.tperson, _cam.mode);
        Assert.True(_outside.Enabled);
        Assert.False(_cockpit.Enabled);
    }

    [Fact]
    public void Without_renderers_switching_only_moves_the_camera()
    {
        _cam.todisable = null;
        _cam.toenable = null;
        // The outside renderer is turned off by hand and the cockpit is left on, the reverse of
        // what third person sets up. If the rig still touched either one, the last two checks
        // would fail.
        _outside.Enabled = false;
        Frame();
        _cam.switchcamera();
        Frame();
        Assert.Equal(new Vector3(0f, 1f, 0f), _cam.Transform.Position);
        Assert.False(_outside.Enabled);
        Assert.True(_cockpit.Enabled);
    }

    [Fact]
    public void Holding_the_touchpad_writes_throttle_and_a_scene_load_lets_a_held_press_go()
    {
        Frame();
        _runtime.Viewer.QueuePress();
        Frame();
        Assert.Equal(1f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
        _runtime.Viewer.QueueRelease();
        Frame();
        Assert.Equal(0f, CrossInput.GetAxis(CrossInput.Axis.Vertical));

        // This press is never released. Loading a scene has to clear both the throttle axis and
        // the viewer's own pressed state.
        _runtime.Viewer.QueuePress();
        Frame();
        _runtime.Scenes.Add(new SceneDefinition("empty", static () => { }));
        _runtime.LoadScene(0);
        Frame();
        Frame();
        Assert.Equal(0f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
        Assert.False(_runtime.Viewer.TouchPressed);
    }

    [Fact]
    public void A_disabled_rig_stays_put_and_ignores_the_touchpad()
    {
        Frame();
        var before = _cam.Transform.Position;
        // The rig is disabled before the car moves and the input is queued, so the frame that
        // handles them runs without it.
        _cam.Enabled = false;
        _car.Transform.Position = new Vector3(50f, 50f, 50f);
        _runtime.Viewer.QueuePress();
        _runtime.Viewer.QueueSwipe(SwipeDirection.Up);
        Frame();
        Assert.Equal(before, _cam.Transform.Position);
        Assert.Equal(0f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
        Assert.Equal(CameraMode.tperson, _cam.mode);
    }

    [Fact]
    public void With_a_touchpad_component_the_rig_listens_to_it_and_not_to_the_viewer_directly()
    {
        var pad = new GameObject("Viewer").AddComponent<ViewerInput>();
        // The pad is assigned while the rig is off, so that the rig is enabled with m_VrInput
        // already set.
        _cam.Enabled = false;
        _cam.m_VrInput = pad;
        _cam.Enabled = true;
        Frame();
        _runtime.Viewer.QueuePress();
        _runtime.Viewer.QueueSwipe(SwipeDirection.Up);
        Frame();
        Assert.Equal(1f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
        Assert.Equal(CameraMode.fperson, _cam.mode);

        // With the pad off, the queued release no longer reaches the rig and the axis stays at 1.
        // If the rig also listened to the viewer directly, it would drop to 0.
        pad.Enabled = false;
        _runtime.Viewer.QueueRelease();
        Frame();
        Assert.Equal(1f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
    }
}
