using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wingwheel.Platform.Physics;

/// <summary>
/// A wheel on a rigid body: a suspension ray down the body's down axis from the mount point
/// (object position + <see cref="Center"/>), a spring and damper, and tyre grip forward and sideways.
/// The wheel has no shape of its own; the world drives it once per physics step.
/// </summary>
public sealed class WheelCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _mass = 20f;
    private float _suspensionDistance = 0.3f;

    // Run-time state of the physics world; not scene data.
    internal float SpinVelocity;
    internal float SpinAngle;
    internal float Travel;
    internal float Penetration;
    internal WheelHit Hit;
    internal bool Grounded;
    internal float SprungMassValue;

    // Scratch of one step's tyre solve.
    internal Vector3 ContactOffset;
    internal Vector3 GroundVelocity;
    internal float InverseMassForward;
    internal float InverseMassSideways;
    internal float InverseMassNormal;
    internal float LimitForward;
    internal float LimitSideways;
    internal float ImpulseForward;
    internal float ImpulseSideways;
    internal float ImpulseBrake;
    internal float ImpulseStop;

    /// <summary>Mount point in the object's frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(1e-3f, value);
    }

    /// <summary>Mass of the wheel in kilograms; with the radius it gives the wheel's spin inertia.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(1e-3f, value);
    }

    /// <summary>Full suspension travel in metres.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = MathF.Max(0f, value);
    }

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Torque against the wheel's spin per radian per second.</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Driving torque on the wheel in newton metres; negative drives backward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Braking torque in newton metres (not below 0).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steer angle in degrees about the body's up; positive turns toward the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Spin in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => SpinVelocity * 60f / (2f * MathF.PI);

    public bool IsGrounded => Grounded;

    /// <summary>The body mass this wheel carries, from the wheel layout around the centre of mass.</summary>
    public float SprungMass => SprungMassValue;

    /// <summary>The ground contact of the last physics step; false (and an empty hit) when off the ground.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Grounded ? Hit : default;
        return Grounded;
    }

    /// <summary>World pose of the wheel: the mount point pushed down by the suspension travel, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion rot)
    {
        var body = AttachedRigidbody;
        var bodyRot = body?.Transform.Rotation ?? Transform.Rotation;
        var down = Vector3.Transform(-Vector3.UnitY, bodyRot);
        pos = MountPoint + down * (Grounded ? Travel : _suspensionDistance);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        rot = Quaternion.Normalize(bodyRot * steer * spin);
    }

    /// <summary>World mount point: the top of the suspension travel.</summary>
    public Vector3 MountPoint => Transform.TransformPoint(_center);

    /// <summary>Off the ground: no contact, the suspension hanging at full travel.</summary>
    internal void LeaveGround()
    {
        Grounded = false;
        Travel = _suspensionDistance;
        Penetration = 0f;
        Hit = default;
    }

    /// <summary>Spin inertia of a solid disc.</summary>
    internal float Inertia => 0.5f * _mass * _radius * _radius;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
    }
}
