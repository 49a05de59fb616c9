namespace Wingwheel.Platform.Routines;

/// <summary>Yielded by a routine: resume after this many seconds of real (unscaled) time; runs while paused. Safe to cache.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
