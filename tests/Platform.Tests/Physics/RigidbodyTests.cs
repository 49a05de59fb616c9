/*
 * Pins down how a Rigidbody responds to forces, drag, constraints, sleep and changes made by hand.
 * Each test makes a PhysicsScene, sets up a body, steps a known number of 0.02 s steps and
 * compares the result with a value worked out by hand. Forces are queued and show up in the
 * velocity at the next step, so reads before and after a step mean different things. FreeBox is
 * used where gravity, drag or sleep would blur the numbers, and Ball or Box with a ground where
 * contact matters.
 */
using System.Numerics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    private const float Dt = PhysicsScene.Dt;

    /// <summary>
    /// With 4 units on 2 kg, Force divides by mass and scales by the step: 0.04 m/s. Acceleration
    /// ignores mass: 0.08. Impulse divides by mass alone: 2. VelocityChange is taken as it is: 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 4f / 2f * Dt)]
    [InlineData(ForceMode.Acceleration, 4f * Dt)]
    [InlineData(ForceMode.Impulse, 4f / 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Force_modes_change_velocity_in_the_step_they_are_given(ForceMode mode, float expected)
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(2f, Vector3.Zero);
        scene.Step();
        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        scene.Step();
        Assert.Equal(expected, rb.Velocity.X, 1e-4f);
        // The position moves by the new velocity times the step, so velocity is updated first. For
        // VelocityChange that is 4 × 0.02 = 0.08 m.
        Assert.Equal(expected * Dt, rb.Position.X, 1e-4f);
        scene.Step();
        // Given once, acting once.
        Assert.Equal(expected, rb.Velocity.X, 1e-4f);
    }

    /// <summary>
    /// The same four rules with inertia in place of mass: 3 units over inertia 2 give 1.5 for
    /// Impulse, and 0.03 for Force after scaling by the step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 3f / 2f * Dt)]
    [InlineData(ForceMode.Acceleration, 3f * Dt)]
    [InlineData(ForceMode.Impulse, 3f / 2f)]
    [InlineData(ForceMode.VelocityChange, 3f)]
    public void Torque_modes_change_angular_velocity_through_the_inertia(ForceMode mode, float expected)
    {
        var scene = new PhysicsScene();
        // A unit cube of 12 kg has inertia 2 about every axis.
        var rb = PhysicsScene.FreeBox(12f, Vector3.Zero);
        scene.Step();
        rb.AddTorque(new Vector3(0f, 3f, 0f), mode);
        scene.Step();
        Assert.Equal(expected, rb.AngularVelocity.Y, 1e-4f);
        // A cube's inertia is equal on its axes, so torque about y must not leak into x.
        Assert.Equal(0f, rb.AngularVelocity.X, 1e-5f);
    }

    [Fact]
    public void Relative_force_and_torque_use_the_object_axes()
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(12f, Vector3.Zero);
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.Step();
        rb.AddRelativeForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        rb.AddRelativeTorque(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        scene.Step();
        // Turned a quarter about y, the object's forward is world right.
        Assert.True(Vector3.Distance(Vector3.UnitX, rb.Velocity) < 1e-4f, $"{rb.Velocity}");
        Assert.True(Vector3.Distance(Vector3.UnitX, rb.AngularVelocity) < 1e-4f, $"{rb.AngularVelocity}");
    }

    [Fact]
    public void Force_at_a_point_off_the_centre_also_turns_the_body()
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(12f, new Vector3(0f, 5f, 0f));
        scene.Step();
        rb.AddForceAtPosition(new Vector3(0f, 0f, 2f), new Vector3(1f, 5f, 0f), ForceMode.Impulse);
        // The arm (1, 0, 0) crossed with the impulse (0, 0, 2) is (0, −2, 0). Over inertia 2 that
        // is −1 rad/s about y.
        var expectedSpin = Vector3.Cross(Vector3.UnitX, new Vector3(0f, 0f, 2f)) / 2f;
        // The impulse is still waiting for the step, so the point has no speed yet.
        Assert.Equal(0f, rb.GetPointVelocity(new Vector3(1f, 5f, 0f)).Z);
        scene.Step();
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f / 12f), rb.Velocity) < 1e-4f, $"{rb.Velocity}");
        Assert.True(Vector3.Distance(expectedSpin, rb.AngularVelocity) < 1e-3f, $"{rb.AngularVelocity}");
        var pointSpeed = rb.GetPointVelocity(rb.WorldCenterOfMass + Vector3.UnitX).Z;
        // The centre moves at 2/12 m/s, and spinning at −1 rad/s about y adds 1 m/s along z at one
        // metre to the right.
        Assert.Equal(2f / 12f + 1f, pointSpeed, 1e-3f);
    }

    [Fact]
    public void Force_at_a_point_just_after_a_move_by_hand_turns_the_body_about_its_new_centre()
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(12f, new Vector3(0f, 5f, 0f));
        scene.Step();
        // Put 150 m up and along, then pushed through its new centre in the same frame: no turn at all.
        rb.Position = new Vector3(100f, 155f, 50f);
        // The centre of mass must follow the move before any step. Measured from the old centre,
        // the arm would be (100, 150, 50) and the push would give a turning impulse of (300, −200,
        // 0) instead of none.
        Assert.Equal(new Vector3(100f, 155f, 50f), rb.WorldCenterOfMass);
        rb.AddForceAtPosition(new Vector3(0f, 0f, 2f), new Vector3(100f, 155f, 50f), ForceMode.Impulse);
        scene.Step();
        Assert.True(rb.AngularVelocity.Length() < 1e-4f, $"{rb.AngularVelocity}");
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f / 12f), rb.Velocity) < 1e-4f, $"{rb.Velocity}");
    }

    [Fact]
    public void Without_drag_a_free_body_keeps_its_speed()
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(1f, Vector3.Zero);
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        scene.Step(100);
        Assert.Equal(10f, rb.Velocity.X, 1e-4f);
        Assert.Equal(2f, rb.AngularVelocity.Y, 1e-4f);
        // 100 steps are 2 s, so 10 m/s covers 20 m.
        Assert.Equal(20f, rb.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(2f, 3f)]
    [InlineData(100f, 100f)]
    public void Drag_multiplies_velocity_each_step(float drag, float angularDrag)
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(1f, Vector3.Zero);
        rb.Drag = drag;
        rb.AngularDrag = angularDrag;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        scene.Step(10);
        // Each step multiplies velocity by 1 − drag × 0.02. Drag 0.5 gives 0.99 a step, or about
        // 9.04 m/s after ten. Drag 100 would give −1, which the clamp turns into 0, so the body
        // stops. Unclamped, ten sign flips would bring it back to full speed.
        var k = MathF.Pow(Math.Clamp(1f - drag * Dt, 0f, 1f), 10);
        var ka = MathF.Pow(Math.Clamp(1f - angularDrag * Dt, 0f, 1f), 10);
        Assert.Equal(10f * k, rb.Velocity.X, 1e-3f);
        Assert.Equal(2f * ka, rb.AngularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void Angular_speed_is_capped()
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(1f, Vector3.Zero);
        rb.AddTorque(new Vector3(0f, 0f, 100f), ForceMode.VelocityChange);
        scene.Step();
        // 100 rad/s was asked for, and the default limit lets 7 through.
        Assert.Equal(7f, rb.AngularVelocity.Length(), 1e-3f);
        // The limit is set per body and can be raised later: 7 plus 100 is then cut to 50.
        rb.MaxAngularVelocity = 50f;
        rb.AddTorque(new Vector3(0f, 0f, 100f), ForceMode.VelocityChange);
        scene.Step();
        Assert.Equal(50f, rb.AngularVelocity.Length(), 1e-3f);
    }

    [Fact]
    public void Gravity_accelerates_free_fall()
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.Ball("Ball", new Vector3(0f, 100f, 0f));
        rb.AngularDrag = 0f;
        scene.Step(50);
        // 50 steps are 1 s, so the speed equals gravity's own figure.
        Assert.Equal(-9.81f, rb.Velocity.Y, 1e-3f);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Wingwheel.Platform.Physics.Physics.Gravity);
        rb.UseGravity = false;
        var v1 = rb.Velocity.Y;
        scene.Step(10);
        // Switching gravity off stops the acceleration but keeps the speed already gained.
        Assert.Equal(v1, rb.Velocity.Y, 1e-4f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX)]
    [InlineData(RigidbodyConstraints.FreezePositionY)]
    [InlineData(RigidbodyConstraints.FreezePositionZ)]
    [InlineData(RigidbodyConstraints.FreezePosition)]
    public void Frozen_position_axes_do_not_move(RigidbodyConstraints frozen)
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(1f, new Vector3(1f, 2f, 3f));
        rb.Constraints = frozen;
        rb.AddForce(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        scene.Step(10);
        var p = rb.Position;
        // Comparing two booleans checks both ways: a frozen axis must stay, and a free one must
        // move. Free axes travel 1 m here, 5 m/s for 0.2 s. FreezePosition matches all three tests
        // because it holds the three axis bits.
        Assert.Equal((frozen & RigidbodyConstraints.FreezePositionX) != 0, MathF.Abs(p.X - 1f) < 1e-5f);
        Assert.Equal((frozen & RigidbodyConstraints.FreezePositionY) != 0, MathF.Abs(p.Y - 2f) < 1e-5f);
        Assert.Equal((frozen & RigidbodyConstraints.FreezePositionZ) != 0, MathF.Abs(p.Z - 3f) < 1e-5f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotationX, 0)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, 1)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, 2)]
    public void Frozen_rotation_axes_do_not_turn(RigidbodyConstraints frozen, int axis)
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(1f, Vector3.Zero);
        rb.Constraints = frozen;
        rb.AddTorque(new Vector3(1f, 1f, 1f), ForceMode.VelocityChange);
        scene.Step(5);
        var w = rb.AngularVelocity;
        float[] parts = [w.X, w.Y, w.Z];
        for (var i = 0; i < 3; i++)
        {
            // The frozen axis must have no spin, and the other two must keep some.
            Assert.Equal(i == axis, MathF.Abs(parts[i]) < 1e-5f);
        }
    }

    [Fact]
    public void Moving_an_object_by_hand_moves_its_body()
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(1f, Vector3.Zero);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        scene.Step(10);
        rb.Transform.Position = new Vector3(50f, 0f, 0f);
        scene.Step();
        // The move replaces the position but keeps the velocity, so the next step adds 1 × 0.02 m.
        Assert.Equal(50f + Dt, rb.Position.X, 1e-4f);
        Assert.True(Wingwheel.Platform.Physics.Physics.Raycast(new Vector3(50f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        // Turning by hand turns the body too.
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        scene.Step();
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), rb.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Kinematic_body_is_moved_by_hand_only_and_stops_dynamic_ones()
    {
        var scene = new PhysicsScene();
        var platform = PhysicsScene.Box("Platform", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.5f, 4f));
        var rb = platform.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var ball = PhysicsScene.Ball("Ball", new Vector3(0f, 2f, 0f));
        scene.Step(100);
        // Exact equality: neither gravity nor the ball's weight may shift the platform at all.
        Assert.Equal(Vector3.Zero, platform.Transform.Position);
        // The platform's top is at 0.25, and the ball's radius adds 0.5.
        Assert.Equal(0.75f, ball.Position.Y, 0.05f);
        // Rising by hand, two centimetres a step, it lifts the ball with it.
        for (var i = 1; i <= 50; i++)
        {
            platform.Transform.Position = new Vector3(0f, i * 0.02f, 0f);
            scene.Step();
        }
        // The platform rose at 1 m/s and stopped dead, so the ball may hop for about 0.2 s. These
        // 0.4 s let it land again.
        scene.Step(20);
        Assert.Equal(1.75f, ball.Position.Y, 0.05f);
        Assert.Equal(0f, ball.Position.X, 0.05f);
        Assert.Equal(new Vector3(0f, 1f, 0f), platform.Transform.Position);
    }

    [Fact]
    public void Lowered_centre_of_mass_keeps_the_shapes_where_they_are()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.Mass = 10f;
        rb.CenterOfMass = new Vector3(0f, -0.4f, 0f);
        scene.Step(50);
        // Resting on its bottom face: the object stays at half a metre, the centre of mass at 0.1.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(0.1f, rb.WorldCenterOfMass.Y, 0.02f);
        Assert.True(Wingwheel.Platform.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        // The top face is still at 1 m, so the shape did not slide by the 0.4 m given to the
        // centre of mass.
        Assert.Equal(1f, hit.Point.Y, 0.02f);
    }

    [Fact]
    public void Centre_of_mass_is_found_from_the_colliders()
    {
        var scene = new PhysicsScene();
        var go = new GameObject("Dumbbell");
        // The body is added before its colliders, so its centre of mass has to be found again as
        // they arrive.
        var rb = go.AddComponent<Rigidbody>();
        var a = go.AddComponent<BoxCollider>();
        a.Center = new Vector3(-1f, 0f, 0f);
        var child = new GameObject("Heavy end");
        child.Transform.SetParent(go.Transform, false);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var b = child.AddComponent<BoxCollider>();
        b.Size = new Vector3(2f, 1f, 1f);
        scene.Step();
        // Volumes 1 at x −1 and 2 at x +1.
        Assert.True(Vector3.Distance(new Vector3(1f / 3f, 0f, 0f), rb.CenterOfMass) < 1e-4f, $"{rb.CenterOfMass}");
        // A collider on a child without a body of its own attaches to the parent's body.
        Assert.Same(rb, b.AttachedRigidbody);
        Assert.Same(rb, a.AttachedRigidbody);
    }

    [Fact]
    public void Resting_body_falls_asleep_unless_it_must_never_sleep()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var sleeper = PhysicsScene.Box("Sleeper", new Vector3(-3f, 0.5f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        var car = PhysicsScene.Box("Car", new Vector3(3f, 0.5f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        car.NeverSleep = true;
        // Five seconds at rest. The boxes differ in NeverSleep alone, so the different outcome
        // comes from that setting.
        scene.Step(250);
        Assert.True(sleeper.IsSleeping);
        Assert.False(car.IsSleeping);
        // Adding a force must wake the body, or the push would be lost.
        sleeper.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        scene.Step();
        Assert.False(sleeper.IsSleeping);
        // One step of gravity takes about 0.2 m/s off the 5, hence the looser bound.
        Assert.True(sleeper.Velocity.Y > 4f);
    }

    [Fact]
    public void Deactivated_body_leaves_the_world_and_comes_back_with_its_velocity()
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(1f, Vector3.Zero);
        rb.Velocity = new Vector3(2f, 0f, 0f);
        scene.Step(5);
        rb.GameObject.SetActive(false);
        // The body leaves ray queries at once, without waiting for a step.
        Assert.False(Wingwheel.Platform.Physics.Physics.Raycast(new Vector3(rb.Position.X, 5f, 0f), -Vector3.UnitY, out _));
        var parked = rb.Position;
        scene.Step(5);
        Assert.Equal(parked, rb.Position);
        rb.GameObject.SetActive(true);
        scene.Step();
        Assert.Equal(2f, rb.Velocity.X, 1e-4f);
        // The five steps spent inactive add nothing: the body goes on from where it was parked by
        // a single step of 0.04 m.
        Assert.Equal(parked.X + 2f * Dt, rb.Position.X, 1e-4f);
    }

    [Fact]
    public void Collider_moved_on_its_body_by_hand_moves_with_the_body()
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(1f, Vector3.Zero);
        var arm = new GameObject("Arm");
        // Passing false keeps the local pose, so the offset set next is measured from the body.
        arm.Transform.SetParent(rb.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var armBox = arm.AddComponent<SphereCollider>();
        scene.Step();
        Assert.True(Wingwheel.Platform.Physics.Physics.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, out var hit));
        Assert.Same(armBox, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        arm.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        scene.Step();
        Assert.False(Wingwheel.Platform.Physics.Physics.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, out _));
        Assert.True(Wingwheel.Platform.Physics.Physics.Raycast(new Vector3(0f, 5f, -3f), -Vector3.UnitY, out hit));
        Assert.Same(armBox, hit.Collider);
        // Taking the arm off the body makes it a static collider of its own.
        arm.Transform.SetParent(null);
        rb.Velocity = new Vector3(0f, 0f, 5f);
        scene.Step(10);
        // The body has moved 1 m along z. An arm still attached would be centred at −2 with radius
        // 0.5, and the ray at −3 would miss it.
        Assert.True(Wingwheel.Platform.Physics.Physics.Raycast(new Vector3(0f, 5f, -3f), -Vector3.UnitY, out hit));
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Clone_keeps_the_body_settings_and_a_found_centre_of_mass()
    {
        var scene = new PhysicsScene();
        var go = new GameObject("Crate");
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 7f;
        rb.Drag = 0.3f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var copy = EngineObject.Instantiate(go, new Vector3(5f, 0f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        // The copy's box is moved before the first step, to tell a centre found from its own
        // collider from one copied as a fixed value.
        copy.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 2f, 0f);
        scene.Step();
        Assert.Equal(7f, copy.Mass);
        Assert.Equal(0.3f, copy.Drag);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, copy.Constraints);
        // CenterOfMass is local to the object, so falling for a step does not change it.
        Assert.Equal(new Vector3(0f, 1f, 0f), rb.CenterOfMass);
        Assert.Equal(new Vector3(0f, 2f, 0f), copy.CenterOfMass);
        Assert.Equal(5f, copy.Position.X, 1e-3f);
    }

    [Fact]
    public void Setting_velocity_on_a_kinematic_body_does_not_move_it()
    {
        var scene = new PhysicsScene();
        var rb = PhysicsScene.FreeBox(1f, Vector3.Zero);
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(3f, 0f, 0f);
        rb.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        scene.Step(10);
        // Had either the velocity or the push counted, the body would be at least 0.6 m along x
        // after 0.2 s.
        Assert.Equal(Vector3.Zero, rb.Position);
    }
}
