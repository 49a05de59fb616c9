/*
 * Plays the taxi scene headless in the real streamed city, stepping the session at 0.02 s so that
 * simulated time, not wall time, decides when things happen. The constructor starts a fresh
 * session for each test and lets half a second pass before the test looks at the scene; Dispose
 * ends the session before deleting the folder that holds its prefs. One test checks where the
 * stops lie. The other drops the car onto two stops in turn and follows the passenger, the meter
 * and the money from pick-up to payment.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>The taxi loop in the streamed city: its stops, the passenger at pick-up and drop-off, the meter.</summary>
public sealed class TaxiCityTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-taxi").FullName;
    private readonly GameSession _session;

    public TaxiCityTests()
    {
        _session = new GameSession(PlayOptions.Parse(["--headless", "--prefs", Path.Combine(_dir, "prefs"), "--scene", "taxi"]), GameContent.Scenes());
        _session.Start();
        Run(0.5f);
    }

    public void Dispose()
    {
        _session.Dispose();
        Directory.Delete(_dir, true);
    }

    private void Run(float seconds)
    {
        // Takes at least one step for a positive time, so Run(Dt) is exactly one step.
        for (var t = 0f; t < seconds; t += Dt)
        {
            _session.Step(Dt);
        }
    }

    /// <summary>
    /// The remainder is the signed distance to the nearest street centre, and centres lie at 50
    /// plus any multiple of 100. For 143 it is 93 - 100 = -7, within 8 and so on a street; for 100
    /// it is 50, the middle of a block.
    /// </summary>
    private static bool OnStreet(float v) => MathF.Abs(MathF.IEEERemainder(v - 50f, 100f)) <= 8f;

    [Fact]
    public void Every_stop_is_on_a_street_or_in_a_plaza_of_the_streamed_city()
    {
        var stops = GameObject.Find("Stops")!.Transform;
        Assert.True(stops.ChildCount >= 6);
        for (var i = 0; i < stops.ChildCount; i++)
        {
            var p = stops.GetChild(i).Position;
            var plaza = Vector3.Distance(p, new Vector3(100f, 0f, -28f)) < 1f || Vector3.Distance(p, new Vector3(0f, 0f, -38f)) < 1f;
            // One coordinate is enough, because a street runs on along the other axis.
            Assert.True(plaza || OnStreet(p.X) || OnStreet(p.Z), $"stop {i} at {p} is neither on a street nor in a plaza");
            Assert.Equal(0f, p.Y);
        }
        Assert.NotNull(GameObject.FindObjectOfType<Wingwheel.Game.World.PartGenerator>());
    }

    [Fact]
    public void A_fare_picked_up_and_delivered_pays_what_the_meter_showed_with_the_passenger_upright_beside_the_car()
    {
        var taxi = TaxiTask.Live!;
        var car = GameManager.GetPlayer()!;
        var body = car.GetComponent<Rigidbody>()!;
        var meter = GameObject.Find("UI/Readouts/Meter/Fare")!.GetComponent<Text>()!;
        var distance = GameObject.Find("UI/Guide/Objective/Distance")!.GetComponent<Text>()!;
        Assert.EndsWith(" m", distance.Content);
        Assert.True(GameObject.Find("UI/Guide/Map/Stop0")!.ActiveSelf);

        // Parked in the stop with the throttle off: held, then served after two seconds.
        Park(car, body, taxi.lpos);
        var passenger = taxi.adam!;
        Run(1f);
        Assert.True(taxi.inside);
        AssertBeside(passenger, body);
        Run(2f);
        Assert.False(taxi.inside);
        Assert.False(passenger.ActiveSelf);

        Run(5f);
        // Read before the car is parked for the delivery, so it is older than the fare paid. The
        // fare only falls with time, so this reading may be one higher but not lower. Its first
        // character is skipped when it is parsed.
        var shown = meter.Content;
        Park(car, body, taxi.lpos);
        Run(1f);
        // Arrived: the passenger steps out beside the car while it is held, and goes when the fare is paid.
        Assert.True(passenger.ActiveSelf);
        AssertBeside(passenger, body);
        Run(2f);
        Assert.True(GameManager.instance!.paused);
        // Worked out from the task's own two times, so the test holds whatever stops were chosen.
        var fare = TaxiTask.Paid(taxi.wtime, taxi.gtime);
        Assert.Equal(fare, Prefs.GetInt("money"));
        // The meter ran while the car was parked too: it showed the fare of a second or so earlier.
        Assert.InRange(int.Parse(shown[1..], System.Globalization.CultureInfo.InvariantCulture), fare, fare + 1);
    }

    private void Park(GameObject car, Rigidbody body, Vector3 stop)
    {
        car.Transform.Position = stop + new Vector3(0f, 0.6f, 0f);
        // Speed and spin left from the drive would keep the car from counting as stopped.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Run(Dt);
    }

    private static void AssertBeside(GameObject passenger, Rigidbody car)
    {
        // Only the horizontal offset is measured against Beside; height is checked apart, as the
        // passenger stands at 0 while the car's body is higher.
        var off = passenger.Transform.Position - car.Position;
        Assert.InRange(new Vector2(off.X, off.Z).Length(), TaxiTaskHelper.Beside - 0.01f, TaxiTaskHelper.Beside + 0.01f);
        Assert.Equal(0f, passenger.Transform.Position.Y, 3);
        Assert.Equal(1f, passenger.Transform.Up.Y, 3);
    }
}
