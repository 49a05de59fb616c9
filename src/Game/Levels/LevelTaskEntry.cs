namespace Wingwheel.Game.Levels;

/// <summary>
/// One task of a level. An optional task does not hold up completion (a bonus). <see cref="Speed"/> is the speed
/// task's speed in km/h; <see cref="Stay"/> is the zone task's stay in seconds (0: reaching the zone is enough).
/// </summary>
public sealed record LevelTaskEntry(LevelTaskKind Kind, bool Optional = false)
{
    public float Speed { get; init; } = LevelLimits.DefaultSpeed;

    public float Stay { get; init; }
}
