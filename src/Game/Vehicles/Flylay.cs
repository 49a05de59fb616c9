using System.Numerics;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// Fixed-wing flight model on a rigid body. A pilot calls <see cref="Move"/> once per physics step with
/// roll, pitch, yaw and throttle inputs; it applies thrust, lift, drag, the pull of the velocity toward
/// the nose, and control torques.
/// </summary>
public sealed class Flylay : Behaviour
{
    public float m_MaxEnginePower = 40f;

    public float m_Lift = 0.002f;

    public float m_ZeroLiftSpeed = 300f;

    public float m_RollEffect = 1f;

    public float m_PitchEffect = 1f;

    public float m_YawEffect = 0.2f;

    public float m_AerodynamicEffect = 0.02f;

    public float m_AirBrakesEffect = 3f;

    public float m_ThrottleChangeSpeed = 0.3f;

    public float m_DragIncreaseFactor = 0.001f;

    private float m_OriginalDrag;
    private float m_OriginalAngularDrag;
    private float m_AeroFactor;
    private bool m_Immobilized;
    private Rigidbody? m_Rigidbody;

    /// <summary>Local x offset of the left force point from the centre of mass.</summary>
    public float lkanat = -1f;

    /// <summary>Local x offset of the right force point from the centre of mass.</summary>
    public float rkanat = 1f;

    /// <summary>Height above the ground below, or the world height when no ground is found.</summary>
    public float Altitude { get; private set; }

    /// <summary>Current throttle in [0, 1].</summary>
    public float Throttle { get; private set; }

    public bool AirBrakes { get; private set; }

    /// <summary>Speed along the nose in m/s, never negative.</summary>
    public float ForwardSpeed { get; private set; }

    public float EnginePower { get; private set; }

    /// <summary>Bank angle in radians, positive with the right wing down.</summary>
    public float RollAngle { get; private set; }

    /// <summary>Pitch angle in radians, negative with the nose up.</summary>
    public float PitchAngle { get; private set; }

    public float RollInput { get; private set; }

    public float PitchInput { get; private set; }

    public float YawInput { get; private set; }

    public float ThrottleInput { get; private set; }

    public float MaxEnginePower => m_MaxEnginePower;

    /// <summary>Alignment of the nose with the velocity, squared cosine.</summary>
    internal float AeroFactor => m_AeroFactor;

