/*
 * Checks SimpleLand's speed display, steering, drive and brake torques, drag, gears, stabiliser
 * and wheel poses. Many tests use Coasting, which floats a car without gravity or ground so that
 * the velocity it is given is the one SimpleLand reads. Coasting already steps a frame, so input
 * axes must be set before it is called. Tests that need contact or a surface below lay ground
 * through VehicleRig and step their own frames.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Vehicles;

public sealed class SimpleLandTests
{
    /// <summary>
    /// Ground is placed on the named layers and the player mask is checked against one of them, so
    /// the runtime is created with those layers.
    /// </summary>
    private readonly EngineRuntime _rt = EngineRuntime.Create(new EngineOptions { Layers = Layers.Named });

    /// <summary>A car floating free (no gravity, no ground) at a steady velocity.</summary>
    private static SimpleLand Coasting(Vector3 velocity, Action<SimpleLand>? configure = null)
    {
        var car = VehicleRig.Car<SimpleLand>(new Vector3(0f, 50f, 0f), configure, gravity: false);
        // Set before the first frame, so that frame already works out speed, steering and torque
        // from this velocity.
        car.GetComponent<Rigidbody>()!.Velocity = velocity;
        VehicleRig.Frames(1);
        return car;
    }

    /// <summary>
    /// Converts km/h to m/s along positive Z: 36 km/h becomes 10. Negative values roll backwards.
    /// </summary>
    private static Vector3 Forward(float kmh) => new(0f, 0f, kmh / 3.6f);

    /// <summary>
    /// The text drops the sign and the fraction without rounding: 57.9 shows 57 and -10.5 shows 10,
    /// while the speed field keeps both.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 kmh")]
    [InlineData(-10.5f, "10 kmh")]
    [InlineData(57.9f, "57 kmh")]
    public void Speed_text_is_whole_unsigned_kmh(float kmh, string text)
    {
        var car = Coasting(Forward(kmh));
        Assert.Equal(kmh, car.speed, 2);
        Assert.Equal(text, GameGUI.Get("speed"));
    }

    [Fact]
    public void The_newest_car_provides_the_speed()
    {
        Coasting(Forward(40f));
        // Both cars offer a speed text; creating the second at -90 must replace the first car's
        // 40.
        var second = Coasting(Forward(-90f));
        Assert.Equal("90 kmh", GameGUI.Get("speed"));
        Assert.Equal(second.GetSpeed(), GameGUI.Get("speed"));
    }

    /// <summary>
    /// Full lock is 30°. With esp on, 60 km/h cuts it to 14.4775° and very high speeds to 5°. The
    /// limit caps the angle and does not scale the input: 0.2 at 120 km/h still gives 0.2 × 30 =
    /// 6°. Reversing at 80 km/h or switching esp off leaves the full 30°.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 1f, 30f)]
    [InlineData(true, 30f, 1f, 30f)]
    [InlineData(true, 60f, 1f, 14.4775f)]
    [InlineData(true, 60f, -1f, -14.4775f)]
    [InlineData(true, 172.2f, 1f, 5f)]
    [InlineData(true, 300f, 1f, 5f)]
    [InlineData(true, 120f, 0.2f, 6f)]
    [InlineData(false, 300f, 1f, 30f)]
    [InlineData(true, -80f, 1f, 30f)]
    public void Steering_is_limited_by_speed_with_esp(bool esp, float kmh, float input, float expected)
    {
        CrossInput.SetAxis(CrossInput.Axis.Horizontal, input);
        var car = Coasting(Forward(kmh), c => c.esp = esp);
        foreach (var w in car.wheels)
        {
            Assert.Equal(w.Steer ? expected : 0f, w.collider.SteerAngle, 2);
        }
    }

    [Fact]
    public void Steer_limit_reaches_its_floor_near_172_kmh()
    {
        // The two calls bracket the speed at which the floor of 5° takes over. At 10 km/h the
        // limit is 90°, far above full lock, so it has no effect there.
        Assert.True(SimpleLand.SteerLimit(172.0f) > 5f);
        Assert.Equal(5f, SimpleLand.SteerLimit(172.2f));
        Assert.Equal(90f, SimpleLand.SteerLimit(10f), 3);
    }

    [Fact]
    public void Without_input_a_sideways_slide_turns_the_front_wheels_into_it()
    {
        CrossInput.SetAxis(CrossInput.Axis.Horizontal, 0f);
        // The car slides toward positive X with the wheels pointing along Z; a positive angle
        // steers toward the slide, and only the front pair reacts.
        var car = Coasting(new Vector3(10f, 0f, 0f), c => c.esp = true);
        Assert.Equal(7f, car.wheels[0].collider.SteerAngle, 3);
        Assert.Equal(7f, car.wheels[1].collider.SteerAngle, 3);
        Assert.Equal(0f, car.wheels[2].collider.SteerAngle);
    }

    /// <summary>
    /// Input against the rolling direction brakes, up to 30000, and input along it drives, up to
    /// 300, both in proportion to the input. At 1 km/h the car counts as nearly stopped, so
    /// opposite input drives at once; at 10 km/h it still brakes. No input gives neither torque.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f, 0f, 30000f)]
    [InlineData(-1f, 1f, -300f, 0f)]
    [InlineData(-0.5f, 50f, 0f, 15000f)]
    [InlineData(0f, -10f, 0f, 0f)]
    [InlineData(1f, -10f, 0f, 30000f)]
    [InlineData(1f, -1f, 300f, 0f)]
    [InlineData(0.5f, 40f, 150f, 0f)]
    public void Drive_input_brakes_against_the_rolling_direction_and_drives_otherwise(float v, float kmh, float motor, float brake)
    {
        CrossInput.SetAxis(CrossInput.Axis.Vertical, v);
        var car = Coasting(Forward(kmh));
        foreach (var w in car.wheels)
        {
            // Steered wheels get neither motor nor brake torque; the expected values apply to the
            // others.
            Assert.Equal(w.Steer ? 0f : motor, w.collider.MotorTorque, 3);
            Assert.Equal(w.Steer ? 0f : brake, w.collider.BrakeTorque, 3);
        }
    }

    [Fact]
    public void Drag_limiter_acts_above_100_mps_and_lets_go_to_the_default()
    {
        var car = Coasting(new Vector3(0f, 0f, 50f));
        var rb = car.GetComponent<Rigidbody>()!;
        // A value that differs from both limiter results shows that the drag is left alone while
        // the car stays below the threshold.
        rb.Drag = 0.3f;
        VehicleRig.Frames(1);
        Assert.Equal(0.3f, rb.Drag);
        rb.Velocity = new Vector3(0f, 0f, 101f);
        VehicleRig.Frames(1);
        Assert.Equal(0.9f, rb.Drag);
        rb.Velocity = new Vector3(0f, 0f, 99f);
        VehicleRig.Frames(1);
        // Letting go sets 0.05 and does not bring back the 0.3 set by hand earlier.
        Assert.Equal(0.05f, rb.Drag);
    }

    /// <summary>Counts gear clicks while the car is taken through a list of speeds, one frame each.</summary>
    private int Clicks(float[] speeds, float frameSeconds)
    {
        var clip = new AudioClip("click", new float[200], 1000);
        var car = Coasting(Forward(speeds[0]), c =>
        {
            c.engine = c.GameObject.AddComponent<AudioSource>();
            c.shiftgear = clip;
        });
        var clicks = 0;
        // Subscribed after Coasting has run a frame at the first speed, so settling into the
        // starting gear is not counted.
        car.engine!.OneShot += (_, c, volume) =>
        {
            Assert.Same(clip, c);
            Assert.Equal(1f, volume);
            clicks++;
        };
        var rb = car.GetComponent<Rigidbody>()!;
        foreach (var kmh in speeds)
        {
            rb.Velocity = Forward(kmh);
            // The frame length is the caller's choice because it decides how much time lies
            // between two gear changes.
            _rt.Frame(frameSeconds);
        }
        return clicks;
    }

    [Theory]
    // Up through every 25 km/h to 150: six changes; 175 and beyond are gears above 7.
    [InlineData(new[] { 10f, 30f, 55f, 80f, 105f, 130f, 155f, 180f, 205f }, 6)]
    // Down from 205: below 175 is gear 7 again, then six more.
    [InlineData(new[] { 205f, 180f, 170f, 145f, 120f, 95f, 70f, 45f, 20f }, 7)]
    // Reversing counts the same as forward.
    [InlineData(new[] { -10f, -30f, -55f }, 2)]
    public void Gear_clicks_sound_on_changes_to_gear_seven_or_below(float[] speeds, int expected)
    {
        // Half a second per frame is longer than the minimum gap between clicks, so none is held
        // back and the count depends on gears alone.
        Assert.Equal(expected, Clicks(speeds, 0.5f));
    }

    [Fact]
    public void Gear_clicks_are_at_least_three_tenths_of_a_second_apart()
    {
        // Two changes 0.1 s apart: only the first sounds; one 0.4 s later does.
        Assert.Equal(2, Clicks([10f, 10f, 10f, 10f, 30f, 55f, 55f, 55f, 80f], 0.1f));
    }

    /// <summary>
    /// Here t is the speed divided by 25, and in gear n it wraps at n/2. At 60 km/h, 2.4 wraps at
    /// 1.5 to 0.9, and 0.9 / 3 + 1 gives 1.3.
    /// </summary>
    [Fact]
    public void Engine_pitch_climbs_within_each_gear()
    {
        var car = Coasting(Forward(0f), c => c.engine = c.GameObject.AddComponent<AudioSource>());
        var rb = car.GetComponent<Rigidbody>()!;
        rb.Velocity = Forward(10f);
        VehicleRig.Frames(1);
        // t = 0.4, gear 1: repeat(0.4, 0.5) / 1 + 1.
        Assert.Equal(1.4f, car.engine!.Pitch, 3);
        rb.Velocity = Forward(60f);
        VehicleRig.Frames(1);
        // t = 2.4, gear 3: repeat(2.4, 1.5) / 3 + 1.
        Assert.Equal(1.3f, car.engine.Pitch, 3);
        Assert.Equal(3, car.lgear);
    }

    /// <summary>
    /// Ground 4 below is within reach and 30 below is not. Ground on the player layer is ignored
    /// even when near.
    /// </summary>
    [Theory]
    [InlineData(Layers.Ground, 4f, true)]
    [InlineData(Layers.Player, 4f, false)]
    [InlineData(Layers.Ground, 30f, false)]
    public void The_stabiliser_rights_a_rolled_car_only_over_ground_that_is_not_the_player(int groundLayer, float height, bool rights)
    {
        VehicleRig.Ground(0f, groundLayer);
        var car = VehicleRig.Car<SimpleLand>(new Vector3(0f, height, 0f), static c =>
        {
            c.stabilize = true;
            c.Transform.Rotation = Platform.Mathematics.Rotation.Euler(0f, 0f, 20f);
        }, gravity: false);
        VehicleRig.Frames(10);
        // Taken in the car's own axes, where Z is the roll. The car starts rolled by +20°, so a
        // negative rate is turning it upright.
        var roll = car.Transform.InverseTransformDirection(car.rigidbody.AngularVelocity).Z;
        if (rights)
        {
            Assert.True(roll < -0.05f, $"roll rate {roll}");
            Assert.True(car.Transform.Right.Y < MathF.Sin(20f * Platform.Mathematics.GameMath.Deg2Rad));
        }
        else
        {
            // Without gravity or contact nothing else turns the car, so any roll rate would have
            // to come from the stabiliser.
            Assert.Equal(0f, roll, 4);
        }
    }

    [Fact]
    public void A_nopos_wheel_keeps_its_place_and_only_follows_the_suspension_in_height()
    {
        VehicleRig.Ground();
        var car = VehicleRig.Car<SimpleLand>(new Vector3(0f, 0.75f, 0f), static c =>
        {
            c.wheels[2].nopos = true;
            c.wheels[2].transform.LocalPosition = new Vector3(-1f, 0.3f, -1.3f);
        });
        // Gives the car time to drop onto its suspension, since the wheel must be in contact for
        // its height to mean anything.
        VehicleRig.Frames(100);
        var w = car.wheels[2];
        Assert.True(w.collider.IsGrounded);
        w.collider.GetWorldPose(out var p, out var q);
        Assert.Equal(-1f, w.transform.LocalPosition.X, 3);
        Assert.Equal(-1.3f, w.transform.LocalPosition.Z, 3);
        Assert.Equal(p.Y, w.transform.Position.Y, 3);
        Assert.Equal(0f, w.ang);
        // Only the position is held back by nopos; the visual still takes the collider's rotation.
        Assert.True(Platform.Mathematics.Rotation.Angle(q, w.transform.Rotation) < 0.01f);
        // An ordinary wheel sits on its simulated pose.
        car.wheels[3].collider.GetWorldPose(out var p3, out _);
        Assert.Equal(p3, car.wheels[3].transform.Position);
    }

    [Fact]
    public void Wheels_in_the_air_splay_outward()
    {
        var car = Coasting(Vector3.Zero);
        VehicleRig.Frames(300);
        // The splay mirrors across the car: positive on the left wheel, negative on the right. It
        // is read after many frames and to one decimal.
        Assert.Equal(5f, car.wheels[0].ang, 1);
        Assert.Equal(-5f, car.wheels[1].ang, 1);
        Assert.Equal(0f, car.wheels[0].pressure);
    }

    [Fact]
    public void Authoring_picks_every_wheel_collider_and_its_namesake_visual_then_aligns_them()
    {
        var car = new GameObject("Car");
        var land = car.AddComponent<SimpleLand>();
        var suspension = new GameObject("Suspension");
        suspension.Transform.SetParent(car.Transform, false);
        WheelCollider Collider(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            return go.AddComponent<WheelCollider>();
        }
        var front = Collider("Front", suspension.Transform);
        var rear = Collider("Rear", suspension.Transform);
        // Shares its name with the front collider but hangs from the car, not from the suspension,
        // so the match is by name and not by parent. Rear gets no such visual.
        var visual = new GameObject("Front");
        visual.Transform.SetParent(car.Transform, false);
        visual.Transform.LocalPosition = new Vector3(0.8f, -0.3f, 1.4f);

        land.AutoSelect();
        Assert.Equal(2, land.wheels.Length);
        Assert.Same(front, land.wheels[0].collider);
        Assert.Same(visual.Transform, land.wheels[0].transform);
        Assert.Same(rear, land.wheels[1].collider);
        Assert.Null(land.wheels[1].transform);
        // Selecting the wheels does not decide which of them steer; that remains to be set.
        Assert.False(land.wheels[0].Steer);

        land.AdjustWheels();
        // Aligning moves the collider to its visual, not the other way round. The rear wheel has
        // no visual, so its collider stays where it was.
        Assert.Equal(visual.Transform.Position, front.Transform.Position);
        Assert.Equal(Vector3.Zero, rear.Transform.Position);
    }

    [Fact]
    public void Stabilize_without_com_is_a_usage_error()
    {
        VehicleRig.Car<SimpleLand>(Vector3.Zero, c =>
        {
            c.stabilize = true;
            c.com = null;
        }, gravity: false);
        // The missing reference surfaces on the first frame, not while the car is being built, and
        // the message must name the field.
        var e = Assert.Throws<InvalidOperationException>(() => VehicleRig.Frames(1));
        Assert.Contains("com", e.Message);
    }

    [Fact]
    public void First_frame_sets_centre_of_mass_and_wheel_sides()
    {
        var car = Coasting(Vector3.Zero);
        Assert.Equal(new Vector3(0f, -0.1f, 0f), car.rigidbody.CenterOfMass);
        // Every layer bit is set except the player's, which is why the stabiliser does not see
        // ground on that layer.
        Assert.Equal(~(1 << Layers.Player), car.playermask);
        // Wheels run front left, front right, rear left, rear right; sx is -1 on the left, and sz
        // is 1 at the front.
        int[] sx = [-1, 1, -1, 1];
        int[] sz = [1, 1, -1, -1];
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(sx[i], car.wheels[i].sx);
            Assert.Equal(sz[i], car.wheels[i].sz);
        }
    }
}
