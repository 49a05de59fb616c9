/*
 * Checks a level and gathers what is wrong as LevelProblem values, going on after a problem rather
 * than stopping. Check adds to one shared list in turn: title, start, time limit, reward, objects,
 * tasks. That order matters, because FirstProblem takes the head of the list and LevelFile.Write
 * puts it in its exception. Float ranges are tested as "not within" instead of "below or above",
 * since NaN fails every comparison and would slip through the second form.
 */
using System.Globalization;
using System.Numerics;

namespace Wingwheel.Game.Levels;

/// <summary>
/// What makes a level playable: a start, every value within <see cref="LevelLimits"/>, each task with the objects
/// it needs and each object with a task that uses it, and at least one task that must be done. The editor shows
/// these before a test flight or a save; a level file that breaks one is refused.
/// </summary>
public static class LevelRules
{
    /// <summary>The object kinds <paramref name="task"/> works on.</summary>
    public static ReadOnlySpan<LevelObjectKind> ObjectsOf(LevelTaskKind task) => task switch
    {
        LevelTaskKind.Route => [LevelObjectKind.Gate],
        LevelTaskKind.Rings => [LevelObjectKind.Ring, LevelObjectKind.BoostRing],
        LevelTaskKind.Items => [LevelObjectKind.Item],
        LevelTaskKind.Rescue => [LevelObjectKind.Person, LevelObjectKind.DropPad],
        LevelTaskKind.Zone => [LevelObjectKind.Zone],
        _ => [LevelObjectKind.SpeedSign],
    };

    /// <summary>The task that uses objects of <paramref name="kind"/>.</summary>
    public static LevelTaskKind TaskOf(LevelObjectKind kind) => kind switch
    {
        LevelObjectKind.Gate => LevelTaskKind.Route,
        LevelObjectKind.Ring or LevelObjectKind.BoostRing => LevelTaskKind.Rings,
        LevelObjectKind.Item => LevelTaskKind.Items,
        LevelObjectKind.Person or LevelObjectKind.DropPad => LevelTaskKind.Rescue,
        LevelObjectKind.Zone => LevelTaskKind.Zone,
        _ => LevelTaskKind.Speed,
    };

    /// <summary>Every problem of <paramref name="level"/>, in file order; empty when it can be played.</summary>
    public static List<LevelProblem> Problems(LevelDocument level)
    {
        var problems = new List<LevelProblem>();
        Check(level, problems);
        return problems;
    }

    /// <summary>The first problem, or null.</summary>
    public static LevelProblem? FirstProblem(LevelDocument level)
    {
        // Runs the full check even though one entry is used. The result is a nullable struct, so a
        // sound level gives null and not a blank problem.
        var problems = Problems(level);
        return problems.Count > 0 ? problems[0] : null;
    }

    private static void Check(LevelDocument level, List<LevelProblem> problems)
    {
        if (level.Title.Length > LevelLimits.MaxTitleLength)
        {
            problems.Add(new("title", $"a title has at most {LevelLimits.MaxTitleLength} characters, not {level.Title.Length}"));
        }
        foreach (var c in level.Title)
        {
            if (char.IsControl(c))
            {
                problems.Add(new("title", "a title is one line without control characters"));
                // One report is enough, however many control characters the title holds.
                break;
            }
        }
        if (level.Start is not { } start)
        {
            problems.Add(new("start", "the level has no start") { Key = "level.problem.nostart" });
        }
        else
        {
            CheckPlace(level.World, start.Position, start.Heading, "start", problems);
        }
        // A null limit means no limit and passes. Both ends are allowed: 5 and 999 pass, 4.9 and
        // NaN do not.
        if (level.TimeLimit is float limit && !(limit >= LevelLimits.MinTimeLimit && limit <= LevelLimits.MaxTimeLimit))
        {
            problems.Add(new("timeLimit", $"a time limit is from {N(LevelLimits.MinTimeLimit)} to {N(LevelLimits.MaxTimeLimit)} seconds, not {N(limit)}"));
        }
        if (level.Reward is < 0 or > LevelLimits.MaxReward)
        {
            problems.Add(new("reward", $"a reward is from 0 to {LevelLimits.MaxReward} dollars, not {level.Reward}"));
        }
        CheckObjects(level, problems);
        CheckTasks(level, problems);
    }

