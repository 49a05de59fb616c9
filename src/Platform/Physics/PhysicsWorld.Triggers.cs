/*
 * Turns trigger overlaps into enter, stay and exit callbacks by comparing this step's sorted pairs
 * with the last step's. UpdateTriggers fills the current list through CollectOverlaps, which takes
 * candidates from the engine's tree by bounding box and confirms them with a shape test. It then
 * merges both lists and passes each pair to Deliver, which finds the colliders in _byId and has
 * SendTo call the components on both sides. _prevPairs carries the contacts from one step to the
 * next.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    // Pairs are (trigger id << 32 | other id), kept sorted so events go out in a fixed order.
    private readonly List<long> _prevPairs = [];
    private readonly List<long> _currPairs = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<Behaviour> _receivers = [];
    /// <summary>
    /// Set once in the constructor from IsDeadPair, so SceneUnloaded reuses one delegate.
    /// </summary>
    private readonly Predicate<long> _deadPair;

    /// <summary>Finds which colliders overlap each trigger after the step and sends enter, stay and exit.</summary>
    private void UpdateTriggers()
    {
        _currPairs.Clear();
        foreach (var t in _colliders)
        {
            if (t.IsTrigger && t.Registered && t.Shapes.Count > 0)
            {
                CollectOverlaps(t);
            }
        }
        _currPairs.Sort();
        // Colliders with several shapes can add the same pair twice; left in, the second copy
        // would be sent as an Enter after its Stay.
        DedupeSorted(_currPairs);
        if (_currPairs.Count == 0 && _prevPairs.Count == 0)
        {
            return;
        }
        // Walk both sorted lists together: new pairs enter, kept pairs stay, missing pairs leave.
        int i = 0, j = 0;
        // With previous pairs 5, 9 and current pairs 5, 7, this sends Stay 5, Enter 7, Exit 9.
        while (i < _currPairs.Count || j < _prevPairs.Count)
        {
            // A finished list reads as the largest value, so the other list's remaining pairs
            // compare lower and drain.
            var cur = i < _currPairs.Count ? _currPairs[i] : long.MaxValue;
            var prev = j < _prevPairs.Count ? _prevPairs[j] : long.MaxValue;
            if (cur == prev)
            {
                Deliver(cur, TriggerEvent.Stay);
                i++;
                j++;
            }
            else if (cur < prev)
            {
                Deliver(cur, TriggerEvent.Enter);
                i++;
            }
            else
            {
                Deliver(prev, TriggerEvent.Exit);
                j++;
            }
        }
        _prevPairs.Clear();
        _prevPairs.AddRange(_currPairs);
    }

    private void CollectOverlaps(Collider trigger)
    {
        foreach (var ts in trigger.Shapes)
        {
            _candidates.Clear();
            var box = ts.WorldBoundingBox;
            _world.DynamicTree.Query(_candidates, box);
            foreach (var p in _candidates)
            {
                if (p is not RigidBodyShape os || p is not IColliderShape cs)
                {
                    continue;
                }
                var other = cs.Owner;
                // Skips the trigger itself, other triggers, and pairs where neither collider has a
                // body.
                if (other == trigger || other.IsTrigger || (trigger.Owner is null && other.Owner is null))
                {
                    continue;
                }
                // Parts of one body do not trigger each other, and the layer matrix must allow the
                // pair.
                if ((trigger.Owner is not null && trigger.Owner == other.Owner) || !_settings.Collide(trigger.GameObject.Layer, other.GameObject.Layer))
                {
                    continue;
                }
                if (Overlaps(ts, os))
                {
                    // The trigger id fills the high half, so sorting groups by trigger; ids 3 and
                    // 5 give 12884901893.
                    _currPairs.Add(((long)trigger.Id << 32) | (uint)other.Id);
                }
            }
        }
    }

    /// <summary>
    /// Bounding boxes can meet where the shapes do not, so this tests the shapes themselves at
    /// their bodies' current poses.
    /// </summary>
    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    private static void DedupeSorted(List<long> list)
    {
        // w counts the kept items, so list[w - 1] is the last one kept; 3, 3, 7 becomes 3, 7.
        // Equal values must be neighbours.
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            if (w == 0 || list[r] != list[w - 1])
            {
                list[w++] = list[r];
            }
        }
        list.RemoveRange(w, list.Count - w);
    }

    private enum TriggerEvent
    {
        Enter,
        Stay,
        Exit,
    }

    private void Deliver(long pair, TriggerEvent e)
    {
        // Unpacks the ids, which are indexes into _byId; a destroyed collider's slot is null and
        // is not reused.
        var trigger = _byId[(int)(pair >> 32)];
        var other = _byId[(int)(uint)pair];
        // A part that was destroyed or switched off leaves without a word, as in mainstream engines.
        if (trigger is null || other is null || !trigger.IsLive || !other.IsLive)
        {
            return;
        }
        SendTo(trigger.GameObject, other, e);
        // A collider on a child object also reports to its body's object; the comparison avoids
        // sending twice to the same one.
        if (trigger.Owner is { } tb && tb.GameObject != trigger.GameObject)
        {
            SendTo(tb.GameObject, other, e);
        }
        SendTo(other.GameObject, trigger, e);
        if (other.Owner is { } ob && ob.GameObject != other.GameObject)
        {
            SendTo(ob.GameObject, trigger, e);
        }
    }

    private void SendTo(GameObject go, Collider other, TriggerEvent e)
    {
        // An earlier callback for this pair may have destroyed or switched off the object.
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }
        _receivers.Clear();
        go.GetComponents(_receivers);
        // Copy out first: a callback may add or remove components.
        var count = _receivers.Count;
        for (var k = 0; k < count; k++)
        {
            var b = _receivers[k];
            // A receiver called earlier in this loop may have destroyed this one.
            if (b.IsDestroyed)
            {
                continue;
            }
            switch (e)
            {
                case TriggerEvent.Enter:
                    b.OnTriggerEnter(other);
                    break;
                case TriggerEvent.Stay:
                    b.OnTriggerStay(other);
                    break;
                default:
                    b.OnTriggerExit(other);
                    break;
            }
        }
    }

    /// <summary>
    /// Tests only for emptied slots, so pairs of inactive colliders stay listed.
    /// </summary>
    private bool IsDeadPair(long pair)
    {
        var t = _byId[(int)(pair >> 32)];
        var o = _byId[(int)(uint)pair];
        return t is null || o is null;
    }
}
