namespace Wingwheel.Game.Core;

/// <summary>
/// Screen navigation by name. For now only the entry point vehicles use; showing and hiding screens
/// arrives with the screen map.
/// </summary>
public static class NavigationManager
{
    /// <summary>Shows or hides the screen with the given name; an absent screen does nothing.</summary>
    public static void SetActive(string name, bool value)
    {
    }
}
