using Wingwheel.Game.Missions;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session;

/// <summary>The mission levels a scene file holds, read from its level manager without building it.</summary>
public static class SceneLevels
{
    /// <summary>The first and last level number of the scene; null for a scene without levels (or built in code).</summary>
    public static (int First, int Last)? Range(SceneDefinition scene)
    {
        if (scene.Objects is null)
        {
            return null;
        }
        foreach (var o in scene.Objects.Values)
        {
            var manager = o.Component<LevelManager>();
            if (manager is null)
            {
                continue;
            }
            // A manager in debug mode plays the level it was given in the scene, whatever is asked.
            if (manager.Values.GetValueOrDefault(nameof(LevelManager.debug)) is true)
            {
                return null;
            }
            var tutorialFirst = manager.Values.GetValueOrDefault(nameof(LevelManager.tut)) is true;
            return tutorialFirst ? (0, o.ChildCount - 1) : (1, o.ChildCount);
        }
        return null;
    }

    /// <summary>False only for a scene file known to hold no level manager (a scene built in code may have one).</summary>
    public static bool HasLevels(SceneDefinition scene)
    {
        if (scene.Objects is null)
        {
            return true;
        }
        foreach (var o in scene.Objects.Values)
        {
            if (o.Component<LevelManager>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A problem with playing <paramref name="level"/> in the scene, or null; -1 (no level) is always fine.</summary>
    public static string? Problem(SceneDefinition scene, int level)
    {
        if (level == -1 || Range(scene) is not var (first, last) || (level >= first && level <= last))
        {
            return null;
        }
        return last < first
            ? $"the scene '{scene.Name}' has no levels"
            : $"the scene '{scene.Name}' has levels {first} to {last}, not {level}";
    }
}
