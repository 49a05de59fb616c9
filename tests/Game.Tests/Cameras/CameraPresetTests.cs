/*
 * Steps the camera components through frames of an engine runtime and compares the resulting
 * transforms, modes and list indexes with values worked out by hand. A test builds its objects,
 * sets their public fields, steps a frame so that the components are running, and only then uses
 * static entry points such as SetCam or queues a key. StarterCam, CameraShake and
 * NavigationManager are reached through static members, which is why several tests check what
 * happens when the instance or its target has gone.
 */
using System.Numerics;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Controls;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Cameras;

public sealed class CameraPresetTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own runtime, with the
    /// same seed every time.
    /// </summary>
    private readonly EngineRuntime _runtime = EngineRuntime.Create(new EngineOptions { Seed = 5 });

    private void Frame(float dt = 0.02f) => _runtime.Frame(dt);

    /// <summary>
    /// The position is set after parenting and is local, so a pose given at (5, 10, -3) stands
    /// there relative to its parent.
    /// </summary>
    private static Transform Child(Transform parent, string name, Vector3 at = default)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = at;
        return t;
    }

    [Fact]
    public void StarterCam_snaps_across_the_ground_eases_up_and_looks_along_the_pose()
    {
        var poses = new GameObject("Poses").Transform;
        var pose = Child(poses, "Default", new Vector3(5f, 10f, -3f));
        // A yaw of 90° turns forward from +z to +x, the direction the camera is checked against at
        // the end.
        pose.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        var cam = new GameObject("Cam").AddComponent<StarterCam>();
        cam.poses = poses;
        Frame();
        StarterCam.SetCam("Default");
        Frame(0.1f);
        var p = cam.Transform.Position;
        Assert.Equal(5f, p.X, 4);
        Assert.Equal(-3f, p.Z, 4);
        // A height jump of 10 is taken up by min(1, 2 × 0.1) of itself in the frame.
        Assert.Equal(2f, p.Y, 4);
        // 0.95 is the cosine of about 18°, so after this single frame the view need only be close
        // to the pose's heading, not equal to it.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void SetCam_falls_back_to_Default_and_without_it_the_camera_stops()
    {
        var poses = new GameObject("Poses").Transform;
        var def = Child(poses, "Default", new Vector3(1f, 0f, 1f));
        var other = Child(poses, "Harbor", new Vector3(9f, 0f, 9f));
        var cam = new GameObject("Cam").AddComponent<StarterCam>();
        cam.poses = poses;
        Frame();
        StarterCam.SetCam("Harbor");
        Assert.Same(other, cam.target);
        // No pose has this name, so the target goes back from Harbor to Default.
        StarterCam.SetCam("Nothing");
        Assert.Same(def, cam.target);
        EngineObject.Destroy(def.GameObject);
        // The frame lets the destruction take effect, so the next SetCam finds neither the
        // requested pose nor the fallback and clears the target.
        Frame();
        StarterCam.SetCam("Nothing");
        Assert.Null(cam.target);
        // With no target the camera must hold still rather than drift or throw, so the position is
        // compared exactly.
        var before = cam.Transform.Position;
        Frame();
        Assert.Equal(before, cam.Transform.Position);
    }

    [Fact]
    public void The_menu_camera_takes_the_pose_of_each_screen_shown_or_Default()
    {
        var poses = new GameObject("Poses").Transform;
        var def = Child(poses, "Default", new Vector3(0f, 5f, 0f));
        var campaigns = Child(poses, "Campaigns", new Vector3(3f, 8f, 1f));
        var cam = new GameObject("Cam").AddComponent<StarterCam>();
        cam.poses = poses;
        cam.GameObject.AddComponent<MenuCameraPoses>();
        // No pose is called Main, so this screen has to end up on Default, while the second
        // screen's key matches the Campaigns pose.
        var main = new GameObject("Main").AddComponent<Wingwheel.Game.Core.NavigationObject>();
        main.key = "Main";
        var other = new GameObject("Campaigns").AddComponent<Wingwheel.Game.Core.NavigationObject>();
        other.key = "Campaigns";
        Wingwheel.Game.Core.NavigationManager.current = main;
        Frame();
        Frame();
        Assert.Same(def, cam.target);
        Wingwheel.Game.Core.NavigationManager.current = other;
        Frame();
        Assert.Same(campaigns, cam.target);
        // The x of the Campaigns pose is reached in the same frame that noticed the new screen,
        // because movement across the ground is not eased.
        Assert.Equal(3f, cam.Transform.Position.X, 4);
    }

    [Fact]
    public void The_instance_of_a_scene_that_is_gone_counts_as_none()
    {
        var cam = new GameObject("Cam").AddComponent<StarterCam>();
        var shake = new GameObject("Shake").AddComponent<CameraShake>();
        Frame();
        // A component registers itself as the static instance by the end of its first frame.
        Assert.Same(cam, StarterCam.instance);
        Assert.Same(shake, CameraShake.instance);
        EngineObject.Destroy(cam.GameObject);
        EngineObject.Destroy(shake.GameObject);
        Frame();
        Assert.Null(StarterCam.instance);
        Assert.Null(CameraShake.instance);
        // Both calls now have no instance to act on, and returning without an exception is what is
        // being checked.
        StarterCam.SetCam("Default");
        CameraShake.Shake(1f);
    }

    [Fact]
    public void NextCam_goes_round_and_an_empty_list_gives_nothing_rather_than_failing()
    {
        var go = new GameObject("Presets");
        var list = go.AddComponent<NewCameraSettings>();
        list.settings = [new(), new(), new()];
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // NextCam advances before it returns, so from the starting index 0 four calls give 1,
            // 2, 0 and 1, wrapping after the last of three entries.
            var s = list.NextCam();
            seen.Add(Array.IndexOf(list.settings, s));
        }
        Assert.Equal([1, 2, 0, 1], seen);
        Assert.Same(list.settings[1], list.GetCam());

        var empty = new GameObject("Empty").AddComponent<NewCameraSettings>();
        Assert.Null(empty.NextCam());
        Assert.Null(empty.GetCam());
        // A component without settings removes itself during the frame, while the one with entries
        // stays.
        Frame();
        Assert.True(empty.IsDestroyed);
        Assert.False(list.IsDestroyed);
    }

    [Theory]
    [InlineData(5f, 2.5f)]
    [InlineData(20f, 3f)]
    public void CopyForward_rises_with_the_target_up_to_its_limit(float targetHeight, float expected)
    {
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(0f, targetHeight, 0f);
        var parent = new GameObject("Parent").Transform;
        // The parent's height of 100 must not show up in the result, because the height is worked
        // out in local space.
        parent.Position = new Vector3(0f, 100f, 0f);
        var go = new GameObject("Copy");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(1f, 1f, 2f);
        var copy = go.AddComponent<CopyForward>();
        copy.target = target;
        copy.newf = true;
        // The copy starts at local height 1 and may rise by at most 2. A target at 20 reaches that
        // limit and gives 3, and one at 5 rises by 1.5 and gives 2.5.
        copy.maxy = 2f;
        var cam = new GameObject("Main") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Rotation = Rotation.Euler(10f, 30f, 0f);
        Frame();
        Assert.Equal(new Vector3(1f, expected, 2f), go.Transform.LocalPosition);
        // The copy takes its rotation from the camera tagged MainCamera, and a dot product near 1
        // means the two rotations agree.
        Assert.True(Quaternion.Dot(cam.Transform.Rotation, go.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void fllowxz_follows_across_the_ground_only()
    {
        var follow = new GameObject("Car").Transform;
        follow.Position = new Vector3(3f, 40f, -7f);
        var go = new GameObject("Shadow");
        go.Transform.Position = new Vector3(0f, 0.5f, 0f);
        go.AddComponent<fllowxz>().follow = follow;
        Frame();
        // X and z are taken from the followed object, while the shadow keeps its own height of 0.5
        // instead of the car's 40.
        Assert.Equal(new Vector3(3f, 0.5f, -7f), go.Transform.Position);
    }

    [Fact]
    public void AutoSet_collects_the_poses_in_child_order_and_keeps_its_list_without_them()
    {
        var go = new GameObject("Cameras");
        var settings = go.AddComponent<CameraSettings>();
        var keep = new[] { go.Transform };
        settings.FixedPoints = keep;
        settings.AutoSet();
        // Without a CameraPoses child the very same array must remain, so a list filled in by hand
        // is not lost.
        Assert.Same(keep, settings.FixedPoints);
        var poses = Child(go.Transform, "CameraPoses");
        var a = Child(poses, "A");
        var b = Child(poses, "B");
        settings.AutoSet();
        Assert.Equal([a, b], settings.FixedPoints);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 3f)]
    [InlineData(0.1f)]
    public void The_start_up_shake_ends_where_the_camera_was_and_a_later_shake_starts_clean(float dt)
    {
        var go = new GameObject("Cam");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.Rotation = Rotation.Euler(0f, 45f, 0f);
        var shake = go.AddComponent<CameraShake>();
        var moved = false;
        // Adding the component starts a shake by itself. Sixty frames cover at least 1.2 seconds,
        // even at the shortest step, and it must have run out by then.
        for (var i = 0; i < 60; i++)
        {
            Frame(dt);
            moved |= Vector3.Distance(go.Transform.Position, new Vector3(1f, 2f, 3f)) > 1e-4f;
        }
        // A frame of a third of a second can use up the whole shake at once, so only the shorter
        // steps are required to show movement.
        Assert.True(moved || dt >= 1f / 3f);
        Assert.True(shake.shake <= 0f);
        // The offset must be back at zero, or the next shake would take a displaced camera for its
        // rest place.
        Assert.Equal(Vector3.Zero, shake.lpos);
        Assert.True(Vector3.Distance(go.Transform.Position, new Vector3(1f, 2f, 3f)) < 1e-4f);

        // The bound below grows with the frame time: at 0.02 it is 0.5 × 0.02 × 10 = 0.1 units,
        // plus a small rounding margin.
        CameraShake.Shake(0.5f);
        Frame(dt);
        // The first jitter of the new shake is measured from the rest place, not from an old offset.
        Assert.True(Vector3.Distance(go.Transform.Position, new Vector3(1f, 2f, 3f)) <= 0.5f * dt * 10f + 1e-4f);
        for (var i = 0; i < 60; i++)
        {
            Frame(dt);
        }
        Assert.True(Vector3.Distance(go.Transform.Position, new Vector3(1f, 2f, 3f)) < 1e-4f);
    }

    [Fact]
    public void The_preset_key_cycles_chase_far_side_and_cockpit_and_a_swipe_is_followed()
    {
        var car = new GameObject("Car").Transform;
        car.Position = new Vector3(10f, 1f, 0f);
        car.Rotation = Rotation.Euler(-20f, 90f, 0f);
        var seat = Child(car, "Seat");
        var rigGo = new GameObject("Rig");
        var rig = rigGo.AddComponent<TestCam>();
        rig.targ = car;
        rig.maintarg = seat;
        var presets = rigGo.AddComponent<NewCameraSettings>();
        var holder = new GameObject("Presets").Transform;
        // The order matters, as each press moves one entry on: 1 is the far chase, 2 the cockpit,
        // 3 the side view, and the fourth press wraps to 0. Only the entries that use an offset
        // have a container, whose local position is that offset.
        presets.settings =
        [
            new() { type = MCameraType.SmoothFollow },
            new() { type = MCameraType.SmoothFollow2, container = Child(holder, "Far", new Vector3(0f, 6f, -12f)) },
            new() { type = MCameraType.Fixed },
            new() { type = MCameraType.Orbit, container = Child(holder, "Side", new Vector3(7f, 2f, 0f)) },
        ];
        var sw = rigGo.AddComponent<CameraPresetSwitch>();
        sw.presets = presets;
        sw.rig = rig;
        sw.car = car;
        Frame();
        Assert.Equal(CameraMode.tperson, rig.mode);

        Press();
        // Far chase: 12 behind along the car's flat heading (+x), 6 up, whatever its pitch.
        AssertNear(new Vector3(-2f, 7f, 0f), rigGo.Transform.Position);
        Press();
        Assert.Equal(CameraMode.fperson, rig.mode);
        Press();
        Assert.Equal(CameraMode.tperson, rig.mode);
        // Side: 7 to the car's right (heading +x, so right is −z).
        AssertNear(new Vector3(10f, 3f, -7f), rigGo.Transform.Position);
        Press();
        Assert.Equal(0, presets.currindex);

        // A swipe to the cockpit moves the list to the cockpit preset; the next press goes on from there.
        rig.switchcamera();
        // The rig changed its mode without going through the list, so the switch needs a frame to
        // notice and move its index to 2.
        Frame();
        Assert.Equal(2, presets.currindex);
        Press();
        Assert.Equal(3, presets.currindex);
        Assert.Equal(CameraMode.tperson, rig.mode);
    }

    /// <summary>
    /// Takes two frames: one sees the key go down, the other sees it released, so that the next
    /// call counts as a new press. The key is looked up in the control scheme, so the tests follow
    /// a changed binding as long as the action has a key.
    /// </summary>
    private void Press()
    {
        _runtime.Input.QueueKey(ControlScheme.Get(ControlAction.Cameras).Keys[0], true);
        Frame();
        _runtime.Input.QueueKey(ControlScheme.Get(ControlAction.Cameras).Keys[0], false);
        Frame();
    }

    /// <summary>
    /// The tolerance of a thousandth of a unit absorbs the rounding that rotations bring in.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
