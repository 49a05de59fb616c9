namespace Wingwheel.Platform.Scene;

/// <summary>
/// A scene: its name and how to build its objects. Building happens with the lifecycle suspended, so the
/// scene's components are created together, in execution order, once every object exists.
/// </summary>
public sealed class SceneDefinition(string name, Action build)
{
    public string Name { get; } = name;

    /// <summary>Creates the scene's objects in the current runtime. It must throw before creating anything if its data is bad.</summary>
    public Action Build { get; } = build;

    /// <summary>
    /// The objects the scene file defines, by path, with the templates it places and those it names (as
    /// they stand on their own); null for a scene built in code. Lets input be checked before the scene runs.
    /// </summary>
    public IReadOnlyDictionary<string, SceneObjectInfo>? Objects { get; init; }
}
