/*
 * Each frame it takes the player and the current objective from CurrentObjective, shows or hides
 * the panel, writes the distance, and then updates the counter and the map. The counter follows
 * the live level's current task, and its totals come from lists gathered once per level manager.
 * The map is centred on the player, so the objective and the taxi stops are placed by their offset
 * from the car. Texts and active states are compared with what is already shown and set only on a
 * change.
 */
using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The guiding read-outs: distance to the current objective, the count of gates, rings or items done
/// ("2/5"), and a north-up minimap with the car, its heading, the objective and the taxi stops.
/// </summary>
public sealed class ObjectiveHud : Behaviour
{
    /// <summary>Shown while there is an objective.</summary>
    public GameObject? panel;
    public Text? distance;

    /// <summary>Shown while the current task counts something.</summary>
    public Text? counter;

    public RectTransform? map;
    public RectTransform? mapCar;
    public RectTransform? mapNose;
    public RectTransform? mapTarget;

    /// <summary>Dots for the taxi's candidate stops, as many as there are (spare dots stay hidden).</summary>
    public RectTransform[] mapStops = [];

    /// <summary>Metres from the map's centre to its edge.</summary>
    public float mapRange = 300f;

    /// <summary>
    /// Highest number the counter can show; the table has 31 rows and columns, since 0 counts too.
    /// </summary>
    private const int MaxCount = 30;
    private static readonly string[,] s_counts = MakeCounts();

    /// <summary>
    /// The manager that the two lists below were gathered for; a different live manager triggers a
    /// new gathering.
    /// </summary>
    private LevelManager? _manager;
    private readonly List<DropTask> _items = [];
    private readonly List<ForceRing> _rings = [];
    /// <summary>
    /// Last text written to the counter. It survives hiding, so a counter that reappears with the
    /// same text needs no rewrite.
    /// </summary>
    private string? _shownCount;

    protected override void Update()
    {
        var player = CurrentObjective.Player;
        var objective = default(Objective);
        var has = player is not null && CurrentObjective.TryGet(out objective);
        if (panel is not null && panel.ActiveSelf != has)
        {
            panel.SetActive(has);
        }
        // The panel is switched before this return, so it also hides when there is no player.
        if (player is null)
        {
            return;
        }
        var at = player.Transform.Position;
        if (has && distance is not null)
        {
            var d = MetreTexts.Of(Vector3.Distance(at, objective.Position));
            if (!ReferenceEquals(d, distance.Content))
            {
                distance.Content = d;
            }
        }
        WriteCounter(player);
        DrawMap(player, has, objective);
    }

    private void WriteCounter(GameObject player)
    {
        if (counter is null)
        {
            return;
        }
        string? text = null;
        var m = LevelManager.Live;
        if (m is not null && LevelObjective.TryFind(m, player, out _, out var task))
        {
            Gather(m);
            // Gates come from the route's own index, drops from items that no longer exist, rings
            // from their used flag. With five items gathered and three still alive, the text is
            // "2/5". Any other task, or a total of zero, gives null and hides the counter.
            text = task switch
            {
                WaypointTask w when w.waypoint is not null => Count(w.curr, w.waypoint.waypoints.Length),
                DropTask => Count(_items.Count - Remaining(), _items.Count),
                ForceTask => Count(UsedRings(), _rings.Count),
                _ => null,
            };
        }
        var show = text is not null;
        if (counter.GameObject.ActiveSelf != show)
        {
            counter.GameObject.SetActive(show);
        }
        // Comparing references is enough because Count hands out the same table string for the
        // same pair of numbers.
        if (show && !ReferenceEquals(text, _shownCount))
        {
            _shownCount = text;
            counter.Content = text!;
        }
    }

