namespace Wingwheel.Game.Levels;

/// <summary>
/// A level a player made: its world, start, placed objects and tasks, as the editor edits it and a level file
/// holds it (<see cref="LevelFile"/>). What makes it playable is checked by <see cref="LevelRules"/>.
/// </summary>
public sealed class LevelDocument
{
    /// <summary>Shown in My levels and on the quest panel; may be empty (the file name is shown then).</summary>
    public string Title { get; set; } = "";

    public LevelWorld World { get; set; } = LevelWorld.City;

    /// <summary>The city's seed: the same seed streams the same districts (the centre district is always the same). Not used by the harbor.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Where the car starts; null until one is placed (a level without one is not playable).</summary>
    public LevelPose? Start { get; set; }

    /// <summary>The placed objects; the gates' order here is the route's order.</summary>
    public List<LevelObject> Objects { get; } = [];

    /// <summary>The tasks, each kind at most once, in the order the quest panel shows them.</summary>
    public List<LevelTaskEntry> Tasks { get; } = [];

    /// <summary>Seconds to finish in, or null for no limit.</summary>
    public float? TimeLimit { get; set; }

    public WingsRule Wings { get; set; } = WingsRule.Either;

    /// <summary>Dollars paid on the first completion.</summary>
    public int Reward { get; set; } = LevelLimits.DefaultReward;

    /// <summary>A copy whose lists are its own (objects and tasks are immutable values, so they are shared).</summary>
    public LevelDocument Clone()
    {
        var copy = new LevelDocument
        {
            Title = Title,
            World = World,
            Seed = Seed,
            Start = Start,
            TimeLimit = TimeLimit,
            Wings = Wings,
            Reward = Reward,
        };
        copy.Objects.AddRange(Objects);
        copy.Tasks.AddRange(Tasks);
        return copy;
    }

    /// <summary>The task of <paramref name="kind"/>, or null.</summary>
    public LevelTaskEntry? Task(LevelTaskKind kind)
    {
        foreach (var t in Tasks)
        {
            if (t.Kind == kind)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>How many objects of <paramref name="kind"/> are placed.</summary>
    public int Count(LevelObjectKind kind)
    {
        var n = 0;
        foreach (var o in Objects)
        {
            if (o.Kind == kind)
            {
                n++;
            }
        }
        return n;
    }
}
