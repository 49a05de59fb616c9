using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>A campaign button: selects the campaign's progress-key tag and the offset of its mission scene.</summary>
public sealed class LevelTag : Behaviour, IPointerClickHandler
{
    public string lvltag = "";

    public int levelindex;

    /// <summary>The screen holding this campaign's level list, reopened when its last level is done.</summary>
    public string screen = "";

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>The tap: selects this campaign.</summary>
    public void OnClick()
    {
        LevelSelector.lvltag = lvltag;
        LevelSelector.lvlindex = levelindex;
        LevelSelector.listscreen = screen;
    }
}
