/*
 * Flies the Flylayai pilot headless and compares its angles, flags and controller inputs with
 * values worked out from where the plane and its target stand. Pilot builds a plane through
 * VehicleRig with the AI attached, and VehicleRig.Frames then steps the simulation. Some readings
 * lag a step behind the motion they describe, so the exact frame counts matter to the assertions.
 */
using System.Numerics;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Vehicles;

[Collection(RunsAlone.Name)]
public sealed class FlylayaiTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>
    /// The target marker is assigned inside the rig's setup callback, so the AI already has it
    /// before any frame is stepped here; a null target leaves m_Target unassigned. The result
    /// relies on the callback having run by the time Plane returns.
    /// </summary>
    private static Flylayai Pilot(Vector3 position, Vector3? target, Vector3 velocity = default, float wander = 0f)
    {
        Flylayai? ai = null;
        var plane = VehicleRig.Plane(position, go =>
        {
            ai = go.AddComponent<Flylayai>();
            ai.m_LateralWanderDistance = wander;
            if (target is { } t)
            {
                var marker = new GameObject("Target");
                marker.Transform.Position = t;
                ai.m_Target = marker.Transform;
            }
        });
        plane.GetComponent<Rigidbody>()!.Velocity = velocity;
        return ai!;
    }

    [Fact]
    public void A_target_straight_behind_asks_for_a_half_turn_and_the_largest_bank()
    {
        var ai = Pilot(new Vector3(0f, 500f, 0f), new Vector3(0f, 500f, -100f));
        VehicleRig.Frames(1);
        // Directly behind, a half turn either way is equally right, so only the size is fixed; the
        // sign check below then requires the bank to go the same way as the turn.
        Assert.Equal(MathF.PI, MathF.Abs(ai.YawAngle), 4);
        Assert.Equal(45f * GameMath.Deg2Rad, MathF.Abs(ai.RollTarget), 4);
        Assert.Equal(MathF.Sign(ai.YawAngle), MathF.Sign(ai.RollTarget));
    }

    [Fact]
    public void Below_the_take_off_height_it_only_pitches_then_stays_airborne()
    {
        // At 15 the plane is still below the take-off height and at 30 it is above it. The target
        // lies ahead on the positive X side, so yaw and roll inputs must turn positive once
        // steering is allowed.
        var ai = Pilot(new Vector3(0f, 15f, 0f), new Vector3(100f, 40f, 100f));
        var plane = ai.m_AeroplaneController;
        VehicleRig.Frames(3);
        Assert.False(ai.m_TakenOff);
        Assert.Equal(0f, plane.RollInput);
        Assert.Equal(0f, plane.YawInput);
        Assert.True(plane.PitchInput < 0f, "noses up toward a target above");

        // The altitude read is the one measured in the step before.
        plane.Transform.Position = new Vector3(0f, 30f, 0f);
        VehicleRig.Frames(1);
        Assert.False(ai.m_TakenOff);
        VehicleRig.Frames(1);
        Assert.True(ai.m_TakenOff);
        // Counted as airborne from the next step on.
        Assert.Equal(0f, plane.YawInput);
        VehicleRig.Frames(1);
        Assert.True(plane.YawInput > 0f);
        Assert.True(plane.RollInput > 0f);

        plane.Transform.Position = new Vector3(0f, 5f, 0f);
        VehicleRig.Frames(1);
        Assert.True(ai.m_TakenOff);
        Assert.True(plane.YawInput > 0f);
    }

    [Fact]
    public void Inputs_grow_with_forward_speed()
    {
        var climb = 10f * GameMath.Deg2Rad;
        // 1000 ahead and about 176 higher is exactly a 10° climb, with no yaw error to disturb the
        // pitch reading.
        var ai = Pilot(new Vector3(0f, 500f, 0f), new Vector3(0f, 500f + 1000f * MathF.Tan(climb), 1000f), new Vector3(0f, 0f, 50f));
        // The speed factor uses the speed the flight model measured in the step before.
        VehicleRig.Frames(2);
        var plane = ai.m_AeroplaneController;
        var e = 1f + plane.ForwardSpeed * 0.01f;
        // Starting at 50 the factor is 1.5; the range leaves room for speeds from 45 to 51 after
        // two steps.
        Assert.InRange(e, 1.45f, 1.51f);
        Assert.Equal(-climb * 0.5f * e, plane.PitchInput, 2);
    }

    [Fact]
    public void Climb_and_bank_targets_are_limited()
    {
        // The target is about 76° up and 84° to the side, so both limits of 45° are reached. The
        // plane starts at rest, which keeps the speed factor at about 1.
        var ai = Pilot(new Vector3(0f, 500f, 0f), new Vector3(100f, 900f, 10f));
        VehicleRig.Frames(2);
        var plane = ai.m_AeroplaneController;
        // Aiming 45° up at most: the pitch error is 45° (nose level), times 0.5.
        Assert.Equal(-45f * GameMath.Deg2Rad * 0.5f, plane.PitchInput, 3);
        Assert.Equal(45f * GameMath.Deg2Rad, ai.RollTarget, 4);
    }

    [Fact]
    public void The_throttle_climbs_at_half_input_and_idles_without_a_target()
    {
        var ai = Pilot(new Vector3(0f, 500f, 0f), new Vector3(0f, 500f, 100f));
        VehicleRig.Frames(100);
        Assert.Equal(0.3f, ai.m_AeroplaneController.Throttle, 3);
        ai.m_Target = null;
        VehicleRig.Frames(50);
        var plane = ai.m_AeroplaneController;
        // With no target the throttle input is zero, yet the throttle keeps its value: the input
        // changes the throttle and does not set it.
        Assert.Equal(0.3f, plane.Throttle, 3);
        Assert.Equal(0f, plane.ThrottleInput);
        Assert.Equal(0f, plane.PitchInput);
    }

    [Fact]
    public void Pilots_created_together_wander_differently()
    {
        // Each target is straight ahead of its own plane at the same distance, so a difference in
        // yaw has to come from the wander.
        var a = Pilot(new Vector3(0f, 500f, 0f), new Vector3(0f, 500f, 1000f), wander: 5f);
        var b = Pilot(new Vector3(100f, 500f, 0f), new Vector3(100f, 500f, 1000f), wander: 5f);
        Assert.InRange(a.m_RandomPerlin, 0f, 100f);
        Assert.InRange(b.m_RandomPerlin, 0f, 100f);
        Assert.NotEqual(a.m_RandomPerlin, b.m_RandomPerlin);
        VehicleRig.Frames(200);
        Assert.NotEqual(a.YawAngle, b.YawAngle);
    }

    [Fact]
    public void Set_target_and_reset()
    {
        var ai = Pilot(new Vector3(0f, 500f, 0f), null);
        var marker = new GameObject("Elsewhere").Transform;
        ai.SetTarget(marker);
        Assert.Same(marker, ai.m_Target);
        // Altitude is read one step late, so a second frame is needed before the flag is set.
        VehicleRig.Frames(2);
        Assert.True(ai.m_TakenOff);
        ai.Reset();
        Assert.False(ai.m_TakenOff);
    }

    [Fact]
    public void Steady_flight_allocates_nothing()
    {
        VehicleRig.Ground();
        Pilot(new Vector3(0f, 200f, 0f), new Vector3(300f, 250f, 2000f), new Vector3(0f, 0f, 60f), wander: 5f);
        var user = VehicleRig.Plane(new Vector3(200f, 200f, 0f), static go => go.AddComponent<FlylayControl>().trails = [new GameObject("Trail")]);
        user.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 60f);
        Wingwheel.Game.Core.CrossInput.SetAxis("Horizontal", 0.2f);
        // The first 100 frames absorb one-time allocations, so that the counter covers steady
        // flight by both the AI plane and the user plane.
        VehicleRig.Frames(100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        VehicleRig.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
