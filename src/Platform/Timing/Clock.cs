/*
 * Forwards reads, and writes of the time scale, to the GameClock of EngineRuntime.Current, looked
 * up on each access, so values follow whichever runtime is current.
 */
using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Timing;

/// <summary>The current runtime's game clock.</summary>
public static class Clock
{
    private static GameClock C => EngineRuntime.Current.Clock;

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
