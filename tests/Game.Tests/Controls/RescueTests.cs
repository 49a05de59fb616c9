using System.Numerics;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Tests.Vehicles;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Controls;

/// <summary>
/// R, pressed as the desk delivers it: in forward flight the car is put back flying, level and upright;
/// after a crash it is put where it can drive on, and pressed again it never goes back to the same wall.
/// </summary>
[Trait("Guarantee", "Behaviour")]
public sealed class RescueTests
{
    private const float Dt = 0.02f;

    private static void Press(GameSession s, Key key)
    {
        s.Runtime.Input.QueueKey(key, true);
        s.Step(Dt);
        s.Runtime.Input.QueueKey(key, false);
    }

    [Fact]
    public void Twenty_rescues_in_forward_flight_keep_the_car_flying_level_and_never_upside_down()
    {
        var dir = Directory.CreateTempSubdirectory("wingwheel-rescue").FullName;
        try
        {
            var options = PlayOptions.Parse(["--headless", "--scene", "free-flight", "--prefs", Path.Combine(dir, "prefs")]);
            using var s = new GameSession(options, GameContent.Scenes());
            s.Start();
            for (var i = 0; i < 25; i++)
            {
                s.Step(Dt);
            }
            var car = GameObject.FindWithTag("Player")!.GetComponent<FlyingCar>()!;
            var body = car.GetComponent<Rigidbody>()!;
            s.Runtime.Viewer.QueuePress();
            var rescues = 0;
            for (var n = 0; n < 20; n++)
            {
                // Varied: longer and shorter climbs and dives, looking up, level and down, now and then with
                // the throttle let go at the moment of the rescue.
                var look = n % 4 switch { 0 => -20f, 1 => 0f, 2 => 15f, _ => -35f };
                s.Runtime.Viewer.HeadRotation = Rotation.Euler(-look, n * 40f, 0f);
                var fly = 2f + n % 5;
                for (var t = 0f; t < fly; t += Dt)
                {
                    s.Step(Dt);
                }
                var letGo = n % 5 == 3;
                if (letGo)
                {
                    s.Runtime.Viewer.QueueRelease();
                    s.Step(Dt);
                }
                var wasFlying = car.flying && !car.Grounded;
                var speed = body.Velocity.Length();
                Press(s, Key.R);
                rescues++;
                for (var t = 0f; t < 1f; t += Dt)
                {
                    s.Step(Dt);
                    var tr = car.Transform;
                    Assert.True(tr.Up.Y > 0f, $"rescue {n + 1} (at {speed:F0} m/s): upside down {t:F2} s after");
                    Assert.True(MathF.Abs(tr.Forward.Y) < 0.5f, $"rescue {n + 1} (at {speed:F0} m/s): pitched to forward.y {tr.Forward.Y:F2} {t:F2} s after");
                }
                if (wasFlying)
                {
                    Assert.True(car.flying);
                }
                if (letGo)
                {
                    s.Runtime.Viewer.QueuePress();
                }
            }
            Assert.Equal(rescues, DeskControls.Current!.Resets);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void After_a_crash_the_rescued_car_drives_off_and_pressed_again_never_returns_to_the_wall()
    {
        using var d = new CityDriving();
        // Into the building's face at x = 33, throttle held, until it has sat there a while.
        d.Place(52f, -75f, -90f, 60f);
        var hint = GameObject.Find("StuckHint")!.Transform.GetChild(0).GameObject;
        d.Host.Seconds(2f);
        Assert.True(d.Kmh < 3f);
        Assert.False(hint.ActiveSelf);
        // Held there with the throttle for the hint's time: it offers the reset, with the key to press.
        d.Host.Seconds(StuckHint.After + 0.2f);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Press R to reset", hint.GetComponent<Text>()!.Content);
        var wall = d.Car.Transform.Position;
        var session = d.Session;
        Press(session, Key.R);
        Assert.False(hint.ActiveSelf);
        var from = d.Car.Transform.Position;
        Assert.True(Vector3.Distance(from, wall) > 6f, $"put back at {from}, by the wall at {wall}");
        Assert.True(d.Car.Transform.Up.Y > 0.99f);
        d.Host.Seconds(3f);
        var moved = Vector3.Distance(d.Car.Transform.Position, from);
        Assert.True(moved >= 10f, $"moved {moved:F1} m in 3 s of throttle");

        // Stuck again, then R over and over: never twice at the same place, never back at a wall it met.
        d.Host.Seconds(3f);
        var seen = new List<Vector3> { wall };
        for (var n = 0; n < 6; n++)
        {
            var stuck = d.Car.Transform.Position;
            Press(session, Key.R);
            var at = d.Car.Transform.Position;
            Assert.True(Vector3.Distance(at, stuck) > 5f, $"press {n + 1}: put back where it was, at {at}");
            d.Host.Seconds(0.5f);
            seen.Add(at);
        }
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.True(Vector3.Distance(seen[i], seen[i - 1]) > 5f, $"presses {i} and {i + 1} both at {seen[i]}");
        }
    }
}
