namespace Wingwheel.Platform.Routines;

/// <summary>Yielded by a routine: resume on the first frame on which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
