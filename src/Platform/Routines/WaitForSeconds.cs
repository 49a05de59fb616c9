namespace Wingwheel.Platform.Routines;

/// <summary>Yielded by a routine: resume after this many seconds of game (scaled) time. Safe to cache and reuse.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