    /// <summary>
    /// Runs its search only when the manager changes. The item total has to be fixed early:
    /// Remaining counts the survivors in this list, so gathering again after a delivery would
    /// shrink the total instead of raising the done count.
    /// </summary>
    private void Gather(LevelManager m)
    {
        if (ReferenceEquals(m, _manager))
        {
            return;
        }
        _manager = m;
        _items.Clear();
        _rings.Clear();
        if (m.LevelObject is null)
        {
            return;
        }
        foreach (var d in m.LevelObject.GetComponentsInChildren<DropTask>())
        {
            // The level does not wait for optional drops, so they stay out of the total.
            if (!d.optional)
            {
                _items.Add(d);
            }
        }
        m.LevelObject.GetComponentsInChildren(_rings);
    }

    private int Remaining()
    {
        var n = 0;
        foreach (var d in _items)
        {
            if (Alive(d))
            {
                n++;
            }
        }
        return n;
    }

    private int UsedRings()
    {
        var n = 0;
        foreach (var r in _rings)
        {
            if (r.used)
            {
                n++;
            }
        }
        return n;
    }

    private void DrawMap(GameObject player, bool has, Objective objective)
    {
        if (map is null)
        {
            return;
        }
        var half = map.Size * 0.5f;
        // Map units per metre, taken from the width alone: a map 200 wide with a range of 300
        // gives 100 / 300, so 90 m east lands 30 units right of centre.
        var scale = half.X / MathF.Max(mapRange, 1f);
        var at = player.Transform.Position;
        if (mapCar is not null)
        {
            mapCar.AnchoredPosition = Vector2.Zero;
        }
        if (mapNose is not null)
        {
            var f = player.Transform.Forward;
            var flat = new Vector2(f.X, f.Z);
            // A car pointing straight up or down has almost no horizontal heading; normalizing
            // that would give invalid numbers, so the nose points north.
            flat = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitY;
            mapNose.AnchoredPosition = flat * 14f;
        }
        if (mapTarget is not null)
        {
            if (mapTarget.GameObject.ActiveSelf != has)
            {
                mapTarget.GameObject.SetActive(has);
            }
            if (has)
            {
                mapTarget.AnchoredPosition = OnMap(objective.Position - at, scale, half);
            }
        }
        var taxi = TaxiTask.Live;
        for (var i = 0; i < mapStops.Length; i++)
        {
            var dot = mapStops[i];
            // Stops beyond the number of dots are not drawn; without a live taxi task all dots
            // hide.
            var show = taxi is not null && i < taxi.poses.Length;
            if (dot.GameObject.ActiveSelf != show)
            {
                dot.GameObject.SetActive(show);
            }
            if (show)
            {
                dot.AnchoredPosition = OnMap(taxi!.poses[i] - at, scale, half);
            }
        }
    }

    /// <summary>A world offset on the map, north up; beyond the range it sits on the map's edge in its direction.</summary>
    public static Vector2 OnMap(Vector3 offset, float scale, Vector2 half)
    {
        var p = new Vector2(offset.X, offset.Z) * scale;
        // How far the point overshoots the border, kept 6 units inside the map; above 1, dividing
        // by it pulls the point back along its own direction. With half 100 by 100, (150, 75)
        // gives 150 / 94, and the result is (94, 47).
        var edge = MathF.Max(MathF.Abs(p.X) / MathF.Max(half.X - 6f, 1f), MathF.Abs(p.Y) / MathF.Max(half.Y - 6f, 1f));
        return edge > 1f ? p / edge : p;
    }

    /// <summary>
    /// Capping both numbers keeps the lookup inside the table, so 12 of 40 reads "12/30".
    /// </summary>
    private static string? Count(int done, int total) =>
        total <= 0 ? null : s_counts[Math.Clamp(done, 0, MaxCount), Math.Min(total, MaxCount)];

    /// <summary>
    /// Builds each done/total text once, indexed done first, so that the per-frame counter creates
    /// no strings.
    /// </summary>
    private static string[,] MakeCounts()
    {
        var a = new string[MaxCount + 1, MaxCount + 1];
        for (var d = 0; d <= MaxCount; d++)
        {
            for (var t = 0; t <= MaxCount; t++)
            {
                a[d, t] = d.ToString(CultureInfo.InvariantCulture) + "/" + t.ToString(CultureInfo.InvariantCulture);
            }
        }
        return a;
    }
}
