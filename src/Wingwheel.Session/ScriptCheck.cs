using Wingwheel.Platform.Scene;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Session;

/// <summary>
/// Checks a run's input against the game's scenes before anything runs: scene names, object paths and the
/// level asked for, so that a bad line ends the run before its first frame rather than half-way.
/// </summary>
public static class ScriptCheck
{
    /// <summary>Throws <see cref="OptionException"/> naming the option or the script line at fault.</summary>
    public static void Check(PlayOptions options, PlayScript? script, SceneList scenes, int startScene)
    {
        if (options.Level is int level && SceneLevels.Problem(scenes[startScene], level) is string problem)
        {
            throw new OptionException($"--level {level}: {problem}");
        }
        if (options.Level is int wanted && wanted != -1 && !SceneLevels.HasLevels(scenes[startScene]) && !LoadsSceneWithLevels(script, scenes))
        {
            // Taken and ignored, it would look like a level that played.
            throw new OptionException($"--level {wanted}: the scene '{scenes[startScene].Name}' has no levels (nor does a scene the script loads); give --level with a mission scene");
        }
        if (script is null)
        {
            return;
        }
        var known = KnownPaths(scenes);
        foreach (var c in script.Commands)
        {
            switch (c.Kind)
            {
                case ScriptCommandKind.Load:
                    var index = scenes.Resolve(c.Name);
                    if (index < 0)
                    {
                        throw new OptionException($"{script.Source}:{c.Line}: there is no scene '{c.Name}' (the game has {SceneNames(scenes)})");
                    }
                    if (options.Level is int asked && SceneLevels.Problem(scenes[index], asked) is string levelProblem)
                    {
                        throw new OptionException($"{script.Source}:{c.Line}: --level {asked}: {levelProblem}");
                    }
                    break;
                case ScriptCommandKind.Tap or ScriptCommandKind.Drag when known is not null:
                    var path = c.Name.StartsWith('/') ? c.Name : "/" + c.Name;
                    if (!known.Contains(path))
                    {
                        throw new OptionException($"{script.Source}:{c.Line}: no scene or template of the game has an object '{c.Name}'");
                    }
                    break;
            }
        }
    }

    private static bool LoadsSceneWithLevels(PlayScript? script, SceneList scenes)
    {
        if (script is null)
        {
            return false;
        }
        foreach (var c in script.Commands)
        {
            if (c.Kind == ScriptCommandKind.Load && scenes.Resolve(c.Name) is var index && index >= 0 && SceneLevels.HasLevels(scenes[index]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Every path the scene files define; null when a scene is built in code and its objects are not known.</summary>
    private static HashSet<string>? KnownPaths(SceneList scenes)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Objects is not { } objects)
            {
                return null;
            }
            known.UnionWith(objects.Keys);
        }
        return known;
    }

    private static string SceneNames(SceneList scenes)
    {
        var names = new string[scenes.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = scenes[i].Name;
        }
        return string.Join(", ", names);
    }
}
