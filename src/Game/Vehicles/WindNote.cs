using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// The rush of air past the car: a wind loop that rises in level and pitch with airspeed, louder in flight
/// with the wings out, so that speed is heard apart from the engine.
/// </summary>
public sealed class WindNote : Behaviour
{
    /// <summary>Airspeed (m/s) at which the wind is at its loudest.</summary>
    public float full = 45f;

    /// <summary>Level on the road at full speed; in flight it is 1.</summary>
    public float road = 0.45f;

    [NonSerializedField]
    public AudioSource? source;

    private Rigidbody? _body;
    private FlyingCar? _car;

    protected override void Start()
    {
        source = GameObject.GetComponent<AudioSource>();
        _body = GameObject.GetComponentInParent<Rigidbody>();
        _car = GameObject.GetComponentInParent<FlyingCar>();
        if (source is not null)
        {
            source.Volume = 0f;
        }
    }

    protected override void Update()
    {
        if (source is null || _body is null)
        {
            return;
        }
        var airspeed = _body.Velocity.Length();
        if (!float.IsFinite(airspeed))
        {
            return;
        }
        var k = Math.Clamp(airspeed / full, 0f, 1f);
        var aloft = _car is { flying: true } && !_car.Grounded ? 1f : road;
        var wanted = 0.4f * k * k * aloft;
        var rate = Math.Clamp(4f * Clock.DeltaTime, 0f, 1f);
        source.Volume += (wanted - source.Volume) * rate;
        source.Pitch = 0.7f + 0.6f * k;
    }
}
