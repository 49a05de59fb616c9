namespace Wingwheel.Platform.Scene;

/// <summary>What a scene file says of one object, read without building it.</summary>
public sealed class SceneObjectInfo(string path, int childCount, IReadOnlyList<SceneComponentInfo> components)
{
    /// <summary>"/Root/Child/…" as <see cref="GameObject.Find"/> takes it (less the leading slash).</summary>
    public string Path { get; } = path;

    public int ChildCount { get; } = childCount;

    public IReadOnlyList<SceneComponentInfo> Components { get; } = components;

    public SceneComponentInfo? Component<T>() where T : Component
    {
        foreach (var c in Components)
        {
            if (typeof(T).IsAssignableFrom(c.Type))
            {
                return c;
            }
        }
        return null;
    }
}
