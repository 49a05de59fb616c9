using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Brings the engine up to date with the scene: bodies, shapes, owners and hand moves.</summary>
    private void Sync()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        foreach (var rb in _bodies)
        {
            var live = !rb.IsDestroyed && rb.GameObject.ActiveInHierarchy;
            if (live && rb.Body is null)
            {
                CreateBody(rb);
                rb.PoseDirty = false;
            }
            else if (!live && rb.Body is not null)
            {
                DestroyBody(rb);
            }
        }
        var ownersDirty = _ownersDirty;
        _ownersDirty = false;
        if (_syncAll || ownersDirty)
        {
            _syncAll = false;
            foreach (var c in _pendingColliders)
            {
                c.SyncPending = false;
            }
            _pendingColliders.Clear();
            foreach (var c in _colliders)
            {
                SyncCollider(c, ownersDirty);
            }
        }
        else
        {
            for (var i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                c.SyncPending = false;
                // A destroyed collider has already left the engine.
                if (!c.IsDestroyed)
                {
                    SyncCollider(c, false);
                }
            }
            _pendingColliders.Clear();
        }
        foreach (var rb in _bodies)
        {
            if (rb.Body is null)
            {
                continue;
            }
            if (rb.MassDirty)
            {
                RebuildMass(rb);
            }
            if (rb.PoseDirty)
            {
                rb.PoseDirty = false;
                Teleport(rb);
            }
        }
    }

    private void SyncCollider(Collider c, bool ownersDirty)
    {
        var live = c.IsLive;
        Rigidbody? owner = null;
        // The attached body is looked up only when something could have changed it. Otherwise the
        // stored owner is reused, so the comparison below finds no difference and the collider is
        // left alone.
        if (live && (ownersDirty || c.PoseDirty || c.ShapeDirty || !c.Registered))
        {
            owner = c.AttachedRigidbody;
            // A null owner leads to a static body in Register.
            if (owner is not null && (owner.Body is null || c is MeshCollider))
            {
                owner = null;
            }
        }
        else if (live)
        {
            owner = c.Owner;
        }
        // Only a static collider that was switched off with its shape unchanged is parked; on a
        // rigid body, or destroyed, it is unregistered.
        if (c.Registered && !live && !c.ShapeDirty && c.StaticBody is not null && !c.IsDestroyed)
        {
            Park(c);
        }
        else if (c.Registered && (!live || owner != c.Owner || c.ShapeDirty))
        {
            Unregister(c);
        }
        else if (c.Registered && c.PoseDirty)
        {
            FollowMove(c);
        }
        // Also picks up what was unregistered just above, so a new owner, shape or scale takes
        // effect within the same pass.
        if (!c.Registered && live)
        {
            Register(c, owner);
        }
        c.PoseDirty = false;
        c.ShapeDirty = false;
    }

    private void Register(Collider c, Rigidbody? owner)
    {
        if (c.Parked)
        {
            if (owner is null && !c.ShapeDirty && c.Transform.LossyScale == c.BuiltScale)
            {
                Unpark(c);
                return;
            }
            DropParked(c);
        }
        c.Registered = true;
        c.Owner = owner;
        c.BuiltScale = c.Transform.LossyScale;
        if (c is WheelCollider wheel)
        {
            if (owner is not null)
            {
                owner.Wheels.Add(wheel);
                owner.MassDirty = true;
                StoreRelativePose(c, owner);
            }
            return;
        }
        if (owner is not null)
        {
            // The body builds the shape when it rebuilds its mass (the offsets depend on the centre of mass).
            owner.Colliders.Add(c);
            owner.MassDirty = true;
            StoreRelativePose(c, owner);
            return;
        }
        if (c is MeshCollider && c.AttachedRigidbody is not null)
        {
            _runtime.Log.Write($"Physics: the mesh collider on '{c.Transform.GetPath()}' is under a rigid body; mesh colliders are static and stay where they were placed.");
        }
        _shapeScratch.Clear();
        c.BuildShapes(_shapeScratch, c.BuiltScale);
        if (_shapeScratch.Count == 0)
        {
            return;
        }
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Friction = c.Friction;
        body.Restitution = 0f;
        var center = ToJitter(c.LocalCenter(c.BuiltScale));
        foreach (var s in _shapeScratch)
        {
            var shape = s is IColliderShape ? s : new ColliderShape(s, center, JMatrix.Identity, c);
            c.Shapes.Add(shape);
        }
        // Placed before its shapes go in, so each enters the tree once, where it stands.
        body.Position = ToJitter(c.Transform.Position);
        body.Orientation = ToJitter(c.Transform.Rotation);
        body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        c.StaticBody = body;
    }

    /// <summary>Builds and parks the bodies of an inactive tree's fixed colliders (see <see cref="Physics.Prepare"/>).</summary>
    public void Prepare(GameObject root)
    {
        _subtreeScratch.Clear();
        root.GetComponentsInChildren(_subtreeScratch, includeInactive: true);
        foreach (var c in _subtreeScratch)
        {
            if (c.Registered || c.Parked || c.IsDestroyed || !c.Enabled || c.GameObject.ActiveInHierarchy || c is WheelCollider || c.AttachedRigidbody is not null)
            {
                continue;
            }
            // Built as a shown collider would be, and at once taken out of the world again: no step sees it.
            c.ShapeDirty = false;
            c.PoseDirty = false;
            Register(c, null);
            if (c.StaticBody is not null)
            {
                Park(c);
            }
            else
            {
                Unregister(c);
            }
        }
        _subtreeScratch.Clear();
    }

    /// <summary>Puts the shapes of every parked collider of the trees into the world at once and takes them out again (see <see cref="Physics.Reserve"/>).</summary>
    public void Reserve(IReadOnlyList<GameObject> trees)
    {
        _subtreeScratch.Clear();
        foreach (var tree in trees)
        {
            tree.GetComponentsInChildren(_subtreeScratch, includeInactive: true);
        }
        foreach (var c in _subtreeScratch)
        {
            if (c.Parked && !c.Registered && c.StaticBody is { } body)
            {
                body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            }
        }
        foreach (var c in _subtreeScratch)
        {
            if (c.Parked && !c.Registered && c.StaticBody is { } body)
            {
                foreach (var shape in c.Shapes)
                {
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }
            }
        }
        _subtreeScratch.Clear();
    }

    /// <summary>Takes a static collider's shapes out of the world, keeping body and shapes for <see cref="Unpark"/>.</summary>
    private void Park(Collider c)
    {
        var body = c.StaticBody!;
        foreach (var shape in c.Shapes)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        // c.Shapes stays filled, since Unpark adds the same shapes back without building them
        // again.
        c.Registered = false;
        c.Parked = true;
    }

    private void Unpark(Collider c)
    {
        var body = c.StaticBody!;
        // Placed first, while it has no shapes: each shape then goes into the tree once, where it stands.
        body.Position = ToJitter(c.Transform.Position);
        body.Orientation = ToJitter(c.Transform.Rotation);
        foreach (var shape in c.Shapes)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        c.Parked = false;
        c.Registered = true;
        c.Owner = null;
    }

    private void DropParked(Collider c)
    {
        if (c.StaticBody is not null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        c.Shapes.Clear();
        c.Parked = false;
    }

    private void Unregister(Collider c)
    {
        if (c.Parked)
        {
            DropParked(c);
        }
        if (!c.Registered)
        {
            return;
        }
        c.Registered = false;
        var owner = c.Owner;
        c.Owner = null;
        // Out of the solve it would keep reporting its last contact.
        (c as WheelCollider)?.LeaveGround();
        if (c.StaticBody is not null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (owner is not null)
        {
            if (c is WheelCollider w)
            {
                owner.Wheels.Remove(w);
            }
            else
            {
                owner.Colliders.Remove(c);
            }
            // The engine body still holds the removed shapes until RebuildMass clears them, later
            // in the same Sync.
            owner.MassDirty = true;
        }
        c.Shapes.Clear();
    }

    /// <summary>A registered collider's object moved by hand: move its static body, or rebuild if it moved on its body.</summary>
    private void FollowMove(Collider c)
    {
        var t = c.Transform;
        // Scale is built into the shapes, so they can't just be moved; SyncCollider registers the
        // collider again right after this.
        if (t.LossyScale != c.BuiltScale)
        {
            Unregister(c);
            return;
        }
        if (c.StaticBody is not null)
        {
            c.StaticBody.Position = ToJitter(t.Position);
            c.StaticBody.Orientation = ToJitter(t.Rotation);
            return;
        }
        if (c.Owner is { } owner)
        {
            // Judged on the local poses: a turn of the body far from the origin shifts the world-space
            // offsets by more than the tolerance, and rebuilding the body every step it is turned by hand
            // would throw its shapes away each time.
            PoseOnBody(t, owner.Transform, out var chainPos, out var chainRot);
            // The limits are a millionth of a unit of distance and roughly 0.05 degrees. Abs is
            // needed because q and -q are the same rotation.
            if (Vector3.DistanceSquared(chainPos, c.ChainPosition) > 1e-12f || MathF.Abs(Quaternion.Dot(chainRot, c.ChainRotation)) < 1f - 1e-7f)
            {
                owner.MassDirty = true;
                StoreRelativePose(c, owner);
            }
        }
    }

    /// <summary>
    /// Keeps two poses: the relative one, taken from world poses, places the shapes in RebuildMass,
    /// and the chain one, from local poses, lets FollowMove tell whether the collider moved on its
    /// body.
    /// </summary>
    private static void StoreRelativePose(Collider c, Rigidbody owner)
    {
        var inv = Quaternion.Inverse(owner.Transform.Rotation);
        c.RelativePosition = Vector3.Transform(c.Transform.Position - owner.Transform.Position, inv);
        c.RelativeRotation = Quaternion.Normalize(inv * c.Transform.Rotation);
        PoseOnBody(c.Transform, owner.Transform, out c.ChainPosition, out c.ChainRotation);
    }

    /// <summary>A collider's pose in its body's frame (body scale left out), composed from the local poses up to the body.</summary>
    private static void PoseOnBody(Transform t, Transform body, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (var x = t; x is not null && x != body; x = x.Parent)
        {
            // Each parent's scale, rotation and position apply in that order. Without rotations, a
            // collider at (1, 0, 0) under a parent at (0, 3, 0) with scale 2 ends at (2, 3, 0).
            position = Vector3.Transform(position * x.LocalScale, x.LocalRotation) + x.LocalPosition;
            rotation = x.LocalRotation * rotation;
        }
    }

    /// <summary>
    /// Rebuilds a body's shapes around its centre of mass (the engine body's origin is the centre of
    /// mass, so the shapes are shifted by it) and sets mass and inertia from the solid colliders.
    /// </summary>
    private void RebuildMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var body = rb.Body!;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in rb.Colliders)
        {
            StoreRelativePose(c, rb);
        }
        if (!rb.CenterOfMassSet)
        {
            var sum = Vector3.Zero;
            var volume = 0f;
            foreach (var c in rb.Colliders)
            {
                if (c.IsTrigger)
                {
                    continue;
                }
                var v = c.Volume(c.BuiltScale);
                sum += v * (c.RelativePosition + Vector3.Transform(c.LocalCenter(c.BuiltScale), c.RelativeRotation));
                volume += v;
            }
            rb.SetFoundCenterOfMass(volume > 0f ? sum / volume : Vector3.Zero);
        }
        var com = rb.CenterOfMass;
        body.Friction = BodyFriction(rb);
        var inertia = JSymmetricMatrix.Zero;
        var solidVolume = 0f;
        foreach (var c in rb.Colliders)
        {
            c.Shapes.Clear();
            _shapeScratch.Clear();
            c.BuildShapes(_shapeScratch, c.BuiltScale);
            var rot = JMatrix.CreateFromQuaternion(ToJitter(c.RelativeRotation));
            var offset = ToJitter(c.RelativePosition + Vector3.Transform(c.LocalCenter(c.BuiltScale), c.RelativeRotation) - com);
            foreach (var s in _shapeScratch)
            {
                var shape = new ColliderShape(s, offset, rot, c);
                c.Shapes.Add(shape);
                if (!c.IsTrigger)
                {
                    shape.CalculateMassInertia(out var i, out _, out var m);
                    inertia = JSymmetricMatrix.Add(inertia, i);
                    solidVolume += m;
                }
            }
            body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }
        if (solidVolume > 0f && inertia.Determinant() > 0f)
        {
            inertia = JSymmetricMatrix.Multiply(inertia, rb.Mass / solidVolume);
        }
        else
        {
            var unit = JSymmetricMatrix.Identity;
            inertia = JSymmetricMatrix.Multiply(unit, rb.Mass / 6f);
        }
        body.SetMassInertia(inertia, rb.Mass, false);
        body.Position = ToJitter(rb.Transform.Position + Vector3.Transform(com, rb.Transform.Rotation));
        WheelSolver.AssignSprungMasses(rb);
    }

    /// <summary>A body slides with the lowest friction of its solid colliders.</summary>
    private static float BodyFriction(Rigidbody rb)
    {
        var friction = float.PositiveInfinity;
        foreach (var c in rb.Colliders)
        {
            if (!c.IsTrigger)
            {
                friction = MathF.Min(friction, c.Friction);
            }
        }
        return float.IsFinite(friction) ? friction : Collider.DefaultFriction;
    }

    /// <summary>A collider's new friction, at once: nothing is rebuilt for it (a car may change it in mid-step).</summary>
    internal static void ApplyFriction(Collider c)
    {
        if (c.Owner is { Body: { } body } owner)
        {
            body.Friction = BodyFriction(owner);
        }
        else if (c.StaticBody is { } fixedBody)
        {
            fixedBody.Friction = c.Friction;
        }
    }

    private static void Teleport(Rigidbody rb)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        b.Orientation = ToJitter(t.Rotation);
        b.Position = ToJitter(t.Position + Vector3.Transform(rb.CenterOfMass, t.Rotation));
        if (!rb.IsKinematic)
        {
            // A sleeping body gets no gravity and is skipped by WriteBack, so it would hang at its
            // new place.
            b.SetActivationState(true);
        }
        // RebuildMass refreshes only the poses in rb.Colliders, and wheels are not in that list.
        foreach (var w in rb.Wheels)
        {
            StoreRelativePose(w, rb);
        }
    }
}
