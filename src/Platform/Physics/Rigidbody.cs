using System.Numerics;
using Wingwheel.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wingwheel.Platform.Physics;

/// <summary>
/// Puts its object under the physics simulation. The object's position is the body's origin; the
/// centre of mass sits at <see cref="CenterOfMass"/> from it. Forces given during a step act in that step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _neverSleep;
    private float _maxAngularVelocity = 7f;
    private RigidbodyConstraints _constraints;
    [SerializeField]
    private Vector3 _centerOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Run-time state of the physics world; not scene data.
    internal JBody? Body;
    [SerializeField]
    internal bool CenterOfMassSet;
    internal bool MassDirty = true;
    internal bool PoseDirty;
    internal Action<Transform>? MovedHandler;
    internal BodyPose StepPose;
    internal bool KinematicSwept;
    // Where the engine's step began for this body: its centre of mass and velocity, forces applied.
    internal Vector3 StepStartPosition;
    internal Vector3 StepStartVelocity;
    internal readonly List<Collider> Colliders = [];
    internal readonly List<WheelCollider> Wheels = [];
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularVelocityChange;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass is a positive, finite number of kilograms.");
            }
            _mass = value;
            MarkMassDirty();
        }
    }

    /// <summary>Centre of mass in the object's frame (rotated with it, not scaled). Found from the colliders until set.</summary>
    [NonSerializedField]
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = value;
            CenterOfMassSet = true;
            MarkMassDirty();
        }
    }

    /// <summary>Forgets a set centre of mass and finds it from the colliders again.</summary>
    public void ResetCenterOfMass()
    {
        CenterOfMassSet = false;
        MarkMassDirty();
    }

    /// <summary>Linear drag: each step the velocity is multiplied by 1 − drag × dt (at least 0).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag: each step the angular velocity is multiplied by 1 − angular drag × dt (at least 0).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Velocity of the centre of mass, world axes.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : PhysicsWorld.ToNumerics(Body.Velocity);
        set
        {
            _velocity = value;
            // A kinematic body moves only by hand.
            if (Body is not null && !_isKinematic)
            {
                Body.Velocity = PhysicsWorld.ToJitter(value);
                WakeIfMoving(value);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : PhysicsWorld.ToNumerics(Body.AngularVelocity);
        set
        {
            _angularVelocity = value;
            if (Body is not null && !_isKinematic)
            {
                Body.AngularVelocity = PhysicsWorld.ToJitter(value);
                WakeIfMoving(value);
            }
        }
    }

    /// <summary>World position of the object (the body's origin, not its centre of mass). Setting it teleports the body.</summary>
    [NonSerializedField]
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the object. Setting it teleports the body.</summary>
    [NonSerializedField]
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>
    /// World position of the centre of mass. After a move by hand the engine's body is still at the old pose
    /// until the next step; the object's pose is the one that counts (a force at a point taken about the
    /// old centre made a torque with a lever as long as the move).
    /// </summary>
    public Vector3 WorldCenterOfMass => Body is null || PoseDirty
        ? Transform.Position + Vector3.Transform(_centerOfMass, Transform.Rotation)
        : PhysicsWorld.ToNumerics(Body.Position);

    /// <summary>A kinematic body is moved by hand only, and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                PhysicsWorld.ApplySettings(this);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            PhysicsWorld.ApplySettings(this);
        }
    }

    /// <summary>Axes along and about which the body may not move (world axes).</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            PhysicsWorld.ApplySettings(this);
        }
    }

    /// <summary>Keeps the body awake however still it is (the player's car).</summary>
    public bool NeverSleep
    {
        get => _neverSleep;
        set
        {
            _neverSleep = value;
            PhysicsWorld.ApplySettings(this);
        }
    }

    /// <summary>Cap on the angular speed in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = MathF.Max(0f, value);
    }

    /// <summary>Moves the body to a world position: a kinematic body sweeps there in the next step, pushing what it meets.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body to a world rotation, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Adds a force (world axes) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                PendingImpulse += force;
                break;
            default:
                PendingVelocityChange += force;
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the object's axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a force at a world point: the force, and the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque (world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            default:
                PendingAngularVelocityChange += torque;
                break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque given in the object's axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>World velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>World velocity of a point given in the object's frame.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    internal override void Attached() => PhysicsWorld.Ensure(GameObject.Runtime).AddBody(this);

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
    }

    internal bool HasPending =>
        PendingForce != Vector3.Zero || PendingAcceleration != Vector3.Zero || PendingImpulse != Vector3.Zero
        || PendingVelocityChange != Vector3.Zero || PendingTorque != Vector3.Zero || PendingAngularAcceleration != Vector3.Zero
        || PendingAngularImpulse != Vector3.Zero || PendingAngularVelocityChange != Vector3.Zero;

    /// <summary>The centre of mass found from the colliders (the world sets it when the body is built).</summary>
    internal void SetFoundCenterOfMass(Vector3 com) => _centerOfMass = com;

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void Store(Vector3 v, Vector3 w)
    {
        _velocity = v;
        _angularVelocity = w;
    }

    private void WakeIfMoving(Vector3 v)
    {
        if (v != Vector3.Zero && Body is not null && !_isKinematic)
        {
            Body.SetActivationState(true);
        }
    }

    private void MarkMassDirty()
    {
        MassDirty = true;
        if (IsAttached && !IsDestroyed)
        {
            GameObject.Runtime.GetSystem<PhysicsWorld>()?.MarkDirty();
        }
    }
}
