using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// Fills the object's text from the desktop texts when it is shown, with "{Action}" places replaced by the
/// action's current keys, so a prompt names the keys the player has.
/// </summary>
public sealed class DeskText : Behaviour
{
    /// <summary>The text's key in the desktop texts.</summary>
    public string key = "";

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } text)
        {
            text.Content = DeskTexts.Format(key);
        }
    }
}
