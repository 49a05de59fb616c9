using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// Base of every mission task. A task lives below a level object, runs only while that level is played,
/// and reports to the level manager when it is finished or has failed.
/// </summary>
public abstract class LevelTask : Behaviour
{
    /// <summary>The manager current at this task's first frame.</summary>
    [NonSerializedField]
    public LevelManager? manager;

    /// <summary>An optional task is not waited for: the level can complete without it.</summary>
    public bool optional;

    /// <summary>Derived tasks run this first, then their own set-up.</summary>
    protected override void Start() => manager = LevelManager.instance;

    /// <summary>The quest lines this task stands for (informational; the panel is filled from the level's list).</summary>
    public abstract IEnumerable<TQuest>? GetTasks();

    public void TaskFinished() => LevelManager.TaskFinished(this);

    public void TaskFailed() => LevelManager.LevelFailed();
}
