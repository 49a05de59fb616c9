using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Randomness;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// AI pilot for a <see cref="Flylay"/>: flies toward a target with a slow sideways wander, only pitching
/// until it has climbed above the take-off height, and scaling its inputs up with speed.
/// </summary>
public sealed class Flylayai : Behaviour
{
    private const float DegToRad = 0.017453292f;

    /// <summary>Roll input per radian of bank error.</summary>
    public float m_RollSensitivity = 0.2f;

    /// <summary>Pitch input per radian of pitch error.</summary>
    public float m_PitchSensitivity = 0.5f;

    /// <summary>Largest sideways offset of the aim point, metres.</summary>
    public float m_LateralWanderDistance = 5f;

    /// <summary>Speed of the wander along the noise, per second.</summary>
    public float m_LateralWanderSpeed = 0.11f;

    /// <summary>Largest climb or dive angle aimed for, degrees.</summary>
    public float m_MaxClimbAngle = 45f;

    /// <summary>Largest bank angle aimed for, degrees.</summary>
    public float m_MaxRollAngle = 45f;

    /// <summary>Growth of all inputs per m/s of forward speed.</summary>
    public float m_SpeedEffect = 0.01f;

    /// <summary>Altitude above which the pilot counts as airborne, metres.</summary>
    public float m_TakeoffHeight = 20f;

    /// <summary>What the pilot flies toward.</summary>
    public Transform? m_Target;

    [NonSerializedField]
    public Flylay m_AeroplaneController = null!;

    /// <summary>This pilot's second noise coordinate, so pilots wander differently.</summary>
    [NonSerializedField]
    public float m_RandomPerlin;

    /// <summary>The pilot has climbed above the take-off height.</summary>
    [NonSerializedField]
    public bool m_TakenOff;

    /// <summary>Heading error of the last step, radians (positive: target to the right).</summary>
    internal float YawAngle { get; private set; }

    /// <summary>Bank the last step aimed for, radians.</summary>
    internal float RollTarget { get; private set; }

    protected override void Awake()
    {
        m_AeroplaneController = GetComponent<Flylay>()
            ?? throw new InvalidOperationException($"Flylayai on '{GameObject.Name}' needs a Flylay on the same object.");
        m_RandomPerlin = Rand.Range(0f, 100f);
    }

    public void SetTarget(Transform target) => m_Target = target;

    public void Reset() => m_TakenOff = false;

    protected override void FixedUpdate()
    {
        var plane = m_AeroplaneController;
        if (m_Target is null)
        {
            plane.Move(0f, 0f, 0f, 0f, false);
            return;
        }
        var tr = Transform;
        var n = 2f * Noise.Perlin(Clock.Time * m_LateralWanderSpeed, m_RandomPerlin) - 1f;
        var aim = m_Target.Position + tr.Right * (n * m_LateralWanderDistance);
        var l = tr.InverseTransformPoint(aim);
        var yawAngle = MathF.Atan2(l.X, l.Z);
        var climb = m_MaxClimbAngle * DegToRad;
        var pitchTarget = GameMath.Clamp(-MathF.Atan2(l.Y, l.Z), -climb, climb);
        var bank = m_MaxRollAngle * DegToRad;
        var rollTarget = GameMath.Clamp(yawAngle, -bank, bank);
        YawAngle = yawAngle;
        RollTarget = rollTarget;

        var pitchInput = (pitchTarget - plane.PitchAngle) * m_PitchSensitivity;
        float rollInput;
        float yawInput;
        if (m_TakenOff)
        {
            rollInput = -(plane.RollAngle - rollTarget) * m_RollSensitivity;
            yawInput = yawAngle;
        }
        else
        {
            rollInput = 0f;
            yawInput = 0f;
            if (plane.Altitude > m_TakeoffHeight)
            {
                m_TakenOff = true;
            }
        }
        var e = 1f + plane.ForwardSpeed * m_SpeedEffect;
        plane.Move(rollInput * e, pitchInput * e, yawInput * e, 0.5f, false);
    }
}
