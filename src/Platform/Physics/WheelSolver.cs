using System.Numerics;
using Wingwheel.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wingwheel.Platform.Physics;

/// <summary>
/// Suspension and tyres of the wheels of one body. All wheels are worked out from one body state and
/// their impulses go in together, so the sum is right even though each wheel alone could stop the body:
/// the tyres are solved as contacts, a few passes over all wheels on a copy of the body's velocity.
/// </summary>
internal static class WheelSolver
{
    private const int Iterations = 10;

    /// <summary>Share of a wheel's depth past its full compression that is pushed back out per step, and the fastest that push may be.</summary>
    private const float StopRecovery = 0.3f;

    private const float StopRecoverySpeed = 2f;

    /// <summary>Where along the tyre's rolling direction, as shares of its radius, the ground is felt for.</summary>
    private static readonly float[] s_probes = [0f, 0.4f, -0.4f, 0.75f, -0.75f];

    /// <summary>Speed below which slip is measured against this speed instead, so a car at rest reads steady slips.</summary>
    private const float SlipReferenceSpeed = 1f;

    public static void Step(PhysicsWorld world, Rigidbody rb, float dt, Vector3 gravity)
    {
        var b = rb.Body!;
        var wheels = rb.Wheels;
        var kinematic = rb.IsKinematic;
        if (!b.IsActive && !kinematic)
        {
            if (!AnyDriven(wheels))
            {
                return;
            }
            b.SetActivationState(true);
        }
        var q = PhysicsWorld.ToNumerics(b.Orientation);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var down = -up;
        var com = PhysicsWorld.ToNumerics(b.Position);
        var v0 = PhysicsWorld.ToNumerics(b.Velocity);
        var w0 = PhysicsWorld.ToNumerics(b.AngularVelocity);
        var invMass = 1f / rb.Mass;
        var v = v0;
        var w = w0;
        var gUp = rb.UseGravity ? MathF.Max(0f, Vector3.Dot(-gravity, up)) : 0f;

        foreach (var wheel in wheels)
        {
            wheel.ImpulseForward = wheel.ImpulseSideways = wheel.ImpulseBrake = wheel.ImpulseStop = 0f;
            if (!wheel.IsLive)
            {
                wheel.LeaveGround();
                continue;
            }
            var mount = wheel.MountPoint;
            // "Ignore Raycast" is left out explicitly: passing the matrix row as it stands would read as the
            // cast-everything mask -1 only while the row ignores nothing, so the wheels' view of that layer
            // would hang on unrelated layer pairs.
            var mask = Physics.Settings.Masks[wheel.GameObject.Layer] & ~(1u << LayerMask.IgnoreRaycast);
            var rolling = Vector3.Transform(Vector3.UnitZ, q * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.SteerAngle * (MathF.PI / 180f)));
            // Where the wheel will be at the end of the step, along the ground: a kerb it reaches during the
            // step is felt now, not once the wheel is already inside it.
            var vMount0 = v0 + Vector3.Cross(w0, mount - com);
            var lead = (vMount0 - up * Vector3.Dot(vMount0, up)) * dt;
            if (!Touch(world, wheel, rb, mount, lead, down, rolling, (int)mask, out var hit, out var needed))
            {
                wheel.LeaveGround();
                continue;
            }
            var travel = Math.Clamp(needed, 0f, wheel.SuspensionDistance);
            wheel.Travel = travel;
            // Pressed up past its travel (a hard landing, a kerb met with the springs already squeezed), the
            // wheel is a solid stop: it may go no deeper, and comes back out over a few steps.
            wheel.Penetration = MathF.Max(0f, -needed);
            var groundBody = hit.Rigidbody;
            var vGround = groundBody?.Body is not null ? groundBody.GetPointVelocity(hit.Point) : Vector3.Zero;
            wheel.GroundVelocity = vGround;
            var compressionSpeed = Vector3.Dot(vMount0 - vGround, down);
            var spring = wheel.SuspensionSpring;
            var target = Math.Clamp(spring.TargetPosition, 0f, 1f) * wheel.SuspensionDistance;
            var force = wheel.SprungMassValue * gUp + spring.Spring * (target - travel) + spring.Damper * compressionSpeed;
            force = MathF.Max(0f, force);

            // The ground pushes along its normal: a pitched body's strut axis would otherwise push it back.
            var n = hit.Normal;
            var p = hit.Point;
            var r = p - com;
            var j = n * (force * dt);
            v += j * invMass;
            w += PhysicsWorld.ApplyInverseInertia(b, Vector3.Cross(r, j));
            if (!kinematic && groundBody?.Body is { } gb && !groundBody.IsKinematic && gb != b)
            {
                var reaction = PhysicsWorld.ToJitter(-j);
                var at = PhysicsWorld.ToJitter(p);
                gb.ApplyImpulse(reaction, at, true);
            }

            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.SteerAngle * (MathF.PI / 180f));
            var heading = Vector3.Transform(Vector3.UnitZ, q * steer);
            var f = heading - n * Vector3.Dot(heading, n);
            if (f.LengthSquared() < 1e-8f)
            {
                f = Vector3.Cross(Vector3.Transform(Vector3.UnitX, q), n);
            }
            f = Vector3.Normalize(f);
            var s = Vector3.Normalize(Vector3.Cross(n, f));
            wheel.ContactOffset = r;
            wheel.InverseMassForward = InverseMass(b, invMass, r, f);
            wheel.InverseMassSideways = InverseMass(b, invMass, r, s);
            wheel.InverseMassNormal = InverseMass(b, invMass, r, n);

