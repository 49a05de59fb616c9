using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// How a level button looks: locked (greyed, padlock), open, or completed (tick and best time). Set on the
/// button's first frame from the progress keys and the stored best time of the selected campaign.
/// </summary>
public sealed class LevelButtonState : Behaviour
{
    public int level;
    public GameObject? lockIcon;
    public GameObject? tick;
    public Text? best;
    public Text? label;
    public Color openColor = new(0.18f, 0.44f, 0.82f);
    public Color lockedColor = new(0.30f, 0.32f, 0.36f);
    public Color doneColor = new(0.16f, 0.55f, 0.30f);

    protected override void Start()
    {
        var open = LevelSelector.IsUnlocked(level);
        var time = LevelRecords.Best(LevelSelector.lvltag, level);
        var done = open && time is not null;
        if (GetComponent<Image>() is { } image)
        {
            image.Color = done ? doneColor : open ? openColor : lockedColor;
        }
        if (label is not null)
        {
            label.Color = open ? Color.White : new Color(0.62f, 0.64f, 0.68f);
        }
        lockIcon?.SetActive(!open);
        tick?.SetActive(done);
        if (best is not null)
        {
            best.GameObject.SetActive(done);
            if (done)
            {
                best.Content = LevelRecords.Format(time!.Value);
            }
        }
    }
}
