using Wingwheel.Game.Audio;
using Wingwheel.Platform.Physics;

namespace Wingwheel.Game.Missions;

/// <summary>An item to collect: finished and gone when anything touches it.</summary>
public sealed class DropTask : LevelTask
{
    /// <summary>Key of the quest line this item belongs to.</summary>
    public string dropname = "";

    public override IEnumerable<TQuest>? GetTasks()
    {
        yield return new TQuest(dropname, "Find {0}x", 1);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        ObjectiveCue.Play("item");
        TaskFinished();
        Destroy(GameObject);
    }
}
