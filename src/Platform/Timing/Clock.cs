namespace Wingwheel.Platform.Timing;

/// <summary>The current runtime's game clock.</summary>
public static class Clock
{
    // The runtime hands over its clock when it becomes current, so this module needs nothing above it. A thread
    // that never made a runtime current (a worker) sees the one made last, as it sees that runtime.
    [ThreadStatic]
    private static GameClock? t_current;
    private static volatile GameClock? s_last;

    internal static void Use(GameClock value, bool made)
    {
        t_current = value;
        if (made)
        {
            s_last = value;
        }
    }

    private static GameClock C => t_current ?? s_last ?? throw new InvalidOperationException("No engine runtime has been created.");

    public static float Time => C.Time;
    public static float UnscaledTime => C.UnscaledTime;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        // GameClock refuses a negative, NaN or infinite scale with an ArgumentOutOfRangeException.
        set => C.TimeScale = value;
    }
}
