/*
 * Times one 0.02 s frame of a physics scene together with a downward ray from the car. Setup
 * builds the scene and runs it forward; Frame then advances that same runtime on each call, so the
 * car's motion carries over from one measured frame to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Bench;

/// <summary>One physics frame of a driving four-wheel car among resting crates, with a trigger and a ray cast.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private EngineRuntime _runtime = null!;
    private Rigidbody _car = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = EngineRuntime.Create(new EngineOptions { Seed = 1 });
        new GameObject("Ground").AddComponent<PlaneCollider>();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 0.8f, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        _car = car.AddComponent<Rigidbody>();
        _car.Mass = 1500f;
        // Keeps the car simulated in each frame, so the measured cost does not drop if it comes to
        // rest.
        _car.NeverSleep = true;
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
            wc.MotorTorque = 100f;
            wc.SteerAngle = z > 0f ? 15f : 0f;
        }
        for (var i = 0; i < 50; i++)
        {
            var crate = new GameObject("Crate");
            // Ten crates to a layer, with integer division choosing the layer: crate 37 lands at x
            // = 27, y = 0.3 + 3 * 0.61 = 2.13. The 0.61 pitch leaves 0.01 between crates 0.6 high.
            crate.Transform.Position = new Vector3(20f + i % 10, 0.3f + i / 10 * 0.61f, 20f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            crate.AddComponent<Rigidbody>().Mass = 20f;
        }
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 2f, 40f);
        box.IsTrigger = true;
        // Four simulated seconds pass before measuring, so the crates' first contacts stay out of
        // the result.
        for (var i = 0; i < 200; i++)
        {
            _runtime.Frame(0.02f);
        }
    }

    [Benchmark]
    public bool Frame()
    {
        _runtime.Frame(0.02f);
        // The hit is returned so that the ray cast cannot be optimised away as unused.
        return Physics.Raycast(_car.Position, -Vector3.UnitY, out _, 10f, -1, _car);
    }
}
