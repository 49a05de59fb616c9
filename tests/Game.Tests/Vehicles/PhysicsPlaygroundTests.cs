/*
 * Plays the physics playground scene through real frames and checks what the vehicles do in it.
 * The constructor loads the scene into a fresh runtime, steps one frame and looks up the car, and
 * xUnit repeats this for each test. Tests then set CrossInput axes or turn scene objects, and
 * RunUntil steps frames until an expected state appears or game time runs out. Objects are found
 * by name, so renaming them in the scene breaks the tests.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>The playground scene run headless: the flying car drives, flies, hovers down and turns; the AI plane takes off and turns.</summary>
[Collection(RunsAlone.Name)]
public sealed class PhysicsPlaygroundTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists when the scene is
    /// loaded into it.
    /// </summary>
    private readonly EngineRuntime _rt = EngineRuntime.Create();
    private readonly FlyingCar _car;

    public PhysicsPlaygroundTests()
    {
        PhysicsPlayground.Load(_rt);
        // One frame has to pass before the tests begin, since the first test reads start-up
        // results such as the player, the car's input and the speed text.
        _rt.Frame(VehicleRig.Dt);
        _car = GameObject.Find("FlyingCar")!.GetComponent<FlyingCar>()!;
    }

    private float Height => _car.Transform.Position.Y;

    /// <summary>
    /// Degrees around the vertical axis: 0 along positive Z, 90 along positive X, -90 along
    /// negative X. The value jumps at ±180, so the tests compare headings well away from there.
    /// </summary>
    private static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * GameMath.Rad2Deg;

    /// <summary>Runs frames until the condition holds; false if it never did within the time.</summary>
    private bool RunUntil(float seconds, Func<bool> condition)
    {
        // The condition is checked only after a frame, so one that already holds still costs a
        // step, and a time of zero returns false without stepping.
        for (var t = 0f; t < seconds; t += VehicleRig.Dt)
        {
            _rt.Frame(VehicleRig.Dt);
            if (condition())
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void The_scene_starts_with_the_player_flying_at_the_start_marker()
    {
        Assert.Same(_car.GameObject, GameManager.GetPlayer());
        Assert.True(_car.flying);
        Assert.True(_car.changing);
        Assert.NotNull(_car.m_VrInput);
        Assert.Equal(GameObject.Find("baspos")!.Transform.Position.X, _car.Transform.Position.X, 3);
        Assert.False(GameObject.Find("UserPlane")!.Transform.Find("TrailLeft")!.GameObject.ActiveSelf);
        Assert.NotNull(GameObject.Find("GroundCar")!.GetComponent<SimpleLand>());
        Assert.Equal("0 kmh", GameGUI.Get("speed"));
    }

    [Fact]
    public void With_wings_in_the_car_drives_off_faster_than_20_kmh_within_5_s()
    {
        // The car starts with its wings out, so they are folded before the throttle is applied;
        // otherwise it would lift off instead of driving.
        GameGUI.Call("setwings", [false]);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        Assert.True(RunUntil(5f, () => _car.speed > 20f), $"speed {_car.speed}");
        Assert.False(_car.flying);
        Assert.True(_car.Grounded);
        Assert.True(Height < 1.5f, $"height {Height}");
        // Zero decimals means the heading must round to 0, so the car may stray by about half a
        // degree.
        Assert.Equal(0f, Heading(_car.Transform), 0);
    }

    [Fact]
    public void With_wings_out_and_the_pad_held_the_car_lifts_off_and_climbs()
    {
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        Assert.True(RunUntil(3f, () => !_car.Grounded), "lifted off");
        Assert.True(_car.wheelangle > 20f);
        // The climb is measured from the height at lift-off, which leaves the drive units' own
        // ground clearance out of the 10.
        var liftOff = Height;
        Assert.True(RunUntil(3f, () => _car.wheelangle > 40f), $"wing angle {_car.wheelangle}");
        Assert.True(RunUntil(3f, () => Height > liftOff + 10f), $"height {Height}");
        // Level flight: the tilt corrections hold the attitude.
        Assert.True(Vector3.Dot(_car.Transform.Up, Vector3.UnitY) > 0.95f);
        Assert.Equal(1f, _car.throttle);
    }

    [Fact]
    public void Releasing_the_pad_in_the_air_holds_a_fifth_of_the_throttle_and_the_car_sinks()
    {
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        Assert.True(RunUntil(8f, () => Height > 12f), $"height {Height}");
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 0f);
        var top = Height;
        // The car still carries upward speed when the throttle is released, so the test waits for
        // a real descent before it compares heights.
        Assert.True(RunUntil(2f, () => _car.rigidbody.Velocity.Y < -1f), "starts to sink");
        Assert.Equal(0.2f, _car.throttle, 4);
        Assert.True(RunUntil(3f, () => Height < top - 2f), $"height {Height}, top {top}");
        Assert.False(_car.Grounded);
    }

    [Fact]
    public void In_the_air_the_car_turns_to_the_targets_new_heading()
    {
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        Assert.True(RunUntil(5f, () => Height > 6f));
        GameObject.Find("CarTarget")!.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        Assert.True(RunUntil(2f, () => Heading(_car.Transform) > 80f), $"heading {Heading(_car.Transform)}");
        // Angle and turn rate must be small in the same frame, so merely swinging through 90° does
        // not count as having settled.
        Assert.True(RunUntil(3f, () => MathF.Abs(Heading(_car.Transform) - 90f) < 2f && MathF.Abs(_car.rigidbody.AngularVelocity.Y) < 0.05f));
    }

    [Fact]
    public void On_the_ground_the_car_turns_toward_the_targets_new_heading()
    {
        GameGUI.Call("setwings", [false]);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        Assert.True(RunUntil(5f, () => _car.speed > 20f));
        // The car only has to pass -30° on its way to -60°, which proves the direction of the turn
        // without demanding that it settles.
        GameObject.Find("CarTarget")!.Transform.Rotation = Rotation.Euler(0f, -60f, 0f);
        Assert.True(RunUntil(3f, () => Heading(_car.Transform) < -30f), $"heading {Heading(_car.Transform)}");
    }

    [Fact]
    public void The_AI_plane_climbs_above_its_take_off_height_then_turns_toward_its_target()
    {
        var plane = GameObject.Find("AIPlane")!;
        var ai = plane.GetComponent<Flylayai>()!;
        var flight = plane.GetComponent<Flylay>()!;
        var target = GameObject.Find("AITarget")!.Transform.Position;
        Assert.True(RunUntil(15f, () => ai.m_TakenOff), $"altitude {flight.Altitude} at {plane.Transform.Position} speed {flight.ForwardSpeed} throttle {flight.Throttle}");
        Assert.True(plane.Transform.Position.Y > ai.m_TakeoffHeight);
        Assert.True(flight.Altitude > ai.m_TakeoffHeight);
        // Until then it held its runway heading.
        Assert.Equal(0f, Heading(plane.Transform), 0);

        // Angle from the nose to the target, positive to the right. It is a plain difference
        // without wrapping, which holds while both angles stay clear of ±180.
        float Bearing()
        {
            var to = target - plane.Transform.Position;
            return MathF.Atan2(to.X, to.Z) * GameMath.Rad2Deg - Heading(plane.Transform);
        }
        var before = Bearing();
        Assert.True(before > 20f, $"target bearing {before}");
        Assert.True(RunUntil(5f, () => Bearing() < before - 15f), $"bearing {Bearing()}");
        // The bearing also shifts as the plane moves, so the heading is checked separately to
        // prove that the plane itself turned.
        Assert.True(Heading(plane.Transform) > 15f);
    }

    [Fact]
    public void Steady_driving_and_flying_allocate_nothing()
    {
        // Meanwhile the aircraft roll down the runway and lift off, their flight model turning each body by hand
        // every step. The warm-up runs until just before the user plane lifts off (about 5 s under full throttle).
        var planes = new[] { GameObject.Find("AIPlane")!, GameObject.Find("UserPlane")! };
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        CrossInput.SetAxis(CrossInput.Axis.Horizontal, 0.2f);
        // Never true, so RunUntil runs for the full time. The delegate is created here, ahead of
        // the measured stretch.
        Func<bool> never = static () => false;
        RunUntil(4.5f, never);
        Assert.All(planes, p => Assert.True(OnWheels(p), $"{p.Name} rolling"));
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunUntil(2.5f, never);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The lookups and checks from here on come after the counter has been read, so their own
        // allocations do not count.
        Assert.True(_car.flying && !_car.Grounded);
        Assert.True(GameObject.Find("GroundCar")!.GetComponent<SimpleLand>()!.speed > 20f);
        Assert.All(planes, p => Assert.False(OnWheels(p), $"{p.Name} in the air"));
    }

    /// <summary>
    /// One wheel off the ground is enough for false, so a false result means lift-off has begun,
    /// not that every wheel is clear. A plane without wheel colliders would give true.
    /// </summary>
    private static bool OnWheels(GameObject plane)
    {
        foreach (var wheel in plane.GetComponentsInChildren<WheelCollider>())
        {
            if (!wheel.IsGrounded)
            {
                return false;
            }
        }
        return true;
    }
}
