using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>A level button: enabled only for an unlocked level, it starts that level through its selector.</summary>
public sealed class LevelSelectorHelper : Behaviour, IPointerClickHandler
{
    public LevelSelector? selector;

    /// <summary>The level this button stands for (1-based).</summary>
    public int level;

    /// <summary>The level is unlocked (the button is enabled).</summary>
    public bool inter = true;

    /// <summary>Ignores progress and only sets the level index when tapped.</summary>
    public bool standalone;

    protected override void Start()
    {
        if (standalone)
        {
            return;
        }
        inter = LevelSelector.IsUnlocked(level);
        var button = GetComponent<Button>();
        if (button is not null)
        {
            button.Interactable = inter;
        }
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>The tap; a locked button may still receive it and ignores it here.</summary>
    public void OnClick()
    {
        if (standalone)
        {
            GameManager.level = level;
            return;
        }
        if (inter && selector is not null)
        {
            selector.LoadLevel(level);
        }
    }
}
