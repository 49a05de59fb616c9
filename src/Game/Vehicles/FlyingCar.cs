using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// The player's car: drives on its wheels, or folds them out as wings and flies on them as tilting
/// thrusters. It always turns toward the heading of <see cref="targ"/>; the indexed Vertical axis is the
/// throttle. "setwings" switches between driving and flying.
/// </summary>
public sealed class FlyingCar : SimpleLand
{
    private static readonly object?[] s_wingsOut = [true];
    private static readonly object?[] s_wingsIn = [false];

    /// <summary>Wing mechanism sound, played while the wings move.</summary>
    public AudioSource? gears;

    /// <summary>Thrust hum, played while flying.</summary>
    public AudioSource? charge;

    /// <summary>Wing angle in degrees that each wheel takes when flying.</summary>
    public float angle = 45f;

    /// <summary>The viewer's touchpad, found on the first frame.</summary>
    [NonSerializedField]
    public ViewerInput? m_VrInput;

    /// <summary>Direction factor of the tilt corrections: the sign of the throttle.</summary>
    [NonSerializedField]
    public int gear = 1;

    /// <summary>Current wing angle in degrees.</summary>
    [NonSerializedField]
    public float wheelangle;

    /// <summary>Wing angle the wings move toward.</summary>
    [NonSerializedField]
    public float twheelangle;

    /// <summary>Rate of the wing angle, degrees per second.</summary>
    [NonSerializedField]
    public float wheelvel;

    /// <summary>The wings are moving.</summary>
    [NonSerializedField]
    public bool changing;

    /// <summary>Degrees from the target within which slow wings count as settled.</summary>
    private const float SettleAngle = 0.1f;

    /// <summary>Brake torque of each wheel, in units of <see cref="SimpleLand.Torque"/>, while reverse is held rolling forward.</summary>
    private const float BrakeFactor = 2f;

    /// <summary>Least yaw demand for a target behind the car (the sine of the angle falls to 0 straight behind).</summary>
    private const float MinTurnBehind = 0.25f;

    /// <summary>Flying mode selected.</summary>
    [NonSerializedField]
    public bool flying;

    /// <summary>Forward mode may not be toggled.</summary>
    [NonSerializedField]
    public bool nofrw;

    /// <summary>Target pitch: positive while the target looks down.</summary>
    [NonSerializedField]
    public float smoothp;

    /// <summary>Extra yaw of the steered wheels in flight, degrees per unit.</summary>
    public float hor;

    /// <summary>The steering target: its forward gives the wanted heading and pitch.</summary>
    public Transform targ = null!;

    /// <summary>Angular velocity in the car's axes (x pitch, y yaw, z roll), rad/s.</summary>
    [NonSerializedField]
    public Vector3 angular;

    /// <summary>Velocity in the car's axes; unit length after each physics step.</summary>
    [NonSerializedField]
    public Vector3 vectorel;

    /// <summary>Throttle in [−0.3, 1].</summary>
    [NonSerializedField]
    public float throttle;

    [NonSerializedField]
    public Quaternion tmp = Quaternion.Identity;

    /// <summary>The thrusters also tilt forward with the throttle.</summary>
    [NonSerializedField]
    public bool forwardmode;

    /// <summary>The first wheel touches the ground.</summary>
    public bool Grounded => wheels.Length > 0 && wheels[0].collider.IsGrounded;

    /// <summary>"setwings": element 0 is true for wings out (flying), false for wings in (driving).</summary>
    public void setwings(object?[] v) => SetWings((bool)v[0]!);

    /// <summary>"reversegear": element 0 true selects −1. Lasts only until the next physics step sets the gear from the throttle.</summary>
    public void reversegear(object?[] v) => gear = (bool)v[0]! ? -1 : 1;

    /// <summary>Registers "setwings" and "reversegear", folding the wings in between.</summary>
    public void RegisterEvents()
    {
        GameGUI.RegisterPAdd("setwings", setwings);
        setwings(s_wingsIn);
        GameGUI.RegisterPAdd("reversegear", reversegear);
    }

    private void SetWings(bool f)
    {
        twheelangle = f ? angle : 0f;
        flying = f;
        changing = true;
        ApplyBodyFriction();
        if (gears is not null)
        {
            gears.Volume = 0f;
            gears.Play();
        }
        if (flying && charge is not null)
        {
            charge.Play();
        }
    }

    /// <summary>Friction of the body while driving: slippery, so that a car that glances a wall slides along it.</summary>
    public float driveFriction = 0.1f;

    /// <summary>Friction of the body in flight: a car that lands on a roof or brushes a tower top stays there.</summary>
    public float flyFriction = Collider.DefaultFriction;

    private readonly List<Collider> _bodyColliders = [];

    // A rescue in the air holds the car level: hovering until the throttle is pressed, then for a moment more.
    private float _steadyFor;
    private bool _hover;

