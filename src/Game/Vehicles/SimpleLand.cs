using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// The wheeled car: turns the indexed axes into steering, motor and brake torques, keeps the visual wheels
/// on the simulated ones, holds the body upright, limits top speed and drives the engine and skid sounds.
/// Publishes its speed as "speed". Base of the flying car.
/// </summary>
public class SimpleLand : Behaviour
{
    private const float RadToDeg = 57.29578f;

    /// <summary>Roll stabiliser on (needs <see cref="com"/>).</summary>
    public bool stabilize;

    /// <summary>Drive torque at full input; brake torques are multiples of it.</summary>
    public float Torque = 300f;

    /// <summary>Centre-of-mass marker, a direct child of the vehicle.</summary>
    public Transform? com;

    /// <summary>Signed forward speed in km/h (negative while reversing), written every physics step.</summary>
    [NonSerializedField]
    public float speed;

    public Wheel[] wheels = [];

    /// <summary>Tyre-skid loop.</summary>
    public AudioSource? skid;

    public float Damage = 1f;

    public float MaxDamage = 1000f;

    /// <summary>Engine loop.</summary>
    public AudioSource? engine;

    /// <summary>Gear-change click.</summary>
    public AudioClip? shiftgear;

    [NonSerializedField]
    public Rigidbody rigidbody = null!;

    /// <summary>Speed-dependent steering limit on.</summary>
    public bool esp;

    /// <summary>Every layer except "Player", for the stabiliser's ground ray.</summary>
    [NonSerializedField]
    public int playermask;

    /// <summary>Game time of the last gear-change click.</summary>
    [NonSerializedField]
    public float lshift;

    /// <summary>Gear of the previous frame.</summary>
    [NonSerializedField]
    public int lgear = 1;

    /// <summary>Direction of the last stabilising force, before scaling by mass.</summary>
    [NonSerializedField]
    public Vector3 gfor = new(1f, 0f, 0f);

    /// <summary>Stabiliser gain.</summary>
    public float forr = 3f;

    /// <summary>Smoothed target up of the stabiliser.</summary>
    [NonSerializedField]
    public Vector3 upup = new(0f, 1f, 0f);

    [NonSerializedField]
    public RaycastHit rhit;

    /// <summary>Largest tyre slip measure of this frame.</summary>
    [NonSerializedField]
    public float skidvol;

    [NonSerializedField]
    public WheelHit hit;

    /// <summary>The speed as text: whole km/h without a sign, then " kmh". Read every frame by the HUD, so common speeds come from a table.</summary>
    public object? GetSpeed()
    {
        var kmh = (int)MathF.Abs(speed);
        return (uint)kmh < (uint)s_speedTexts.Length ? s_speedTexts[kmh] : kmh.ToString(CultureInfo.InvariantCulture) + " kmh";
    }

    // Immutable text for every whole speed the car reaches in play (the limiter holds it near 360 km/h).
    private static readonly string[] s_speedTexts = Enumerable.Range(0, 1000).Select(static v => v.ToString(CultureInfo.InvariantCulture) + " kmh").ToArray();

    public object? GetDamage() => Damage / MaxDamage;

    /// <summary>
    /// Largest steer angle allowed at a forward speed in km/h: the angle whose sine is 3 / (0.2 × speed),
    /// never below 5°. At 30 km/h and below nothing is limited (the full lock is 30°).
    /// </summary>
    public static float SteerLimit(float speed) =>
        MathF.Max(MathF.Asin(GameMath.Clamp01(3f / (0.2f * speed))) * RadToDeg, 5f);

    /// <summary>Steer angle for an input: 30° per unit, limited by speed when <see cref="esp"/> is on and rolling forward.</summary>
    protected float SteerFor(float input)
    {
        var angle = 30f * input;
        if (esp && speed > 0f)
        {
            var limit = SteerLimit(speed);
            angle = GameMath.Clamp(angle, -limit, limit);
        }
        return angle;
    }

