namespace Wingwheel.Game.Missions;

/// <summary>A quest panel that only shows the lines: it neither pauses the game nor goes away.</summary>
public sealed class QU_Text : QuestUI
{
    protected override void Start()
    {
    }
}
