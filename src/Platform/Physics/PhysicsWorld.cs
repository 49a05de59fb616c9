using System.Numerics;
using Jitter2.LinearMath;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Physics;

/// <summary>The simulation: bodies, colliders, wheels and triggers of one runtime, stepped once per physics step.</summary>
internal sealed class PhysicsWorld : IEngineSystem, IComponentObserver
{
    private readonly EngineRuntime _runtime;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];

    private PhysicsWorld(EngineRuntime runtime) => _runtime = runtime;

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

    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    public static JVector ToJitter(in Vector3 v) => new(v.X, v.Y, v.Z);

    public void AddBody(Rigidbody body) => _bodies.Add(body);

    public void AddCollider(Collider collider) => _colliders.Add(collider);

    public void MarkDirty()
    {
    }

    public void LayerMatrixChanged()
    {
    }

    public static void ApplySettings(Rigidbody body)
    {
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    public void PhysicsStep(float dt)
    {
    }

    public void EndFrame()
    {
    }

    public void SceneUnloaded()
    {
    }

    public void ComponentDestroyed(Component component)
    {
    }
}
