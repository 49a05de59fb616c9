using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The current objective of a level: the first outstanding required task, in the level's order, and the
/// place it asks for. The guiding arrow, the minimap and the trace all read it.
/// </summary>
public static class LevelObjective
{
    public const string Gate = "gate";
    public const string Item = "item";
    public const string Ring = "ring";
    public const string Person = "person";
    public const string Drop = "drop";
    public const string Zone = "zone";
    public const string Speed = "speed";

    /// <summary>How far ahead of the car a speed run without a sign points.</summary>
    private const float SpeedRunAhead = 100f;

    /// <summary>The objective of the running level, or false when there is none (no level, or it has ended).</summary>
    public static bool TryFind(LevelManager manager, GameObject? player, out Objective objective) =>
        TryFind(manager, player, out objective, out _);

    /// <summary>The same, with the task the objective belongs to.</summary>
    public static bool TryFind(LevelManager manager, GameObject? player, out Objective objective, out LevelTask? task)
    {
        objective = default;
        task = null;
        if (manager.done)
        {
            return false;
        }
        var tasks = manager.tasks;
        for (var i = 0; i < tasks.Count; i++)
        {
            var t = tasks[i];
            if (!EngineObject.Alive(t) || !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (TryOf(t, manager, player, out objective))
            {
                task = t;
                return true;
            }
        }
        return false;
    }

    private static bool TryOf(LevelTask task, LevelManager manager, GameObject? player, out Objective objective)
    {
        switch (task)
        {
            case WaypointTask w:
                objective = new Objective(w.Transform.Position, Gate, false);
                return true;
            case DropTask d:
                objective = new Objective(d.Transform.Position, Item, false);
                return true;
            case TriggerTask t:
                objective = new Objective(t.Transform.Position, Zone, t.stay);
                return true;
            case RescueTask r:
                return TryRescue(r, manager, out objective);
            case ForceTask f:
                return TryRing(f, out objective);
            case SpeedTask s:
                objective = SpeedRun(s, player);
                return true;
            default:
                objective = default;
                return false;
        }
    }

    private static bool TryRescue(RescueTask r, LevelManager manager, out Objective objective)
    {
        if (r.targ is null)
        {
            objective = new Objective(r.Transform.Position, Person, false);
            return true;
        }
        // Carried: the nearest drop zone of the level.
        var from = r.Transform.Position;
        var best = float.MaxValue;
        objective = default;
        var level = manager.LevelObject;
        if (level is null)
        {
            return false;
        }
        var found = false;
        FindDrop(level.Transform, from, ref best, ref objective, ref found);
        return found;
    }

    private static void FindDrop(Transform t, Vector3 from, ref float best, ref Objective objective, ref bool found)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (c.GameObject.Name == "Drop")
            {
                var d = Vector3.DistanceSquared(from, c.Position);
                if (d < best)
                {
                    best = d;
                    objective = new Objective(c.Position, Drop, true);
                    found = true;
                }
            }
            FindDrop(c, from, ref best, ref objective, ref found);
        }
    }

    private static bool TryRing(ForceTask f, out Objective objective)
    {
        // The first ring not yet flown through, in the level's order.
        var level = f.Transform.Parent;
        objective = default;
        return level is not null && FirstRing(level, ref objective);
    }

    private static bool FirstRing(Transform t, ref Objective objective)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var ring = c.GameObject.GetComponent<ForceRing>();
            if (ring is not null && !ring.used)
            {
                objective = new Objective(c.Position, Ring, false);
                return true;
            }
            if (FirstRing(c, ref objective))
            {
                return true;
            }
        }
        return false;
    }

    private static Objective SpeedRun(SpeedTask s, GameObject? player)
    {
        // Toward the task's sign; past the high speed the player is to stop.
        Vector3 at;
        if (s.enable is not null)
        {
            at = s.enable.Transform.Position;
        }
        else if (player is not null)
        {
            var f = player.Transform.Forward;
            var flat = new Vector3(f.X, 0f, f.Z);
            at = player.Transform.Position + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ) * SpeedRunAhead;
        }
        else
        {
            at = s.Transform.Position;
        }
        return new Objective(at, Speed, s.sec);
    }
}
