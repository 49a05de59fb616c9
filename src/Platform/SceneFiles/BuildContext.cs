using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>One build of a checked scene or prefab: the objects made so far, and the prefabs made for it.</summary>
internal sealed class BuildContext(bool prefab, Dictionary<string, BuildContext> prefabs)
{
    public BuildContext(bool prefab)
        : this(prefab, new Dictionary<string, BuildContext>(StringComparer.Ordinal))
    {
    }

    public bool IsPrefab { get; } = prefab;

    public Dictionary<ObjectSpec, GameObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);

    public Dictionary<ComponentSpec, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The prefab of a template, made once per build (a template's prefab may refer to itself).</summary>
    public BuildContext Prefab(string name, ScenePlan plan)
    {
        if (!prefabs.TryGetValue(name, out var built))
        {
            built = new BuildContext(true, prefabs);
            prefabs[name] = built;
            plan.BuildInto(built);
        }
        return built;
    }

    public object Value(ObjectSpec target, ComponentSpec? component, Type type)
    {
        if (component is not null)
        {
            return Components[component];
        }
        var go = Objects[target];
        return type == typeof(GameObject) ? go : go.Transform;
    }
}
