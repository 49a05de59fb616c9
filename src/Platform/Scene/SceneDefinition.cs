namespace Wingwheel.Platform.Scene;

/// <summary>
/// A scene: its name and how to build its objects. Building happens with the lifecycle suspended, so the
/// scene's components are created together, in execution order, once every object exists.
/// </summary>
public sealed class SceneDefinition
{
    private readonly Action? _build;
    private readonly IReadOnlyDictionary<string, SceneObjectInfo>? _objects;
    private readonly Lazy<SceneDefinition>? _read;

    public SceneDefinition(string name, Action build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>
    /// A scene whose file is read and checked only when it is first built or looked into, or <see cref="Read"/>
    /// is called (on any thread: one read, the others wait for it). A bad file throws there, and the same
    /// error again on every later use.
    /// </summary>
    public SceneDefinition(string name, Func<SceneDefinition> read)
    {
        Name = name;
        _read = new Lazy<SceneDefinition>(read, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>Creates the scene's objects in the current runtime. It must throw before creating anything if its data is bad.</summary>
    public Action Build => _read is null ? _build! : _read.Value.Build;

    /// <summary>
    /// The objects the scene file defines, by path, with the templates it places and those it names (as
    /// they stand on their own); null for a scene built in code. Lets input be checked before the scene runs.
    /// </summary>
    public IReadOnlyDictionary<string, SceneObjectInfo>? Objects
    {
        get => _read is null ? _objects : _read.Value.Objects;
        init => _objects = value;
    }

    /// <summary>Whether the scene's data has been read (always, for one not read from a file on demand).</summary>
    public bool IsRead => _read is null || _read.IsValueCreated;

    /// <summary>Reads and checks the scene's file now, if it is read on demand and has not been; throws what reading it throws.</summary>
    public void Read() => _ = _read?.Value;
}
