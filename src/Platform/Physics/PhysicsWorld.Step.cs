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
        _world.Gravity = ToJitter(gravity);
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
                    WheelSolver.Step(rb, dt, gravity);
                }
                continue;
            }
            if (rb.NeverSleep && !b.IsActive)
            {
                b.SetActivationState(true);
            }
            if (rb.Wheels.Count > 0)
            {
                WheelSolver.Step(rb, dt, gravity);
            }
            ApplyPending(rb, dt);
            ApplyDrag(rb, dt);
        }
        _world.Step(dt, false);
        WriteBack();
        UpdateTriggers();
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
        if (rb.Drag > 0f)
        {
            data.Velocity = ToJitter(ToNumerics(data.Velocity) * Math.Clamp(1f - rb.Drag * dt, 0f, 1f));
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
