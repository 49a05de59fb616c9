using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Scene;

/// <summary>Base of scene objects and components: a name, and destruction that takes effect at the end of the frame.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (its end-of-frame destruction has run).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested;

    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        EngineRuntime.Current.RequestDestroy(obj, delay);
    }

    /// <summary>Makes a root scene object (and its tree) survive later scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null)
        {
            return;
        }
        go.Transform.Root.GameObject.Persistent = true;
    }

    /// <summary>Clones an object tree with its components; references inside the tree point to the copies.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCloner.Clone(original, null);

    /// <summary>Clones an object tree under a parent (keeping local pose), or as a root when parent is null.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => ObjectCloner.Clone(original, parent);

    /// <summary>Clones an object tree and places the copy's root at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject
    {
        var copy = ObjectCloner.Clone(original, null);
        var t = copy is GameObject g ? g.Transform : ((Component)(object)copy).Transform;
        t.SetPositionAndRotation(position, rotation);
        return copy;
    }
}
