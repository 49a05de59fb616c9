namespace Wingwheel.Game.Missions;

/// <summary>One quest line: the panel item it goes to, and its text with <see cref="count"/> in place of {0}.</summary>
[Serializable]
public sealed class TQuest
{
    public string key = "";
    public string format = "";
    public int count;

    public TQuest()
    {
    }

    public TQuest(string key, string format, int count)
    {
        this.key = key;
        this.format = format;
        this.count = count;
    }
}