    protected override void Start()
    {
        m_Rigidbody = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"Flylay on '{GameObject.Name}' needs a Rigidbody on the same object.");
        m_OriginalDrag = m_Rigidbody.Drag;
        m_OriginalAngularDrag = m_Rigidbody.AngularDrag;
    }

    /// <summary>Winds the throttle down whatever the input, until <see cref="Reset"/>.</summary>
    public void Immobilize() => m_Immobilized = true;

    public void Reset() => m_Immobilized = false;

    /// <summary>Engine to idle at once, as after being put back on the runway.</summary>
    internal void CutThrottle()
    {
        Throttle = 0f;
        EnginePower = 0f;
    }

    /// <summary>One physics step of flight with the given inputs (each limited to [−1, 1]).</summary>
    public void Move(float rollInput, float pitchInput, float yawInput, float throttleInput, bool airBrakes)
    {
        var rb = m_Rigidbody ?? throw new InvalidOperationException($"Flylay on '{GameObject.Name}' was moved before its first frame.");
        RollInput = GameMath.Clamp(rollInput, -1f, 1f);
        PitchInput = GameMath.Clamp(pitchInput, -1f, 1f);
        YawInput = GameMath.Clamp(yawInput, -1f, 1f);
        ThrottleInput = GameMath.Clamp(throttleInput, -1f, 1f);
        AirBrakes = airBrakes;

        CalculateRollAndPitchAngles();
        ForwardSpeed = MathF.Max(0f, Transform.InverseTransformDirection(rb.Velocity).Z);
        ControlThrottle();
        CalculateDrag(rb);
        CaluclateAerodynamicEffect(rb);
        CalculateLinearForces(rb);
        CalculateTorque(rb);
        CalculateAltitude();
    }

    private void CalculateRollAndPitchAngles()
    {
        var tr = Transform;
        var flat = tr.Forward;
        flat.Y = 0f;
        // Nose straight up or down: keep the last angles.
        if (flat.LengthSquared() <= 0f)
        {
            return;
        }
        flat = Vector3.Normalize(flat);
        var lf = tr.InverseTransformDirection(flat);
        PitchAngle = MathF.Atan2(lf.Y, lf.Z);
        var flatRight = Vector3.Cross(Vector3.UnitY, flat);
        var lr = tr.InverseTransformDirection(flatRight);
        RollAngle = MathF.Atan2(lr.Y, lr.X);
    }

    private void ControlThrottle()
    {
        if (m_Immobilized)
        {
            ThrottleInput = -0.5f;
        }
        Throttle = GameMath.Clamp01(Throttle + ThrottleInput * Clock.DeltaTime * m_ThrottleChangeSpeed);
        EnginePower = Throttle * m_MaxEnginePower;
    }

    private void CalculateDrag(Rigidbody rb)
    {
        var drag = m_OriginalDrag + rb.Velocity.Length() * m_DragIncreaseFactor;
        rb.Drag = AirBrakes ? drag * m_AirBrakesEffect : drag;
        rb.AngularDrag = ForwardSpeed * m_OriginalAngularDrag;
    }

    /// <summary>Pulls the velocity toward the nose and the nose toward the velocity.</summary>
    private void CaluclateAerodynamicEffect(Rigidbody rb)
    {
        var velocity = rb.Velocity;
        if (velocity.Length() <= 1f)
        {
            return;
        }
        var tr = Transform;
        var forward = tr.Forward;
        var along = Vector3.Dot(forward, Vector3.Normalize(velocity));
        m_AeroFactor = along * along;
        var dt = Clock.DeltaTime;
        velocity = GameMath.Lerp(velocity, forward * ForwardSpeed, m_AeroFactor * ForwardSpeed * m_AerodynamicEffect * dt);
        rb.Velocity = velocity;
        var look = Rotation.LookRotation(velocity, tr.Up);
        rb.Rotation = Rotation.Slerp(rb.Rotation, look, m_AerodynamicEffect * dt);
    }

    private void CalculateLinearForces(Rigidbody rb)
    {
        var tr = Transform;
        var force = EnginePower * tr.Forward;
        var liftDirection = GameMath.Normalized(Vector3.Cross(rb.Velocity, tr.Right));
        var zeroLift = GameMath.InverseLerp(m_ZeroLiftSpeed, 0f, ForwardSpeed);
        force += liftDirection * (ForwardSpeed * ForwardSpeed * m_Lift * zeroLift * m_AeroFactor);
        var com = rb.CenterOfMass;
        // Two equal pushes either side of the centre of mass (one per wing).
        rb.AddForceAtPosition(force * 250f, tr.TransformPoint(new Vector3(com.X + rkanat, com.Y, com.Z)));
        rb.AddForceAtPosition(force * 250f, tr.TransformPoint(new Vector3(com.X + lkanat, com.Y, com.Z)));
    }

    private void CalculateTorque(Rigidbody rb)
    {
        var tr = Transform;
        var torque = PitchInput * m_PitchEffect * tr.Right + YawInput * m_YawEffect * tr.Up - RollInput * m_RollEffect * tr.Forward;
        rb.AddTorque(torque * ForwardSpeed * m_AeroFactor * 75f);
    }

    private void CalculateAltitude()
    {
        var position = Transform.Position;
        Altitude = Physics.Raycast(position - Vector3.UnitY * 10f, -Vector3.UnitY, out var hit)
            ? hit.Distance + 10f
            : position.Y;
    }
}
