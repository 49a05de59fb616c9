using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>
/// On a text of the level screens: while a player's level is played, shows the text of <see cref="key"/> instead
/// (a player's level has no next level; its "Next level" button leads back to My levels and says so), and in a
/// test flight from the editor the text of <see cref="flightKey"/>, where it has one (a flight keeps nothing and
/// goes back to the editor).
/// </summary>
public sealed class PlayerLevelText : Behaviour
{
    public string key = "";

    public string flightKey = "";

    protected override void Start() => Apply();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (LevelManager.Live is not { playerLevel: not null } m)
        {
            return;
        }
        var shown = m.KeepsNothing && flightKey.Length > 0 ? flightKey : key;
        if (shown.Length > 0 && GetComponent<Text>() is { } text)
        {
            text.Content = XLocalization.Translate(shown);
        }
    }
}