    private static void CheckObjects(LevelDocument level, List<LevelProblem> problems)
    {
        // The objects are still checked one by one after this, so a level over the total also gets
        // its other problems listed.
        if (level.Objects.Count > LevelLimits.MaxObjects)
        {
            problems.Add(new("objects", $"a level holds at most {LevelLimits.MaxObjects} objects, not {level.Objects.Count}") { Key = "level.problem.toomany", Arg = N(LevelLimits.MaxObjects) });
        }
        // One counter for each LevelObjectKind, indexed by its number from 0 to 7. A ninth kind
        // needs a larger span, or the index below throws.
        Span<int> counts = stackalloc int[8];
        for (var i = 0; i < level.Objects.Count; i++)
        {
            var o = level.Objects[i];
            var at = "objects[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            // Rings and boost rings share one limit, as one task counts them.
            var bucket = o.Kind == LevelObjectKind.BoostRing ? (int)LevelObjectKind.Ring : (int)o.Kind;
            // Equality, not "greater than", reports a limit once, at the object that crosses it.
            // With 30 rings and 20 boost rings the shared count is 50 and passes; the next of
            // either kind makes 51 and is reported, and a 52nd adds nothing. For a person the
            // limit is 1, so the second one is reported.
            if (++counts[bucket] == LevelLimits.MaxOf(o.Kind) + 1)
            {
                problems.Add(new(at, $"a level holds at most {LevelLimits.MaxOf(o.Kind)} of the kind '{LevelNames.Of(o.Kind)}'"));
            }
            // CheckPlace adds ".position" or ".heading" to this place, giving for example
            // "objects[3].position".
            CheckPlace(level.World, o.Position, o.Heading, at, problems);
            // A zone's scale is not looked at, nor the size of other kinds, as ToBytes leaves
            // those values out of the file.
            if (o.Kind == LevelObjectKind.Zone)
            {
                var s = o.Size;
                if (!(In(s.X) && In(s.Y) && In(s.Z)))
                {
                    problems.Add(new(at + ".size", $"a zone's sides are from {N(LevelLimits.MinZoneSide)} to {N(LevelLimits.MaxZoneSide)} m, not {V(s)}"));
                }
            }
            else if (!(o.Scale >= LevelLimits.MinScale && o.Scale <= LevelLimits.MaxScale))
            {
                problems.Add(new(at + ".scale", $"a scale is from {N(LevelLimits.MinScale)} to {N(LevelLimits.MaxScale)}, not {N(o.Scale)}"));
            }
        }

        // Tested for each side alone, so a box of 12 by 1 by 12 fails on its height.
        static bool In(float side) => side >= LevelLimits.MinZoneSide && side <= LevelLimits.MaxZoneSide;
    }

