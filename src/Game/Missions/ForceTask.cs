using System.Globalization;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Game.Missions;

/// <summary>
/// One or two counters that the level's scene events use up (<see cref="addforce"/>, <see cref="addpucnh"/>);
/// finished when both are at or below 0. The level's counter read-out shows what is left.
/// </summary>
public sealed class ForceTask : LevelTask
{
    private static readonly RuntimeSlot<Holder> s_instance = new(static () => new Holder());

    /// <summary>First counter; 0 or less is used up (−1: not used).</summary>
    public int forcecount = -1;

    /// <summary>Second counter, same rule.</summary>
    public int punchcount = -1;

    /// <summary>The force task that started last.</summary>
    public static ForceTask? instance
    {
        get => s_instance.Value.Task;
        private set => s_instance.Value.Task = value;
    }

    public override IEnumerable<TQuest>? GetTasks() => null;

    protected override void Start()
    {
        base.Start();
        instance = this;
        var counter = Counter;
        if (counter is null)
        {
            return;
        }
        counter.GameObject.SetActive(true);
        if (forcecount > 0)
        {
            counter.Content = Format00(forcecount);
        }
        if (punchcount > 0)
        {
            counter.Content = Format00(punchcount);
        }
    }

    /// <summary>Uses up one unit of the first counter.</summary>
    public void addforce()
    {
        forcecount--;
        var counter = Counter;
        if (counter is not null && forcecount > 0)
        {
            counter.Content = Format00(forcecount);
        }
        if (punchcount <= 0 && forcecount <= 0)
        {
            TaskFinished();
        }
    }

    /// <summary>Uses up one unit of the second counter.</summary>
    public void addpucnh()
    {
        punchcount--;
        if (punchcount > 0)
        {
            var counter = Counter;
            if (counter is not null)
            {
                counter.Content = Format00(punchcount);
            }
            return;
        }
        if (forcecount <= 0)
        {
            TaskFinished();
        }
    }

    /// <summary>An integer with at least two digits.</summary>
    public static string Format00(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    private static Wingwheel.Platform.UI.Text? Counter => LevelManager.Live?.counter;

    private sealed class Holder
    {
        public ForceTask? Task;
    }
}
