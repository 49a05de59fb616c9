using System.Numerics;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Controls;

/// <summary>
/// The arcade rescue: remembers where the player's vehicle last flew or drove upright and steady, and puts
/// it back there, upright, at rest, a few metres up, facing its heading then.
/// </summary>
public sealed class PlayerRescue
{
    /// <summary>Metres above the remembered point.</summary>
    public const float Lift = 3f;

    /// <summary>A pose must have been steady this long to count, and the one used is at least this old.</summary>
    public const float Settle = 1f;

    private const float Every = 0.25f;
    private const int Kept = 24;

    private readonly Vector3[] _pos = new Vector3[Kept];
    private readonly float[] _yaw = new float[Kept];
    private readonly float[] _time = new float[Kept];
    private int _count;
    private int _head;
    private float _steadySince = float.NaN;
    private float _nextSample;
    private GameObject? _player;

    /// <summary>Resets done since the start.</summary>
    public int Resets { get; private set; }

    /// <summary>Watches the vehicle once a frame at game time <paramref name="now"/>.</summary>
    public void Watch(GameObject? player, float now)
    {
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            _count = 0;
            _steadySince = float.NaN;
            _nextSample = now;
        }
        if (player is null || player.IsDestroyed)
        {
            return;
        }
        var t = player.Transform;
        var body = player.GetComponent<Rigidbody>();
        var spin = body is null ? 0f : body.AngularVelocity.Length();
        if (t.Up.Y < 0.9f || spin > 1.5f)
        {
            _steadySince = float.NaN;
            return;
        }
        if (float.IsNaN(_steadySince))
        {
            _steadySince = now;
        }
        if (now - _steadySince >= Settle && now >= _nextSample)
        {
            _nextSample = now + Every;
            _pos[_head] = t.Position;
            _yaw[_head] = t.EulerAngles.Y;
            _time[_head] = now;
            _head = (_head + 1) % Kept;
            _count = Math.Min(_count + 1, Kept);
        }
    }

    /// <summary>Puts the vehicle back; without a remembered pose, upright where it is. Returns the heading used.</summary>
    public float Reset(GameObject player, float now)
    {
        var t = player.Transform;
        var pos = t.Position;
        var yaw = t.EulerAngles.Y;
        // The newest pose that is old enough: the moment just before a crash was still "steady".
        for (var i = 1; i <= _count; i++)
        {
            var k = (_head - i + Kept) % Kept;
            if (now - _time[k] >= Settle || i == _count)
            {
                pos = _pos[k];
                yaw = _yaw[k];
                break;
            }
        }
        var rotation = Rotation.Euler(0f, yaw, 0f);
        var body = player.GetComponent<Rigidbody>();
        var at = pos + new Vector3(0f, Lift, 0f);
        t.SetPositionAndRotation(at, rotation);
        if (body is not null)
        {
            body.Position = at;
            body.Rotation = rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        // The wheels' visuals carry the thrust points and directions into the next physics step: left where the
        // car was, they would push it over from there.
        if (player.GetComponent<SimpleLand>() is { } car)
        {
            if (car is FlyingCar flyer)
            {
                // The wing tilt reads the last measured spin: the old tumble would tip the car straight over.
                flyer.angular = Vector3.Zero;
                flyer.vectorel = Vector3.Zero;
            }
            for (var i = 0; i < car.wheels.Length; i++)
            {
                car.UpdateWheel(ref car.wheels[i]);
            }
        }
        Resets++;
        _steadySince = float.NaN;
        return yaw;
    }
}
