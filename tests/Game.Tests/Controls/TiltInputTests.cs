/*
 * Feeds made-up accelerometer readings to the tilt components and checks the axes they write to
 * CrossInput. Reader sets the held pose, adds an AcceleroInput and runs one frame, which
 * calibrates it to that pose; tests then change the reading, run another frame and compare. The
 * later tests cover Accelerometer, which steers without calibration, and AxisRelay, which passes
 * one axis on to another. CrossInput is static, so the values are read from there and not from the
 * components.
 */
using System.Numerics;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Controls;

public sealed class TiltInputTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>
    /// The acceleration must be set before the component's first frame, because that frame takes
    /// the neutral pose from it.
    /// </summary>
    private AcceleroInput Reader(Vector3 held, bool vert = true)
    {
        _rt.Device.Acceleration = held;
        var reader = new GameObject("Tilt").AddComponent<AcceleroInput>();
        reader.vert = vert;
        _rt.Frame(0.02f);
        return reader;
    }

    private (float H, float V, float P) Axes() =>
        (CrossInput.GetAxis("Horizontal"), CrossInput.GetAxis("Vertical"), CrossInput.GetAxis("Pitch"));

    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, -0.2f, -0.93f)]
    [InlineData(0f, 0.7f, -0.7f)]
    public void Held_still_in_the_calibrated_pose_every_axis_reads_zero(float x, float y, float z)
    {
        Reader(new Vector3(x, y, z));
        var (h, v, p) = Axes();
        Assert.Equal(0f, h, 4);
        Assert.Equal(0f, v, 4);
        Assert.Equal(0f, p, 4);
        Assert.Contains("calibarating", _rt.Log.All);
    }

    /// <summary>
    /// The axis is twice the sideways part, limited to 1: 0.25 gives 0.5, while 0.8 would give 1.6
    /// and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.8f, 1f)]
    [InlineData(-0.1f, -0.2f)]
    public void Half_of_gravity_sideways_is_full_deflection(float x, float horizontal)
    {
        Reader(new Vector3(0f, 0f, -1f));
        // Z is chosen to keep the reading one gravity long, for example 0.8 sideways with -0.6
        // down.
        _rt.Device.Acceleration = new Vector3(x, 0f, -MathF.Sqrt(1f - x * x));
        _rt.Frame(0.02f);
        Assert.Equal(horizontal, CrossInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Tilt_is_measured_from_the_pose_taken_by_calibrateac()
    {
        var reader = Reader(new Vector3(0f, 0f, -1f));
        // The device is now held tipped back by 30°, and re-calibrated there.
        var tipped = Vector3.Normalize(new Vector3(0f, 0.5f, -0.866f));
        _rt.Device.Acceleration = tipped;
        _rt.Frame(0.02f);
        // Against the flat pose the tip has a Y part of 0.5, which doubles to full pitch.
        Assert.Equal(1f, CrossInput.GetAxis("Pitch"), 4);
        GameGUI.Call("calibrateac");
        _rt.Frame(0.02f);
        Assert.Equal(tipped, reader.wantedDeadzone);
        Assert.Equal(0f, CrossInput.GetAxis("Pitch"), 4);
        Assert.Equal(0f, CrossInput.GetAxis("Horizontal"), 4);
        // Rolled 10° to the right of the new neutral.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * MathF.PI / 180f);
        _rt.Device.Acceleration = Vector3.Transform(tipped, q);
        _rt.Frame(0.02f);
        var calibrated = reader.getAccelerometer(_rt.Device.Acceleration);
        Assert.Equal(2f * calibrated.X, CrossInput.GetAxis("Horizontal"), 4);
        Assert.InRange(MathF.Abs(CrossInput.GetAxis("Horizontal")), 0.3f, 0.4f);
        Assert.InRange(CrossInput.GetAxis("Pitch"), -0.05f, 0.05f);
    }

    [Fact]
    public void Without_vert_the_named_vertical_is_left_alone_and_setaccelo_changes_nothing()
    {
        var reader = Reader(new Vector3(0f, 0f, -1f), vert: false);
        CrossInput.SetAxis("Vertical", 0.33f);
        // Y of 0.2 doubles to a pitch of 0.4, while Vertical keeps the 0.33 written above because
        // vert is off.
        _rt.Device.Acceleration = new Vector3(0f, 0.2f, -0.98f);
        var before = reader.calibrationMatrix;
        GameGUI.Call("setaccelo");
        _rt.Frame(0.02f);
        Assert.Equal(before, reader.calibrationMatrix);
        Assert.Equal(0.33f, CrossInput.GetAxis("Vertical"));
        Assert.Equal(0.4f, CrossInput.GetAxis("Pitch"), 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(float.NaN, 0f, -1f)]
    [InlineData(0f, float.PositiveInfinity, -1f)]
    public void A_reading_with_no_usable_direction_never_turns_the_axes_into_NaN(float x, float y, float z)
    {
        var reader = Reader(new Vector3(0f, 0f, -1f));
        _rt.Device.Acceleration = new Vector3(x, y, z);
        // Calibrating before the frame runs puts the bad reading through both the calibration and
        // the axis calculation.
        GameGUI.Call("calibrateac");
        _rt.Frame(0.02f);
        var (h, v, p) = Axes();
        Assert.True(float.IsFinite(h) && float.IsFinite(v) && float.IsFinite(p), $"{h} {v} {p}");
        // The device back in a sound pose reads against a sound calibration.
        _rt.Device.Acceleration = new Vector3(0.1f, 0f, -0.995f);
        _rt.Frame(0.02f);
        Assert.True(float.IsFinite(CrossInput.GetAxis("Horizontal")));
        Assert.True(float.IsFinite(reader.calibrationMatrix.M11));
    }

    [Fact]
    public void Calibrated_upside_down_the_neutral_pose_still_reads_zero()
    {
        // A half turn from the flat pose leaves the rotation axis undefined, yet the result must
        // still be a proper zero.
        Reader(new Vector3(0f, 0f, 1f));
        var (h, v, p) = Axes();
        Assert.Equal(0f, h, 4);
        Assert.Equal(0f, v, 4);
        Assert.Equal(0f, p, 4);
    }

    [Theory]
    [InlineData(0.02f, 0f)]
    [InlineData(0.03f, 0.06f)]
    [InlineData(-0.7f, -1.4f)]
    [InlineData(float.NaN, 0f)]
    public void Plain_tilt_steering_doubles_the_sideways_reading_outside_a_small_dead_band(float x, float horizontal)
    {
        new GameObject("Tilt").AddComponent<Accelerometer>();
        _rt.Device.Acceleration = new Vector3(x, 0f, -0.9f);
        _rt.Frame(0.02f);
        Assert.Equal(horizontal, CrossInput.GetAxis("Horizontal"), 5);
    }

    [Fact]
    public void A_relay_copies_a_named_axis_into_an_indexed_one_only_when_it_changes()
    {
        var relay = new GameObject("Relay").AddComponent<AxisRelay>();
        relay.from = "Throttle";
        relay.to = CrossInput.Axis.Vertical;
        // The relay writes from × scale + offset: a Throttle of 0 gives -1, and 0.75 gives 2 ×
        // 0.75 - 1 = 0.5.
        relay.scale = 2f;
        relay.offset = -1f;
        _rt.Frame(0.02f);
        Assert.Equal(-1f, CrossInput.vertical);
        // Another writer keeps the indexed axis while the control rests.
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 0.5f);
        _rt.Frame(0.02f);
        Assert.Equal(0.5f, CrossInput.vertical);
        CrossInput.SetAxis("Throttle", 0.75f);
        _rt.Frame(0.02f);
        Assert.Equal(0.5f, CrossInput.vertical, 5);
        CrossInput.SetAxis("Throttle", float.NaN);
        _rt.Frame(0.02f);
        // A NaN source ends as 0, not as the -1 that a source of 0 would give.
        Assert.Equal(0f, CrossInput.vertical);
    }
}
