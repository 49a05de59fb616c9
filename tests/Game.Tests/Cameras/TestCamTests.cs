using System.Numerics;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Cameras;

public sealed class TestCamTests
{
    private readonly EngineRuntime _runtime = EngineRuntime.Create();
    private readonly GameObject _car = new("Car");
    private readonly GameObject _body = new("Body");
    private readonly MeshRenderer _outside;
    private readonly MeshRenderer _cockpit;
    private readonly TestCam _cam;

    public TestCamTests()
    {
        _body.Transform.SetParent(_car.Transform, false);
        _outside = new GameObject("Outside").AddComponent<MeshRenderer>();
        _cockpit = new GameObject("Cockpit").AddComponent<MeshRenderer>();
        _cam = new GameObject("Rig").AddComponent<TestCam>();
        _cam.targ = _body.Transform;
        _cam.maintarg = _car.Transform;
        _cam.todisable = _outside;
        _cam.toenable = _cockpit;
    }

    private void Frame() => _runtime.Frame(0.02f);

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(90f, 12f)]
    [InlineData(-90f, -2f)]
    public void Third_person_sits_four_behind_and_rises_as_the_user_looks_down(float lookPitch, float height)
    {
        _car.Transform.Position = new Vector3(2f, 3f, 10f);
        _cam.Transform.Rotation = Rotation.Euler(lookPitch, 0f, 0f);
        Frame();
        var p = _cam.Transform.Position;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(6f, p.Z, 4);
        Assert.Equal(height, p.Y, 4);
    }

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
        _cam.mode = CameraMode.fperson;
        _car.Transform.Position = new Vector3(4f, 7f, -3f);
        _cam.Transform.Rotation = Rotation.Euler(40f, 120f, 0f);
        Frame();
        Assert.Equal(new Vector3(4f, 8f, -3f), _cam.Transform.Position);
    }

    [Fact]
    public void Swipes_up_switch_modes_and_renderers_and_two_restore_them()
    {
        Frame();
        Assert.Same(_cam, TestCam.instace);
        Assert.True(_outside.Enabled);
        Assert.False(_cockpit.Enabled);

        _runtime.Viewer.QueueSwipe(SwipeDirection.Up);
        Frame();
        Assert.Equal(CameraMode.fperson, _cam.mode);
        Assert.False(_outside.Enabled);
        Assert.True(_cockpit.Enabled);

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
        _cam.Enabled = false;
        _cam.m_VrInput = pad;
        _cam.Enabled = true;
        Frame();
        _runtime.Viewer.QueuePress();
        _runtime.Viewer.QueueSwipe(SwipeDirection.Up);
        Frame();
        Assert.Equal(1f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
        Assert.Equal(CameraMode.fperson, _cam.mode);

        pad.Enabled = false;
        _runtime.Viewer.QueueRelease();
        Frame();
        Assert.Equal(1f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
    }
}
