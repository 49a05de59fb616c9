using System.Numerics;
using Jitter2.Collision.Shapes;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Physics;

/// <summary>
/// Base of the collision shapes attached to scene objects. A collider belongs to the rigid body on its
/// object or the nearest ancestor; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;
    private float _friction = DefaultFriction;

    /// <summary>Friction of a collider nobody set: grippy, as ground and crates should be.</summary>
    public const float DefaultFriction = 0.6f;

    // Run-time state of the physics world; not scene data.
    internal int Id = -1;
    internal bool Registered;
    internal Rigidbody? Owner;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    // A static collider whose object went inactive keeps its body and shapes out of the world's broad
    // phase, so showing the object again (a pooled city tile) builds nothing anew.
    internal bool Parked;
    internal readonly List<RigidBodyShape> Shapes = [];
    internal bool ShapeDirty = true;
    internal bool PoseDirty;
    internal bool SyncPending;
    internal Action<Transform>? MovedHandler;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;
    // The same place composed from the local poses between the collider and its body, which moves of the
    // body leave exactly as they were (the world-space one picks up rounding far from the origin).
    internal Vector3 ChainPosition;
    internal Quaternion ChainRotation = Quaternion.Identity;
    internal Vector3 BuiltScale;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkShapeDirty();
            }
        }
    }

    /// <summary>A disabled collider takes no part in collisions, casts or triggers.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                MarkShapeDirty();
            }
        }
    }

    /// <summary>
    /// Sliding friction against other colliders (0 and up). Two touching colliders slide with the greater
    /// of their two frictions, so only two slippery ones glide along each other; a body with several
    /// colliders slides with the lowest of them.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            var f = float.IsFinite(value) ? Math.Clamp(value, 0f, 10f) : DefaultFriction;
            if (_friction != f)
            {
                _friction = f;
                PhysicsWorld.ApplyFriction(this);
            }
        }
    }

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The rigid body on this object or the nearest ancestor, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody>();
                if (rb is not null)
                {
                    return rb;
                }
            }
            return null;
        }
    }

    /// <summary>Enabled, alive and on an active object.</summary>
    internal bool IsLive => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Shapes in the collider object's frame, its world scale baked in; none for colliders the world handles itself.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale);

    /// <summary>Volume used to weigh this collider when finding a body's centre of mass.</summary>
    internal virtual float Volume(Vector3 scale) => 0f;

    /// <summary>Centre of the collider in its object's frame, scale applied.</summary>
    internal virtual Vector3 LocalCenter(Vector3 scale) => Vector3.Zero;

    internal override void Attached() => PhysicsWorld.Ensure(GameObject.Runtime).AddCollider(this);

    /// <summary>Asks the world to rebuild the shapes at the next step (size, centre, trigger flag changed).</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (IsAttached && !IsDestroyed)
        {
            GameObject.Runtime.GetSystem<PhysicsWorld>()?.MarkColliderDirty(this);
        }
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
