/*
 * Tests the taxi task in a small hand-built scene, without the city. Scene builds and loads it and
 * fills the fields that the tests and helpers use, so it must come first in each test that touches
 * them. The car is not driven to a stop: Contact reports it entering or staying in the marker's
 * zone, while frames of 0.02 s move the clock. In the task, inside is true while a passenger waits
 * at the marker and false during the ride, so a flip of it tells that a stop was served.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Missions;

public sealed class TaxiTaskTests
{
    private const float Dt = 0.02f;

    private readonly EngineRuntime _rt = EngineRuntime.Create();
    /// <summary>
    /// Null until Scene has loaded the scene; the two static calculations are tested without it.
    /// </summary>
    private TaxiTask _task = null!;
    private TaxiTaskHelper _stop = null!;
    private Collider _car = null!;
    private Rigidbody _body = null!;

    private void Scene(Vector3[] stops, bool debug = false, Vector3? markerAt = null)
    {
        _rt.Scenes.Add(new SceneDefinition("taxi", () =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            MissionWorld.Screens("taxicomplete");
            var car = new GameObject("Car") { Tag = "Player" };
            _body = car.AddComponent<Rigidbody>();
            // Without gravity the car keeps the height and the velocity a test gives it while
            // frames run.
            _body.UseGravity = false;
            _car = car.AddComponent<SphereCollider>();
            gm.player = car;

            var poses = new GameObject("Stops");
            foreach (var p in stops)
            {
                var s = new GameObject("Stop");
                s.Transform.SetParent(poses.Transform);
                s.Transform.Position = p;
            }
            var marker = new GameObject("Marker");
            marker.Transform.Position = markerAt ?? Vector3.Zero;
            var zone = new GameObject("Zone");
            zone.Transform.SetParent(marker.Transform);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            _stop = zone.AddComponent<TaxiTaskHelper>();

            var person = new GameObject("Person");
            // The 45 degree turn is a mark: the first-stop test looks for it on the passenger, to
            // show that the character's own rotation is kept.
            person.Transform.Rotation = Wingwheel.Platform.Mathematics.Rotation.Euler(0, 45, 0);
            person.AddComponent<Animator>();
            // Inactive here, while the tests expect an active passenger at the marker.
            person.SetActive(false);

            var screen = new GameObject("FareScreen");
            var ui = screen.AddComponent<TaxiUI>();
            ui.stex = Label(screen, "Wait");
            ui.etex = Label(screen, "Ride");
            ui.money = Label(screen, "Fare");

            _task = new GameObject("Taxi").AddComponent<TaxiTask>();
            _task.taxiposes = poses;
            _task.waypoint = marker;
            _task.characters = [person];
            _task.arrow = new GameObject("Arrow");
            _task.ui = ui;
            _task.debug = debug;
        }));
        _rt.LoadSceneNow(0);
        // One frame runs before Scene returns, so tests can read the chosen stop and the passenger
        // at once.
        _rt.Frame(Dt);
    }

    /// <summary>
    /// Each stop is 50 from the origin and at least 70 from the others, so the ten-unit rule
    /// excludes only the current stop and the next one is sure to differ.
    /// </summary>
    private static readonly Vector3[] s_square = [new(50, 0, 0), new(0, 0, 50), new(-50, 0, 0), new(0, 0, -50)];

    /// <summary>
    /// Both times count alike: 12.5 + 47.25 = 59.75 s takes off 5.975, and the 94.025 left is paid
    /// as 94. At 500 + 510 = 1010 s the loss is 101, which gives -1, as there is no floor at zero.
    /// </summary>
    [Theory]
    [InlineData(30f, 60f, 91)]
    [InlineData(12.5f, 47.25f, 94)]
    [InlineData(0f, 0f, 100)]
    [InlineData(5f, 4.9f, 99)]
    [InlineData(400f, 600f, 0)]
    [InlineData(500f, 510f, -1)]
    public void The_fare_falls_by_one_per_ten_seconds_and_may_go_below_zero(float wait, float ride, int fare)
    {
        Assert.Equal(fare, TaxiTask.Fare(wait, ride));
    }

    /// <summary>
    /// Part seconds are cut, not rounded, so 59.99 stays 00:59. Minutes do not roll over into
    /// hours: 6000 s reads 100:00.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "01:15")]
    [InlineData(125.5f, "02:05")]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(6000f, "100:00")]
    public void Durations_read_as_minutes_and_seconds(float seconds, string text)
    {
        Assert.Equal(text, TaxiTask.totime(seconds));
    }

    [Fact]
    public void Stops_are_never_within_ten_units_of_the_last_and_the_first_keeps_off_the_origin()
    {
        // Candidates close to the origin and close to one another, so a careless choice would show.
        Scene([new(3, 0, 0), new(12, 0, 0), new(15, 0, 0), new(-12, 0, 0), new(0, 0, 9.9f), new(0, 0, 20)]);
        // Rules out (3, 0, 0) and (0, 0, 9.9) as the first stop, since both are under ten from the
        // origin.
        Assert.True(_task.lpos.Length() >= 10f);
        var last = _task.lpos;
        // Many rounds, because a single choice could be right by luck. From (12, 0, 0), for
        // example, both (3, 0, 0) at 9 and (15, 0, 0) at 3 are too near.
        for (var i = 0; i < 200; i++)
        {
            _task.SetWaypoint();
            // A completed fare pauses the game, so the pause is lifted before the next round.
            if (GameManager.instance!.paused)
            {
                GameManager.instance.pause();
            }
            Assert.True(Vector3.Distance(_task.lpos, last) >= 10f, $"{last} then {_task.lpos}");
            last = _task.lpos;
        }
    }

    [Fact]
    public void Candidates_that_leave_no_far_enough_choice_give_the_farthest_instead_of_hanging()
    {
        // The candidates lie 1, 2 and 3 from the origin, all under ten, so the one at 3 must be
        // taken.
        Scene([new(1, 0, 0), new(2, 0, 0), new(0, 0, 3)]);
        Assert.Equal(new Vector3(0, 0, 3), _task.lpos);
    }

    [Fact]
    public void The_first_stop_gets_a_passenger_standing_on_the_marker()
    {
        Scene(s_square);
        Assert.True(_task.inside);
        Assert.Equal(_task.lpos, _task.waypoint!.Transform.Position);
        var person = _task.adam!;
        Assert.True(person.ActiveSelf);
        Assert.Same(_task.waypoint.Transform, person.Transform.Parent);
        Assert.Equal(Vector3.Zero, person.Transform.LocalPosition);
        Assert.Equal(45f, person.Transform.EulerAngles.Y, 2);
        Assert.Same(_stop.GetComponent<TaxiTaskHelper>()!.task, _task);
        // The current leg is timed from the moment the stop was set, which is this first frame.
        Assert.Equal(_rt.Clock.Time, _task.currtime);
    }

    [Fact]
    public void The_arrow_floats_over_the_car_pointing_at_the_stop()
    {
        Scene(s_square);
        _car.Transform.Position = new Vector3(5, 0, 5);
        _rt.Frame(Dt);
        var arrow = _task.arrow!.Transform;
        // The arrow hangs 4 above the car, and its direction is taken from there rather than from
        // the car, so it also tilts down towards the stop.
        Assert.Equal(new Vector3(5, 4, 5), arrow.Position);
        Assert.Equal(Contact.Round(Vector3.Normalize(_task.lpos - arrow.Position)), Contact.Round(arrow.Forward));
    }

    [Fact]
    public void A_car_that_stays_too_fast_is_never_held_or_served()
    {
        Scene(s_square);
        var stop = _task.lpos;
        _body.Velocity = new Vector3(3, 0, 0);
        Contact.Enter(_stop, _car);
        // Six seconds is well past the two that serve a slow car, so only the speed of 3 can be
        // what holds the service back.
        Stay(seconds: 6f);
        Assert.Equal(RigidbodyConstraints.None, _body.Constraints);
        Assert.Equal(stop, _task.lpos);
        Assert.True(_task.inside);
    }

    [Fact]
    public void A_car_that_slows_after_four_seconds_inside_is_held_and_served_at_that_check()
    {
        Scene(s_square);
        var stop = _task.lpos;
        var person = _task.adam!;
        _body.Velocity = new Vector3(5, 0, 0);
        Contact.Enter(_stop, _car);
        // The time inside counts from the entry even while the car is too fast, which is why a
        // single slow check afterwards is enough.
        Stay(seconds: 4f);
        Assert.True(_task.inside);
        _body.Velocity = new Vector3(1, 0, 0);
        Contact.Stay(_stop, _car);
        // Served at once: more than 2 s have passed since the entry. The car was held and is released.
        Assert.False(_task.inside);
        Assert.NotEqual(stop, _task.lpos);
        Assert.Equal(RigidbodyConstraints.None, _body.Constraints);
        Assert.Contains("JumpIn", person.GetComponent<Animator>()!.FiredTriggers);
        Assert.False(person.ActiveSelf);
        Assert.Equal(_task.waypoint!.Transform.Position, _task.lpos);
    }

    [Fact]
    public void A_slow_car_is_held_from_the_first_check_and_served_after_more_than_two_seconds()
    {
        Scene(s_square);
        _body.Velocity = Vector3.Zero;
        Contact.Enter(_stop, _car);
        Contact.Stay(_stop, _car);
        Assert.Equal(RigidbodyConstraints.FreezeAll, _body.Constraints);
        // The passenger stands beside the car and turns to it before boarding, upright.
        var person = _task.adam!.Transform;
        AssertBesideTheCar(person);
        // Kept because serving the stop sets currtime anew; the difference between the two is the
        // waiting time.
        var placed = _task.currtime;
        // Stops just short of two seconds, with the car still held. The two longer frames then
        // pass the limit without any contact, so the one Stay after them is what serves the stop.
        Stay(seconds: 1.9f);
        Assert.True(_task.inside);
        Assert.Equal(RigidbodyConstraints.FreezeAll, _body.Constraints);
        _rt.Frame(0.2f);
        _rt.Frame(0.2f);
        Contact.Stay(_stop, _car);
        Assert.False(_task.inside);
        Assert.Equal(_task.currtime - placed, _task.wtime, 4);
    }

    [Fact]
    public void Delivering_a_fare_pauses_the_game_shows_the_times_and_pays_by_them()
    {
        // A balance that is not zero shows that the fare is added to the money and does not
        // replace it.
        Prefs.SetInt("money", 10);
        Scene(s_square);
        var start = _task.currtime;
        // Serving takes a little over two seconds more, so the wait is about 32 s and the ride
        // about 62 s. Together 94 s take 9.4 off the 100, which is why Fare must give 90 or 91
        // below.
        RunTo(start + 30f);
        Serve();
        Assert.False(_task.inside);
        var rider = _task.adam!;
        var pickup = _task.currtime;
        Assert.Equal(pickup - start, _task.wtime, 4);

        RunTo(pickup + 60f);
        Contact.Enter(_stop, _car);
        Contact.Stay(_stop, _car);
        // The passenger steps out upright beside the car, on the stop's ground (not through its roof).
        Assert.True(rider.ActiveSelf);
        AssertBesideTheCar(rider.Transform);
        Assert.Contains("JumpOut", rider.GetComponent<Animator>()!.FiredTriggers);
        Serve();

        Assert.True(_task.inside);
        Assert.True(MissionWorld.Showing("taxicomplete"));
        Assert.True(GameManager.instance!.paused);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.InRange(TaxiTask.Fare(_task.wtime, _task.gtime), 90, 91);
        var fare = TaxiTask.Paid(_task.wtime, _task.gtime);
        // Paid is not the same sum as Fare: for these times it gives 22, and that is what the
        // screen shows and the balance gains.
        Assert.Equal(22, fare);
        Assert.Equal(TaxiTask.totime(_task.wtime), _task.ui!.stex!.Content);
        Assert.Equal(TaxiTask.totime(_task.gtime), _task.ui.etex!.Content);
        Assert.Equal(fare.ToString(System.Globalization.CultureInfo.InvariantCulture), _task.ui.money!.Content);
        Assert.Equal(10 + fare, Prefs.GetInt("money"));
        // The old passenger is checked for destruction only after one more frame; by then a new
        // one waits at the next stop.
        _rt.Frame(Dt);
        Assert.True(rider.IsDestroyed);
        Assert.NotSame(rider, _task.adam);
        Assert.True(_task.adam!.ActiveSelf);
    }

    [Fact]
    public void In_debug_the_first_marker_stays_put_while_the_arrow_aims_at_the_chosen_stop()
    {
        // None of the square's stops, so a marker still standing here cannot have been moved to
        // the chosen one.
        var placed = new Vector3(7, 0, 7);
        Scene(s_square, debug: true, markerAt: placed);
        Assert.Equal(placed, _task.waypoint!.Transform.Position);
        Assert.NotEqual(placed, _task.lpos);
        // The flag is spent on the first stop, so the marker does move once that stop is served.
        Assert.False(_task.debug);
        _body.Velocity = Vector3.Zero;
        Serve();
        Assert.Equal(_task.lpos, _task.waypoint.Transform.Position);
    }

    private void RunTo(float time)
    {
        // Ends on the first frame at or past the time, so it can overshoot by part of a step.
        while (_rt.Clock.Time < time)
        {
            _rt.Frame(Dt);
        }
    }

    /// <summary>Enters the stop slowly and stays until it is served.</summary>
    private void Serve()
    {
        // Waits for a change, not for a given value, so the same helper serves a pick-up (true to
        // false) and a delivery (false to true).
        var before = _task.inside;
        _body.Velocity = Vector3.Zero;
        Contact.Enter(_stop, _car);
        // The limit of 1000 rounds is 20 s at 0.02 s each; a stop that is never served then fails
        // the assertion below instead of looping forever.
        for (var i = 0; i < 1000 && _task.inside == before; i++)
        {
            Contact.Stay(_stop, _car);
            _rt.Frame(Dt);
        }
        Assert.NotEqual(before, _task.inside);
    }

    private void Stay(float seconds)
    {
        var end = _rt.Clock.Time + seconds;
        while (_rt.Clock.Time < end)
        {
            // The frame comes before the contact, so the last check happens once the full time has
            // passed.
            _rt.Frame(Dt);
            Contact.Stay(_stop, _car);
        }
    }

    private static Text Label(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go.AddComponent<Text>();
    }

    private void AssertBesideTheCar(Transform person)
    {
        var off = person.Position - _body.Position;
        // Height is compared with the marker, not the car, so a passenger standing on or in the
        // car would fail.
        Assert.Equal(_task.waypoint!.Transform.Position.Y, person.Position.Y, 3);
        Assert.Equal(TaxiTaskHelper.Beside, new Vector2(off.X, off.Z).Length(), 3);
        Assert.Equal(1f, person.Up.Y, 3);
        // The height is dropped from the direction, since the passenger turns to the car while
        // staying upright.
        var toCar = Vector3.Normalize(new Vector3(-off.X, 0f, -off.Z));
        Assert.Equal(Contact.Round(toCar), Contact.Round(person.Forward));
    }
}