    /// <summary>Steering with no input: the sideways velocity in m/s read as degrees turns the wheels into a slide.</summary>
    protected float SlideSteer() => 0.7f * Vector3.Dot(rigidbody.Velocity, Transform.Right);

    /// <summary>
    /// Authoring: one wheel per wheel collider on the vehicle and below it, in hierarchy order, each with the
    /// direct child named like the collider's object as its visual wheel (none if there is no such child).
    /// </summary>
    public void AutoSelect()
    {
        var colliders = GetComponentsInChildren<WheelCollider>(true);
        var list = new Wheel[colliders.Length];
        for (var i = 0; i < colliders.Length; i++)
        {
            var visual = Transform.Find(colliders[i].GameObject.Name);
            list[i] = new Wheel { collider = colliders[i], transform = visual! };
        }
        wheels = list;
    }

    /// <summary>Authoring: moves every wheel collider's object onto its visual wheel.</summary>
    public void AdjustWheels()
    {
        foreach (var w in wheels)
        {
            if (w.collider is not null && w.transform is not null)
            {
                w.collider.Transform.Position = w.transform.Position;
            }
        }
    }

    protected override void Awake() => GameGUI.Register("speed", GetSpeed);

    protected override void OnEnable() => NavigationManager.SetActive("carinput", true);

