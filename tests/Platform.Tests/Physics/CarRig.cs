/*
 * Builds a drivable car for physics tests and steps it without a window. The constructor creates
 * the host first, then the ground, the body and four child wheels; tests then set torque or
 * steering and advance time through Step or Seconds. The wheel geometry also fixes the drop and
 * rest heights, so a change to one must be carried into the others.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Physics;

/// <summary>A 1500 kg box car on four wheels over flat ground, stepped headless at 50 steps a second.</summary>
internal sealed class CarRig
{
    public const float Dt = 0.02f;
    public const float WheelRadius = 0.35f;
    public const float Suspension = 0.3f;
    public const float Mass = 1500f;

    /// <summary>
    /// Offsets from the car's origin; indices 0 and 1 are the front pair, at positive z, which
    /// tests steer.
    /// </summary>
    public static readonly Vector3[] WheelMounts =
    [
        new(-0.8f, -0.2f, 1.35f), new(0.8f, -0.2f, 1.35f), new(-0.8f, -0.2f, -1.35f), new(0.8f, -0.2f, -1.35f),
    ];

    public CarRig(float dropHeight = 0.2f, int seed = 1)
    {
        Host = HeadlessHost.Create(seed, Dt, Dt);
        Ground = new GameObject("Ground");
        Ground.AddComponent<PlaneCollider>();
        Car = new GameObject("Car");
        // Wheels fully extended, their bottoms dropHeight above the ground.
        var y = 0.2f + Suspension + WheelRadius + dropHeight;
        Car.Transform.Position = new Vector3(0f, y, 0f);
        var box = Car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.6f, 4.2f);
        Body = Car.AddComponent<Rigidbody>();
        Body.Mass = Mass;
        Body.AngularDrag = 0f;
        Wheels = new WheelCollider[WheelMounts.Length];
        for (var i = 0; i < Wheels.Length; i++)
        {
            var go = new GameObject("Wheel" + i);
            go.Transform.SetParent(Car.Transform, false);
            // Set after parenting, so the mount is taken relative to the car.
            go.Transform.LocalPosition = WheelMounts[i];
            var w = go.AddComponent<WheelCollider>();
            w.Radius = WheelRadius;
            w.SuspensionDistance = Suspension;
            // The last value, 0.5, is the target travel that RestHeight assumes: 0.2 + 0.15 + 0.35
            // = 0.7. Changing one means changing the other.
            w.SuspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
            Wheels[i] = w;
        }
    }

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public GameObject Ground { get; }
    public GameObject Car { get; }
    public Rigidbody Body { get; }
    public WheelCollider[] Wheels { get; }

    /// <summary>Height of the car's origin when every wheel rests at the target travel.</summary>
    public static float RestHeight => 0.2f + Suspension * 0.5f + WheelRadius;

    public void Step(int steps = 1) => Host.Frames(steps);

    public void Seconds(float seconds) => Host.Seconds(seconds);

    public void SetMotor(float torque)
    {
        foreach (var w in Wheels)
        {
            w.MotorTorque = torque;
        }
    }

    public void SetBrake(float torque)
    {
        foreach (var w in Wheels)
        {
            w.BrakeTorque = torque;
        }
    }
}
