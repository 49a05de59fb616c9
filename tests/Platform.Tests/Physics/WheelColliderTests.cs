/*
 * Checks the wheel collider's suspension load, tyre grip, steering and ground detection on a
 * complete four-wheeled car. CarRig supplies the ground, body and wheels; a test sets torque,
 * brake, steer or pose on it, advances time through Step or Seconds, and compares the body and the
 * wheels' ground hits with values worked out by hand. Many tests let the rig run for a second or
 * two first, so that the suspension has settled before anything is measured.
 */
using System.Numerics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Physics;

public sealed class WheelColliderTests
{
    /// <summary>
    /// Gravity in m/s², used for the expected loads and the slope's acceleration. It has to match
    /// what the scene applies, or those checks fail.
    /// </summary>
    private const float G = 9.81f;

    /// <summary>
    /// The drop sets the springs moving, so the car must also lose that motion within two seconds.
    /// Once still, a wheel's force must equal its share of the weight, a quarter of the mass times
    /// G, within 1%.
    /// </summary>
    [Fact]
    public void Dropped_car_settles_at_target_travel_carrying_its_sprung_weight()
    {
        var rig = new CarRig(dropHeight: 0.2f);
        rig.Seconds(2f);
        Assert.Equal(CarRig.RestHeight, rig.Car.Transform.Position.Y, 0.005f);
        foreach (var w in rig.Wheels)
        {
            Assert.Equal(CarRig.Mass / 4f, w.SprungMass, 0.5f);
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.InRange(hit.Force, w.SprungMass * G * 0.99f, w.SprungMass * G * 1.01f);
            Assert.Equal(Vector3.UnitY, hit.Normal);
            Assert.Same(rig.Ground.GetComponent<PlaneCollider>(), hit.Collider);
            w.GetWorldPose(out var pos, out _);
            // Resting at half travel puts the wheel's centre one radius above the ground.
            Assert.Equal(CarRig.WheelRadius, pos.Y, 0.005f);
        }
    }

