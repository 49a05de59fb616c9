/*
 * Runs coroutines: iterators that pause by yielding a wait and are resumed by the frame loop.
 * StartRoutine takes the first step at once, and Advance runs the body to its next wait and stores
 * that wait on the routine. RunRoutines, called twice a frame, asks Ready whether the stored wait
 * is over and then calls Advance again. Stopping only marks a routine done; CompactLists removes
 * it from the list afterwards, so a routine can be stopped while the list is being walked.
 */
using System.Collections;
using Wingwheel.Platform.Routines;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Engine;

public sealed partial class EngineRuntime
{
    private readonly List<Routine> _routines = [];
    /// <summary>Times are float sums of frame times; 0.02 × 5 lands a hair under 0.1, which must still count as 0.1.</summary>
    internal const float TimeEpsilon = 1e-5f;

    private static readonly Predicate<Routine> s_finishedRoutine = static r => r.IsDone;

    internal Routine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Write($"Routine not started: '{owner.Name}' is inactive");
            // Handed back already stopped, not null, so a routine that yields it carries on
            // without waiting.
            routine.Stop();
            return routine;
        }
        // Listed before its first step, so StopRoutines called from within the body finds it.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopRoutines(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && !r.IsDone)
            {
                r.Stop();
                _listsDirty = true;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over (all but end-of-frame waits).</summary>
    private void RunRoutines(bool endOfFrame)
    {
        // Routines started during this pass take their first step at once, so only walk the existing ones.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone)
            {
                continue;
            }
            if (!r.Owner.KeepsRoutines)
            {
                r.Stop();
                _listsDirty = true;
                continue;
            }
            // The first pass skips end-of-frame waits and the second takes only those, so a
            // routine that reaches WaitForEndOfFrame in the first pass resumes in the same frame.
            if ((r.Kind == Routine.WaitKind.EndOfFrame) != endOfFrame || !Ready(r))
            {
                continue;
            }
            Advance(r);
        }
    }

    private bool Ready(Routine r) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => Clock.FrameCount >= r.ResumeFrame,
        Routine.WaitKind.GameTime => Clock.Time >= r.Deadline - TimeEpsilon,
        Routine.WaitKind.RealTime => Clock.UnscaledTime >= r.Deadline - TimeEpsilon,
        Routine.WaitKind.EndOfFrame => true,
        Routine.WaitKind.Condition => r.Condition!(),
        Routine.WaitKind.Routine => r.Awaited!.IsDone,
        _ => true,
    };

    private void Advance(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                r.Stop();
                _listsDirty = true;
                throw;
            }
            // The step may have stopped its own routine, for instance by deactivating its owner's
            // object; what it yielded is then ignored.
            if (r.IsDone)
            {
                return;
            }
            if (!moved)
            {
                // The finished nested iterator gives way to the one that yielded it, which goes on
                // in this same call without a frame's wait.
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    // A routine started in an Update of frame 7 gets ResumeFrame 8, so the routine
                    // pass later in frame 7 leaves it alone.
                    r.ResumeFrame = Clock.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.GameTime;
                    r.Deadline = Clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.Deadline = Clock.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil w:
                    if (w.Condition())
                    {
                        continue;
                    }
                    r.Kind = Routine.WaitKind.Condition;
                    r.Condition = w.Condition;
                    return;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }
                    r.Kind = Routine.WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                // An unrecognised value, such as a yielded number, waits one frame like null.
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = Clock.FrameCount + 1;
                    return;
            }
        }
        r.Stop();
        _listsDirty = true;
    }
}
