/*
 * Drives a WaypointTask through simulated trigger contacts and checks the marker, the two arrows
 * and the level's completion, then tests the Waypoints route by itself. The route tests share one
 * path: Route registers callbacks on the MissionWorld, loads level 1 so that they build the scene,
 * and leaves the task, the world arrow and the car's collider in fields. A test must therefore
 * call Route before it touches those fields. The last two tests skip Route and build their own
 * Waypoints objects.
 */
using System.Numerics;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Tests.Missions;

public sealed class WaypointTaskTests
{
    /// <summary>
    /// Three points with distinct legs: the first runs 50 units along Z, the second 40 along X with
    /// a climb of 10. A marker or arrow aimed along the wrong leg therefore gives a clearly
    /// different direction.
    /// </summary>
    private static readonly Vector3[] s_points = [new(0, 10, 0), new(0, 10, 50), new(40, 20, 50)];

    private readonly MissionWorld _w = new() { LevelCount = 1 };
    private WaypointTask _task = null!;
    private GameObject _wayarrow = null!;
    private Collider _car = null!;

    /// <summary>
    /// Builds the level for one test. The two callbacks only take effect during Load, so the
    /// arguments have to be captured before it, and the car's collider is fetched after it.
    /// </summary>
    private void Route(int curr = 0, bool looknext = false, bool personalArrow = false, Vector3? routeAt = null)
    {
        _w.FillLevel = (_, lvl) =>
        {
            var route = new GameObject("Route").AddComponent<Waypoints>();
            route.Transform.SetParent(lvl.Transform);
            route.Transform.Position = routeAt ?? Vector3.Zero;
            // Spreads the shared points into a new array, so a route that changes its own points
            // cannot alter the static ones used by the other tests.
            route.waypoints = [.. s_points];
            _task = MissionWorld.Task<WaypointTask>(lvl, "Marker");
            _task.GameObject.AddComponent<SphereCollider>().IsTrigger = true;
            _task.waypoint = route;
            _task.curr = curr;
            _task.looknext = looknext;
            if (personalArrow)
            {
                _task.arrow = new GameObject("Arrow");
            }
        };
        _w.Configure = lm =>
        {
            _wayarrow = new GameObject("WorldArrow");
            // Starts hidden, so a test that finds the arrow active knows that the loaded level
            // switched it on.
            _wayarrow.SetActive(false);
            lm.wayarrow = _wayarrow;
        };
        _w.Load(1);
        _car = _w.Car.GetComponent<Collider>()!;
    }

    [Fact]
    public void Three_entries_walk_the_marker_over_three_points_and_finish_the_level()
    {
        Route();
        Assert.Equal(s_points[0], _task.Transform.Position);
        Contact.Enter(_task, _car);
        Assert.Equal(s_points[1], _task.Transform.Position);
        Assert.Equal(s_points[1], _task.topos);
        Contact.Enter(_task, _car);
        Assert.Equal(s_points[2], _task.Transform.Position);
        // Reaching the last point is not enough: with three points the level ends on the third
        // entry, which is made while the marker already stands on point 2.
        Assert.False(_w.Lm!.done);
        Contact.Enter(_task, _car);
        Assert.True(_w.Lm.HasCompleted);
        // The index ends one past the last point, while the marker stays where it was because
        // there is no point 3 to move to.
        Assert.Equal(3, _task.curr);
        Assert.Equal(s_points[2], _task.Transform.Position);
    }

    [Fact]
    public void A_later_start_point_needs_fewer_entries()
    {
        // Starting at index 1 leaves points 1 and 2 to be entered, so two contacts finish the
        // level instead of three.
        Route(curr: 1);
        Assert.Equal(s_points[1], _task.Transform.Position);
        Contact.Enter(_task, _car);
        Contact.Enter(_task, _car);
        Assert.True(_w.Lm!.HasCompleted);
    }

    [Fact]
    public void Entries_by_other_bodies_or_bodiless_colliders_change_nothing()
    {
        // An entry counts by the rigid body behind the collider. The ball has a body, but not the
        // car's, and the wall has none, so both leave the index at 0.
        Route();
        Contact.Enter(_task, MissionWorld.Toucher("Ball", withBody: true));
        Contact.Enter(_task, MissionWorld.Toucher("Wall", withBody: false));
        Assert.Equal(0, _task.curr);
        Assert.Equal(s_points[0], _task.Transform.Position);
        // A collider on a child of the car belongs to the car's body and counts.
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(_w.Car.Transform);
        Contact.Enter(_task, wheel.AddComponent<SphereCollider>());
        Assert.Equal(1, _task.curr);
    }

    [Fact]
    public void Looknext_faces_the_marker_onward_and_keeps_its_facing_on_the_last_point()
    {
        Route(looknext: true);
        Contact.Enter(_task, _car);
        // After one entry the marker stands on point 1 and looks along (40, 10, 0), the way to
        // point 2. The next entry puts it on the last point, where no onward direction exists, so
        // the rotation must come through unchanged.
        var toNext = Vector3.Normalize(s_points[2] - s_points[1]);
        Assert.Equal(Contact.Round(toNext), Contact.Round(_task.Transform.Forward));
        var facing = _task.Transform.Rotation;
        Contact.Enter(_task, _car);
        Assert.Equal(facing, _task.Transform.Rotation);
    }

