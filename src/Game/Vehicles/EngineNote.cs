using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// Makes an engine loop follow the car above it: the pitch rises smoothly from idle with the speed, the note
/// is louder on the throttle and strains louder still under load (throttle held, speed not coming). The flying car
/// drives no engine note of its own, and a drone that never changes tells the player nothing.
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

    /// <summary>Level with the throttle off, as a share of the set volume; full throttle gives the set volume.</summary>
    public float coast = 0.7f;

    /// <summary>Level added, as a share of the set volume, at full throttle under full load.</summary>
    public float strain = 0.3f;

    private float _volume = -1f;
    private float _lastSpeed;
    private float _gaining;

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
            _volume = source.Volume;
        }
    }

    protected override void Update()
    {
        if (source is null || car is null)
        {
            return;
        }
        var throttle = car is FlyingCar f ? Math.Clamp(f.throttle, 0f, 1f) : 0f;
        var speed = MathF.Abs(car.speed);
        var dt = Clock.DeltaTime;
        // Load: the throttle is held and the speed is not rising (a climb, a wall). The speed's rise is
        // smoothed over about half a second: measured frame by frame it shakes, and so would the level.
        if (dt > 0f)
        {
            _gaining += ((speed - _lastSpeed) / dt - _gaining) * Math.Clamp(2f * dt, 0f, 1f);
        }
        _lastSpeed = speed;
        var load = throttle * Math.Clamp(1f - _gaining / 20f, 0f, 1f);
        var wanted = Math.Clamp(idle + speed * perKmh, idle, max);
        source.Pitch = GameMath.Lerp(source.Pitch, wanted, response * dt);
        if (_volume >= 0f)
        {
            source.Volume = GameMath.Lerp(source.Volume, _volume * (coast + (1f - coast) * throttle + strain * load), dt);
        }
    }
}
