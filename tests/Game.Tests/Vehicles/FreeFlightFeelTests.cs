using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>
/// How the flying car feels in the free-flight scene, flown headless in game time: brisk on its wheels,
/// a steady climb with the throttle held, forward flight when the rider looks down or picks forward mode,
/// a sink on released throttle, and the body staying upright throughout. The rig's look-and-hold help is
/// off here, so the look is the steering target itself.
/// </summary>
public sealed class FreeFlightFeelTests : IDisposable
{
    private const float Dt = 0.02f;

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-feel").FullName;
    private readonly GameSession _session;
    private readonly FlyingCar _car;
    private readonly Rigidbody _body;

    public FreeFlightFeelTests()
    {
        var options = PlayOptions.Parse(["--headless", "--scene", "free-flight", "--prefs", Path.Combine(_dir, "prefs")]);
        _session = new GameSession(options, GameContent.Scenes());
        _session.Start();
        _session.Step(Dt);
        _car = GameObject.FindWithTag("Player")!.GetComponent<FlyingCar>()!;
        _body = _car.GetComponent<Rigidbody>()!;
        // The flight model itself, steered by the raw look: the rig's look-and-hold help is tested on its own.
        var target = GameObject.Find("Rig/Target")!;
        target.GetComponent<LookSteer>()!.Enabled = false;
        target.Transform.LocalRotation = Quaternion.Identity;
    }

    public void Dispose()
    {
        _session.Dispose();
        Directory.Delete(_dir, true);
    }

    private float HorizontalKmh => new Vector2(_body.Velocity.X, _body.Velocity.Z).Length() * 3.6f;

    private float Up => _car.Transform.Up.Y;

    private float Altitude => _car.Transform.Position.Y;

    /// <summary>Runs game time, keeping the lowest up-component of the body seen.</summary>
    private float Run(float seconds)
    {
        var lowestUp = Up;
        for (var t = 0f; t < seconds; t += Dt)
        {
            _session.Step(Dt);
            lowestUp = MathF.Min(lowestUp, Up);
        }
        return lowestUp;
    }

    private void Look(float yaw, float pitch) =>
        _session.Runtime.Viewer.HeadRotation = Rotation.Euler(-pitch, yaw, 0f);

    private void HoldThrottle()
    {
        _session.Runtime.Viewer.QueuePress();
        _session.Step(Dt);
        Assert.Equal(1f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
    }

    /// <summary>Wings out, throttle held for the given time from the start pad.</summary>
    private void ClimbFor(float seconds)
    {
        HoldThrottle();
        Assert.True(Run(seconds) > 0.9f, "the car tipped while climbing straight up");
    }

    [Fact]
    public void On_its_wheels_the_car_passes_60_kmh_within_three_seconds_and_follows_the_look_heading()
    {
        Run(0.3f);
        GameGUI.Call("setwings", [false]);
        Run(0.5f);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        Assert.True(Run(3f) > 0.95f);
        Assert.InRange(Altitude, -0.1f, 0.5f);
        Assert.InRange(_car.speed, 60f, 130f);

        Look(40f, 0f);
        Assert.True(Run(1.5f) > 0.95f);
        Assert.InRange(Altitude, -0.1f, 0.5f);
        Assert.InRange(_car.Transform.EulerAngles.Y, 20f, 50f);
    }

    [Fact]
    public void Held_throttle_lifts_off_and_climbs_at_a_moderate_rate_nearly_straight_up()
    {
        ClimbFor(4f);
        Assert.False(_car.Grounded);
        Run(4f);
        Assert.InRange(_body.Velocity.Y, 5f, 12f);
        Assert.InRange(HorizontalKmh, 0f, 10f);
    }

    [Theory]
    [InlineData(20f, 50f, 110f)]
    [InlineData(35f, 70f, 150f)]
    public void Looking_down_flies_forward_without_flipping(float down, float minKmh, float maxKmh)
    {
        // High enough to pass over the towers ahead.
        ClimbFor(11f);
        Look(0f, -down);
        var lowestUp = Run(6f);
        Assert.True(lowestUp > 0.5f, $"the body tipped to up.y {lowestUp.ToString(CultureInfo.InvariantCulture)}");
        Assert.InRange(HorizontalKmh, minKmh, maxKmh);
        Assert.True(Vector3.Dot(_body.Velocity, _car.Transform.Forward) > 0f);
        Assert.True(Altitude > 10f);
    }

    [Fact]
    public void Forward_mode_flies_forward_level_and_upright_and_a_second_double_tap_ends_it()
    {
        ClimbFor(11f);
        _session.Runtime.Viewer.QueueDoubleTap();
        var lowestUp = Run(8f);
        Assert.True(_car.forwardmode);
        Assert.True(lowestUp > 0.8f, $"the body tipped to up.y {lowestUp.ToString(CultureInfo.InvariantCulture)}");
        Assert.InRange(HorizontalKmh, 50f, 150f);
        Assert.InRange(_body.Velocity.Y, -3f, 8f);

        _session.Runtime.Viewer.QueueDoubleTap();
        Assert.True(Run(6f) > 0.8f);
        Assert.False(_car.forwardmode);
        Assert.InRange(HorizontalKmh, 0f, 20f);
    }

    [Fact]
    public void Released_throttle_in_the_air_sinks_level_to_the_ground()
    {
        ClimbFor(8f);
        var top = Altitude;
        _session.Runtime.Viewer.QueueRelease();
        Run(0.2f);
        Assert.Equal(0.2f, _car.throttle, 3);
        Assert.True(Run(3f) > 0.95f);
        Assert.InRange(_body.Velocity.Y, -11f, -3f);
        Assert.True(Altitude < top);
        Assert.True(Run(10f) > 0.95f);
        Assert.True(_car.Grounded);
    }

    [Fact]
    public void In_the_air_the_car_turns_to_the_look_heading()
    {
        ClimbFor(8f);
        Look(90f, -20f);
        Assert.True(Run(5f) > 0.5f);
        Assert.InRange(_car.Transform.EulerAngles.Y, 80f, 100f);
        Assert.True(_body.Velocity.X > 5f);
    }
}
