using System.Collections;

namespace Wingwheel.Platform.Routines;

/// <summary>
/// A deferred routine: an iterator that yields what to wait for (null for the next frame, the Wait* classes,
/// another iterator or routine to run to its end). It ends with its owner's object or when stopped.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal float Deadline;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    internal Routine(IRoutineOwner owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public IRoutineOwner Owner { get; }

    public bool IsDone { get; private set; }

    public void Stop()
    {
        IsDone = true;
        Stack.Clear();
        Condition = null;
        Awaited = null;
    }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        Condition,
        Routine,
    }
}
