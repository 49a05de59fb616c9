namespace Wingwheel.Game.Missions;

/// <summary>The quest lines of one level, in display order.</summary>
[Serializable]
public sealed class LQuest
{
    public TQuest[] tasks = [];
}
