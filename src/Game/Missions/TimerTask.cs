using Wingwheel.Game.Audio;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Missions;

/// <summary>
/// A time limit: counts down on the game clock, shows the remaining time on the level's read-outs and
/// fails the level when it runs out. It never holds up completion.
/// </summary>
public sealed class TimerTask : LevelTask
{
    /// <summary>Seconds of the limit that tick aloud.</summary>
    public const float CountdownSeconds = 5f;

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
        var before = time;
        time -= Clock.DeltaTime;
        // The last seconds tick, one tick as each whole second goes.
        if (time > 0f && time <= CountdownSeconds && MathF.Ceiling(time) < MathF.Ceiling(before))
        {
            ObjectiveCue.Play("countdown", 0.6f);
        }
        LevelManager.Live?.SetTimer(time);
        if (time < 0f)
        {
            TaskFailed();
            Destroy(this);
        }
    }
}
