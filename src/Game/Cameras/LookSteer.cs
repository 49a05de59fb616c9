using System.Numerics;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Cameras;

/// <summary>
/// Turns the head look into the flying car's steering target, so that looking at a point and holding the
/// throttle flies the car there. The target takes the look's heading; in flight its pitch is not the
/// look's but what the wings need to follow the look's climb or descent: the car climbs straight up on a
/// level target, so holding height means tipping the target down, and climbing less steeply than the
/// thrust allows means tipping it down by the difference.
/// </summary>
[ExecutionOrder(-800)]
public sealed class LookSteer : Behaviour
{
    /// <summary>The car this target steers.</summary>
    public FlyingCar? car;

    /// <summary>Target pitch down (degrees) that holds height at speed: the feed-forward of level flight, less on a climb.</summary>
    public float level = 26f;

    /// <summary>Degrees of pitch per metre per second of motion off the look's line (up positive).</summary>
    public float gain = 2.5f;

    /// <summary>Degrees of pitch per metre of that motion accumulated (a second of 1 m/s is one metre).</summary>
    public float integral = 1.2f;

    /// <summary>Limits of the target pitch, degrees (positive down).</summary>
    public float maxDown = 45f;

    public float maxUp = 5f;

    /// <summary>
    /// Forward mode tilts the thrust forward already, so level flight needs less of the target tipped down,
    /// and the thrust lifts less, so the nose may come up further to climb.
    /// </summary>
    public float forwardLevel = 5f;

    public float forwardMaxUp = 25f;

    /// <summary>Metres per second of closing speed wanted per metre off the look's line.</summary>
    public float toLine = 0.6f;

    [NonSerializedField]
    public float pitch;

    private float _sum;
    private Rigidbody? _body;

    protected override void Start() => _body = car?.GetComponent<Rigidbody>();

    /// <summary>Forgets the correction built up so far (the car was put somewhere else, at rest).</summary>
    public void Restart() => _sum = 0f;

    protected override void Update()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }
        var look = parent.Forward;
        var flat = new Vector3(look.X, 0f, look.Z);
        var yaw = flat.LengthSquared() > 1e-8f ? MathF.Atan2(flat.X, flat.Z) * GameMath.Rad2Deg : Rotation.ToEuler(parent.Rotation).Y;
        if (car is null || _body is null || !car.flying || car.Grounded && look.Y <= 0f)
        {
            // Driving, or sitting on the ground looking down: the look is the target.
            _sum = 0f;
            Transform.Rotation = parent.Rotation;
            pitch = -MathF.Asin(Math.Clamp(look.Y, -1f, 1f)) * GameMath.Rad2Deg;
            return;
        }
        // The look's line in the vertical plane of its heading, and its upward normal: the car should move
        // along the line and sit on it (the line starts at the camera, which rides behind and above the car).
        var dir = new Vector3(MathF.Sin(yaw * GameMath.Deg2Rad), 0f, MathF.Cos(yaw * GameMath.Deg2Rad));
        var climb = MathF.Asin(Math.Clamp(look.Y, -1f, 1f));
        var normal = dir * -MathF.Sin(climb) + Vector3.UnitY * MathF.Cos(climb);
        var above = Vector3.Dot(car.Transform.Position - parent.Position, normal);
        var error = Vector3.Dot(_body.Velocity, normal) + toLine * above;
        var dt = Clock.DeltaTime;
        var levelPitch = car.forwardmode ? forwardLevel : level;
        var feed = climb > 0f ? levelPitch * MathF.Cos(climb) : levelPitch;
        var p = feed + gain * error + integral * _sum;
        var up = car.forwardmode ? forwardMaxUp : maxUp;
        if ((p < maxDown || error < 0f) && (p > -up || error > 0f))
        {
            _sum = Math.Clamp(_sum + error * dt, -40f, 40f);
        }
        pitch = Math.Clamp(p, -up, maxDown);
        Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
    }
}