            var vp = v0 + Vector3.Cross(w0, r) - vGround;
            var (forwardSlip, sidewaysSlip) = Slips(wheel, Vector3.Dot(vp, f), Vector3.Dot(vp, s));
            wheel.LimitForward = force * dt * wheel.ForwardFriction.Limit(forwardSlip);
            wheel.LimitSideways = force * dt * wheel.SidewaysFriction.Limit(sidewaysSlip);

            wheel.Grounded = true;
            wheel.Hit = new WheelHit
            {
                Point = p,
                Normal = n,
                ForwardDir = f,
                SidewaysDir = s,
                Force = force,
                ForwardSlip = forwardSlip,
                SidewaysSlip = sidewaysSlip,
                Collider = hit.Collider,
            };
        }

        foreach (var wheel in wheels)
        {
            var inertia = wheel.Inertia;
            wheel.SpinVelocity += wheel.MotorTorque * dt / inertia;
            wheel.SpinVelocity *= MathF.Max(0f, 1f - wheel.WheelDampingRate * dt / inertia);
        }

        // Gravity joins the tyre solve so the tyres hold the car on a slope.
        if (rb.UseGravity)
        {
            v += gravity * dt;
        }
        for (var it = 0; it < Iterations; it++)
        {
            foreach (var wheel in wheels)
            {
                SolveWheel(b, wheel, invMass, dt, ref v, ref w);
            }
        }

        foreach (var wheel in wheels)
        {
            wheel.SpinAngle = (wheel.SpinAngle + wheel.SpinVelocity * dt) % (2f * MathF.PI);
            if (wheel.Grounded)
            {
                // Report the slip the tyre is left with after grip has done what it could this step.
                var vp = v + Vector3.Cross(w, wheel.ContactOffset) - wheel.GroundVelocity;
                (wheel.Hit.ForwardSlip, wheel.Hit.SidewaysSlip) = Slips(wheel, Vector3.Dot(vp, wheel.Hit.ForwardDir), Vector3.Dot(vp, wheel.Hit.SidewaysDir));
            }
        }
        // Written straight into the body's state: the property setters would count as a wake-up every
        // step and a car at rest would never sleep.
        if (!kinematic)
        {
            PhysicsWorld.SetVelocity(rb, v, w);
        }
    }

    private static void SolveWheel(JBody b, WheelCollider wheel, float invMass, float dt, ref Vector3 v, ref Vector3 w)
    {
        var inertia = wheel.Inertia;
        var brakeLimit = MathF.Max(0f, wheel.BrakeTorque) * dt;
        if (!wheel.Grounded)
        {
            if (brakeLimit > 0f)
            {
                var total = Math.Clamp(wheel.ImpulseBrake - wheel.SpinVelocity * inertia, -brakeLimit, brakeLimit);
                wheel.SpinVelocity += (total - wheel.ImpulseBrake) / inertia;
                wheel.ImpulseBrake = total;
            }
            return;
        }
        var hit = wheel.Hit;
        var r = wheel.ContactOffset;
        if (wheel.Penetration > 0f)
        {
            var vn = Vector3.Dot(v + Vector3.Cross(w, r) - wheel.GroundVelocity, hit.Normal);
            var push = MathF.Min(StopRecovery * wheel.Penetration / dt, StopRecoverySpeed);
            var total = MathF.Max(0f, wheel.ImpulseStop + (push - vn) / wheel.InverseMassNormal);
            var jn = hit.Normal * (total - wheel.ImpulseStop);
            wheel.ImpulseStop = total;
            v += jn * invMass;
            w += PhysicsWorld.ApplyInverseInertia(b, Vector3.Cross(r, jn));
        }
        var vp = v + Vector3.Cross(w, r) - wheel.GroundVelocity;
        var radius = wheel.Radius;
        var spin = wheel.SpinVelocity;
        var kf = wheel.InverseMassForward;
        var kWheel = radius * radius / inertia;
        var vf = Vector3.Dot(vp, hit.ForwardDir);
        var brake = 0f;
        float newForward;
        if (brakeLimit > 0f)
        {
            // Brake and tyre solved together: first as a wheel the brake holds still, whose tyre stops
            // the contact outright; if that needs more than the brake has, the brake slips at its limit.
            // Solved one after the other they would creep down a slope, each undoing the other.
            var lockForward = -vf / kf;
            var lockBrake = wheel.ImpulseBrake + lockForward * radius - spin * inertia;
            if (MathF.Abs(lockBrake) <= brakeLimit)
            {
                brake = lockBrake - wheel.ImpulseBrake;
                newForward = wheel.ImpulseForward + lockForward;
            }
            else
            {
                brake = Math.Clamp(lockBrake, -brakeLimit, brakeLimit) - wheel.ImpulseBrake;
                var slip = vf - spin * radius;
                newForward = wheel.ImpulseForward + (brake * radius / inertia - slip) / (kf + kWheel);
            }
        }
        else
        {
            newForward = wheel.ImpulseForward - (vf - spin * radius) / (kf + kWheel);
        }
        var newSideways = wheel.ImpulseSideways - Vector3.Dot(vp, hit.SidewaysDir) / wheel.InverseMassSideways;
        var lf = wheel.LimitForward;
        var ls = wheel.LimitSideways;
        var clamped = false;
        if (lf <= 0f || ls <= 0f)
        {
            newForward = newSideways = 0f;
            clamped = true;
        }
        else
        {
            // Friction ellipse: grip used forward leaves less sideways.
            var e = (newForward / lf) * (newForward / lf) + (newSideways / ls) * (newSideways / ls);
            if (e > 1f)
            {
                var k = 1f / MathF.Sqrt(e);
                newForward *= k;
                newSideways *= k;
                clamped = true;
            }
        }
        var df = newForward - wheel.ImpulseForward;
        var ds = newSideways - wheel.ImpulseSideways;
        if (clamped && brakeLimit > 0f)
        {
            // The tyre slides: the brake only tries to stop the wheel against what the tyre passes on.
            brake = Math.Clamp(wheel.ImpulseBrake + df * radius - spin * inertia, -brakeLimit, brakeLimit) - wheel.ImpulseBrake;
        }
        wheel.ImpulseForward = newForward;
        wheel.ImpulseSideways = newSideways;
        wheel.ImpulseBrake += brake;
        var j = hit.ForwardDir * df + hit.SidewaysDir * ds;
        v += j * invMass;
        w += PhysicsWorld.ApplyInverseInertia(b, Vector3.Cross(r, j));
        wheel.SpinVelocity = spin + (brake - df * radius) / inertia;
    }

    /// <summary>
    /// The ground under a round tyre: rays down from the mount point moved on by <paramref name="lead"/> and from
    /// points ahead of and behind it along the rolling direction, and one from the mount point itself that also
    /// reports ground it starts inside (a wheel that sank pushes back out; the moved rays may start inside a
    /// wall the car is about to meet, and must not lift it up the wall). <paramref name="needed"/> is the travel
    /// at which the tyre just touches the highest ground found (negative: deeper than the suspension can give);
    /// <paramref name="hit"/> is that ray's hit, moved back under the wheel as it is now.
    /// </summary>
    private static bool Touch(PhysicsWorld world, WheelCollider wheel, Rigidbody rb, Vector3 mount, Vector3 lead, Vector3 down, Vector3 rolling, int mask, out RaycastHit hit, out float needed)
    {
        var radius = wheel.Radius;
        var reach = wheel.SuspensionDistance + radius;
        var found = world.Raycast(mount, down, reach, mask, rb, out hit, hitStartInside: true);
        needed = found ? hit.Distance - radius : float.PositiveInfinity;
        foreach (var k in s_probes)
        {
            var dx = k * radius;
            var halfChord = MathF.Sqrt(radius * radius - dx * dx);
            var origin = mount + lead + rolling * dx;
            if (world.Raycast(origin, down, wheel.SuspensionDistance + halfChord, mask, rb, out var h) && h.Distance - halfChord < needed)
            {
                needed = h.Distance - halfChord;
                h.Point -= lead;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Forward and sideways slip of a tyre whose contact moves at vf along and vs across its rolling direction.</summary>
    private static (float Forward, float Sideways) Slips(WheelCollider wheel, float vf, float vs)
    {
        var reference = MathF.Max(MathF.Abs(vf), SlipReferenceSpeed);
        return ((wheel.SpinVelocity * wheel.Radius - vf) / reference, MathF.Atan(vs / reference));
    }

    private static float InverseMass(JBody b, float invMass, Vector3 r, Vector3 d)
    {
        var rd = Vector3.Cross(r, d);
        return invMass + Vector3.Dot(rd, PhysicsWorld.ApplyInverseInertia(b, rd));
    }

    private static bool AnyDriven(List<WheelCollider> wheels)
    {
        foreach (var w in wheels)
        {
            if (w.MotorTorque != 0f || w.SpinVelocity != 0f && w.BrakeTorque > 0f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Shares the body's mass among its wheels so that their loads balance about the centre of mass
    /// (the smallest spread of loads that does, found on the body's horizontal plane).
    /// </summary>
    public static void AssignSprungMasses(Rigidbody rb)
    {
        var wheels = rb.Wheels;
        var n = wheels.Count;
        if (n == 0)
        {
            return;
        }
        var mass = rb.Mass;
        var com = rb.CenterOfMass;
        double s1 = n, sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        foreach (var wl in wheels)
        {
            var p = Offset(wl, com);
            sx += p.X;
            sz += p.Y;
            sxx += p.X * p.X;
            szz += p.Y * p.Y;
            sxz += p.X * p.Y;
        }
        // Loads w_i = a + b x_i + c z_i with sum M and zero moment about both axes.
        double a = mass / (double)n, bx = 0, cz = 0;
        var det = s1 * (sxx * szz - sxz * sxz) - sx * (sx * szz - sxz * sz) + sz * (sx * sxz - sxx * sz);
        var scale = Math.Max(1e-9, sxx * szz);
        if (Math.Abs(det) > 1e-9 * scale * n)
        {
            a = mass * (sxx * szz - sxz * sxz) / det;
            bx = mass * -(sx * szz - sz * sxz) / det;
            cz = mass * (sx * sxz - sxx * sz) / det;
        }
        else if (sxx * s1 - sx * sx > 1e-9)
        {
            // Wheels in a line across: balance about that one axis.
            var d2 = s1 * sxx - sx * sx;
            a = mass * sxx / d2;
            bx = -mass * sx / d2;
        }
        else if (szz * s1 - sz * sz > 1e-9)
        {
            var d2 = s1 * szz - sz * sz;
            a = mass * szz / d2;
            cz = -mass * sz / d2;
        }
        var sum = 0.0;
        foreach (var wl in wheels)
        {
            var p = Offset(wl, com);
            var load = Math.Max(0.0, a + bx * p.X + cz * p.Y);
            wl.SprungMassValue = (float)load;
            sum += load;
        }
        if (sum <= 0.0)
        {
            foreach (var wl in wheels)
            {
                wl.SprungMassValue = mass / n;
            }
            return;
        }
        foreach (var wl in wheels)
        {
            wl.SprungMassValue = (float)(wl.SprungMassValue * mass / sum);
        }
    }

    /// <summary>A wheel's mount relative to the centre of mass on the body's horizontal plane (x, z).</summary>
    private static Vector2 Offset(WheelCollider wl, Vector3 com)
    {
        var p = wl.RelativePosition + Vector3.Transform(wl.Center * wl.BuiltScale, wl.RelativeRotation) - com;
        return new Vector2(p.X, p.Z);
    }
}
