/*
 * Gives physics tests a headless runtime and short ways to fill it with colliders and bodies.
 * Construct a PhysicsScene before calling the static helpers: they take no scene, so their objects
 * go to the current runtime. Step then advances that runtime by whole frames.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Physics;

/// <summary>A fresh runtime stepped at 50 steps a second, with helpers to make bodies and shapes.</summary>
internal sealed class PhysicsScene
{
    public const float Dt = 0.02f;

    /// <summary>
    /// Frame time and physics step are the same length, so one frame runs one step and step counts
    /// convert directly to seconds.
    /// </summary>
    public PhysicsScene(int seed = 1) => Host = HeadlessHost.Create(seed, Dt, Dt);

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public void Step(int steps = 1) => Host.Frames(steps);

    public static GameObject Ground(float y = 0f)
    {
        var go = new GameObject("Ground") { Layer = TestLayers.Ground };
        go.Transform.Position = new Vector3(0f, y, 0f);
        go.AddComponent<PlaneCollider>();
        return go;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A free body with a unit box (inertia m/6 about every axis), no gravity and no drag.</summary>
    public static Rigidbody FreeBox(float mass, Vector3 position)
    {
        var box = Box("Free", position, Vector3.One);
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        // Linear drag is left at its default, which tests of constant speed need to be zero.
        rb.AngularDrag = 0f;
        // Keeps a motionless body from falling asleep during a long run.
        rb.NeverSleep = true;
        return rb;
    }

    /// <summary>
    /// Unlike FreeBox, this keeps the default gravity, drag and sleeping.
    /// </summary>
    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }
}
