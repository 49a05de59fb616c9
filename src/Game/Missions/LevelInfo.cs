using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>What a level tells the player beside its quest lines: its title and whether to fly or drive.</summary>
public sealed class LevelInfo : Behaviour
{
    /// <summary>Shown in the level list and printed by --list-levels.</summary>
    public string title = "";

    /// <summary>The level's instruction for the wings: true to fly, false to drive, null for the player's choice.</summary>
    public bool? wings;

    /// <summary>The info on a level object, or null when it has none.</summary>
    public static LevelInfo? Of(GameObject levelObject) => levelObject.GetComponent<LevelInfo>();
}