    [Fact]
    public void The_world_arrow_hovers_over_the_marker_pointing_above_the_next_point()
    {
        Route();
        var up = Vector3.UnitY;
        Assert.True(_wayarrow.ActiveSelf);
        Assert.Equal(s_points[0] + up * 2, _wayarrow.Transform.Position);
        // The arrow sits 2 above the marker but aims 5 above the next point, so it tilts slightly
        // upward on level ground: from (0, 12, 0) to (0, 15, 50) the direction is (0, 3, 50).
        Assert.Equal(Contact.Round(Vector3.Normalize(s_points[1] + up * 5 - (s_points[0] + up * 2))), Contact.Round(_wayarrow.Transform.Forward));

        Contact.Enter(_task, _car);
        Contact.Enter(_task, _car);
        // On the last point there is no next one: moved over the marker, direction kept.
        var forward = Vector3.Normalize(s_points[2] + up * 5 - (s_points[1] + up * 2));
        Assert.Equal(s_points[2] + up * 2, _wayarrow.Transform.Position);
        Assert.Equal(Contact.Round(forward), Contact.Round(_wayarrow.Transform.Forward));
    }

    [Fact]
    public void The_personal_arrow_stays_four_units_above_the_player_aimed_at_the_marker()
    {
        Route(personalArrow: true);
        _w.Car.Transform.Position = new Vector3(30, 0, 10);
        // The arrow follows the player per frame, so one frame must run after the car is moved.
        // From (30, 4, 10) it then aims along (-30, 6, -10) at the marker on point 0.
        _w.Frames(1);
        var arrow = _task.arrow!.Transform;
        Assert.Equal(new Vector3(30, 4, 10), arrow.Position);
        Assert.Equal(Contact.Round(Vector3.Normalize(s_points[0] - arrow.Position)), Contact.Round(arrow.Forward));
    }

    [Fact]
    public void Route_points_are_local_to_the_route_object()
    {
        Route(routeAt: new Vector3(10, 0, 0));
        Assert.Equal(new Vector3(10, 10, 0), _task.waypoint!.GetWay(0));
        Assert.Equal(new Vector3(10, 10, 0), _task.Transform.Position);
        // CheckIndex answers true when the index lies past the end: with three points, 3 is past
        // it and 2 is still valid.
        Assert.True(_task.waypoint.CheckIndex(3));
        Assert.False(_task.waypoint.CheckIndex(2));
    }

    [Fact]
    public void Set_takes_the_points_from_the_Waypoints_child_or_from_the_route_itself()
    {
        // With a child named Waypoints, the points come from that child's children, in child
        // order. Without one, as for the second route below, the route's direct children are used.
        var route = new GameObject("R").AddComponent<Waypoints>();
        var holder = new GameObject("Waypoints");
        holder.Transform.SetParent(route.Transform);
        foreach (var p in s_points)
        {
            var m = new GameObject("m");
            m.Transform.SetParent(holder.Transform);
            m.Transform.LocalPosition = p;
        }
        route.Set();
        Assert.Equal(s_points, route.waypoints);

        var plain = new GameObject("P").AddComponent<Waypoints>();
        var only = new GameObject("m");
        only.Transform.SetParent(plain.Transform);
        only.Transform.LocalPosition = new Vector3(1, 2, 3);
        plain.Set();
        Assert.Equal([new Vector3(1, 2, 3)], plain.waypoints);
    }

    [Fact]
    public void Recording_drops_25_markers_at_the_player_three_seconds_apart_and_not_while_paused()
    {
        _w.LevelCount = 1;
        Waypoints? route = null;
        _w.Extra = () =>
        {
            route = new GameObject("Recorder").AddComponent<Waypoints>();
            route.record = true;
        };
        // The recorder is made in the Extra callback during this load, so route is null until Load
        // has run.
        _w.Load(-1);
        _w.Car.Transform.Position = new Vector3(1, 2, 3);
        _w.Car.Transform.Rotation = Rotation.Euler(0, 90, 0);
        _w.Gm.pause();
        // Covers 15 seconds of paused frames, five times the marker interval, so a recorder that
        // ignored the pause would have dropped markers by now.
        _w.Frames(300, 0.05f);
        Assert.Equal(0, route!.Transform.ChildCount);
        // The same call toggles the pause off again. The three seconds are measured from here.
        _w.Gm.pause();
        var resumed = Clock.Time;
        _w.RunUntil(() => route.Transform.ChildCount == 1, dt: 0.05f);
        // A marker can only appear on a frame, so the upper bound allows one 0.05 second step
        // beyond three seconds, plus rounding.
        Assert.InRange(Clock.Time - resumed, 2.99f, 3.06f);
        var marker = route.Transform.GetChild(0);
        Assert.Equal(new Vector3(1, 2, 3), Contact.Round(marker.Position));
        Assert.Equal(90f, marker.EulerAngles.Y, 2);
        // 100 seconds is more than the 72 that the other 24 markers need, so a count of 25 shows
        // that recording stops there and not that time ran out.
        _w.Frames(2000, 0.05f);
        Assert.Equal(25, route.Transform.ChildCount);
    }
}
