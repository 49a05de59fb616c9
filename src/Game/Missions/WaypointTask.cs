using System.Numerics;
using Wingwheel.Game.Audio;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// Pass a route's points in order: this object is the marker, a trigger that jumps to the next point each
/// time the player's vehicle enters it. The level's world arrow hovers over the marker pointing onward; the
/// optional personal arrow floats above the player pointing at the marker.
/// </summary>
public sealed class WaypointTask : LevelTask
{
    private static readonly Vector3 s_up = Vector3.UnitY;

    public Waypoints? waypoint;

    public GameObject? arrow;

    /// <summary>Index of the point the marker stands on; the configured value is the start.</summary>
    public int curr;

    public Vector3 arrdel = new(0f, 4f, 0f);

    public bool looknext;

    public Vector3 topos;

    /// <summary>The marker's heading at each point, in degrees (a player's level turns each gate its own way); empty: it looks on to the next point as configured.</summary>
    public float[] headings = [];

    /// <summary>The marker's size at each point; empty keeps its own.</summary>
    public float[] scales = [];

    public override IEnumerable<TQuest>? GetTasks() => null;

    protected override void Start()
    {
        base.Start();
        var route = Route;
        Transform.Position = route.GetWay(curr);
        topos = Transform.Position;
        PoseAt(curr);
        var wayarrow = LevelManager.Live?.wayarrow;
        if (wayarrow is not null)
        {
            wayarrow.SetActive(true);
            PlaceWorldArrow(route, wayarrow);
        }
    }

    protected override void Update()
    {
        if (arrow is null)
        {
            return;
        }
        var player = GameManager.GetPlayer();
        if (player is null)
        {
            return;
        }
        arrow.Transform.Position = player.Transform.Position + arrdel;
        arrow.Transform.LookAt(topos, s_up);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null || body.GameObject != GameManager.GetPlayer())
        {
            return;
        }
        var route = Route;
        curr++;
        ObjectiveCue.Play("gate");
        if (route.CheckIndex(curr))
        {
            TaskFinished();
            return;
        }
        Transform.Position = route.GetWay(curr);
        topos = Transform.Position;
        if (looknext && !route.CheckIndex(curr + 1))
        {
            Transform.LookAt(route.GetWay(curr + 1), s_up);
        }
        PoseAt(curr);
        var wayarrow = LevelManager.Live?.wayarrow;
        if (wayarrow is not null)
        {
            PlaceWorldArrow(route, wayarrow);
        }
    }

    private void PoseAt(int index)
    {
        if (index < headings.Length)
        {
            Transform.Rotation = Rotation.Euler(0f, headings[index], 0f);
        }
        if (index < scales.Length)
        {
            Transform.LocalScale = new Vector3(scales[index]);
        }
    }

    private Waypoints Route => waypoint
        ?? throw new InvalidOperationException($"The waypoint task on '{Name}' has no route (waypoint).");

    private void PlaceWorldArrow(Waypoints route, GameObject wayarrow)
    {
        wayarrow.Transform.Position = Transform.Position + s_up * 2f;
        if (!route.CheckIndex(curr + 1))
        {
            wayarrow.Transform.LookAt(route.GetWay(curr + 1) + s_up * 5f, s_up);
        }
    }
}
