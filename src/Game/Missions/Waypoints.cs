using System.Collections;
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Routines;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// A route: points in order, configured local to this object and turned into world positions on its first
/// frame. In record mode it drops a marker at the player's position every three seconds instead.
/// </summary>
/// <remarks>Runs before the tasks, so they read world positions on their first frame.</remarks>
[ExecutionOrder(-100)]
public sealed class Waypoints : Behaviour
{
    private const int RecordedMarkers = 25;
    private static readonly WaitForSeconds s_recordInterval = new(3f);

    public Vector3[] waypoints = [];

    public bool record;

    protected override void Start()
    {
        for (var i = 0; i < waypoints.Length; i++)
        {
            waypoints[i] = Transform.TransformPoint(waypoints[i]);
        }
        if (record)
        {
            StartCoroutine(Record());
        }
    }

    /// <summary>The route's point <paramref name="index"/> (must be below the number of points).</summary>
    public Vector3 GetWay(int index) => waypoints[index];

    /// <summary>True when <paramref name="index"/> is at or past the end of the route.</summary>
    public bool CheckIndex(int index) => index >= waypoints.Length;

    /// <summary>Record mode: a marker child at the player's pose every 3 s of game time, 25 in all.</summary>
    public IEnumerator Record()
    {
        var count = 0;
        while (true)
        {
            yield return s_recordInterval;
            var marker = new GameObject("Waypoint" + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            marker.Transform.SetParent(Transform, worldPositionStays: false);
            var player = GameManager.GetPlayer();
            if (player is not null)
            {
                marker.Transform.SetPositionAndRotation(player.Transform.Position, player.Transform.Rotation);
            }
            count++;
            if (count >= RecordedMarkers)
            {
                yield break;
            }
        }
    }

    /// <summary>Rebuilds the points from the children of the "Waypoints" child (or of this object), in child order.</summary>
    public void Set()
    {
        var source = Transform.Find("Waypoints") ?? Transform;
        var points = new Vector3[source.ChildCount];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = source.GetChild(i).LocalPosition;
        }
        waypoints = points;
    }
}
