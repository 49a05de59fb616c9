/*
 * Checks the flying car's physics and its ties to the rest of the game: steering, throttle, yaw,
 * wing angles, thrust direction, sounds, touchpad, scene changes and the driving screen. Most
 * tests build a car in empty air with gravity off, set the axes, the target's rotation or the
 * body's velocity, run a few frames through VehicleRig and read the car's fields or its wheels.
 * Tests that need exact wing angles call Settle first, because the wings otherwise swing for
 * hundreds of frames. Wheels 0 and 1 are the front pair and 2 and 3 the rear, with the even ones
 * on the left.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Vehicles;

public sealed class FlyingCarTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own runtime, including those that never touch this field.
    /// </summary>
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>A flying car high in empty space with gravity off, after its first frame.</summary>
    private static FlyingCar Floating(Action<FlyingCar>? configure = null)
    {
        var car = VehicleRig.Car(new Vector3(0f, 50f, 0f), configure, gravity: false);
        VehicleRig.Frames(1);
        return car;
    }

    /// <summary>Wings held still at their full angle (as after they have settled).</summary>
    private static void Settle(FlyingCar car, bool flying)
    {
        // The call picks the target angle, 45° for flying and 0° for driving. The lines after it
        // copy that angle, stop the swing and clear the flag, so the next frame starts from wings
        // at rest.
        GameGUI.Call("setwings", [flying]);
        car.wheelangle = car.twheelangle;
        car.wheelvel = 0f;
        car.changing = false;
    }

    /// <summary>
    /// Each wheel pushes along its own right axis, mirrored by the side it sits on: a wheel with
    /// negative local X pushes along minus right. Both sides can then be compared as outward
    /// directions.
    /// </summary>
    private static Vector3 ThrustDirection(in Wheel w) => w.transform.Right * GameMath.Sign(w.transform.LocalPosition.X);

    /// <summary>
    /// The expected side comes from the shortest turn between the headings, so 270° to 0° is +90°
    /// and steers right, while 90° to 0° is -90° and steers left. The rows go round the compass to
    /// catch steering that works only near heading 0 or breaks at the wrap.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 180f)]
    [InlineData(180f, 270f)]
    [InlineData(270f, 0f)]
    [InlineData(90f, 0f)]
    public void Steered_wheels_turn_toward_the_side_the_target_looks_to_whatever_the_heading(float carHeading, float targetHeading)
    {
        var car = Floating();
        // The wheels steer while driving; in flight they are thrusters and stay straight.
        VehicleRig.Frames(1);
        Settle(car, flying: false);
        car.Transform.EulerAngles = new Vector3(0f, carHeading, 0f);
        car.targ.EulerAngles = new Vector3(0f, targetHeading, 0f);
        VehicleRig.Frames(1);
        var right = GameMath.DeltaAngle(carHeading, targetHeading) > 0f;
        foreach (var w in car.wheels)
        {
            if (w.Steer)
            {
                Assert.Equal(right, w.collider.SteerAngle > 0f);
            }
        }
    }

    /// <summary>
    /// The 45° target is set from the start while the actual angle has only begun to grow, so the
    /// test samples it after 1, 51 and 451 frames. The final range allows for the swing ending
    /// slightly short of the target.
    /// </summary>
    [Fact]
    public void A_car_placed_in_a_scene_starts_flying_with_the_wings_opening()
    {
        var car = Floating();
        Assert.True(car.flying);
        Assert.True(car.changing);
        Assert.Equal(45f, car.twheelangle);
        var first = car.wheelangle;
        Assert.True(first > 0f);
        VehicleRig.Frames(50);
        Assert.True(car.wheelangle > first);
        VehicleRig.Frames(400);
        // The wings count as settled once they move slower than 0.1°/s, a few hundredths short.
        Assert.False(car.changing);
        Assert.InRange(car.wheelangle, 44.8f, 45f);
    }

    [Fact]
    public void After_a_scene_load_a_carried_car_registers_again_and_folds_its_wings()
    {
        FlyingCar? car = null;
        _rt.Scenes.Add(new SceneDefinition("first", () =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            car = VehicleRig.Car<FlyingCar>(new Vector3(0f, 50f, 0f), gravity: false);
        }));
        _rt.Scenes.Add(new SceneDefinition("second", static () => new GameObject("GameManager").AddComponent<GameManager>()));
        _rt.LoadSceneNow(0);
        // The target is a separate object from the car, so both must be carried over; otherwise
        // the load would destroy the target that the car still reads.
        EngineObject.DontDestroyOnLoad(car!.GameObject);
        EngineObject.DontDestroyOnLoad(car.targ.GameObject);
        // Opens the wings well past 20°, so that the folding after the load has a distance to
        // cover and shows as a smaller angle.
        VehicleRig.Frames(100);
        Assert.True(car.flying);
        var open = car.wheelangle;
        Assert.True(open > 20f);

        _rt.LoadSceneNow(1);
        Assert.False(car.flying);
        Assert.True(car.changing);
        Assert.Equal(0f, car.twheelangle);
        VehicleRig.Frames(10);
        Assert.True(car.wheelangle < open);

        // The new scene's registry knows the car once: one call, one switch.
        var switches = 0;
        // The counter is added beside the car's own handler for the same name, so a single call
        // reaches both: the car flies again and the count is 1.
        GameGUI.RegisterPAdd("setwings", _ => switches++);
        GameGUI.Call("setwings", [true]);
        Assert.True(car.flying);
        Assert.Equal(1, switches);
        Assert.NotNull(GameGUI.GetVal("reversegear"));
    }

    /// <summary>
    /// The rows fit a bias of 0.2 added in flight and a result held between -0.3 and 1. In flight,
    /// axis 0.5 gives 0.7, 1 stays at 1 instead of 1.2, and -1 gives -0.3 instead of -0.8. With the
    /// wings folded there is no bias, so 0.5 stays 0.5. Zero throttle counts as forward gear.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0.2f)]
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 0.5f, 0.7f)]
    [InlineData(true, -1f, -0.3f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, -1f, -0.3f)]
    [InlineData(false, 0.5f, 0.5f)]
    public void Throttle_off_the_ground_follows_the_axis_with_a_hover_bias_when_flying(bool flying, float v, float expected)
    {
        var car = Floating();
        Settle(car, flying);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, v);
        VehicleRig.Frames(2);
        Assert.Equal(expected, car.throttle, 4);
        Assert.Equal(expected >= 0f ? 1 : -1, car.gear);
        foreach (var w in car.wheels)
        {
            // Exactly zero throttle is a case of its own: the motor is off and the brake is on at
            // 50 times the torque. Any other value, negative included, drives the motor with the
            // brake released.
            if (expected == 0f)
            {
                Assert.Equal(0f, w.collider.MotorTorque);
                Assert.Equal(50f * car.Torque, w.collider.BrakeTorque);
            }
            else
            {
                Assert.Equal(expected * car.Torque, w.collider.MotorTorque, 3);
                Assert.Equal(0f, w.collider.BrakeTorque);
            }
        }
    }

    /// <summary>
    /// The rows fit 9 times the sine of the heading error, less 3 times the yaw rate. A target at
    /// 30° gives 9 × 0.5 = 4.5; a target at 90° with a rate of 1 gives 9 - 3 = 6; no error with a
    /// rate of 2 leaves pure damping of -6.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 9f)]
    [InlineData(90f, 1f, 6f)]
    [InlineData(-90f, 0f, -9f)]
    [InlineData(0f, 2f, -6f)]
    [InlineData(30f, 0f, 4.5f)]
    public void Yaw_accelerates_toward_the_targets_heading_and_is_damped_by_the_yaw_rate(float targetHeading, float yawRate, float acceleration)
    {
        var car = Floating();
        Settle(car, false);
        car.targ.Rotation = Rotation.Euler(0f, targetHeading, 0f);
        var rb = car.GetComponent<Rigidbody>()!;
        rb.AngularVelocity = new Vector3(0f, yawRate, 0f);
        VehicleRig.Frames(1);
        // One frame integrates the acceleration once, so the new rate is the old one plus
        // acceleration times the step.
        Assert.Equal(yawRate + acceleration * VehicleRig.Dt, rb.AngularVelocity.Y, 3);
    }

    /// <summary>
    /// The car is still in flying mode here, yet its throttle is 0 and not the 0.2 it has in the
    /// air: the hover bias must not apply on the ground, or the wheels would drive the parked car
    /// instead of braking it.
    /// </summary>
    [Fact]
    public void On_the_ground_with_no_throttle_every_wheel_holds_the_car()
    {
        VehicleRig.Ground();
        var car = VehicleRig.Car<FlyingCar>(new Vector3(0f, 0.75f, 0f));
        VehicleRig.Frames(100);
        Assert.True(car.Grounded);
        Assert.True(car.flying);
        Assert.Equal(0f, car.throttle);
        foreach (var w in car.wheels)
        {
            Assert.Equal(50f * car.Torque, w.collider.BrakeTorque);
            Assert.Equal(0f, w.collider.MotorTorque);
        }
    }

    /// <summary>
    /// The call changes the gear at once, but the next step sets it again from the sign of the
    /// throttle. With the axis at 0 the hover bias makes the throttle positive, so gear -1 returns
    /// to 1; with the axis at -1 the throttle is -0.3, so a forced 1 returns to -1.
    /// </summary>
    [Fact]
    public void Reverse_gear_lasts_only_until_the_next_physics_step()
    {
        var car = Floating();
        GameGUI.Call("reversegear", [true]);
        Assert.Equal(-1, car.gear);
        VehicleRig.Frames(1);
        Assert.Equal(1, car.gear);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, -1f);
        VehicleRig.Frames(1);
        GameGUI.Call("reversegear", [false]);
        Assert.Equal(1, car.gear);
        VehicleRig.Frames(1);
        Assert.Equal(-1, car.gear);
    }

    /// <summary>
    /// A positive roll lifts the right side, and the sine of 23.578° is 0.4, enough to halve that
    /// side's force, while 10° (sine 0.17) leaves both at full. A roll rate of 0.5 does the same
    /// with the car level, so the cut also answers a roll that has only begun.
    /// </summary>
    [Theory]
    [InlineData(23.578f, 0f, 0.5f, 1f)]
    [InlineData(-23.578f, 0f, 1f, 0.5f)]
    [InlineData(10f, 0f, 1f, 1f)]
    [InlineData(0f, 0.5f, 0.5f, 1f)]
    [InlineData(0f, -0.5f, 1f, 0.5f)]
    public void The_rising_side_pushes_with_half_thrust(float rollDegrees, float rollRate, float right, float left)
    {
        var car = VehicleRig.Car<FlyingCar>(new Vector3(0f, 50f, 0f), c => c.Transform.Rotation = Rotation.Euler(0f, 0f, rollDegrees), gravity: false);
        VehicleRig.Frames(1);
        // The rate is written straight into the car's field and the wheels are updated by hand,
        // because another frame could measure the rate again and overwrite it.
        car.angular = new Vector3(0f, 0f, rollRate);
        car.UpdateWheel(ref car.wheels[0]);
        car.UpdateWheel(ref car.wheels[1]);
        Assert.Equal(left, car.wheels[0].force);
        Assert.Equal(right, car.wheels[1].force);
    }

    [Fact]
    public void Level_wings_push_up_and_outward_at_the_wing_angle()
    {
        var car = Floating();
        Settle(car, true);
        VehicleRig.Frames(1);
        // At 45° the sine and cosine are both √0.5, so the upward and the outward parts of the
        // thrust are equal, about 0.707.
        var s = MathF.Sqrt(0.5f);
        foreach (var w in car.wheels)
        {
            var d = ThrustDirection(w);
            Assert.Equal(s * w.sx, d.X, 3);
            Assert.Equal(s, d.Y, 3);
            Assert.Equal(0f, d.Z, 3);
        }
    }

    /// <summary>
    /// A positive pitch points the target's nose down, which must tilt the thrust forward. For 30°
    /// the car's smoothed pitch value is the sine, 0.5. The 0.1 margin checks a clear tilt without
    /// fixing its exact angle.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(-30f, false)]
    public void The_targets_pitch_tilts_every_thruster_along_the_heading(float targetPitch, bool forward)
    {
        var car = Floating();
        Settle(car, true);
        car.targ.Rotation = Rotation.Euler(targetPitch, 0f, 0f);
        VehicleRig.Frames(2);
        Assert.Equal(MathF.Sin(targetPitch * GameMath.Deg2Rad), car.smoothp, 4);
        foreach (var w in car.wheels)
        {
            var along = Vector3.Dot(ThrustDirection(w), car.Transform.Forward);
            Assert.True(forward ? along > 0.1f : along < -0.1f, $"wheel {w.transform.GameObject.Name}: {along}");
        }
    }

    [Fact]
    public void Forward_mode_tilts_the_thrust_forward_with_the_throttle()
    {
        var car = Floating();
        Settle(car, true);
        car.forwardmode = true;
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        VehicleRig.Frames(2);
        foreach (var w in car.wheels)
        {
            var along = Vector3.Dot(ThrustDirection(w), car.Transform.Forward);
            // Only the upward part of the thrust, √0.5 at 45° wings, swings forward when the wheel
            // tilts. At full throttle the tilt is 41°, so the forward part is 0.707 × 0.656, about
            // 0.464.
            Assert.Equal(MathF.Sqrt(0.5f) * MathF.Sin(41f * GameMath.Deg2Rad), along, 2);
        }
    }

    [Fact]
    public void Nose_up_gives_the_front_wheels_less_lift_than_the_rear()
    {
        var car = VehicleRig.Car<FlyingCar>(new Vector3(0f, 50f, 0f), c => c.Transform.Rotation = Rotation.Euler(-10f, 0f, 0f), gravity: false);
        VehicleRig.Frames(1);
        Settle(car, true);
        VehicleRig.Frames(1);
        // 3° of tilt per unit of the nose's rise: sin 10° moves each wing about half a degree.
        float Lift(int i) => car.Transform.InverseTransformDirection(ThrustDirection(car.wheels[i])).Y;
        // The front wings sit 0.52° below 45° and the rear wings as much above it, so the lifts
        // differ by about 0.013. Measuring in the car's own frame keeps its 10° pitch out of the
        // comparison.
        var d = MathF.Sin((45f + 3f * MathF.Sin(10f * GameMath.Deg2Rad)) * GameMath.Deg2Rad) - MathF.Sin((45f - 3f * MathF.Sin(10f * GameMath.Deg2Rad)) * GameMath.Deg2Rad);
        Assert.Equal(d, Lift(2) - Lift(0), 3);
        Assert.Equal(d, Lift(3) - Lift(1), 3);
    }

    [Fact]
    public void Right_side_up_gives_the_right_wheels_less_lift_than_the_left()
    {
        var car = VehicleRig.Car<FlyingCar>(new Vector3(0f, 50f, 0f), c => c.Transform.Rotation = Rotation.Euler(0f, 0f, 10f), gravity: false);
        VehicleRig.Frames(1);
        Settle(car, true);
        VehicleRig.Frames(1);
        // 10° of tilt per unit of the right side's rise, the same way on both sides.
        float Lift(int i) => car.Transform.InverseTransformDirection(ThrustDirection(car.wheels[i])).Y;
        // Sin 10° is 0.174, so the wings move by 1.74°: up on the low left side and down on the
        // high right side. The lifts then differ by about 0.043, in a direction that levels the
        // car.
        var tilt = 10f * MathF.Sin(10f * GameMath.Deg2Rad);
        var d = MathF.Sin((45f + tilt) * GameMath.Deg2Rad) - MathF.Sin((45f - tilt) * GameMath.Deg2Rad);
        Assert.Equal(d, Lift(0) - Lift(1), 3);
        Assert.Equal(d, Lift(2) - Lift(3), 3);
    }

    [Fact]
    public void Speed_is_measured_along_the_level_heading()
    {
        var car = VehicleRig.Car<FlyingCar>(new Vector3(0f, 50f, 0f), c => c.Transform.Rotation = Rotation.Euler(-30f, 0f, 0f), gravity: false);
        var rb = car.GetComponent<Rigidbody>()!;
        rb.Velocity = car.Transform.Forward * 10f;
        VehicleRig.Frames(1);
        // The car moves along its raised nose, so only the level part counts: 10 × cos 30° = 8.66
        // m/s, and the factor 3.6 turns that into 31.2 km/h.
        Assert.Equal(10f * MathF.Cos(30f * GameMath.Deg2Rad) * 3.6f, car.speed, 1);
    }

    [Fact]
    public void Double_taps_toggle_forward_mode_until_it_is_locked()
    {
        new GameObject("Viewer").AddComponent<ViewerInput>();
        var car = Floating();
        Assert.NotNull(car.m_VrInput);
        _rt.Viewer.QueueDoubleTap();
        VehicleRig.Frames(1);
        Assert.True(car.forwardmode);
        // A swipe waiting in the same frame must not swallow the double tap that follows it.
        _rt.Viewer.QueueSwipe(SwipeDirection.Up);
        _rt.Viewer.QueueDoubleTap();
        VehicleRig.Frames(1);
        Assert.False(car.forwardmode);
        car.nofrw = true;
        _rt.Viewer.QueueDoubleTap();
        VehicleRig.Frames(1);
        Assert.False(car.forwardmode);
    }

    /// <summary>
    /// The touchpad source belongs to the scene and goes away with it, so a car that kept its first
    /// reference would miss later taps. One frame after the load the car must hold the new scene's
    /// source and react to it.
    /// </summary>
    [Fact]
    public void A_carried_car_takes_its_double_taps_from_the_new_scenes_touchpad()
    {
        FlyingCar? car = null;
        _rt.Scenes.Add(new SceneDefinition("first", () =>
        {
            new GameObject("Viewer").AddComponent<ViewerInput>();
            car = VehicleRig.Car<FlyingCar>(new Vector3(0f, 50f, 0f), gravity: false);
        }));
        _rt.Scenes.Add(new SceneDefinition("second", static () => new GameObject("Viewer").AddComponent<ViewerInput>()));
        _rt.LoadSceneNow(0);
        EngineObject.DontDestroyOnLoad(car!.GameObject);
        EngineObject.DontDestroyOnLoad(car.targ.GameObject);
        VehicleRig.Frames(1);
        var first = car.m_VrInput;

        _rt.LoadSceneNow(1);
        VehicleRig.Frames(1);
        Assert.NotSame(first, car.m_VrInput);
        Assert.NotNull(car.m_VrInput);
        _rt.Viewer.QueueDoubleTap();
        VehicleRig.Frames(1);
        Assert.True(car.forwardmode);
    }

    [Fact]
    public void Without_a_touchpad_source_the_car_still_flies()
    {
        var car = Floating();
        Assert.Null(car.m_VrInput);
        _rt.Viewer.QueueDoubleTap();
        VehicleRig.Frames(1);
        Assert.False(car.forwardmode);
    }

    [Fact]
    public void Wing_sounds_follow_the_wings_and_the_hum_stops_once_folded()
    {
        var clip = new AudioClip("loop", new float[1000], 1000);
        // Both clips loop, so a source found silent later was stopped by the car and did not just
        // run out.
        var car = Floating(c =>
        {
            c.gears = c.GameObject.AddComponent<AudioSource>();
            c.gears.Clip = clip;
            c.gears.Loop = true;
            c.charge = c.GameObject.AddComponent<AudioSource>();
            c.charge.Clip = clip;
            c.charge.Loop = true;
        });
        Assert.True(car.gears!.IsPlaying);
        Assert.True(car.charge!.IsPlaying);
        Assert.Equal(0.1f * MathF.Abs(car.wheelvel), car.gears.Volume, 4);
        VehicleRig.Frames(500);
        Assert.False(car.changing);
        Assert.False(car.gears.IsPlaying);
        Assert.True(car.charge.IsPlaying);
        GameGUI.Call("setwings", [false]);
        Assert.True(car.gears.IsPlaying);
        // The wing sound starts with the call itself, but its volume follows the wing speed, which
        // is still zero before the next frame.
        Assert.Equal(0f, car.gears.Volume);
        VehicleRig.Frames(500);
        Assert.False(car.gears.IsPlaying);
        Assert.False(car.charge.IsPlaying);
    }

    [Fact]
    public void Only_the_ground_car_shows_the_driving_controls_and_either_hides_them_when_disabled()
    {
        var screen = new GameObject("CarInput");
        var nav = screen.AddComponent<NavigationObject>();
        nav.key = "carinput";
        NavigationManager.Set("carinput", nav);
        // Hidden before the flying car is built, so the next check would catch that car showing
        // the screen. It is then shown by hand to prove that disabling the car hides it.
        screen.SetActive(false);

        var flying = VehicleRig.Car<FlyingCar>(new Vector3(0f, 50f, 0f), gravity: false);
        Assert.False(screen.ActiveSelf);
        screen.SetActive(true);
        flying.Enabled = false;
        Assert.False(screen.ActiveSelf);

        var land = VehicleRig.Car<SimpleLand>(new Vector3(20f, 50f, 0f), gravity: false);
        Assert.True(screen.ActiveSelf);
        land.Enabled = false;
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void A_car_without_a_target_is_a_usage_error()
    {
        // Building the car without a target succeeds; the error comes with the first frame and
        // must name the missing field.
        VehicleRig.Car<FlyingCar>(Vector3.Zero, static c => c.targ = null!, gravity: false);
        var e = Assert.Throws<InvalidOperationException>(() => VehicleRig.Frames(1));
        Assert.Contains("targ", e.Message);
    }

    /// <summary>
    /// Ahead of the car the result is the sine of the angle. Behind it, the size is at least the
    /// given minimum, with the sign kept: 170° has a sine of 0.17 and is raised to 0.25, while 120°
    /// already has 0.866 and stays.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 1f, 1f)]
    [InlineData(-90f, 1f, -1f)]
    [InlineData(170f, 0.25f, 0.25f)]
    [InlineData(-170f, 1f, -1f)]
    [InlineData(120f, 0.25f, 0.866f)]
    public void A_target_behind_the_car_turns_it_to_one_side(float degrees, float behind, float expected)
    {
        var wanted = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, degrees, 0f));
        Assert.Equal(expected, FlyingCar.Turn(Vector3.UnitZ, wanted, behind), 3);
    }

    /// <summary>
    /// The sine is zero here and gives no side, so a plain sine would leave the car facing away for
    /// good. Either side is accepted, hence the absolute value. The rotated vector may carry a tiny
    /// rounding remainder sideways, so the exact opposite is tried as well.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void A_target_straight_behind_asks_for_a_full_turn_to_one_side(float behind)
    {
        var back = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, 180f, 0f));
        Assert.Equal(behind, MathF.Abs(FlyingCar.Turn(Vector3.UnitZ, back, behind)), 3);
        Assert.Equal(behind, MathF.Abs(FlyingCar.Turn(Vector3.UnitZ, -Vector3.UnitZ, behind)), 3);
    }
}
