using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// On a text of the level screens: while a player's level is played, shows the text of <see cref="key"/> instead
/// (a player's level has no next level; its "Next level" button leads back to My levels and says so).
/// </summary>
public sealed class PlayerLevelText : Behaviour
{
    public string key = "";

    protected override void Start() => Apply();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (LevelManager.Live is { playerLevel: not null } && key.Length > 0 && GetComponent<Text>() is { } text)
        {
            text.Content = XLocalization.Translate(key);
        }
    }
}
