using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// Makes an engine loop follow the speed of the car above it: the pitch rises smoothly from idle with the
/// speed. The flying car drives no engine note of its own, and a drone that never changes tells the player
/// nothing.
/// </summary>
public sealed class EngineNote : Behaviour
{
    /// <summary>Pitch at rest.</summary>
    public float idle = 0.8f;

    /// <summary>Pitch added per km/h.</summary>
    public float perKmh = 0.008f;

    /// <summary>Highest pitch.</summary>
    public float max = 2.2f;

    /// <summary>How fast the pitch follows, per second.</summary>
    public float response = 4f;

    [NonSerializedField]
    public AudioSource? source;

    [NonSerializedField]
    public SimpleLand? car;

    protected override void Start()
    {
        source = GameObject.GetComponent<AudioSource>();
        car = GameObject.GetComponentInParent<SimpleLand>();
        if (source is not null)
        {
            source.Pitch = idle;
        }
    }

    protected override void Update()
    {
        if (source is null || car is null)
        {
            return;
        }
        var wanted = Math.Clamp(idle + MathF.Abs(car.speed) * perKmh, idle, max);
        source.Pitch = GameMath.Lerp(source.Pitch, wanted, response * Clock.DeltaTime);
    }
}
