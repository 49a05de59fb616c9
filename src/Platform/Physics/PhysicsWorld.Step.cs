using System.Numerics;
using Jitter2.LinearMath;

namespace Wingwheel.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// One physics step: catch up with the scene, drive the wheels, turn this step's forces into
    /// velocity, step the engine, write the poses back, then report triggers.
    /// </summary>
    public void PhysicsStep(float dt)
    {
        Sync();
        var gravity = _settings.Gravity;
        // Every hand move gets its velocity first: wheels standing on a kinematic body read that velocity,
        // whichever of the two was made first.
        foreach (var rb in _bodies)
        {
            if (rb.Body is not null && rb.IsKinematic)
            {
                SweepKinematic(rb, dt);
            }
        }
        foreach (var rb in _bodies)
        {
            var b = rb.Body;
            if (b is null)
            {
                rb.ClearPending();
                continue;
            }
            if (rb.IsKinematic)
            {
                rb.ClearPending();
                if (rb.Wheels.Count > 0)
                {
                    WheelSolver.Step(this, rb, dt, gravity);
                }
                continue;
            }
            if (rb.NeverSleep && !b.IsActive)
            {
                b.SetActivationState(true);
            }
            if (rb.Wheels.Count > 0)
            {
                WheelSolver.Step(this, rb, dt, gravity);
            }
            else if (rb.UseGravity && b.IsActive)
            {
                // Gravity goes in here rather than in the engine, which would apply it a step late.
                ref var data = ref b.Data;
                SetVelocity(rb, ToNumerics(data.Velocity) + gravity * dt, ToNumerics(data.AngularVelocity));
            }
            ApplyPending(rb, dt);
            ApplyDrag(rb, dt);
            rb.StepStartPosition = ToNumerics(b.Position);
            rb.StepStartVelocity = ToNumerics(b.Velocity);
        }
        _world.Step(dt, false);
        LimitStaticKicks(dt);
        EndKinematicSweeps();
        WriteBack();
        UpdateTriggers();
    }

    /// <summary>Most speed, m/s, that touching fixed scenery may add to a body in one step.</summary>
    internal const float MaxStaticKick = 4f;

    /// <summary>
    /// Fixed scenery can stop a body or turn it aside, never speed it up. A body wedged between two static
    /// shapes (a wing in the slot under a building that stands on the pavement) gets pushed out of one into
    /// the other, and the engine's position correction can then kick it at 20 m/s and more, through the
    /// ground. Such a step keeps at most <see cref="MaxStaticKick"/> of the gain, and its move is cut to match.
    /// Bodies touching anything that moves are left alone: a kinematic pusher or another body passes on
    /// momentum for real.
    /// </summary>
    private void LimitStaticKicks(float dt)
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Body;
            if (b is null || rb.IsKinematic || !b.IsActive)
            {
                continue;
            }
            var v = ToNumerics(b.Velocity);
            var speed = v.Length();
            var limit = rb.StepStartVelocity.Length() + MaxStaticKick;
            // The engine hands out a new view of a body's contacts each time: asked only when a step gained speed.
            if (!(speed > limit) || b.Contacts.Count == 0 || !OnlyStaticContacts(b))
            {
                continue;
            }
            b.Velocity = ToJitter(v * (limit / speed));
            var from = rb.StepStartPosition;
            var moved = ToNumerics(b.Position) - from;
            var reach = limit * dt;
            var length = moved.Length();
            if (length > reach)
            {
                b.Position = ToJitter(from + moved * (reach / length));
            }
        }
    }

    private static bool OnlyStaticContacts(Jitter2.Dynamics.RigidBody b)
    {
        foreach (var a in b.Contacts)
        {
            var other = a.Body1 == b ? a.Body2 : a.Body1;
            if (other.MotionType != Jitter2.Dynamics.MotionType.Static)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Farthest a kinematic body moved by hand is swept in one step; farther counts as a teleport.</summary>
    private const float KinematicSweepLimit = 1f;

    /// <summary>
    /// A kinematic body moved by hand since the last step already stands at its new pose (queries see it);
    /// for the step it also gets the velocity of that move, so what it meets is pushed along, not dug out.
    /// </summary>
    private static void SweepKinematic(Rigidbody rb, float dt)
    {
        var b = rb.Body!;
        var pos = ToNumerics(b.Position);
        var rot = ToNumerics(b.Orientation);
        var from = rb.StepPose;
        var moved = pos - from.Position;
        var turn = Quaternion.Normalize(rot * Quaternion.Inverse(from.Rotation));
        if (moved == Vector3.Zero && MathF.Abs(turn.W) >= 1f || moved.Length() > KinematicSweepLimit)
        {
            rb.KinematicSwept = false;
            return;
        }
        if (turn.W < 0f)
        {
            turn = -turn;
        }
        var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var axisLength = axis.Length();
        var w = axisLength > 1e-9f ? axis / axisLength * (angle / dt) : Vector3.Zero;
        // Start the step from the old pose; the engine carries the body to the new one.
        b.Position = ToJitter(from.Position);
        b.Orientation = ToJitter(from.Rotation);
        b.Velocity = ToJitter(moved / dt);
        b.AngularVelocity = ToJitter(w);
        rb.KinematicSwept = true;
        rb.StepPose = new BodyPose(pos, rot);
    }

    private void EndKinematicSweeps()
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Body;
            if (b is null || !rb.IsKinematic)
            {
                continue;
            }
            if (rb.KinematicSwept)
            {
                rb.KinematicSwept = false;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                b.Position = ToJitter(rb.StepPose.Position);
                b.Orientation = ToJitter(rb.StepPose.Rotation);
            }
            rb.StepPose = new BodyPose(ToNumerics(b.Position), ToNumerics(b.Orientation));
        }
    }

    /// <summary>Turns the forces given since the last step into velocity now, so they act in this step.</summary>
    private static void ApplyPending(Rigidbody rb, float dt)
    {
        if (!rb.HasPending)
        {
            return;
        }
        var b = rb.Body!;
        var dv = (rb.PendingForce * dt + rb.PendingImpulse) / rb.Mass + rb.PendingAcceleration * dt + rb.PendingVelocityChange;
        var angularImpulse = rb.PendingTorque * dt + rb.PendingAngularImpulse;
        var dw = ApplyInverseInertia(b, angularImpulse) + rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
        rb.ClearPending();
        if (dv == Vector3.Zero && dw == Vector3.Zero)
        {
            return;
        }
        b.SetActivationState(true);
        b.Velocity = ToJitter(ToNumerics(b.Velocity) + dv);
        b.AngularVelocity = ToJitter(ToNumerics(b.AngularVelocity) + dw);
    }

    private static void ApplyDrag(Rigidbody rb, float dt)
    {
        var b = rb.Body!;
        if (!b.IsActive)
        {
            return;
        }
        ref var data = ref b.Data;
        var v = ToNumerics(data.Velocity);
        if (rb.Drag > 0f)
        {
            v *= Math.Clamp(1f - rb.Drag * dt, 0f, 1f);
        }
        var w = ToNumerics(data.AngularVelocity);
        if (rb.AngularDrag > 0f)
        {
            w *= Math.Clamp(1f - rb.AngularDrag * dt, 0f, 1f);
        }
        var max = rb.MaxAngularVelocity;
        var len = w.Length();
        if (len > max)
        {
            w *= max / len;
        }
        SetVelocity(rb, v, w);
    }

    /// <summary>
    /// Sets a body's velocities without counting as a wake-up (the property setters would, every step,
    /// and nothing would ever sleep); frozen axes go through the setters, which clear them.
    /// </summary>
    internal static void SetVelocity(Rigidbody rb, Vector3 v, Vector3 w)
    {
        var b = rb.Body!;
        if (rb.Constraints != RigidbodyConstraints.None)
        {
            b.Velocity = ToJitter(v);
            b.AngularVelocity = ToJitter(w);
            return;
        }
        ref var data = ref b.Data;
        data.Velocity = ToJitter(v);
        data.AngularVelocity = ToJitter(w);
    }

    /// <summary>World inverse inertia times a world vector.</summary>
    internal static Vector3 ApplyInverseInertia(Jitter2.Dynamics.RigidBody b, Vector3 x)
    {
        var q = b.Orientation;
        var local = JVector.ConjugatedTransform(ToJitter(x), q);
        var inv = b.InverseInertia;
        local = JVector.Transform(local, inv);
        return ToNumerics(JVector.Transform(local, q));
    }

    /// <summary>Moves each awake dynamic body's object to where the engine put the body.</summary>
    private void WriteBack()
    {
        _writingTransforms = true;
        try
        {
            foreach (var rb in _bodies)
            {
                var b = rb.Body;
                if (b is null || rb.IsKinematic || !b.IsActive)
                {
                    continue;
                }
                var w = ToNumerics(b.AngularVelocity);
                var len = w.Length();
                if (len > rb.MaxAngularVelocity)
                {
                    b.AngularVelocity = ToJitter(w * (rb.MaxAngularVelocity / len));
                }
                var rot = Quaternion.Normalize(ToNumerics(b.Orientation));
                var pos = ToNumerics(b.Position) - Vector3.Transform(rb.CenterOfMass, rot);
                rb.Transform.SetPositionAndRotation(pos, rot);
            }
        }
        finally
        {
            _writingTransforms = false;
        }
    }
}