    [Fact]
    public void Car_at_rest_without_input_stays_put()
    {
        var rig = new CarRig(dropHeight: 0f);
        // A sleeping body would stay put whatever the tyres did, so the car is kept awake and the
        // last line confirms it.
        rig.Body.NeverSleep = true;
        rig.Seconds(2f);
        var start = rig.Car.Transform.Position;
        var startRot = rig.Car.Transform.Rotation;
        rig.Seconds(10f);
        Assert.True(Vector3.Distance(start, rig.Car.Transform.Position) < 0.001f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // is the cosine of half the angle, so the limit allows a turn of about 0.16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(startRot, rig.Car.Transform.Rotation)) > 0.999999f);
        Assert.False(rig.Body.IsSleeping);
    }

    /// <summary>
    /// Velocity is sampled one second apart, so the difference is the acceleration itself. The half
    /// second before the first sample keeps the onset of the torque out of the measurement.
    /// </summary>
    [Theory]
    [InlineData(150f)]
    [InlineData(300f)]
    [InlineData(-300f)]
    public void Equal_motor_torque_accelerates_at_the_rate_torque_over_radius_and_masses_give(float torque)
    {
        var rig = new CarRig(dropHeight: 0f);
        rig.Body.NeverSleep = true;
        rig.Seconds(2f);
        rig.SetMotor(torque);
        rig.Seconds(0.5f);
        var v1 = rig.Body.Velocity.Z;
        rig.Seconds(1f);
        var v2 = rig.Body.Velocity.Z;
        // Each wheel's spin inertia adds I / r² to the mass being driven.
        var wheelInertia = 0.5f * 20f * CarRig.WheelRadius * CarRig.WheelRadius;
        // Torque over radius is one wheel's push at the ground. The radius cancels in the inertia
        // term: 0.5 * 20 * r² / r² is 10 per wheel, so four wheels add 40 to the car's mass.
        var expected = 4f * torque / CarRig.WheelRadius / (CarRig.Mass + 4f * wheelInertia / (CarRig.WheelRadius * CarRig.WheelRadius));
        // The margin uses the absolute value because -300 gives a negative expected value, and a
        // signed margin would swap the ends of the range.
        Assert.InRange(v2 - v1, expected - MathF.Abs(expected) * 0.03f, expected + MathF.Abs(expected) * 0.03f);
        Assert.Equal(MathF.Sign(torque), MathF.Sign(rig.Wheels[0].Rpm));
        // Rolling without slipping: the tyre's surface moves with the ground.
        Assert.Equal(v2, rig.Wheels[0].Rpm * 2f * MathF.PI / 60f * CarRig.WheelRadius, 0.05f);
        Assert.Equal(0f, rig.Body.Velocity.X, 0.01f);
    }

    /// <summary>
    /// The brakes have two jobs: bring the car to rest, then keep it there without creeping. The
    /// speed check before braking makes sure there was motion to stop.
    /// </summary>
    [Fact]
    public void Brake_torque_stops_the_car_and_holds_it()
    {
        var rig = new CarRig(dropHeight: 0f);
        rig.Body.NeverSleep = true;
        rig.Seconds(2f);
        rig.SetMotor(400f);
        rig.Seconds(2f);
        Assert.True(rig.Body.Velocity.Z > 3f);
        rig.SetMotor(0f);
        rig.SetBrake(3000f);
        rig.Seconds(3f);
        Assert.True(rig.Body.Velocity.Length() < 0.01f);
        Assert.Equal(0f, rig.Wheels[0].Rpm, 0.01f);
        var held = rig.Car.Transform.Position;
        rig.Seconds(5f);
        Assert.True(Vector3.Distance(held, rig.Car.Transform.Position) < 0.001f);
    }

    [Fact]
    public void Sideways_slide_reads_positive_slip_and_dies_out()
    {
        var rig = new CarRig(dropHeight: 0f);
        rig.Body.NeverSleep = true;
        rig.Seconds(2f);
        rig.Body.Velocity = new Vector3(3f, 0f, 10f);
        foreach (var w in rig.Wheels)
        {
            // Spin matches the forward speed of 10, so the tyres start without forward slip and
            // only the sideways speed of 3 has to die out.
            w.SpinVelocity = 10f / CarRig.WheelRadius;
        }
        rig.Step();
        foreach (var w in rig.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.True(hit.SidewaysSlip > 0.05f, $"sideways slip {hit.SidewaysSlip}");
            Assert.Equal(Vector3.UnitX, hit.SidewaysDir);
            Assert.Equal(Vector3.UnitZ, hit.ForwardDir);
        }
        rig.Seconds(2f);
        // Measured along the car's own right, because the slide may have turned it a little.
        var sideways = Vector3.Dot(rig.Body.Velocity, rig.Car.Transform.Right);
        Assert.True(MathF.Abs(sideways) < 0.05f, $"sideways speed {sideways}");
        Assert.True(rig.Body.Velocity.Z > 9f);
    }

    [Fact]
    public void Lifted_car_reports_no_ground_and_full_extension()
    {
        var rig = new CarRig(dropHeight: 0f);
        rig.Seconds(1f);
        // Kinematic, so that gravity and the springs cannot move the car and it stays where the
        // next line lifts it.
        rig.Body.IsKinematic = true;
        rig.Car.Transform.Position += new Vector3(0f, 3f, 0f);
        rig.Step();
        foreach (var w in rig.Wheels)
        {
            Assert.False(w.IsGrounded);
            Assert.False(w.GetGroundHit(out var hit));
            Assert.Equal(0f, hit.Force);
            Assert.Null(hit.Collider);
            w.GetWorldPose(out var pos, out _);
            // With nothing beneath it the wheel hangs the whole suspension length below its mount,
            // along the car's own down direction.
            var expected = w.MountPoint - rig.Car.Transform.Up * CarRig.Suspension;
            Assert.True(Vector3.Distance(expected, pos) < 1e-4f);
        }
    }

    [Fact]
    public void Steer_turns_the_rolling_direction_and_the_pose()
    {
        var rig = new CarRig(dropHeight: 0f);
        rig.Seconds(1f);
        var front = rig.Wheels[0];
        front.SteerAngle = 30f;
        rig.Step();
        Assert.True(front.GetGroundHit(out var hit));
        // 30 degrees turns forward to (0.5, 0, 0.866). The axle is the X axis turned by the same
        // angle, (0.866, 0, -0.5), which is why the last check swaps X and Z and negates one.
        var expected = new Vector3(MathF.Sin(MathF.PI / 6f), 0f, MathF.Cos(MathF.PI / 6f));
        Assert.True(Vector3.Distance(expected, hit.ForwardDir) < 1e-3f, $"forward {hit.ForwardDir}");
        front.GetWorldPose(out _, out var rot);
        // The axle turns with the steer (spin turns about the axle and leaves it alone).
        var axle = Vector3.Transform(Vector3.UnitX, rot);
        Assert.True(Vector3.Distance(new Vector3(expected.Z, 0f, -expected.X), axle) < 1e-3f, $"axle {axle}");
    }

    /// <summary>
    /// Loads follow the lever rule, and the four add up to 1500. Equal loads at 0 mean that both
    /// axles are equally far from the body's origin. With the centre 0.675 forward the front pair
    /// takes 1125, three quarters of the total, which fits axles 1.35 from the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 375f, 375f)]
    [InlineData(0.675f, 562.5f, 187.5f)]
    public void Sprung_mass_follows_the_wheel_layout_around_the_centre_of_mass(float comForward, float frontLoad, float rearLoad)
    {
        var rig = new CarRig(dropHeight: 0f);
        rig.Body.CenterOfMass = new Vector3(0f, 0f, comForward);
        rig.Step();
        Assert.Equal(frontLoad, rig.Wheels[0].SprungMass, 0.5f);
        Assert.Equal(frontLoad, rig.Wheels[1].SprungMass, 0.5f);
        Assert.Equal(rearLoad, rig.Wheels[2].SprungMass, 0.5f);
        Assert.Equal(rearLoad, rig.Wheels[3].SprungMass, 0.5f);
    }

    [Fact]
    public void Wheels_moved_on_a_turned_body_by_hand_share_the_sprung_mass_anew()
    {
        var rig = new CarRig(dropHeight: 0f);
        // Far from the world origin and turned, so that shares worked out from world Z instead of
        // distances along the car would come out wrong.
        rig.Car.Transform.Position = new Vector3(-120f, rig.Car.Transform.Position.Y, -100f);
        rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        rig.Step();
        Assert.Equal(375f, rig.Wheels[0].SprungMass, 0.5f);
        // Front wheels twice as far ahead as the rear ones are behind: the rear ones carry twice as much.
        for (var i = 0; i < 2; i++)
        {
            var t = rig.Wheels[i].Transform;
            // With the rear arm a and the front arm 2a, the front pair takes a / 3a of 1500, or
            // 250 a wheel, and the rear pair the other 1000, or 500 a wheel.
            t.LocalPosition = t.LocalPosition with { Z = 2f * CarRig.WheelMounts[i].Z };
        }
        // The body turns again before the same step, so the new layout must be noticed while the
        // wheels' world positions change for another reason too.
        rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.31f);
        rig.Step();
        Assert.Equal(250f, rig.Wheels[0].SprungMass, 0.5f);
        Assert.Equal(250f, rig.Wheels[1].SprungMass, 0.5f);
        Assert.Equal(500f, rig.Wheels[2].SprungMass, 0.5f);
        Assert.Equal(500f, rig.Wheels[3].SprungMass, 0.5f);
    }

