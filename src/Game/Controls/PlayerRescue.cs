using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Controls;

/// <summary>
/// The arcade rescue: remembers where the player's vehicle recently drove or flew upright and steady, and
/// puts it back at the newest such pose that has room round it, upright, facing a free way, a few metres up.
/// A car rescued in the air keeps flying, held level for a moment; one rescued on the ground drops onto its
/// wheels at rest. It never goes back to where it was stuck, nor, pressed again, to the pose it just got.
/// </summary>
public sealed class PlayerRescue
{
    /// <summary>Metres above a remembered point on the ground.</summary>
    public const float Lift = 3f;

    /// <summary>A pose must have been steady this long to count, and the one used is at least this old.</summary>
    public const float Settle = 1f;

    /// <summary>Room wanted ahead of the car, and above and to either side of it, metres.</summary>
    public const float Ahead = 10f;

    public const float Around = 3f;

    /// <summary>Forward speed (m/s) of a car rescued in the air with the throttle held; without it, it hovers.</summary>
    public const float AirSpeed = 8f;

    /// <summary>Seconds a car rescued in the air is held level once it flies on.</summary>
    public const float Hold = 1f;

    /// <summary>A pose nearer than this to where the car was stuck, or to the last rescue's, is not used again.</summary>
    private const float Apart = 6f;

    private const float Every = 0.25f;
    private const int Kept = 40;

    private static readonly float[] s_turns = [0f, 45f, -45f, 90f, -90f, 135f, -135f, 180f];

    private readonly Vector3[] _pos = new Vector3[Kept];
    private readonly float[] _yaw = new float[Kept];
    private readonly float[] _time = new float[Kept];
    private readonly bool[] _air = new bool[Kept];
    private int _count;
    private int _head;
    private float _steadySince = float.NaN;
    private float _nextSample;
    private GameObject? _player;
    private Vector3 _lastRescue = new(float.NaN);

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
            _lastRescue = new Vector3(float.NaN);
        }
        if (player is null || player.IsDestroyed)
        {
            return;
        }
        var t = player.Transform;
        if (Vector3.Distance(t.Position, _lastRescue) > 5f * Apart)
        {
            // Well away from the last rescue: its place may serve again another time.
            _lastRescue = new Vector3(float.NaN);
        }
        var body = player.GetComponent<Rigidbody>();
        var spin = body is null ? 0f : body.AngularVelocity.Length();
        // Forward flight leans the car well forward; only a car on its side or tumbling is not steady.
        if (t.Up.Y < 0.5f || spin > 1.5f)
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
            var f = t.Forward;
            _pos[_head] = t.Position;
            _yaw[_head] = MathF.Atan2(f.X, f.Z) * GameMath.Rad2Deg;
            _time[_head] = now;
            _air[_head] = player.GetComponent<FlyingCar>() is { Grounded: false } flyer && flyer.flying;
            _head = (_head + 1) % Kept;
            _count = Math.Min(_count + 1, Kept);
        }
    }

    /// <summary>Puts the vehicle back; without a remembered pose that has room, upright where it is. Returns the heading used.</summary>
    public float Reset(GameObject player, float now)
    {
        var t = player.Transform;
        var stuckAt = t.Position;
        var f0 = t.Forward;
        var yaw = new Vector2(f0.X, f0.Z).LengthSquared() > 1e-6f ? MathF.Atan2(f0.X, f0.Z) * GameMath.Rad2Deg : 0f;
        var body = player.GetComponent<Rigidbody>();
        var car = player.GetComponent<FlyingCar>();
        var air = car is { flying: true, Grounded: false };
        var at = stuckAt + new Vector3(0f, air ? 0f : Lift, 0f);
        var found = false;
        // The newest pose that is old enough (the moment just before a crash was still "steady") and has room.
        for (var i = 1; i <= _count && !found; i++)
        {
            var k = (_head - i + Kept) % Kept;
            if (now - _time[k] < Settle)
            {
                continue;
            }
            var p = _pos[k] + new Vector3(0f, _air[k] ? 0f : Lift, 0f);
            if (Vector3.Distance(p, stuckAt) < Apart || Vector3.Distance(p, _lastRescue) < Apart || !Roomy(p, body))
            {
                continue;
            }
            foreach (var turn in s_turns)
            {
                if (Free(p, _yaw[k] + turn, body))
                {
                    at = p;
                    yaw = _yaw[k] + turn;
                    air = _air[k] && car is { flying: true };
                    found = true;
                    break;
                }
            }
        }
        var rotation = Rotation.Euler(0f, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        t.SetPositionAndRotation(at, rotation);
        if (body is not null)
        {
            body.Position = at;
            body.Rotation = rotation;
            body.Velocity = air && Clamp01Throttle() > 0f ? forward * AirSpeed : Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        // The wheels' visuals carry the thrust points and directions into the next physics step: left where the
        // car was, they would push it over from there.
        if (player.GetComponent<SimpleLand>() is { } land)
        {
            if (land is FlyingCar flyer)
            {
                // The wing tilt reads the last measured spin: the old tumble would tip the car straight over.
                flyer.angular = Vector3.Zero;
                flyer.vectorel = Vector3.Zero;
                if (air)
                {
                    flyer.Steady(Hold);
                }
            }
            for (var i = 0; i < land.wheels.Length; i++)
            {
                land.UpdateWheel(ref land.wheels[i]);
            }
        }
        _lastRescue = at;
        Resets++;
        _steadySince = float.NaN;
        return yaw;
    }

    private static float Clamp01Throttle() => MathF.Max(0f, Core.CrossInput.vertical);

    /// <summary>Nothing within <see cref="Around"/> above the point or to any side of it.</summary>
    private static bool Roomy(Vector3 p, Rigidbody? self)
    {
        var mask = ~(1 << Layers.Player) & ~(1 << Layers.Triggers);
        if (Physics.SphereCast(p + new Vector3(0f, 0.5f, 0f), 1f, Vector3.UnitY, out _, Around, mask, self))
        {
            return false;
        }
        for (var a = 0; a < 4; a++)
        {
            var dir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, a * 90f, 0f));
            if (Physics.SphereCast(p + new Vector3(0f, 0.8f, 0f) - dir * 0.5f, 0.6f, dir, out _, Around, mask, self))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Nothing in the way for <see cref="Ahead"/> metres along the heading.</summary>
    private static bool Free(Vector3 p, float yaw, Rigidbody? self)
    {
        var mask = ~(1 << Layers.Player) & ~(1 << Layers.Triggers);
        var dir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, yaw, 0f));
        return !Physics.SphereCast(p + new Vector3(0f, 0.8f, 0f), 0.8f, dir, out _, Ahead, mask, self);
    }
}
