/*
 * Checks the plane's flight model against worked numbers: throttle, lift, drag, alignment of nose
 * and velocity, measured angles, control torque and altitude. A scripted pilot on the plane
 * supplies the inputs, and the tests set position, rotation and velocity, step frames and compare
 * the model and its rigidbody with the expected physics. Many tests run a single frame, so that
 * one step's change can be computed by hand. Tuning is applied before the first frame, and terms
 * that would blur a result are set to zero.
 */
using System.Numerics;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;

namespace Wingwheel.Game.Tests.Vehicles;

public sealed class FlylayTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>
    /// Returns the model, the pilot whose fields act as the controls, and the body. Everything is
    /// set before the first frame, including the tuning, so a test's first step already runs with
    /// it.
    /// </summary>
    private static (Flylay Plane, TestPilot Pilot, Rigidbody Body) Plane(Vector3 position, Quaternion rotation, Vector3 velocity, Action<Flylay>? tune = null)
    {
        TestPilot? pilot = null;
        var plane = VehicleRig.Plane(position, go => pilot = go.AddComponent<TestPilot>());
        plane.Transform.Rotation = rotation;
        tune?.Invoke(plane);
        var rb = plane.GetComponent<Rigidbody>()!;
        rb.Velocity = velocity;
        return (plane, pilot!, rb);
    }

    [Fact]
    public void Full_throttle_input_takes_the_throttle_to_one_in_a_third_of_ten_seconds()
    {
        var (plane, pilot, _) = Plane(new Vector3(0, 500, 0), Quaternion.Identity, Vector3.Zero);
        pilot.Throttle = 1f;
        VehicleRig.Frames(100);
        Assert.Equal(0.6f, plane.Throttle, 3);
        Assert.Equal(0.6f * 40f, plane.EnginePower, 2);
        // The remaining 0.4 at 0.3 per second takes 1.33 s, or 66.7 frames of 0.02 s, so the 67th
        // reaches the cap of 1.
        VehicleRig.Frames(67);
        Assert.Equal(1f, plane.Throttle);
        pilot.Throttle = 5f;
        VehicleRig.Frames(1);
        // The input itself is limited to 1, not just the throttle that results from it.
        Assert.Equal(1f, plane.ThrottleInput);
    }

    [Fact]
    public void An_immobilised_plane_winds_its_throttle_down_whatever_the_input()
    {
        var (plane, pilot, _) = Plane(new Vector3(0, 500, 0), Quaternion.Identity, Vector3.Zero);
        pilot.Throttle = 1f;
        VehicleRig.Frames(170);
        plane.Immobilize();
        VehicleRig.Frames(50);
        // Immobilising replaces the pilot's input with -0.5: one second at 0.5 × 0.3 takes off
        // 0.15.
        Assert.Equal(0.85f, plane.Throttle, 3);
        Assert.Equal(-0.5f, plane.ThrottleInput);
        plane.Reset();
        VehicleRig.Frames(50);
        // The pilot still asks for full throttle, so after the reset one second adds up to 0.3,
        // and the throttle stops at 1.
        Assert.Equal(1f, plane.Throttle, 3);
    }

    [Fact]
    public void Flying_backward_gives_no_forward_speed_and_no_angular_drag()
    {
        var (plane, pilot, rb) = Plane(new Vector3(0, 500, 0), Quaternion.Identity, new Vector3(0, 0, -30f));
        pilot.Roll = 1f;
        pilot.Pitch = 1f;
        VehicleRig.Frames(1);
        // The backward speed is reported as 0, not as -30. Angular drag and control torque scale
        // with this value, so both vanish with it.
        Assert.Equal(0f, plane.ForwardSpeed);
        Assert.Equal(0f, rb.AngularDrag);
        // No control torque: the nose only swings by the velocity alignment, about no axis at all here.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    /// <summary>
    /// The values fit 0.002 × speed² × (1 - speed / 300), with the last factor held at 0 from 300
    /// on. At 150 that is 45 × 0.5 = 22.5, which adds 0.45 m/s of climb in one step.
    /// </summary>
    [Theory]
    [InlineData(150f, 22.5f)]
    [InlineData(100f, 13.333f)]
    [InlineData(300f, 0f)]
    [InlineData(350f, 0f)]
    public void Lift_grows_with_speed_squared_and_vanishes_at_the_zero_lift_speed(float speed, float lift)
    {
        // The speed-dependent drag is turned off so that the vertical velocity comes from lift
        // alone.
        var (_, _, rb) = Plane(new Vector3(0, 500, 0), Quaternion.Identity, new Vector3(0, 0, speed), p => p.m_DragIncreaseFactor = 0f);
        VehicleRig.Frames(1);
        // Two pushes of 250 × lift on a 500 kg body for one 0.02 s step.
        Assert.Equal(lift * 2f * 250f / 500f * VehicleRig.Dt, rb.Velocity.Y, 3);
    }

    [Fact]
    public void Drag_grows_with_speed_and_air_brakes_triple_all_of_it()
    {
        var (plane, pilot, rb) = Plane(new Vector3(0, 500, 0), Quaternion.Identity, new Vector3(0, 0, 100f));
        rb.Drag = 0.2f;
        rb.AngularDrag = 0.05f;
        // The first frame records the drags set up in the scene.
        VehicleRig.Frames(1);
        // The first step has changed the velocity, so it is put back to 100 to make the drag
        // computable: 0.2 + 100 × 0.001 = 0.3, and 0.9 with the air brakes out.
        rb.Velocity = new Vector3(0, 0, 100f);
        VehicleRig.Frames(1);
        Assert.Equal(0.2f + 0.1f, rb.Drag, 2);
        Assert.Equal(plane.ForwardSpeed * 0.05f, rb.AngularDrag, 3);
        pilot.AirBrakes = true;
        rb.Velocity = new Vector3(0, 0, 100f);
        VehicleRig.Frames(1);
        Assert.True(plane.AirBrakes);
        Assert.Equal((0.2f + 0.1f) * 3f, rb.Drag, 2);
    }

    [Fact]
    public void A_nose_across_the_velocity_turns_toward_it_without_pulling_the_velocity()
    {
        var (plane, _, rb) = Plane(new Vector3(0, 500, 0), Quaternion.Identity, new Vector3(50f, 0, 0));
        VehicleRig.Frames(1);
        // The factor is the squared cosine between nose and velocity, 0 at 90°, and with it the
        // pull on the velocity disappears.
        Assert.Equal(0f, plane.AeroFactor, 4);
        // Only the speed-dependent drag slows it.
        Assert.Equal(50f * (1f - 50f * 0.001f * VehicleRig.Dt), rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Z, 3);
        // Turned toward +x by the alignment rate: 0.02 × 0.02 of the 90° (slerp), give or take.
        var yaw = MathF.Atan2(plane.Transform.Forward.X, plane.Transform.Forward.Z) * GameMath.Rad2Deg;
        // The expected turn is tiny: 90 × 0.02 × 0.02 = 0.036°.
        Assert.Equal(90f * 0.02f * VehicleRig.Dt, yaw, 2);
    }

    [Fact]
    public void Nose_and_velocity_pull_together_when_nearly_aligned()
    {
        // Lift is set to zero so that the sideways change comes only from the alignment.
        var (plane, _, rb) = Plane(new Vector3(0, 500, 0), Rotation.Euler(0f, 10f, 0f), new Vector3(0, 0, 100f), p => p.m_Lift = 0f);
        VehicleRig.Frames(1);
        var cos = MathF.Cos(10f * GameMath.Deg2Rad);
        Assert.Equal(cos * cos, plane.AeroFactor, 3);
        // The pull works both ways: the velocity gains a part toward the nose at +x, while the
        // nose swings back from its 10° toward the velocity.
        Assert.True(rb.Velocity.X > 0.5f);
        Assert.True(plane.Transform.Forward.X < MathF.Sin(10f * GameMath.Deg2Rad));
    }

    /// <summary>
    /// The roll is negated when the rotation is built, so a positive z here means right wing down.
    /// The last row adds a 45° heading to show that pitch is measured free of it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 30f, 30f, 0f)]
    [InlineData(0f, 0f, -30f, -30f, 0f)]
    [InlineData(-20f, 0f, 0f, 0f, -20f)]
    [InlineData(15f, 45f, 0f, 0f, 15f)]
    public void Roll_is_positive_right_wing_down_and_pitch_negative_nose_up(float x, float y, float z, float roll, float pitch)
    {
        var (plane, _, _) = Plane(new Vector3(0, 500, 0), Rotation.Euler(x, y, -z), Vector3.Zero);
        VehicleRig.Frames(1);
        Assert.Equal(roll * GameMath.Deg2Rad, plane.RollAngle, 3);
        Assert.Equal(pitch * GameMath.Deg2Rad, plane.PitchAngle, 3);
    }

    /// <summary>
    /// With the nose vertical its horizontal part has no length, so there is no heading to measure
    /// from. The first frame uses a bank and a pitch other than zero, so that kept angles can be
    /// told from reset ones.
    /// </summary>
    [Fact]
    public void Nose_straight_up_keeps_the_last_angles()
    {
        var (plane, _, _) = Plane(new Vector3(0, 500, 0), Rotation.Euler(-30f, 0f, -20f), Vector3.Zero);
        VehicleRig.Frames(1);
        var roll = plane.RollAngle;
        var pitch = plane.PitchAngle;
        plane.Transform.Rotation = Rotation.Euler(-90f, 0f, 0f);
        VehicleRig.Frames(1);
        Assert.Equal(roll, plane.RollAngle);
        Assert.Equal(pitch, plane.PitchAngle);
        // Two NaN values count as equal in the checks above, so NaN needs its own test.
        Assert.False(float.IsNaN(plane.RollAngle));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void Control_torque_follows_the_inputs_and_grows_with_speed(float roll, float pitch, float yaw)
    {
        Vector3 Spin(float speed)
        {
            // The two planes exist at the same time; the offset puts them at x = 200 and x = 600,
            // well apart.
            var (plane, pilot, rb) = Plane(new Vector3(speed * 10f, 500, 0), Quaternion.Identity, new Vector3(0, 0, speed), p => p.m_Lift = 0f);
            pilot.Roll = roll;
            pilot.Pitch = pitch;
            pilot.Yaw = yaw;
            VehicleRig.Frames(1);
            return plane.Transform.InverseTransformDirection(rb.AngularVelocity);
        }
        var slow = Spin(20f);
        var fast = Spin(60f);
        // Roll banks right (about −z), pitch lowers the nose (about +x), yaw turns right (about +y).
        var axis = new Vector3(pitch, yaw, -roll);
        Assert.True(Vector3.Dot(slow, axis) > 0f);
        // Taking away the part along the expected axis must leave nothing, so an input may not
        // turn the plane about another axis.
        Assert.Equal(Vector3.Zero, slow - axis * Vector3.Dot(slow, axis));
        // Three times the speed, three times the torque; the angular drag also grows with speed.
        var drag = (1f - 60f * 0.05f * VehicleRig.Dt) / (1f - 20f * 0.05f * VehicleRig.Dt);
        // The drag ratio is 0.94 / 0.98, about 0.959, so the fast plane spins about 2.88 times as
        // quickly, not a full 3 times.
        Assert.Equal(3f * drag, Vector3.Dot(fast, axis) / Vector3.Dot(slow, axis), 2);
    }

    [Fact]
    public void Altitude_is_the_height_above_ground_or_the_world_height_close_to_it()
    {
        VehicleRig.Ground(5f);
        var (plane, _, _) = Plane(new Vector3(0, 45, 0), Quaternion.Identity, Vector3.Zero);
        VehicleRig.Frames(1);
        Assert.Equal(40f, plane.Altitude, 2);
        // At 12 the plane is 7 above the ground at 5, and the model then reports the world height,
        // 12, and not 7.
        plane.Transform.Position = new Vector3(0, 12f, 0);
        VehicleRig.Frames(1);
        Assert.Equal(12f, plane.Altitude, 1);
    }

    [Fact]
    public void Moving_before_the_first_frame_is_a_usage_error()
    {
        // No pilot is attached and no frame is run, so the direct call is the first thing the
        // model sees.
        var plane = VehicleRig.Plane(Vector3.Zero);
        Assert.Throws<InvalidOperationException>(() => plane.Move(0, 0, 0, 0, false));
    }
}