    [Fact]
    public void On_a_slope_brakes_hold_the_car_and_free_wheels_roll_it_down()
    {
        const float slope = 10f * MathF.PI / 180f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
        // Tilts ground and car together and puts the car at rest height along the slope's normal,
        // so it stands to the ground as it would on the flat. A positive turn about X points the
        // car's forward, Z, downhill.
        CarRig Place(bool braked)
        {
            var rig = new CarRig(dropHeight: 0f);
            rig.Ground.Transform.Rotation = tilt;
            rig.Car.Transform.Rotation = tilt;
            rig.Car.Transform.Position = Vector3.Transform(new Vector3(0f, CarRig.RestHeight, 0f), tilt);
            rig.Body.NeverSleep = true;
            rig.SetBrake(braked ? 2000f : 0f);
            rig.Seconds(2f);
            return rig;
        }

        var held = Place(braked: true);
        var start = held.Car.Transform.Position;
        held.Seconds(5f);
        Assert.True(Vector3.Distance(start, held.Car.Transform.Position) < 0.001f);

        var free = Place(braked: false);
        var v0 = free.Body.Velocity;
        free.Seconds(1f);
        var gain = (free.Body.Velocity - v0).Length();
        var wheelInertia = 0.5f * 20f * CarRig.WheelRadius * CarRig.WheelRadius;
        // The driven mass is that of the motor test, but the push is the part of the weight along
        // the slope: 9.81 * sin 10° is about 1.70, and 1500 / 1540 of that about 1.66 m/s².
        var expected = G * MathF.Sin(slope) * CarRig.Mass / (CarRig.Mass + 4f * wheelInertia / (CarRig.WheelRadius * CarRig.WheelRadius));
        Assert.InRange(gain, expected * 0.97f, expected * 1.01f);
        // Straight down the slope, along the car's forward.
        Assert.True(Vector3.Dot(Vector3.Normalize(free.Body.Velocity), free.Car.Transform.Forward) > 0.999f);
    }

