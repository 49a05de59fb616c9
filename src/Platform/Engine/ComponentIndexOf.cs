using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Engine;

/// <summary>The index of components assignable to <typeparamref name="T"/> (a class or an interface).</summary>
internal sealed class ComponentIndexOf<T> : ComponentIndex where T : class
{
    private static readonly Predicate<Entry> s_dead = static e => e.Component.IsDestroyed;

    private readonly List<Entry> _entries = [];
    private int _dead;

    public override void Added(Component c)
    {
        if (c is not T item)
        {
            return;
        }
        var e = new Entry(item, c);
        // Components mostly arrive in walk order; search only when one does not.
        if (_entries.Count == 0 || Before(_entries[^1].Component, c))
        {
            _entries.Add(e);
            return;
        }
        var lo = 0;
        var hi = _entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (Before(_entries[mid].Component, c))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        _entries.Insert(lo, e);
    }

    public override void Destroyed(Component c)
    {
        if (c is T)
        {
            _dead++;
        }
    }

    /// <summary>Every live component of the kind, on active objects unless asked otherwise.</summary>
    public void Collect(List<T> results, bool includeInactive)
    {
        Compact();
        foreach (var e in _entries)
        {
            if (!e.Component.IsDestroyed && (includeInactive || e.Component.GameObject.ActiveInHierarchy))
            {
                results.Add(e.Item);
            }
        }
    }

    /// <summary>The first live one; on an active object and enabled unless asked otherwise.</summary>
    public T? First(bool includeInactive)
    {
        Compact();
        foreach (var e in _entries)
        {
            var c = e.Component;
            if (c.IsDestroyed)
            {
                continue;
            }
            if (includeInactive || (c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.Enabled)))
            {
                return e.Item;
            }
        }
        return null;
    }

    private void Compact()
    {
        if (_dead == 0)
        {
            return;
        }
        _dead = 0;
        _entries.RemoveAll(s_dead);
    }

    /// <summary>Walk order: objects in creation order, then each object's components in the order added.</summary>
    private static bool Before(Component a, Component b)
    {
        var ga = a.GameObject.JoinOrder;
        var gb = b.GameObject.JoinOrder;
        return ga != gb ? ga < gb : a.JoinOrder < b.JoinOrder;
    }

    private readonly record struct Entry(T Item, Component Component);
}
