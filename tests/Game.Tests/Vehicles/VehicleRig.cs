/*
 * Builds the physics bodies that the vehicle tests drive and advances the runtime they live in.
 * Car, Plane, Ground and Frames work on the current runtime, so a test needs one in place before
 * it calls them. Car and Plane assemble the whole object between SuspendLifecycle and
 * ResumeLifecycle and hand back the vehicle component. Frames then moves that same runtime on in
 * steps of Dt, through a host cached per thread.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>Small code-built vehicles for the vehicle tests: a box body on four wheels, and a plane.</summary>
internal static class VehicleRig
{
    public const float Dt = 0.02f;

    // Front-left, front-right, rear-left, rear-right.
    public static readonly Vector3[] WheelSpots =
    [
        new(-0.85f, -0.2f, 1.3f),
        new(0.85f, -0.2f, 1.3f),
        new(-0.85f, -0.2f, -1.3f),
        new(0.85f, -0.2f, -1.3f),
    ];

    /// <summary>Builds a car with its lifecycle held until <paramref name="configure"/> has run, as a scene load does.</summary>
    public static T Car<T>(Vector3 position, Action<T>? configure = null, bool gravity = true, float mass = 1000f) where T : SimpleLand, new()
    {
        var rt = EngineRuntime.Current;
        rt.SuspendLifecycle();
        try
        {
            var go = new GameObject("Car") { Layer = Layers.Player };
            go.Transform.Position = position;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.UseGravity = gravity;
            rb.AngularDrag = 0f;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 0.6f, 4f);
            var com = new GameObject("com");
            com.Transform.SetParent(go.Transform, false);
            com.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
            var wheels = new Wheel[4];
            for (var i = 0; i < 4; i++)
            {
                var spot = WheelSpots[i];
                // Positive Z is the front and positive X the right, so the spot (-0.85, -0.2, 1.3)
                // is named "FL" and gives ColliderFL and WheelFL.
                var name = (spot.Z > 0 ? "F" : "R") + (spot.X > 0 ? "R" : "L");
                var holder = new GameObject("Collider" + name) { Layer = Layers.Player };
                holder.Transform.SetParent(go.Transform, false);
                holder.Transform.LocalPosition = spot;
                var wc = holder.AddComponent<WheelCollider>();
                wc.Radius = 0.35f;
                wc.SuspensionDistance = 0.25f;
                var visual = new GameObject("Wheel" + name);
                visual.Transform.SetParent(go.Transform, false);
                visual.Transform.LocalPosition = spot;
                // Collider and visual are siblings under the body, so either can be moved without
                // dragging the other along. Only the two wheels with positive Z steer.
                wheels[i] = new Wheel { transform = visual.Transform, collider = wc, Steer = spot.Z > 0 };
            }
            var car = go.AddComponent<T>();
            // The component exists before its references do; the held lifecycle is what lets these
            // be set first, so keep them inside the try block.
            car.wheels = wheels;
            car.com = com.Transform;
            if (car is FlyingCar fc)
            {
                var target = new GameObject("Target");
                // The target is ten units ahead along Z and has no parent, so it stays put when
                // the car moves: a car at (0, 5, 0) gets its target at (0, 5, 10).
                target.Transform.Position = position + new Vector3(0f, 0f, 10f);
                fc.targ = target.Transform;
            }
            configure?.Invoke(car);
            return car;
        }
        finally
        {
            // Runs even when configure throws; otherwise the runtime would stay suspended for
            // whatever uses it next.
            rt.ResumeLifecycle();
        }
    }

    /// <summary>An aircraft body with its flight model and, optionally, a pilot added after it.</summary>
    public static Flylay Plane(Vector3 position, Action<GameObject>? addPilot = null, bool gravity = false, float mass = 500f)
    {
        var rt = EngineRuntime.Current;
        rt.SuspendLifecycle();
        try
        {
            var go = new GameObject("Plane");
            go.Transform.Position = position;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.UseGravity = gravity;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(8f, 0.5f, 6f);
            var plane = go.AddComponent<Flylay>();
            // Called after the flight model is attached, so a pilot can look it up on the same
            // object, and still before the lifecycle resumes.
            addPilot?.Invoke(go);
            return plane;
        }
        finally
        {
            rt.ResumeLifecycle();
        }
    }

    /// <summary>A wide static ground plane at height <paramref name="y"/>.</summary>
    public static GameObject Ground(float y = 0f, int layer = Layers.Ground)
    {
        var g = new GameObject("Ground") { Layer = layer };
        g.Transform.Position = new Vector3(0f, y, 0f);
        g.AddComponent<PlaneCollider>();
        return g;
    }

    /// <summary>
    /// One host per thread, so tests running side by side do not step each other's runtime.
    /// </summary>
    [ThreadStatic]
    private static HeadlessHost? t_host;

    /// <summary>Steps the current runtime; the host is kept so that stepping allocates nothing.</summary>
    public static void Frames(int count)
    {
        var rt = EngineRuntime.Current;
        // True on a thread's first call, when there is no host yet, and again once a test has made
        // another runtime current.
        if (t_host?.Runtime != rt)
        {
            t_host = new HeadlessHost(rt, Dt);
        }
        t_host.Frames(count);
    }
}