    protected override void OnDisable() => NavigationManager.SetActive("carinput", false);

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' needs a Rigidbody on the same object.");
        if (com is not null)
        {
            rigidbody.CenterOfMass = com.LocalPosition;
        }
        else if (stabilize)
        {
            throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' has stabilize on but no com marker.");
        }
        playermask = ~(1 << LayerMask.NameToLayer("Player"));
        for (var i = 0; i < wheels.Length; i++)
        {
            ref var w = ref wheels[i];
            if (w.transform is null || w.collider is null)
            {
                throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}': wheel {i} needs both a transform and a collider.");
            }
            var local = w.transform.LocalPosition;
            w.sx = (int)GameMath.Sign(local.X);
            w.sz = (int)GameMath.Sign(local.Z);
        }
    }

    protected override void Update()
    {
        skidvol = 0f;
        var h = CrossInput.horizontal;
        for (var i = 0; i < wheels.Length; i++)
        {
            ref var w = ref wheels[i];
            if (w.Steer)
            {
                w.collider.SteerAngle = h != 0f ? SteerFor(h) : SlideSteer();
            }
            UpdateWheel(ref w);
        }
        var dt = Clock.DeltaTime;
        if (skid is not null)
        {
            skid.Volume = GameMath.Lerp(skid.Volume, 2f * skidvol, 5f * dt);
        }
        if (engine is not null)
        {
            UpdateEngineSound();
        }
    }

    /// <summary>One gear per 25 km/h; a click on every change to a gear of 7 or less, at most every 0.3 s.</summary>
    private void UpdateEngineSound()
    {
        var t = MathF.Abs(speed / 25f);
        var g = (int)t + 1;
        var now = Clock.Time;
        if (g != lgear && g <= 7 && shiftgear is not null && now - lshift > 0.3f)
        {
            engine!.PlayOneShot(shiftgear, 1f);
            lshift = now;
        }
        engine!.Pitch = GameMath.Repeat(t, 0.5f * g) / g + 1f;
        lgear = g;
    }

    /// <summary>Places the visual wheel on the simulated one, tracks slip and camber, and sets the drive torques.</summary>
    public virtual void UpdateWheel(ref Wheel w)
    {
        var dt = Clock.DeltaTime;
        var c = w.collider;
        c.GetWorldPose(out var p, out var q);
        var visual = w.transform;
        visual.Rotation = q;
        if (w.axle is null)
        {
            var grounded = c.GetGroundHit(out hit);
            if (w.nopos)
            {
                if (grounded)
                {
                    var own = visual.Position;
                    visual.Position = new Vector3(own.X, p.Y, own.Z);
                }
            }
            else
            {
                if (grounded)
                {
                    w.pressure = GameMath.Lerp(w.pressure, GameMath.Clamp01(hit.Force * 0.2f), 2f * dt);
                    var s = MathF.Abs(2f * hit.SidewaysSlip);
                    var f = s > 0.3f ? s : 0f;
                    w.skid = GameMath.Lerp(w.skid, f, 0.5f * dt);
                    skidvol = MathF.Max(f, skidvol);
                }
                else
                {
                    w.pressure = 0f;
                    w.skid = 0f;
                }
                ApplyCamber(ref w, p, dt);
            }
        }
        if (!w.Steer)
        {
            Drive(c, CrossInput.vertical);
        }
        if (w.axle is not null)
        {
            var e = w.axle.LocalEulerAngles;
            w.axle.LocalEulerAngles = new Vector3((c.Transform.Position.Y - p.Y) * 30f * w.axlerot, e.Y, c.SteerAngle);
        }
    }

    /// <summary>Tilts the visual wheel with the ground slope under it (or a slight splay in the air), then places it.</summary>
    private static void ApplyCamber(ref Wheel w, Vector3 p, float dt)
    {
        var c = w.collider;
        var visual = w.transform;
        var g = GameMath.Sign(visual.LocalPosition.X) * -5f;
        if (c.IsGrounded)
        {
            var colliderUp = c.Transform.Up;
            var a = GameMath.Angle(Vector3.UnitY, colliderUp);
            var cr = Vector3.Cross(Vector3.UnitY, colliderUp);
            g = cr.Z > 0f ? -a : a;
        }
        w.ang = GameMath.Lerp(w.ang, GameMath.Clamp(g, -12f, 12f), 2f * dt);
        visual.Rotate(c.Transform.Forward, w.ang, Space.World);
        visual.Position = p;
    }

    /// <summary>
    /// Drive input v on a driven wheel: reverse input while rolling forward brakes hard, forward input while
    /// rolling backward brakes hard, otherwise the input drives.
    /// </summary>
    private void Drive(WheelCollider c, float v)
    {
        c.BrakeTorque = 0f;
        if (v < 0f && speed > 2f)
        {
            c.BrakeTorque = -100f * v * Torque;
            c.MotorTorque = 0f;
        }
        else if (v >= 0f && speed < -2f)
        {
            c.BrakeTorque = 100f * v * Torque;
            c.MotorTorque = 0f;
        }
        else
        {
            c.MotorTorque = v * Torque;
        }
    }

    protected override void FixedUpdate()
    {
        var rb = rigidbody;
        var velocity = rb.Velocity;
        speed = Vector3.Dot(velocity, Transform.Forward) * 3.6f;
        // Above 360 km/h heavy drag holds the car back; it lets go once back at or below.
        if (velocity.Length() > 100f)
        {
            rb.Drag = 0.9f;
        }
        else if (rb.Drag == 0.9f)
        {
            rb.Drag = 0.05f;
        }
        Stabilize();
    }

    /// <summary>Pushes the body back upright (leaning into turns) with a force above the centre of mass.</summary>
    public void Stabilize()
    {
        var tr = Transform;
        if (!stabilize || !Physics.Raycast(tr.Position, -Vector3.UnitY, out rhit, 20f, playermask))
        {
            return;
        }
        var dt = Clock.DeltaTime;
        var right = tr.Right;
        var target = Vector3.UnitY + right * MathF.Min(0.5f, MathF.Abs(speed) / 50f) * CrossInput.horizontal;
        upup = GameMath.Lerp(upup, target, 2f * dt);
        var e = GameMath.Project(upup - tr.Up, right);
        var w = tr.InverseTransformDirection(rigidbody.AngularVelocity);
        var el = tr.InverseTransformDirection(e);
        gfor = tr.TransformDirection(new Vector3(el.X + 0.5f * w.Z, el.Y, el.Z));
        var at = tr.TransformPoint(com!.LocalPosition + new Vector3(0f, 0.25f, 0f));
        rigidbody.AddForceAtPosition(gfor * rigidbody.Mass * forr, at);
    }
}
