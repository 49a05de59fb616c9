using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>
/// A first-time player who flies by the HUD's arrow but carefully: the head turns toward the objective at
/// most <see cref="TurnRate"/>, and the throttle is let go above <see cref="CruiseSpeed"/> (pressed again
/// below 90 % of it) except while the objective is still well above, since in the air the throttle also
/// lifts, and for a speed objective, which asks for speed. Stuck for a few seconds (on a roof, against a
/// wall) it looks up over the obstacle and climbs out. Acts only through the player's inputs: head look, the touchpad and a tap on the wings switch.
/// </summary>
internal sealed class CautiousPilot(EngineRuntime runtime)
{
    /// <summary>Degrees a second the head turns at most.</summary>
    public const float TurnRate = 60f;

    /// <summary>Speed over the ground, km/h, above which the careful player lets go.</summary>
    public const float CruiseSpeed = 45f;

    /// <summary>Metres the objective may be above the car before the player holds on to climb whatever the speed.</summary>
    public const float ClimbMargin = 4f;

    private const float StopRadius = LookAndHoldPilot.StopRadius;

    /// <summary>Speed, m/s, below which the car counts as not moving.</summary>
    private const float StuckSpeed = 0.5f;

    /// <summary>Seconds without moving, throttle or not, after which the player climbs out.</summary>
    private const float StuckAfter = 3f;

    /// <summary>Seconds of looking up with the throttle held to climb out.</summary>
    private const float ClimbOut = 3f;

    private Vector3 _lastAt;
    private float _still;
    private float _climbFor;
    private int _tries = -1;
    private bool _holding;
    private bool _wingsAsked;
    private Quaternion _head = Quaternion.Identity;
    private bool _headSet;

    public Objective? Last { get; private set; }

    /// <summary>One decision, made before a frame of <paramref name="dt"/> seconds.</summary>
    public void Act(float dt)
    {
        var m = LevelManager.Live;
        var gm = GameManager.instance;
        if (gm is null || gm.paused)
        {
            return;
        }
        var player = gm.player;
        var car = player?.GetComponent<FlyingCar>();
        if (player is null || car is null)
        {
            return;
        }
        SetWings(m?.LevelObject is null ? null : LevelInfo.Of(m.LevelObject)?.wings, car);
        if (!CurrentObjective.TryGet(out var o))
        {
            Last = null;
            Throttle(false);
            return;
        }
        Last = o;
        var eye = GameObject.FindWithTag("MainCamera")?.Transform.Position ?? player.Transform.Position;
        var at = player.Transform.Position;
        // Stuck against a wall or on a roof it looks up over the obstacle and holds on, as a player would.
        _still = Vector3.Distance(at, _lastAt) < StuckSpeed * dt ? _still + dt : 0f;
        _lastAt = at;
        if (_still > StuckAfter)
        {
            _climbFor = ClimbOut;
            _still = 0f;
            _tries++;
        }
        if (_climbFor > 0f)
        {
            _climbFor -= dt;
            var ahead = o.Position - at;
            ahead.Y = 0f;
            // Each try turns a quarter further round: over the wall ahead, then to a side, back, the other side.
            var side = Vector3.Transform(ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _tries * MathF.PI / 2f));
            var up = side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) + Vector3.UnitY : Vector3.UnitY;
            Look(up, dt);
            Throttle(true);
            return;
        }
        Look(o.Position - eye, dt);
        var flat = o.Position - at;
        flat.Y = 0f;
        var v = player.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        var ground = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        var coast = ground * LookAndHoldPilot.CoastTime;
        if (o.Stop && flat.Length() < MathF.Max(StopRadius, coast))
        {
            Throttle(false);
            return;
        }
        // A speed objective asks for speed: the careful player gives it, as the quest line says.
        var climbing = o.Position.Y - at.Y > ClimbMargin;
        var kmh = ground * 3.6f;
        Throttle(o.Kind == "speed" || climbing || kmh < CruiseSpeed * (_holding ? 1f : 0.9f));
    }

    private void SetWings(bool? wanted, FlyingCar car)
    {
        if (wanted is null || _wingsAsked || !UiInput.Idle)
        {
            return;
        }
        if (car.flying != wanted.Value && GameObject.Find("HUD/Wings/Switch") is { } wings)
        {
            UiInput.Tap(wings);
        }
        _wingsAsked = true;
    }

    private void Look(Vector3 to, float dt)
    {
        if (to.LengthSquared() < 1e-6f)
        {
            return;
        }
        var d = Vector3.Normalize(to);
        var yaw = MathF.Atan2(d.X, d.Z) * GameMath.Rad2Deg;
        var pitch = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * GameMath.Rad2Deg;
        var wanted = Rotation.Euler(-pitch, yaw, 0f);
        if (!_headSet)
        {
            // The first look starts where the head is: ahead along the car.
            _head = runtime.Viewer.HeadRotation;
            _headSet = true;
        }
        var angle = Quaternion.Dot(_head, wanted) is var dot && MathF.Abs(dot) >= 1f ? 0f : 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(dot))) * GameMath.Rad2Deg;
        var step = TurnRate * dt;
        _head = angle <= step ? wanted : Quaternion.Slerp(_head, wanted, step / angle);
        runtime.Viewer.HeadRotation = _head;
    }

    private void Throttle(bool hold)
    {
        if (hold == _holding)
        {
            return;
        }
        _holding = hold;
        if (hold)
        {
            runtime.Viewer.QueuePress();
        }
        else
        {
            runtime.Viewer.QueueRelease();
        }
    }
}
