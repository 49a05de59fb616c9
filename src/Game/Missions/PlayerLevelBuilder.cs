/*
 * Assembles the scene tree for one player level. Build makes a root, gives it the title, wings
 * rule and start pose, then walks the document's tasks and hands each to the method for its kind.
 * Those methods pick objects out of the whole document by kind, since a task entry holds no list
 * of its own, so an object is built only when a task of a matching kind asks for it. Child makes
 * plain named objects, Place clones templates from LevelParts, and Anchor ties a result to the
 * map.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Levels;
using Wingwheel.Game.World;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// Turns a player's level into a level object of the scene: the same gates, rings, items, person, pad, zone,
/// sign and tasks a shipped level is made of, so the level manager, the quest panel, the HUD's guide and the
/// timer run it as they run any other.
/// </summary>
public static class PlayerLevelBuilder
{
    /// <summary>The gate marker's trigger radius at scale 1, as the shipped city gates have it.</summary>
    public const float GateRadius = 7f;

    /// <summary>Builds the level object, inactive, as the last child of <paramref name="levels"/>.</summary>
    public static GameObject Build(Transform levels, LevelParts parts, PlayerLevel level)
    {
        var doc = level.Document;
        var root = new GameObject("PlayerLevel");
        // Switched off before any child or component is added, so the tree is complete before it
        // can run; nothing here switches it on again, which is left to the caller.
        root.SetActive(false);
        root.Transform.SetParent(levels, false);
        var info = root.AddComponent<LevelInfo>();
        info.title = level.Title;
        // Three states: true for Fly, false for Drive, and null for any other rule, which must
        // stay distinct from false.
        info.wings = doc.Wings switch
        {
            WingsRule.Fly => true,
            WingsRule.Drive => false,
            _ => null,
        };
        // A document without a start falls back to a pose at the level's origin.
        var start = doc.Start ?? new LevelPose(Vector3.Zero);
        Child(root, "baspos", start.Position, start.Heading);
        foreach (var task in doc.Tasks)
        {
            switch (task.Kind)
            {
                case LevelTaskKind.Route:
                    Route(root, parts, doc, task);
                    break;
                case LevelTaskKind.Rings:
                    Rings(root, parts, doc, task);
                    break;
                case LevelTaskKind.Items:
                    Items(root, parts, doc, task);
                    break;
                case LevelTaskKind.Rescue:
                    Rescue(root, parts, doc, task);
                    break;
                case LevelTaskKind.Zone:
                    Zone(root, parts, doc, task);
                    break;
                case LevelTaskKind.Speed:
                    Speed(root, parts, doc, task);
                    break;
            }
        }
        // Tests for presence, not size: null adds no timer, while a limit of 0 would still add
        // one.
        if (doc.TimeLimit is float limit)
        {
            Child(root, "TimeLimit", Vector3.Zero, 0f).AddComponent<TimerTask>().time = limit;
        }
        return root;
    }

    private static void Route(GameObject root, LevelParts parts, LevelDocument doc, LevelTaskEntry task)
    {
        // The three lists share one index: entry i of each describes the i-th gate in document
        // order, so they must be filled together.
        var points = new List<Vector3>();
        var headings = new List<float>();
        var scales = new List<float>();
        foreach (var o in doc.Objects)
        {
            if (o.Kind == LevelObjectKind.Gate)
            {
                points.Add(o.Position);
                headings.Add(o.Heading);
                scales.Add(o.Scale);
            }
        }
        var route = Child(root, "Route", Vector3.Zero, 0f).AddComponent<Waypoints>();
        route.waypoints = [.. points];
        // The single marker starts on the first gate, so the document needs at least one; with
        // none, points[0] throws. The remaining gates exist only as entries in the arrays given to
        // WaypointTask.
        var marker = Child(root, "Marker", points[0], headings[0]);
        marker.Layer = Layers.Triggers;
        var sphere = marker.AddComponent<SphereCollider>();
        sphere.Radius = GateRadius;
        sphere.IsTrigger = true;
        var w = marker.AddComponent<WaypointTask>();
        w.waypoint = route;
        w.optional = task.Optional;
        w.headings = [.. headings];
        w.scales = [.. scales];
        Anchor(marker, parts);
        // Parented to the marker at zero offset, so the gate model follows wherever the marker
        // goes. Without a gate template the marker and its trigger still exist.
        Place(parts.gate, marker, Vector3.Zero, 0f, 1f);
    }

    private static void Rings(GameObject root, LevelParts parts, LevelDocument doc, LevelTaskEntry task)
    {
        int plain = doc.Count(LevelObjectKind.Ring), boost = doc.Count(LevelObjectKind.BoostRing);
        var counter = Child(root, "Rings", Vector3.Zero, 0f).AddComponent<ForceTask>();
        // A kind that is absent is written as -1, not 0: three plain rings and no boost rings give
        // forcecount 3 and punchcount -1.
        counter.forcecount = plain > 0 ? plain : -1;
        counter.punchcount = boost > 0 ? boost : -1;
        counter.optional = task.Optional;
        // In the level's order: the guide points at the first ring not yet flown through.
        foreach (var o in doc.Objects)
        {
            if (o.Kind is LevelObjectKind.Ring or LevelObjectKind.BoostRing)
            {
                var ring = Place(o.Kind == LevelObjectKind.Ring ? parts.ring : parts.boostRing, root, o.Position, o.Heading, o.Scale);
                // The document's kind decides punch, overriding whatever value the template
                // carries.
                if (ring?.GetComponent<ForceRing>() is { } r)
                {
                    r.punch = o.Kind == LevelObjectKind.BoostRing;
                }
                Anchor(ring, parts);
            }
        }
    }

    private static void Items(GameObject root, LevelParts parts, LevelDocument doc, LevelTaskEntry task)
    {
        foreach (var o in doc.Objects)
        {
            if (o.Kind == LevelObjectKind.Item)
            {
                var item = Place(parts.item, root, o.Position, o.Heading, o.Scale);
                // Each item carries its own DropTask, so the optional flag has to be copied to
                // every clone; there is no shared counter as there is for rings.
                if (item?.GetComponent<DropTask>() is { } drop)
                {
                    drop.optional = task.Optional;
                }
                Anchor(item, parts);
            }
        }
    }

    private static void Rescue(GameObject root, LevelParts parts, LevelDocument doc, LevelTaskEntry task)
    {
        foreach (var o in doc.Objects)
        {
            // Place clones as a side effect of the condition, so the kind test must come first or
            // every object would spawn a person. The pad's new name is what RescueTask compares
            // with the name of the object it touches.
            if (o.Kind == LevelObjectKind.Person && Place(parts.person, root, o.Position, o.Heading, o.Scale)?.GetComponent<RescueTask>() is { } rescue)
            {
                rescue.optional = task.Optional;
            }
            else if (o.Kind == LevelObjectKind.DropPad && Place(parts.dropPad, root, o.Position, o.Heading, o.Scale) is { } pad)
            {
                // A delivery is told by this name.
                pad.Name = "Drop";
            }
        }
    }

    private static void Zone(GameObject root, LevelParts parts, LevelDocument doc, LevelTaskEntry task)
    {
        foreach (var o in doc.Objects)
        {
            if (o.Kind != LevelObjectKind.Zone)
            {
                continue;
            }
            // The task needs an object even when there is no zone template, so an empty one stands
            // in. The clone is made at scale 1 because the next line replaces its scale with the
            // zone's own size on each axis.
            var zone = Place(parts.zone, root, o.Position, o.Heading, 1f) ?? Child(root, "Zone", o.Position, o.Heading);
            zone.Transform.LocalScale = o.Size;
            var trigger = zone.AddComponent<TriggerTask>();
            // A stay of 0 means entering is enough; a stay of 2.5 sets stay and matalpha and
            // passes 2.5 as staytime.
            trigger.stay = task.Stay > 0f;
            trigger.staytime = task.Stay;
            trigger.matalpha = task.Stay > 0f;
            trigger.optional = task.Optional;
            Anchor(zone, parts);
        }
    }

    private static void Speed(GameObject root, LevelParts parts, LevelDocument doc, LevelTaskEntry task)
    {
        var speed = Child(root, "SpeedTask", Vector3.Zero, 0f).AddComponent<SpeedTask>();
        // SpeedTask wants the speed strictly above this value first and only then below slowspeed,
        // so with 120 a run that peaks at exactly 120 does not count.
        speed.highspeed = task.Speed;
        speed.slowspeed = LevelLimits.StopSpeed;
        speed.optional = task.Optional;
        foreach (var o in doc.Objects)
        {
            if (o.Kind == LevelObjectKind.SpeedSign && Place(parts.speedSign, root, o.Position, o.Heading, o.Scale) is { } sign)
            {
                // Shown when the task starts, as the shipped speed runs do.
                sign.SetActive(false);
                // Hands the hidden sign to SpeedTask, whose Start activates it.
                speed.enable = sign;
            }
        }
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position, float heading)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Rotation.Euler(0f, heading, 0f);
        return go;
    }

    /// <summary>
    /// Returns null when the template is missing, so callers must test the result before using it.
    /// Position and heading are local to the parent, and the single scale applies to all three
    /// axes.
    /// </summary>
    private static GameObject? Place(GameObject? template, GameObject parent, Vector3 position, float heading, float scale)
    {
        if (template is null)
        {
            return null;
        }
        var go = EngineObject.Instantiate(template, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Rotation.Euler(0f, heading, 0f);
        go.Transform.LocalScale = new Vector3(scale);
        return go;
    }

    /// <summary>
    /// Accepts null so that a result from Place can be passed straight in; without a map it adds
    /// nothing.
    /// </summary>
    private static void Anchor(GameObject? go, LevelParts parts)
    {
        if (go is not null && parts.map is not null)
        {
            go.AddComponent<MapAnchor>().map = parts.map;
        }
    }
}
