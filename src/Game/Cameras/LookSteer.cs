using System.Numerics;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Cameras;

/// <summary>
/// Turns the head look into the flying car's steering target, so that looking at a point and holding the
/// throttle flies the car there. The point looked at is where the look's ray from the camera meets the
/// world (or far ahead); the target takes the heading from the car to it. In flight its pitch is not that
/// direction's but what the wings need to follow it: the car climbs straight up on a level target, so
/// holding height means tipping the target down, and a shallower climb means tipping it down less.
/// </summary>
[ExecutionOrder(-800)]
public sealed class LookSteer : Behaviour
{
    /// <summary>The car this target steers.</summary>
    public FlyingCar? car;

    /// <summary>Target pitch down (degrees) that holds height at speed: the feed-forward of level flight, less on a climb.</summary>
    public float level = 30f;

    /// <summary>Degrees of pitch per metre per second of motion off the wanted direction (up positive).</summary>
    public float gain = 4f;

    /// <summary>Degrees of pitch per metre of that motion accumulated (a second of 1 m/s is one metre).</summary>
    public float integral = 1.5f;

    /// <summary>Limits of the target pitch, degrees (positive down).</summary>
    public float maxDown = 60f;

    public float maxUp = 5f;

    /// <summary>How far the look reaches when its ray meets nothing, and the nearest point it takes, metres.</summary>
    public float reach = 300f;

    public float nearest = 15f;

    /// <summary>The pitch given to the target, degrees down.</summary>
    [NonSerializedField]
    public float pitch;

    /// <summary>The point looked at, as last found.</summary>
    [NonSerializedField]
    public Vector3 aim;

    private float _sum;
    private Rigidbody? _body;

    protected override void Start() => _body = car?.GetComponent<Rigidbody>();

    protected override void Update()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }
        if (car is null || _body is null || !car.flying)
        {
            // Driving: the look is the target.
            _sum = 0f;
            Transform.Rotation = parent.Rotation;
            pitch = -MathF.Asin(Math.Clamp(parent.Forward.Y, -1f, 1f)) * GameMath.Rad2Deg;
            return;
        }
        var look = parent.Forward;
        var from = parent.Position;
        // From a little way out, so that a camera sunk below the ground (looking up) does not hit it from inside.
        var distance = reach;
        if (Physics.Raycast(from + look * nearest, look, out var hit, reach - nearest, ~(1 << LayerMask.Player), _body))
        {
            distance = nearest + hit.Distance;
        }
        aim = from + look * distance;
        // The camera rides behind and above the car: steer the car, not the camera, at the point.
        var dir = aim - car.Transform.Position;
        if (dir.LengthSquared() < 1e-4f)
        {
            dir = look;
        }
        dir = Vector3.Normalize(dir);
        // The heading is the look's: near the car the point can be above or behind it, and its bearing from
        // the car would swing about.
        var flat = new Vector3(look.X, 0f, look.Z);
        var yaw = flat.LengthSquared() > 1e-8f
            ? MathF.Atan2(flat.X, flat.Z) * GameMath.Rad2Deg
            : Rotation.ToEuler(parent.Rotation).Y;
        var heading = new Vector3(MathF.Sin(yaw * GameMath.Deg2Rad), 0f, MathF.Cos(yaw * GameMath.Deg2Rad));
        var climb = MathF.Atan2(dir.Y, MathF.Max(Vector3.Dot(dir, heading), 0.05f));
        // Motion across the wanted direction, in its vertical plane: positive when the car goes above it.
        var normal = heading * -MathF.Sin(climb) + Vector3.UnitY * MathF.Cos(climb);
        var error = Vector3.Dot(_body.Velocity, normal);
        var feed = climb > 0f ? level * MathF.Cos(climb) : level;
        var p = feed + gain * error + integral * _sum;
        // The sum stops growing while the pitch is held at a limit, so it does not wind up.
        if ((p < maxDown || error < 0f) && (p > -maxUp || error > 0f))
        {
            _sum = Math.Clamp(_sum + error * Clock.DeltaTime, -40f, 40f);
        }
        pitch = Math.Clamp(p, -maxUp, maxDown);
        Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
    }
}
