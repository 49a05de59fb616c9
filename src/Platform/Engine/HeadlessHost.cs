namespace Wingwheel.Platform.Engine;

/// <summary>
/// The one headless host under every test rig: a runtime on a fixed frame time and seed, stepped by whole
/// frames. A rig with its own step (a game session running its script) passes it in, so frames, seconds and
/// waits mean the same in every test. Given a <see cref="RealClock"/>, each frame instead lasts the real time
/// since the one before, as in a window.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultDt = 0.02f;

    private readonly Action<float> _step;

    /// <summary>Drives an existing runtime; <paramref name="step"/> replaces a bare <see cref="EngineRuntime.Frame"/>.</summary>
    public HeadlessHost(EngineRuntime runtime, float dt = DefaultDt, Action<float>? step = null)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A frame time is a positive number.");
        }
        Runtime = runtime;
        Dt = dt;
        _step = step ?? runtime.Frame;
    }

    /// <summary>A fresh runtime (made current) with this seed and physics step; preferences in memory unless a folder is given.</summary>
    public static HeadlessHost Create(int seed = 1, float dt = DefaultDt, float physicsDt = DefaultDt, string? prefsDirectory = null) =>
        new(EngineRuntime.Create(new EngineOptions { Seed = seed, FixedDeltaTime = physicsDt, PrefsDirectory = prefsDirectory }), dt);

    public EngineRuntime Runtime { get; }

    /// <summary>The fixed frame time.</summary>
    public float Dt { get; }

    /// <summary>Frames stepped by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// A clock in seconds (a stopwatch's, for a run at real speed); when set, a frame lasts the time since the
    /// previous frame, at most <see cref="MaxRealDt"/> so that a stall is not one huge step.
    /// </summary>
    public Func<double>? RealClock { get; init; }

    /// <summary>The longest frame a real clock may give.</summary>
    public float MaxRealDt { get; init; } = 0.1f;

    /// <summary>The frame times stepped so far, added up.</summary>
    public double SecondsRun { get; private set; }

    private double? _lastReal;

    public void Frame() => Frames(1);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var dt = NextDt();
            _step(dt);
            FramesRun++;
            SecondsRun += dt;
        }
    }

    /// <summary>
    /// On the fixed frame time, steps the whole number of frames nearest to <paramref name="seconds"/>; on a
    /// real clock, steps until that much time has been stepped.
    /// </summary>
    public void Seconds(float seconds)
    {
        if (RealClock is null)
        {
            Frames((int)MathF.Round(seconds / Dt));
            return;
        }
        var end = SecondsRun + seconds;
        while (SecondsRun < end)
        {
            Frames(1);
        }
    }

    private float NextDt()
    {
        if (RealClock is not { } clock)
        {
            return Dt;
        }
        var now = clock();
        var last = _lastReal ?? now - Dt;
        _lastReal = now;
        // A clock that stood still still moves the game on a little; one that jumped is capped.
        return Math.Clamp((float)(now - last), 1e-4f, MaxRealDt);
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before each frame) or <paramref name="maxSeconds"/>
    /// have passed; returns whether it held.
    /// </summary>
    public bool Until(Func<bool> condition, float maxSeconds = 10f)
    {
        if (RealClock is not null)
        {
            var end = SecondsRun + maxSeconds;
            while (SecondsRun < end)
            {
                if (condition())
                {
                    return true;
                }
                Frames(1);
            }
            return condition();
        }
        var limit = (int)MathF.Ceiling(maxSeconds / Dt);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }
            Frames(1);
        }
        return condition();
    }
}
