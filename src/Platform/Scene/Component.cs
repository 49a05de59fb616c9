namespace Wingwheel.Platform.Scene;

/// <summary>Something attached to a scene object. Behaviours add the lifecycle calls.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    internal void AttachTo(GameObject go) => _gameObject = go;

    /// <summary>Order of joining the runtime; components of one object meet a walk in this order.</summary>
    internal long JoinOrder;

    internal bool IsAttached => _gameObject is not null;

    /// <summary>Runs once when the component is added to its object (physics parts join their world here).</summary>
    internal virtual void Attached()
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public override string ToString() => $"{(_gameObject is null ? "?" : _gameObject.Name)} ({GetType().Name})";
}
