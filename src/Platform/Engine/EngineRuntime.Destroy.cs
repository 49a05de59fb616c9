/*
 * Takes objects and components out of the running game in two stages. RequestDestroy only queues,
 * and ProcessDestroys, called by Frame after the end-of-frame routines, hands the queue to
 * DestroyImmediate, which runs the disable and destroy callbacks, tells the indexes and observers,
 * and sets IsDestroyed. The runtime's own lists still hold the dead entries until CompactLists
 * sweeps them later in the frame, so loops over those lists have to check the flag.
 */
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Engine;

public sealed partial class EngineRuntime
{
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<(EngineObject Obj, float Due)> _delayedDestroys = [];
    private readonly List<GameObject> _destroyTree = [];

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform)
        {
            throw new InvalidOperationException("Destroy the object, not its transform.");
        }
        if (delay > 0f)
        {
            // Due in game time, so it stretches with the time scale: a delay of 0.5 asked for at
            // 2.0 falls due at 2.5. DestroyRequested stays unset until then, so an undelayed
            // request can still overtake it.
            _delayedDestroys.Add((obj, Clock.Time + delay));
            return;
        }
        if (!obj.DestroyRequested)
        {
            obj.DestroyRequested = true;
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>Destroys at once, running the disable and destroy steps. Used by scene unloading and tests.</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                DestroyObjectTree(go);
                break;
            case Behaviour b:
                DestroyBehaviour(b);
                b.GameObject.Components.Remove(b);
                break;
            case Component c:
                c.IsDestroyed = true;
                c.GameObject.Components.Remove(c);
                SystemsComponentDestroyed(c);
                break;
        }
    }

    private void ProcessDestroys()
    {
        // Walked backwards so that RemoveAt shifts only entries already checked.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (Clock.Time >= due - TimeEpsilon)
            {
                _delayedDestroys.RemoveAt(i);
                RequestDestroy(obj, 0f);
            }
        }
        // Destroy steps may destroy more; those go in this frame too.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyImmediate(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
    }

    private void DestroyObjectTree(GameObject root)
    {
        _destroyTree.Clear();
        CollectTree(root, _destroyTree);
        // Copied because a callback below may destroy another tree, which refills the shared
        // scratch list.
        var tree = _destroyTree.ToArray();
        // Disables the whole tree before the second loop starts destroying: with a parent and a
        // child, both OnDisable calls come first, then both OnDestroy calls.
        foreach (var go in tree)
        {
            foreach (var c in go.Components)
            {
                if (c is Behaviour b && b.EnableCalled)
                {
                    b.EnableCalled = false;
                    b.OnDisable();
                }
            }
        }
        foreach (var go in tree)
        {
            // A copy, since a callback may remove a component from the list being walked.
            foreach (var c in go.Components.ToArray())
            {
                if (c is Behaviour b)
                {
                    DestroyBehaviour(b);
                }
                else
                {
                    c.IsDestroyed = true;
                    SystemsComponentDestroyed(c);
                }
            }
            go.IsDestroyed = true;
        }
        root.Transform.DetachForDestroy();
        _listsDirty = true;
    }

    private void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }
        if (b.EnableCalled)
        {
            // Cleared before the call, so a nested destroy or switch-off from inside OnDisable
            // does not run it again.
            b.EnableCalled = false;
            b.OnDisable();
        }
        StopRoutines(b);
        b.IsDestroyed = true;
        // A behaviour whose creation step never ran, such as one on an object that was never
        // active, gets no OnDestroy.
        if (b.Awoken)
        {
            b.OnDestroy();
        }
        SystemsComponentDestroyed(b);
        _listsDirty = true;
    }

    private void SystemsComponentDestroyed(Component c)
    {
        IndexDestroyed(c);
        for (var si = 0; si < _observers.Count; si++)
        {
            _observers[si].ComponentDestroyed(c);
        }
    }

    private static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children)
        {
            CollectTree(child.GameObject, into);
        }
    }

    /// <summary>Drops destroyed entries from the per-frame lists once per frame, without allocating.</summary>
    private void CompactLists()
    {
        if (_frameListsDirty || _listsDirty)
        {
            _frameListsDirty = false;
            _updates.RemoveAll(s_offBehaviour);
            _fixedUpdates.RemoveAll(s_offBehaviour);
            _lateUpdates.RemoveAll(s_offBehaviour);
        }
        if (!_listsDirty)
        {
            return;
        }
        _listsDirty = false;
        _objects.RemoveAll(s_deadObject);
        _behaviours.RemoveAll(s_deadBehaviour);
        _routines.RemoveAll(s_finishedRoutine);
    }

    private static readonly Predicate<GameObject> s_deadObject = static go => go.IsDestroyed;
    private static readonly Predicate<Behaviour> s_deadBehaviour = static b => b.IsDestroyed;

    // Switched off (or gone) since it last ran: out of every frame list it is in, to be put back when switched on.
    private static readonly Predicate<Behaviour> s_offBehaviour = static b =>
    {
        if (b.IsDestroyed || !b.EnableCalled)
        {
            // Clearing this at the first list does not hide the behaviour from the other two
            // sweeps, as the test above reads only IsDestroyed and EnableCalled.
            b.InFrameLists = false;
            return true;
        }
        return false;
    };
}
