using System.Globalization;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// On the level-complete screen: the run's time, marked as a new best when it beat the kept one, else the
/// kept best beside it; a test flight's time alone. Filled once the level has recorded its time (the screen shows a moment before).
/// </summary>
public sealed class BestTimeLabel : Behaviour
{
    [NonSerializedField]
    public Text? text;

    private LevelManager? _shownFor;

    protected override void Awake() => text = GameObject.GetComponent<Text>();

    protected override void OnEnable()
    {
        _shownFor = null;
        if (text is not null)
        {
            text.Content = "";
        }
    }

    protected override void Update()
    {
        if (text is null || LevelManager.Live is not { HasCompleted: true } m || ReferenceEquals(m, _shownFor))
        {
            return;
        }
        _shownFor = m;
        var run = LevelRecords.Format(m.completionTime);
        if (m.KeepsNothing)
        {
            // A test flight keeps no time, so there is no best to set it beside.
            text.Content = string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("level.flighttime"), run);
            return;
        }
        if (m.newBest)
        {
            text.Content = string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("level.newbest"), run);
            return;
        }
        var best = LevelRecords.Best(m.RecordKey);
        text.Content = string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("level.time"), run,
            best is float b ? LevelRecords.Format(b) : run);
    }
}
