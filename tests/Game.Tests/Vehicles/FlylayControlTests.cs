/*
 * Checks how the aircraft's control turns axes into inputs for the flight model, in easy mode and
 * without it, and how it switches the trails by speed. Each test sets the axes or the stored
 * preference, builds an aircraft through Plane, runs frames and reads the flight model's inputs or
 * the trail objects. Axes are read while frames run, so they must be set before the frames that
 * should see them.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Vehicles;

public sealed class FlylayControlTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>
    /// The control is added and configured while the rig builds the aircraft; rotation and velocity
    /// follow, before the first frame runs. The height of 500 m leaves room to fall during the
    /// longer tests.
    /// </summary>
    private static FlylayControl Plane(Quaternion rotation, Vector3 velocity, Action<FlylayControl>? configure = null)
    {
        FlylayControl? control = null;
        var plane = VehicleRig.Plane(new Vector3(0f, 500f, 0f), go =>
        {
            control = go.AddComponent<FlylayControl>();
            configure?.Invoke(control);
        });
        plane.Transform.Rotation = rotation;
        plane.GetComponent<Rigidbody>()!.Velocity = velocity;
        return control!;
    }

    /// <summary>
    /// Half stick asks for a 40° bank, and the input is the remaining angle in radians, held to 1.
    /// At 20° of bank 20° remain, or 0.349; at 40° nothing remains; at -80° the 120° left would be
    /// 2.09 and is cut to 1. The bank is negated in the rotation because a positive roll lifts the
    /// right side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.698132f)]
    [InlineData(20f, 0.349066f)]
    [InlineData(40f, 0f)]
    [InlineData(-80f, 1f)]
    public void Easy_mode_asks_for_a_bank_and_feeds_the_remaining_error(float bank, float expected)
    {
        CrossInput.SetAxis("Horizontal", 0.5f);
        var control = Plane(Rotation.Euler(0f, 0f, -bank), Vector3.Zero, c => c.easymode = true);
        // The error uses the bank the flight model measured in the step before.
        VehicleRig.Frames(2);
        Assert.Equal(expected, control.m_Aeroplane.RollInput, 3);
        Assert.Equal(expected, control.m_Aeroplane.YawInput, 3);
    }

    [Fact]
    public void Easy_mode_pitch_asks_for_an_angle_too()
    {
        CrossInput.SetAxis("Pitch", -0.25f);
        var control = Plane(Quaternion.Identity, Vector3.Zero, c => c.easymode = true);
        VehicleRig.Frames(1);
        // A quarter of the stick asks for 20°, the same 80° at full stick as for the bank.
        Assert.Equal(-20f * GameMath.Deg2Rad, control.m_Aeroplane.PitchInput, 3);
    }

    [Fact]
    public void Without_easy_mode_and_with_a_linear_stick_the_axes_go_straight_through()
    {
        CrossInput.SetAxis("Horizontal", 0.5f);
        CrossInput.SetAxis("Pitch", -0.25f);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 0.75f);
        // An expo of 0 removes the easing of the stick, so the values can be compared exactly. The
        // 40° bank shows that attitude plays no part outside easy mode.
        var control = Plane(Rotation.Euler(0f, 0f, -40f), Vector3.Zero, static c => c.stickExpo = 0f);
        VehicleRig.Frames(1);
        var plane = control.m_Aeroplane;
        Assert.Equal(0.5f, plane.RollInput);
        Assert.Equal(0.5f, plane.YawInput);
        Assert.Equal(-0.25f, plane.PitchInput);
        Assert.Equal(0.75f, plane.ThrottleInput);
        Assert.False(plane.AirBrakes);
    }

    /// <summary>
    /// Either source is enough: the stored 1 turns the mode on by itself, and a stored 0 does not
    /// turn off a mode set on the component.
    /// </summary>
    [Fact]
    public void The_stored_input_preference_turns_easy_mode_on()
    {
        Prefs.SetInt("input", 1);
        Assert.True(Plane(Quaternion.Identity, Vector3.Zero).easymode);
        Prefs.SetInt("input", 0);
        Assert.False(Plane(Quaternion.Identity, Vector3.Zero).easymode);
        Assert.True(Plane(Quaternion.Identity, Vector3.Zero, static c => c.easymode = true).easymode);
    }

    [Fact]
    public void Negative_throttle_air_brakes_and_winds_the_throttle_down()
    {
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        var control = Plane(Quaternion.Identity, Vector3.Zero);
        VehicleRig.Frames(100);
        var plane = control.m_Aeroplane;
        // The throttle winds toward the input instead of jumping: 0.6 after 100 frames is 0.006 a
        // frame, and 50 frames of negative input take back 0.3 at the same pace.
        Assert.Equal(0.6f, plane.Throttle, 3);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, -1f);
        VehicleRig.Frames(50);
        Assert.True(plane.AirBrakes);
        Assert.Equal(0.3f, plane.Throttle, 3);
    }

    /// <summary>
    /// The control remembers whether it has shown the trails and touches them only when that state
    /// changes. The speed goes from 25 to 15 and back to 25 m/s, crossing the limit both ways.
    /// </summary>
    [Fact]
    public void Trails_switch_once_per_crossing_of_20_mps()
    {
        var trail = new GameObject("Trail");
        trail.SetActive(false);
        var control = Plane(Quaternion.Identity, new Vector3(0f, 0f, 25f), c => c.trails = [trail]);
        var rb = control.GetComponent<Rigidbody>()!;
        VehicleRig.Frames(1);
        Assert.True(control.act);
        Assert.True(trail.ActiveSelf);

        // Hidden by someone else while fast: it stays hidden until the next crossing.
        trail.SetActive(false);
        VehicleRig.Frames(1);
        Assert.False(trail.ActiveSelf);

        rb.Velocity = new Vector3(0f, 0f, 15f);
        VehicleRig.Frames(1);
        Assert.False(control.act);
        rb.Velocity = new Vector3(0f, 0f, 25f);
        VehicleRig.Frames(1);
        Assert.True(trail.ActiveSelf);
    }

    [Fact]
    public void Disabling_hides_the_trails_and_keeps_the_shown_flag()
    {
        var trail = new GameObject("Trail");
        var control = Plane(Quaternion.Identity, new Vector3(0f, 0f, 25f), c => c.trails = [trail]);
        VehicleRig.Frames(1);
        control.Enabled = false;
        Assert.False(trail.ActiveSelf);
        Assert.True(control.act);
        // The flag still says shown and the speed is still above 20 m/s, so enabling again is no
        // crossing and the trails stay hidden.
        control.Enabled = true;
        VehicleRig.Frames(1);
        Assert.False(trail.ActiveSelf);
    }

    [Fact]
    public void A_control_without_a_flight_model_is_a_usage_error()
    {
        var go = new GameObject("NoPlane");
        // The error comes from adding the component itself, before any frame has run.
        var e = Assert.Throws<InvalidOperationException>(() => go.AddComponent<FlylayControl>());
        Assert.Contains("Flylay", e.Message);
    }
}
