
namespace Wingwheel.Platform.Engine;

/// <summary>
/// The one headless host under every test rig: a runtime on a fixed frame time and seed, stepped by whole
/// frames. A rig with its own step (a game session running its script) passes it in, so frames, seconds and
/// waits mean the same in every test.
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

    public void Frame() => Frames(1);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _step(Dt);
            FramesRun++;
        }
    }

    /// <summary>Steps the whole number of frames nearest to <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before each frame) or <paramref name="maxSeconds"/>
    /// have passed; returns whether it held.
    /// </summary>
    public bool Until(Func<bool> condition, float maxSeconds = 10f)
    {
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