    /// <summary>Holds the car level in the air: it hovers while the throttle is released, then flies on, still held level for <paramref name="seconds"/>.</summary>
    public void Steady(float seconds)
    {
        _steadyFor = seconds;
        _hover = CrossInput.vertical <= 0f;
    }

    /// <summary>The car is being held level after a rescue.</summary>
    public bool Steadied => _hover || _steadyFor > 0f;

    private void HoldLevel(Rigidbody rb, Transform tr, float dt)
    {
        if (_hover && CrossInput.vertical > 0f)
        {
            _hover = false;
        }
        if (!_hover)
        {
            _steadyFor -= dt;
        }
        if (!flying || Grounded || !Steadied)
        {
            _hover = false;
            _steadyFor = 0f;
            return;
        }
        // Pitch and roll back to level, fast; the yaw stays with the steering.
        var up = tr.Up;
        var tilt = Vector3.Cross(up, Vector3.UnitY);
        var w = rb.AngularVelocity;
        rb.AngularVelocity = new Vector3(0f, w.Y, 0f) + tilt * 8f;
        if (_hover)
        {
            // Gravity met and the drift taken out: it hangs where it was put.
            rb.AddForce(-Physics.Gravity - rb.Velocity * 3f, ForceMode.Acceleration);
        }
    }