    private static void CheckTasks(LevelDocument level, List<LevelProblem> problems)
    {
        var required = 0;
        for (var i = 0; i < level.Tasks.Count; i++)
        {
            var t = level.Tasks[i];
            var at = "tasks[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            var name = LevelNames.Of(t.Kind);
            // Looks back at earlier tasks only, so the first of a kind is not blamed; the problem
            // stands at the repeat.
            for (var j = 0; j < i; j++)
            {
                if (level.Tasks[j].Kind == t.Kind)
                {
                    problems.Add(new(at, $"the {name} task is listed twice (first as tasks[{j}])"));
                }
            }
            // Counts the tasks that must be done, for the last check of this method.
            if (!t.Optional)
            {
                required++;
            }
            // One problem for each missing kind: a rescue with neither person nor pad gives two.
            // Rings with neither sort give one, under 'ring', because the test below passes over
            // the boost ring.
            foreach (var kind in ObjectsOf(t.Kind))
            {
                // Rings or boost rings alone make a rings task; a rescue needs both its person and its pad.
                var missing = t.Kind == LevelTaskKind.Rings
                    ? kind == LevelObjectKind.Ring && level.Count(LevelObjectKind.Ring) + level.Count(LevelObjectKind.BoostRing) == 0
                    : level.Count(kind) == 0;
                if (missing)
                {
                    problems.Add(new(at, $"the {name} task has no object of the kind '{LevelNames.Of(kind)}'") { Key = "level.problem.noobjects", Arg = LevelNames.Of(kind) });
                }
            }
            if (t.Kind == LevelTaskKind.Speed && !(t.Speed >= LevelLimits.MinSpeed && t.Speed <= LevelLimits.MaxSpeed))
            {
                problems.Add(new(at + ".speed", $"a speed is from {N(LevelLimits.MinSpeed)} to {N(LevelLimits.MaxSpeed)} km/h, not {N(t.Speed)}"));
            }
            // Zero is a valid stay, unlike the speed above, which has a lower end of 20.
            if (t.Kind == LevelTaskKind.Zone && !(t.Stay >= 0f && t.Stay <= LevelLimits.MaxStay))
            {
                problems.Add(new(at + ".stay", $"a stay is from 0 to {N(LevelLimits.MaxStay)} seconds, not {N(t.Stay)}"));
            }
        }
        // The reverse check: objects whose task is not in the level. Each kind is reported once,
        // at its first object, so items at 2, 5 and 6 without an items task give one problem at
        // objects[2]. Rings and boost rings are separate kinds here and can give one each.
        for (var i = 0; i < level.Objects.Count; i++)
        {
            var kind = level.Objects[i].Kind;
            var task = TaskOf(kind);
            if (level.Task(task) is null && FirstOf(level, kind) == i)
            {
                problems.Add(new("objects[" + i.ToString(CultureInfo.InvariantCulture) + "]",
                    $"the object of the kind '{LevelNames.Of(kind)}' belongs to no task (add the {LevelNames.Of(task)} task)")
                { Key = "level.problem.notask", Arg = LevelNames.Of(task) });
            }
        }
        // Catches an empty task list as well as one whose tasks are all optional.
        if (required == 0)
        {
            problems.Add(new("tasks", "the level has no task that must be done") { Key = "level.problem.notasks" });
        }
    }

    /// <summary>
    /// The call above asks for the kind of an object in the same list, so it finds an index; -1 is
    /// for a kind the level does not hold.
    /// </summary>
    private static int FirstOf(LevelDocument level, LevelObjectKind kind)
    {
        for (var i = 0; i < level.Objects.Count; i++)
        {
            if (level.Objects[i].Kind == kind)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Shared by the start and the objects, with the place's name passed in so that the problem
    /// points at the right one.
    /// </summary>
    private static void CheckPlace(LevelWorld world, Vector3 p, float heading, string at, List<LevelProblem> problems)
    {
        var reach = LevelLimits.Reach(world);
        // X and z are measured either way from the origin, while height has its own uneven range.
        // In the harbor x = -250 passes and x = 251 does not; in the city both do.
        if (!(MathF.Abs(p.X) <= reach && MathF.Abs(p.Z) <= reach && p.Y >= LevelLimits.MinHeight && p.Y <= LevelLimits.MaxHeight))
        {
            var where = world == LevelWorld.Harbor ? "the harbor's section" : "the city";
            problems.Add(new(at + ".position",
                $"a position in {where} is within {N(reach)} m of the origin along x and z and from {N(LevelLimits.MinHeight)} to {N(LevelLimits.MaxHeight)} m high, not {V(p)}")
            { Key = "level.problem.outside" });
        }
        // Both -360 and 360 pass, so a full turn either way need not be wrapped to 0 first.
        if (!(MathF.Abs(heading) <= LevelLimits.MaxHeading))
        {
            problems.Add(new(at + ".heading", $"a heading is from -{N(LevelLimits.MaxHeading)} to {N(LevelLimits.MaxHeading)} degrees, not {N(heading)}"));
        }
    }

    /// <summary>
    /// Up to seven significant digits with a point for decimals whatever the system's language, so
    /// 0.5 reads "0.5" and 20000 reads "20000".
    /// </summary>
    internal static string N(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    internal static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Written like the file's own arrays, for example "[12, 6, 12]", so a message can be compared
    /// with the JSON.
    /// </summary>
    internal static string V(Vector3 v) => $"[{N(v.X)}, {N(v.Y)}, {N(v.Z)}]";
}
