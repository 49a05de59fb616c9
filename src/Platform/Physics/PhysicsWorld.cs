using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Physics;

/// <summary>
/// The simulation of one runtime over the rigid-body engine: keeps bodies and shapes in step with the
/// scene (both ways), drives wheels and triggers, and steps once per physics step.
/// </summary>
/// <remarks>
/// Scene changes (new or destroyed parts, hand moves, size edits, activation) only mark the world
/// dirty; the next step or query brings the engine up to date, so building a scene costs nothing per part.
/// </remarks>
internal sealed partial class PhysicsWorld : IPhysicsStepSystem, ISceneUnloadedSystem, IComponentObserver, IBroadPhaseFilter
{
    private readonly EngineRuntime _runtime;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider?> _byId = [];
    private readonly List<RigidBodyShape> _shapeScratch = [];
    private readonly PhysicsSettings _settings;
    private bool _dirty;
    // Colliders that may need the engine brought up to date; the rest are left alone. A change that can touch
    // any collider (a new or lost rigid body, a new layer matrix, a scene unloaded) asks for a full pass.
    private readonly List<Collider> _pendingColliders = [];
    private readonly List<Collider> _subtreeScratch = [];
    private bool _syncAll = true;
    private bool _writingTransforms;

    private PhysicsWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        _settings = Physics.Settings;
        _deadPair = IsDeadPair;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
            // Gravity is added per body each step; see PhysicsStep.
            Gravity = JVector.Zero,
        };
        _world.BroadPhaseFilter = this;
        // Set while the tree is empty (a later change rebuilds its pair set), then the set made small.
        _world.DynamicTree.Filter = TreePairFilter;
        PairSetTrim.Apply(_world.DynamicTree);
        _rayPre = RayPreFilter;
        _sweepPre = RayPreFilter;
        runtime.HierarchyActiveChanged += TreeActivityChanged;
    }

    /// <summary>The engine keeps its buffers in native memory; free them when the runtime is dropped (tests make many).</summary>
    ~PhysicsWorld() => _world.Dispose();

    public static PhysicsWorld Ensure(EngineRuntime runtime)
    {
        var w = runtime.GetSystem<PhysicsWorld>();
        if (w is null)
        {
            w = new PhysicsWorld(runtime);
            runtime.AddSystem(w);
        }
        return w;
    }

    internal World Engine => _world;

    /// <summary>
    /// The pairs the tree keeps as potential contacts: never two shapes of one body (the engine's own rule)
    /// nor two fixed ones. The engine makes no contact between bodies neither of which is dynamic, but it
    /// would keep every touching pair of the city's fixed scenery and walk them each step; fixed colliders'
    /// bodies stay fixed for good (a rigid body added later gets a body of its own).
    /// </summary>
    private static bool TreePairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        return ba != bb && (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static);
    }

    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    public static JVector ToJitter(in Vector3 v) => new(v.X, v.Y, v.Z);

    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JQuaternion ToJitter(in Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public void MarkDirty() => _dirty = true;

    /// <summary>A collider whose shape, pose, owner or liveness may have changed: looked at in the next sync.</summary>
    public void MarkColliderDirty(Collider c)
    {
        _dirty = true;
        if (!c.SyncPending)
        {
            c.SyncPending = true;
            _pendingColliders.Add(c);
        }
    }

    /// <summary>An object tree went active or inactive: its colliders (a shown or hidden city tile's) are looked at.</summary>
    private void TreeActivityChanged(GameObject root)
    {
        _dirty = true;
        if (_syncAll)
        {
            return;
        }
        _subtreeScratch.Clear();
        root.GetComponentsInChildren(_subtreeScratch, includeInactive: true);
        foreach (var c in _subtreeScratch)
        {
            MarkColliderDirty(c);
        }
        _subtreeScratch.Clear();
    }

    public void LayerMatrixChanged()
    {
        // Pairs the engine already sorted out under the old matrix would keep their verdict; rebuilding
        // the shapes makes it ask again. The matrix is normally set up before a scene is built.
        foreach (var c in _colliders)
        {
            c.ShapeDirty = true;
        }
        _syncAll = true;
        _dirty = true;
    }

    public void AddBody(Rigidbody rb)
    {
        _bodies.Add(rb);
        rb.MovedHandler = _ =>
        {
            if (!_writingTransforms)
            {
                rb.PoseDirty = true;
                _dirty = true;
            }
        };
        rb.Transform.Moved += rb.MovedHandler;
        // Colliders already on the object or below now belong to this body.
        _ownersDirty = true;
        _syncAll = true;
        _dirty = true;
        if (rb.GameObject.ActiveInHierarchy)
        {
            CreateBody(rb);
        }
    }

    public void AddCollider(Collider c)
    {
        c.Id = _byId.Count;
        _byId.Add(c);
        _colliders.Add(c);
        // Each collider waits at most once, so the waiting list grows here, with the scene, never in a later step.
        _pendingColliders.EnsureCapacity(_colliders.Count);
        c.MovedHandler = _ =>
        {
            if (!_writingTransforms)
            {
                c.PoseDirty = true;
                MarkColliderDirty(c);
            }
        };
        c.Transform.Moved += c.MovedHandler;
        MarkColliderDirty(c);
    }

    private bool _ownersDirty;

    public void ComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider c when c.Id >= 0:
                Unregister(c);
                c.Transform.Moved -= c.MovedHandler;
                _colliders.Remove(c);
                _byId[c.Id] = null;
                _dirty = true;
                break;
            case Rigidbody rb:
                DestroyBody(rb);
                rb.Transform.Moved -= rb.MovedHandler;
                _bodies.Remove(rb);
                _ownersDirty = true;
                _syncAll = true;
                _dirty = true;
                break;
        }
    }

    public void SceneUnloaded()
    {
        // Everything not kept across the load has been destroyed; forget trigger contacts with it.
        _prevPairs.RemoveAll(_deadPair);
        _syncAll = true;
        _dirty = true;
    }

    /// <summary>Called for a body setting that the engine body must follow at once.</summary>
    public static void ApplySettings(Rigidbody rb)
    {
        var b = rb.Body;
        if (b is null)
        {
            return;
        }
        var kinematic = rb.IsKinematic;
        var type = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != type)
        {
            var v = b.Velocity;
            var w = b.AngularVelocity;
            b.MotionType = type;
            rb.StepPose = new BodyPose(ToNumerics(b.Position), ToNumerics(b.Orientation));
            if (kinematic)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            else
            {
                b.Velocity = v;
                b.AngularVelocity = w;
            }
        }
        b.AllowedMotion = ToMotionAxes(rb.Constraints);
        b.DeactivationThreshold = rb.NeverSleep ? (0f, 0f) : DefaultSleepThreshold;
        if (rb.NeverSleep)
        {
            b.SetActivationState(true);
        }
    }

    private static readonly (float, float) DefaultSleepThreshold = (0.1f, 0.1f);

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            m &= ~MotionAxes.LinearX;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            m &= ~MotionAxes.LinearY;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            m &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            m &= ~MotionAxes.AngularX;
        }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            m &= ~MotionAxes.AngularY;
        }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            m &= ~MotionAxes.AngularZ;
        }
        return m;
    }

    private void CreateBody(Rigidbody rb)
    {
        var b = _world.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.Friction = 0.6f;
        b.Restitution = 0f;
        rb.Body = b;
        ApplySettings(rb);
        b.Orientation = ToJitter(rb.Transform.Rotation);
        b.Position = ToJitter(rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rb.Transform.Rotation));
        var unit = JSymmetricMatrix.Identity;
        b.SetMassInertia(JSymmetricMatrix.Multiply(unit, rb.Mass / 6f), rb.Mass, false);
        rb.StepPose = new BodyPose(ToNumerics(b.Position), ToNumerics(b.Orientation));
        if (!rb.IsKinematic)
        {
            b.Velocity = ToJitter(rb.StoredVelocity);
            b.AngularVelocity = ToJitter(rb.StoredAngularVelocity);
        }
        rb.MassDirty = true;
    }

    private void DestroyBody(Rigidbody rb)
    {
        var b = rb.Body;
        if (b is null)
        {
            return;
        }
        rb.Store(ToNumerics(b.Velocity), ToNumerics(b.AngularVelocity));
        foreach (var c in rb.Colliders)
        {
            c.Registered = false;
            c.Owner = null;
            c.Shapes.Clear();
        }
        foreach (var w in rb.Wheels)
        {
            w.Registered = false;
            w.Owner = null;
            w.LeaveGround();
        }
        rb.Colliders.Clear();
        rb.Wheels.Clear();
        rb.Body = null;
        _world.Remove(b);
    }
}
