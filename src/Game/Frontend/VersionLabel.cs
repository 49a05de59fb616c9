using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Shows the game's version on its text element, so a player's report names the build.</summary>
public sealed class VersionLabel : Behaviour
{
    /// <summary>Composite format; {0} is the version.</summary>
    public string format = "v{0}";

    protected override void Awake()
    {
        if (GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, GameVersion.Current);
        }
    }
}
