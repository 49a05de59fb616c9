using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Engine;

public sealed partial class EngineRuntime
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _updates = [];
    private readonly List<Behaviour> _fixedUpdates = [];
    private readonly List<Behaviour> _lateUpdates = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _startScratch = [];
    private readonly List<List<Behaviour>> _activationLists = [];
    private int _activationDepth;
    private long _sequence;
    private long _objectSequence;

    /// <summary>Moves on whenever an object's active flag or parent changes; cached hierarchy answers older than it are stale.</summary>
    internal long HierarchyEpoch;
    private int _suspendLifecycle;
    private bool _listsDirty;
    // A behaviour switched off leaves the frame lists at the end of the frame, so hidden pooled objects cost
    // nothing per frame; switched on again it goes back in its place. Where each frame loop stands, so that a
    // behaviour put back in front of it during the loop neither runs twice nor makes the loop skip one.
    private bool _frameListsDirty;
    private int _updateCursor = -1;
    private int _fixedCursor = -1;
    private int _lateCursor = -1;

    /// <summary>Every live object (roots and children), in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>While suspended (scene building), new components wait; <see cref="ResumeLifecycle"/> creates them in execution order.</summary>
    public void SuspendLifecycle()
    {
        // Suspensions nest: the outermost call creates the collecting list, and the matching
        // outermost ResumeLifecycle empties it.
        if (_suspendLifecycle++ == 0)
        {
            _createdWhileSuspended = [];
        }
    }

    public void ResumeLifecycle()
    {
        if (--_suspendLifecycle > 0)
        {
            return;
        }
        var created = _createdWhileSuspended!;
        _createdWhileSuspended = null;
        created.Sort(BehaviourOrder.Comparison);
        foreach (var b in created)
        {
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy)
            {
                Activate(b);
            }
        }
    }

    internal void RegisterObject(GameObject go)
    {
        go.JoinOrder = ++_objectSequence;
        _objects.Add(go);
        IndexAdded(go.Transform);
    }

    /// <summary>
    /// Counts parentless objects in creation order. With roots A and B and a child created between
    /// them, B has index 1; a transform that is not a registered root gives -1.
    /// </summary>
    internal int RootIndex(Transform t)
    {
        var i = 0;
        foreach (var go in _objects)
        {
            if (go.Transform.Parent is null)
            {
                if (go.Transform == t)
                {
                    return i;
                }
                i++;
            }
        }
        return -1;
    }

    internal void OnComponentAdded(Component c)
    {
        // Parts of a prefab stay out of the lifecycle and every system; only their copies join.
        if (c.GameObject.IsPrefab)
        {
            return;
        }
        IndexAdded(c);
        c.Attached();
        if (c is not Behaviour b)
        {
            return;
        }
        b.TypeInfo = BehaviourTypeInfo.For(b.GetType());
        b.Order = b.TypeInfo.Order;
        b.Sequence = ++_sequence;
        var noCursor = -1;
        InsertSorted(_behaviours, b, ref noCursor);
        if (_suspendLifecycle > 0)
        {
            _createdWhileSuspended?.Add(b);
            return;
        }
        if (b.GameObject.ActiveInHierarchy)
        {
            Activate(b);
        }
    }

    private List<Behaviour>? _createdWhileSuspended;

    /// <summary>Runs creation (once) and the enable step of a behaviour on an active object.</summary>
    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            b.Awake();
            if (b.IsDestroyed || b.DestroyRequested || !b.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }
        if (b.Enabled && !b.EnableCalled)
        {
            b.EnableCalled = true;
            b.OnEnable();
            QueueStart(b);
            if (b.Started && !b.InFrameLists && b.EnableCalled && !b.IsDestroyed)
            {
                AddToFrameLists(b);
            }
        }
    }

    private void Deactivate(Behaviour b)
    {
        if (b.EnableCalled)
        {
            b.EnableCalled = false;
            b.OnDisable();
            _frameListsDirty |= b.InFrameLists;
        }
    }

    private void AddToFrameLists(Behaviour b)
    {
        b.InFrameLists = true;
        var info = b.TypeInfo!;
        if (info.HasUpdate)
        {
            InsertSorted(_updates, b, ref _updateCursor);
        }
        if (info.HasFixedUpdate)
        {
            InsertSorted(_fixedUpdates, b, ref _fixedCursor);
        }
        if (info.HasLateUpdate)
        {
            InsertSorted(_lateUpdates, b, ref _lateCursor);
        }
    }

    private void QueueStart(Behaviour b)
    {
        // StartQueued keeps a behaviour from waiting twice when it is switched off and on before
        // its first frame.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // On an inactive object the change needs no action now, since Activate reads Enabled when
        // the object is shown.
        if (!b.GameObject.ActiveInHierarchy || _suspendLifecycle > 0)
        {
            return;
        }
        if (b.Enabled)
        {
            Activate(b);
        }
        else
        {
            Deactivate(b);
        }
    }

    /// <summary>Raised when an object tree becomes active or inactive (the physics world re-checks its colliders).</summary>
    internal event Action<GameObject>? HierarchyActiveChanged;

    internal void OnHierarchyActiveChanged(GameObject root, bool nowActive)
    {
        // Listeners are told even while the lifecycle is suspended; just the behaviour callbacks
        // below are held back.
        HierarchyActiveChanged?.Invoke(root);
        if (_suspendLifecycle > 0)
        {
            return;
        }
        // One scratch list per nesting depth: a callback may activate another tree while this one is walked,
        // and showing and hiding pooled objects then allocates nothing.
        if (_activationDepth == _activationLists.Count)
        {
            _activationLists.Add([]);
        }
        var list = _activationLists[_activationDepth++];
        try
        {
            list.Clear();
            CollectBehaviours(root, list, nowActive);
            foreach (var b in list)
            {
                // Checked again for each entry, because an earlier callback in this walk may have
                // destroyed the behaviour or hidden its object.
                if (b.IsDestroyed)
                {
                    continue;
                }
                if (nowActive)
                {
                    if (b.GameObject.ActiveInHierarchy)
                    {
                        Activate(b);
                    }
                }
                else
                {
                    Deactivate(b);
                    // Hiding an object ends its routines, even those of a disabled behaviour.
                    // Disabling a behaviour by itself goes through Deactivate alone and leaves its
                    // routines running.
                    StopRoutines(b);
                }
            }
        }
        finally
        {
            // In a finally block so that a throwing callback still gives the list back; otherwise
            // the depth would stay one too high for later calls.
            list.Clear();
            _activationDepth--;
        }
    }

    /// <summary>Behaviours of a tree in hierarchy order; when activating, stops at children that are inactive themselves.</summary>
    private static void CollectBehaviours(GameObject go, List<Behaviour> into, bool onlyActiveChildren)
    {
        foreach (var c in go.Components)
        {
            if (c is Behaviour b)
            {
                into.Add(b);
            }
        }
        foreach (var child in go.Transform.Children)
        {
            if (!onlyActiveChildren || child.GameObject.ActiveSelf)
            {
                CollectBehaviours(child.GameObject, into, onlyActiveChildren);
            }
        }
    }

    /// <summary>Runs the first-frame step of every behaviour waiting for it, in execution order.</summary>
    private void RunPendingStarts()
    {
        for (var guard = 0; _pendingStart.Count > 0 && guard < 64; guard++)
        {
            _startScratch.Clear();
            _startScratch.AddRange(_pendingStart);
            _pendingStart.Clear();
            _startScratch.Sort(BehaviourOrder.Comparison);
            foreach (var b in _startScratch)
            {
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled)
                {
                    continue;
                }
                b.Started = true;
                AddToFrameLists(b);
                b.Start();
            }
        }
    }

    private static void InsertSorted(List<Behaviour> list, Behaviour b, ref int cursor)
    {
        // New behaviours usually sort last; search only when they do not.
        if (list.Count == 0 || BehaviourOrder.Instance.Compare(list[^1], b) < 0)
        {
            list.Add(b);
            return;
        }
        var i = list.BinarySearch(b, BehaviourOrder.Instance);
        i = i < 0 ? ~i : i;
        list.Insert(i, b);
        if (cursor >= 0 && i <= cursor)
        {
            cursor++;
        }
    }

    public GameObject? FindObject(string name)
    {
        // A name with a slash is a path from a root: "A/B/C" looks for active roots named "A" and
        // asks each for "B/C". A root without an active match does not end the search, as another
        // may share its name. A plain name matches objects at any depth.
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/');
            var rootName = name[..slash];
            foreach (var go in _objects)
            {
                if (go.Transform.Parent is null && go.Name == rootName && go.ActiveInHierarchy)
                {
                    var t = go.Transform.Find(name[(slash + 1)..]);
                    if (t is not null && t.GameObject.ActiveInHierarchy)
                    {
                        return t.GameObject;
                    }
                }
            }
            return null;
        }
        foreach (var go in _objects)
        {
            if (go.Name == name && go.ActiveInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (go.Tag == tag && go.ActiveInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
        {
            if (go.Tag == tag && go.ActiveInHierarchy)
            {
                list.Add(go);
            }
        }
        return [.. list];
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class => Index<T>().First(includeInactive);

    /// <summary>Every live component of a type, on active objects unless asked otherwise.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        Index<T>().Collect(results, includeInactive);

    private sealed class BehaviourOrder : IComparer<Behaviour>
    {
        public static readonly BehaviourOrder Instance = new();

        // Sorting by an IComparer wraps it in a new delegate each time; the starts of a pooled tile shown again allocate nothing.
        public static readonly Comparison<Behaviour> Comparison = Instance.Compare;

        public int Compare(Behaviour? x, Behaviour? y)
        {
            var c = x!.Order.CompareTo(y!.Order);
            // The sequence number makes the order total. List.Sort is not stable, so without it
            // behaviours of equal order could run in a varying order.
            return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
