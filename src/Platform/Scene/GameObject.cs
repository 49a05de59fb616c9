using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Scene;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components = [];
    private bool _activeSelf = true;
    private bool _chainActive;
    private long _chainEpoch = -1;
    private int _layer;

    public GameObject(string name = "GameObject")
        : this(name, false)
    {
    }

    /// <summary>
    /// A prefab object is a template to copy: it is not part of any scene, is never active, runs no
    /// lifecycle and no find sees it. <see cref="EngineObject.Instantiate{T}(T)"/> gives a live copy.
    /// </summary>
    internal GameObject(string name, bool prefab)
    {
        Name = name;
        IsPrefab = prefab;
        Transform = new Transform();
        Transform.AttachTo(this);
        Components.Add(Transform);
        Runtime = EngineRuntime.Current;
        if (!prefab)
        {
            Runtime.RegisterObject(this);
        }
    }

    internal bool IsPrefab { get; }

    /// <summary>Order of creation among the runtime's objects; 0 for a prefab.</summary>
    internal long JoinOrder;

    internal EngineRuntime Runtime { get; }

    public string Name { get; set; }

    /// <summary>The tag; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }
            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>Kept across scene loads (only meaningful on a root).</summary>
    public bool Persistent { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => ChainActive && !IsDestroyed;

    /// <summary>
    /// This object and every ancestor active and not prefabs; kept until any object's active flag or parent
    /// changes, so that asking every frame for every renderer and behaviour costs no walk up the tree.
    /// </summary>
    private bool ChainActive
    {
        get
        {
            var epoch = Runtime.HierarchyEpoch;
            if (_chainEpoch != epoch)
            {
                _chainActive = _activeSelf && !IsPrefab && (Transform.Parent is not { } p || p.GameObject.ChainActive);
                _chainEpoch = epoch;
            }
            return _chainActive;
        }
    }

    /// <summary>Activates or deactivates; components of objects that become active run creation and enable steps then.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Runtime.HierarchyEpoch++;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Runtime.OnHierarchyActiveChanged(this, isActive);
        }
    }

    internal void SetActiveWithoutNotify(bool value)
    {
        _activeSelf = value;
        Runtime.HierarchyEpoch++;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance; it joins the lifecycle at once if the object is active.</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }
        if (component.IsAttached)
        {
            // Attached twice it would sit in two component lists and run every call twice.
            throw new InvalidOperationException($"{component} is already attached to an object.");
        }
        component.AttachTo(this);
        Components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component of a type known at run time (scene files).</summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create a component of type {type.Name}."));
        return AddComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Components of a type on this object, in the order they were added.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>First component of a type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf)
            {
                continue;
            }
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All components of a type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            if (includeInactive || child.GameObject.ActiveSelf)
            {
                child.GameObject.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>First component of a type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>The first active object with this name, or a path "A/B/C" from a root; null if none.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.FindObject(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.FindWithTag(tag);

    /// <summary>Every active object with this tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.Current.FindAllWithTag(tag);

    /// <summary>The first active, enabled component of a type in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => EngineRuntime.Current.FindObjectOfType<T>(includeInactive);

    public override string ToString() => Name;
}