    private void ApplyBodyFriction()
    {
        _bodyColliders.Clear();
        GameObject.GetComponents(_bodyColliders);
        foreach (var c in _bodyColliders)
        {
            if (c is not WheelCollider)
            {
                c.Friction = flying ? flyFriction : driveFriction;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        RegisterEvents();
    }

    // Replaces the ground vehicle's: a flying car does not show the driving controls.
    protected override void OnEnable() => setwings(s_wingsOut);

    protected override void Start()
    {
        base.Start();
        if (targ is null)
        {
            throw new InvalidOperationException($"FlyingCar on '{GameObject.Name}' needs a steering target (targ).");
        }
        if (wheels.Length == 0)
        {
            throw new InvalidOperationException($"FlyingCar on '{GameObject.Name}' needs at least one wheel.");
        }
        setwings(s_wingsOut);
        HookTouchpad();
    }

    protected override void OnDestroy() => UnhookTouchpad();

    // A car carried into a new scene registers again there, and drives. The old scene's touchpad went
    // with it, so the new one is listened to instead.
    protected override void OnLevelWasLoaded(int level)
    {
        RegisterEvents();
        HookTouchpad();
    }

    private void HookTouchpad()
    {
        UnhookTouchpad();
        m_VrInput = GameObject.FindObjectOfType<ViewerInput>();
        if (m_VrInput is not null)
        {
            m_VrInput.DoubleTapped += OnDoubleTap;
            m_VrInput.Swiped += OnSwipe;
        }
    }

    private void UnhookTouchpad()
    {
        if (m_VrInput is not null)
        {
            m_VrInput.DoubleTapped -= OnDoubleTap;
            m_VrInput.Swiped -= OnSwipe;
        }
    }

    private void OnDoubleTap()
    {
        if (!nofrw)
        {
            forwardmode = !forwardmode;
        }
    }

    private void OnSwipe(SwipeDirection direction)
    {
    }

    protected override void Update()
    {
        var dt = Clock.DeltaTime;
        // Steer toward the side the target looks to. A difference of the two forwards' world z components
        // gets that side wrong for many headings (facing north with the target east it steers left); the
        // yaw term of the physics step has the right sign for every heading.
        // The wheels lock over fully for a look behind.
        var s = 2f * Turn(Transform.Forward, targ.Forward, 1f);
        for (var i = 0; i < wheels.Length; i++)
        {
            ref var w = ref wheels[i];
            if (w.Steer)
            {
                // Only while driving: in flight the wheels are thrusters, and a steered wheel would turn its push.
                w.collider.SteerAngle = flying || changing ? 0f : s != 0f ? SteerFor(s) : SlideSteer();
            }
            UpdateWheel(ref w);
        }
        if (charge is not null && charge.IsPlaying)
        {
            charge.Pitch = GameMath.Lerp(charge.Pitch, 0.4f * throttle + 0.7f, dt);
        }
        if (changing)
        {
            wheelangle = GameMath.SmoothDamp(wheelangle, twheelangle, ref wheelvel, 1f, dt);
            if (gears is not null)
            {
                gears.Volume = 0.1f * MathF.Abs(wheelvel);
            }
            // Settled only when slow and at the target: a reversal passes through zero speed part-way, and
            // stopping there would leave the wings part-open for good.
            if (MathF.Abs(wheelvel) < 0.1f && MathF.Abs(wheelangle - twheelangle) < SettleAngle)
            {
                wheelangle = twheelangle;
                wheelvel = 0f;
                changing = false;
                gears?.Stop();
                if (!flying)
                {
                    charge?.Stop();
                }
            }
        }
    }

    protected override void FixedUpdate()
    {
        var rb = rigidbody;
        var tr = Transform;
        var forward = tr.Forward;
        var velocity = rb.Velocity;
        speed = Vector3.Dot(velocity, GameMath.Normalized(new Vector3(forward.X, 0f, forward.Z))) * 3.6f;
        var tf = targ.Forward;
        smoothp = -tf.Y;

        // Yaw toward the target's heading in both modes, damped by the yaw rate.
        var c = Turn(forward, tf, MinTurnBehind);
        var wy = rb.AngularVelocity.Y;
        rb.AddTorque(new Vector3(0f, 3f * (3f * c - wy), 0f), ForceMode.Acceleration);

        HoldLevel(rb, tr, Clock.FixedDeltaTime);
        var v = CrossInput.vertical;
        if (flying && !wheels[0].collider.IsGrounded)
        {
            v += 0.2f;
        }
        throttle = GameMath.Clamp(v, -0.3f, 1f);
        gear = throttle >= 0f ? 1 : -1;

        if (!flying && !changing)
        {
            return;
        }
        angular = tr.InverseTransformDirection(rb.AngularVelocity);
        vectorel = tr.InverseTransformDirection(velocity);
        rb.AddForce(tr.Right * (-vectorel.X) * 0.5f, ForceMode.Acceleration);
        vectorel = GameMath.Normalized(vectorel);

        // Each wheel pushes outward along its axle; the tilt set in the last frame steers the push.
        var upright = GameMath.Sign(tr.Up.Y + 0.5f);
        // A hovering car is held by the rescue, not by its thrust.
        var scale = _hover ? 0f : rb.Mass * 6f * throttle * upright;
        for (var i = 0; i < wheels.Length; i++)
        {
            var visual = wheels[i].transform;
            var thrust = visual.Right * (GameMath.Sign(visual.LocalPosition.X) * scale * wheels[i].force);
            rb.AddForceAtPosition(thrust, visual.Position);
        }
    }

    public override void UpdateWheel(ref Wheel w)
    {
        var c = w.collider;
        var visual = w.transform;
        if (flying || changing)
        {
            c.GetWorldPose(out var p, out tmp);
            visual.SetPositionAndRotation(p, tmp);

            // The side that is high, or rolling upward, pushes with half thrust.
            w.force = 1f;
            var tr = Transform;
            var right = tr.Right;
            var r = right.Y + angular.Z;
            if (MathF.Abs(r) > 0.3f && (int)GameMath.Sign(r) == w.sx)
            {
                w.force = 0.5f;
            }

            var theta = WingTilt(w.sx, w.sz, tr.Forward.Y, right.Y);
            var pitchTilt = forwardmode ? 41f * throttle : 0f;
            visual.LocalRotation = Rotation.Euler(pitchTilt, 0f, theta);
            if (w.Steer)
            {
                visual.Rotate(0f, 5f * hor, 0f);
            }
            visual.Rotate(0f, w.sx * (-30f * smoothp), 0f);
            w.ang += c.Rpm * Clock.DeltaTime * 9f;
            visual.Rotate(w.ang, 0f, 0f);
        }
        else
        {
            c.GetWorldPose(out var p, out var q);
            visual.SetPositionAndRotation(p, q);
        }

        // Every wheel drives; with no throttle the car holds still. Reverse while rolling forward brakes first.
        c.BrakeTorque = 0f;
        if (throttle < 0f && !flying && speed > 2f)
        {
            c.BrakeTorque = BrakeFactor * Torque;
            c.MotorTorque = 0f;
        }
        else if (throttle != 0f)
        {
            c.MotorTorque = throttle * Torque;
        }
        else
        {
            c.BrakeTorque = 50f * Torque;
            c.MotorTorque = 0f;
        }
    }

    /// <summary>
    /// How hard to turn from heading <paramref name="forward"/> toward <paramref name="wanted"/>, in [−1, 1],
    /// positive to the right: the sine of the angle between them, except that a target behind the car asks for
    /// at least <paramref name="behind"/>, so that one straight behind turns the car (to the right) rather than
    /// not at all.
    /// </summary>
    public static float Turn(Vector3 forward, Vector3 wanted, float behind)
    {
        var sin = Vector3.Cross(forward, wanted).Y;
        var cos = forward.X * wanted.X + forward.Z * wanted.Z;
        if (cos >= 0f || MathF.Abs(sin) >= behind)
        {
            return sin;
        }
        return sin >= 0f ? behind : -behind;
    }

    /// <summary>
    /// Tilt of one wing about the car's forward axis, in degrees: the wing angle plus a pitch correction
    /// (front and rear wheels tilt opposite ways) from pitch attitude, pitch rate, forward motion and the
    /// target's pitch, plus a roll correction from roll attitude and roll rate.
    /// </summary>
    public float WingTilt(int sx, int sz, float forwardY, float rightY) =>
        sx * wheelangle
        + gear * 3f * sx * -sz * (forwardY - 0.8f * angular.X + 0.1f * vectorel.Z + 1.5f * smoothp)
        + gear * -10f * (rightY + 0.1f * angular.Z);
}
