namespace Wingwheel.Platform.Timing;

/// <summary>
/// The game clock. Game time advances by the frame time × time scale (the frame time capped at
/// <see cref="MaximumDeltaTime"/>); unscaled time by the real frame time. Inside a physics step the
/// frame time and game time read as the physics step and the physics clock.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;

    // Sums are kept in double so thousands of 0.02 s frames still read as whole multiples.
    internal double TimeSum;
    internal double UnscaledSum;
    internal double FixedSum;

    /// <summary>Seconds of game (scaled) time since start.</summary>
    public float Time { get; internal set; }

    /// <summary>Seconds of real time since start.</summary>
    public float UnscaledTime => (float)UnscaledSum;

    /// <summary>Scaled duration of this frame, or the physics step inside one.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The physics step in game seconds; 0.02 by default.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = PositiveTime(value);
    }

    /// <summary>Game time of the physics clock.</summary>
    public float FixedTime => (float)FixedSum;

    /// <summary>Frames begun since start; the first frame is number 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Cap on a frame's scaled time, so a stall does not owe a burst of physics steps.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = PositiveTime(value);
    }

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Simulation speed multiplier, 0 or more.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
            }
            _timeScale = value;
        }
    }

    // A zero or negative step would never pay off the accumulator: the frame would spin forever.
    private static float PositiveTime(float value, [System.Runtime.CompilerServices.CallerMemberName] string name = "") =>
        value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, "The time is a finite number of seconds above 0.");

    internal float FrameDeltaTime;
    internal float Accumulator;
}