    /// <summary>
    /// The cases combine the ground's layer with the state of the Water and Default pair. That pair
    /// matters when the ground itself is on Water; ground on IgnoreRaycast stays unseen whether the
    /// pair is ignored or not.
    /// </summary>
    [Theory]
    [InlineData(TestLayers.Ground, false, true)]
    [InlineData(TestLayers.Ground, true, true)]
    [InlineData(LayerMask.IgnoreRaycast, false, false)]
    [InlineData(LayerMask.IgnoreRaycast, true, false)]
    [InlineData(LayerMask.Water, true, false)]
    public void Wheels_see_the_ground_by_the_collision_matrix_whatever_else_it_ignores(int groundLayer, bool ignoreWaterWithDefault, bool grounded)
    {
        var rig = new CarRig(dropHeight: 0f);
        rig.Ground.Layer = groundLayer;
        // An ignored pair elsewhere in the matrix must not change what a wheel on Default sees.
        Wingwheel.Platform.Physics.Physics.IgnoreLayerCollision(LayerMask.Water, LayerMask.Default, ignoreWaterWithDefault);
        rig.Seconds(0.5f);
        Assert.All(rig.Wheels, w => Assert.Equal(grounded, w.IsGrounded));
    }

    /// <summary>
    /// Disabling the component and deactivating its whole object must both end the contact by the
    /// next step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switched_off_wheel_reports_no_ground_and_carries_its_load_again_when_back(bool byObject)
    {
        var rig = new CarRig(dropHeight: 0f);
        rig.Seconds(1f);
        var wheel = rig.Wheels[0];
        void Switch(bool on)
        {
            if (byObject)
            {
                wheel.GameObject.SetActive(on);
            }
            else
            {
                wheel.Enabled = on;
            }
        }

        Switch(false);
        rig.Step();
        Assert.False(wheel.IsGrounded);
        Assert.False(wheel.GetGroundHit(out var hit));
        Assert.Equal(0f, hit.Force);
        // Another wheel keeps its contact, so the loss comes from the switch and not from the car
        // leaving the ground.
        Assert.True(rig.Wheels[3].IsGrounded);

        Switch(true);
        rig.Seconds(0.5f);
        Assert.True(wheel.GetGroundHit(out hit));
        Assert.True(hit.Force > 0f);
        Assert.Equal(CarRig.Mass / 4f, wheel.SprungMass, 0.5f);
    }

    [Fact]
    public void Braked_car_rides_along_on_a_kinematic_platform_moved_by_hand()
    {
        var rig = new CarRig(dropHeight: 0f);
        // Moved out of the way, so the wheels stand on the deck, whose top is at -0.5 + 0.5 = 0.
        rig.Ground.Transform.Position = new Vector3(0f, -10f, 0f);
        // Made after the car, so it comes later in the step than the wheels standing on it.
        var deck = PhysicsScene.Box("Deck", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var platform = deck.GameObject.AddComponent<Rigidbody>();
        platform.IsKinematic = true;
        rig.Body.NeverSleep = true;
        rig.SetBrake(5000f);
        rig.Seconds(1f);
        for (var i = 0; i < 100; i++)
        {
            // 2 * Dt per step amounts to a speed of 2 along X, across the wheels' rolling
            // direction. The car gets that speed through its tyres alone.
            platform.MovePosition(platform.Position + new Vector3(2f * CarRig.Dt, 0f, 0f));
            rig.Step();
        }
        Assert.Equal(2f, rig.Body.Velocity.X, 0.05f);
        Assert.All(rig.Wheels, w => Assert.True(w.IsGrounded));
    }
}
