using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Missions;

/// <summary>
/// A time limit: counts down on the game clock, shows the remaining time on the level's read-outs and
/// fails the level when it runs out. It never holds up completion.
/// </summary>
public sealed class TimerTask : LevelTask
{
    /// <summary>Seconds left; configured as the limit.</summary>
    public float time = 5f;

    public override IEnumerable<TQuest>? GetTasks()
    {
        yield return new TQuest("time", "in {0} seconds", (int)time);
    }

    protected override void Start()
    {
        base.Start();
        LevelManager.Live?.EnableTimer(time);
        TaskFinished();
    }

    protected override void Update()
    {
        time -= Clock.DeltaTime;
        LevelManager.Live?.SetTimer(time);
        if (time < 0f)
        {
            TaskFailed();
            Destroy(this);
        }
    }
}
