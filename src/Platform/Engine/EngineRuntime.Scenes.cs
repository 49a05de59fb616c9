namespace Wingwheel.Platform.Engine;

public sealed partial class EngineRuntime
{
    private int _pendingLoad = -1;

    /// <summary>Raised after a scene has loaded and its objects were created, with its build index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Asks for a scene by build index; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There is no scene with build index {buildIndex}; the game has {Scenes.Count}.");
        }
        _pendingLoad = buildIndex;
    }

    /// <summary>Asks for a scene by name; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        var i = Scenes.IndexOf(name);
        if (i < 0)
        {
            throw new ArgumentException($"There is no scene named '{name}'.", nameof(name));
        }
        LoadScene(i);
    }

    /// <summary>A load has been asked for and not yet done.</summary>
    public bool LoadPending => _pendingLoad >= 0;

    /// <summary>
    /// Replaces the current scene now: destroys every object not kept across loads, builds the new
    /// scene (its components created in execution order), then sends the after-load step to every
    /// behaviour on an active object. First-frame steps follow on the next frame.
    /// </summary>
    public void LoadSceneNow(int buildIndex)
    {
        var def = Scenes[buildIndex];
        // A scene read on demand is read before the old one goes, so a bad file leaves the running scene standing.
        def.Read();
        var first = ActiveSceneIndex < 0;
        foreach (var go in _objects.ToArray())
        {
            if (go.Transform.Parent is null && !go.Persistent && !go.IsDestroyed)
            {
                DestroyImmediate(go);
            }
        }
        _destroyQueue.Clear();
        _delayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
        for (var si = 0; si < _unloadSystems.Count; si++)
        {
            _unloadSystems[si].SceneUnloaded();
        }
        CompactLists();
        // What was held in the old scene does not drive the new one.
        ReleaseHeldInput();
        ActiveSceneIndex = buildIndex;
        SuspendLifecycle();
        try
        {
            def.Build();
        }
        finally
        {
            ResumeLifecycle();
        }
        if (!first)
        {
            foreach (var b in _behaviours.ToArray())
            {
                if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy)
                {
                    b.OnLevelWasLoaded(buildIndex);
                }
            }
        }
        SceneLoaded?.Invoke(buildIndex);
    }
}
