using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Engine;

public sealed partial class EngineRuntime
{
    private readonly List<ComponentIndex> _indexes = [];
    private readonly Dictionary<Type, ComponentIndex> _indexByType = [];
    private long _componentSequence;

    /// <summary>
    /// The index of a kind, made by one walk the first time the kind is asked for and kept up to date from then
    /// on; a find by kind then costs the components of that kind, not the whole scene.
    /// </summary>
    internal ComponentIndexOf<T> Index<T>() where T : class
    {
        if (_indexByType.TryGetValue(typeof(T), out var found))
        {
            return (ComponentIndexOf<T>)found;
        }
        var index = new ComponentIndexOf<T>();
        foreach (var go in _objects)
        {
            foreach (var c in go.Components)
            {
                if (!c.IsDestroyed)
                {
                    index.Added(c);
                }
            }
        }
        _indexByType.Add(typeof(T), index);
        _indexes.Add(index);
        return index;
    }

    private void IndexAdded(Component c)
    {
        c.JoinOrder = ++_componentSequence;
        for (var i = 0; i < _indexes.Count; i++)
        {
            _indexes[i].Added(c);
        }
    }

    private void IndexDestroyed(Component c)
    {
        for (var i = 0; i < _indexes.Count; i++)
        {
            _indexes[i].Destroyed(c);
        }
    }
}
