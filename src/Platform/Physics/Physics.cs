using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Physics;

/// <summary>World-wide physics settings and queries: gravity, ray casts, the layer collision matrix.</summary>
public static class Physics
{
    private static readonly RuntimeSlot<PhysicsSettings> s_settings = new(static () => new PhysicsSettings());

    internal static PhysicsSettings Settings => s_settings.Value;

    /// <summary>Gravity acceleration, world axes; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => Settings.Gravity;
        set => Settings.Gravity = value;
    }

    /// <summary>
    /// Builds the engine bodies of the fixed colliders of an inactive object tree now and keeps them out of
    /// the world, so that showing the tree later (a pooled city tile) builds and allocates nothing. Colliders
    /// under a rigid body, or on active objects, are left to the next step as ever.
    /// </summary>
    public static void Prepare(GameObject root) => PhysicsWorld.Ensure(root.Runtime).Prepare(root);

    /// <summary>
    /// Makes the physics engine's own tables as large as they will be with the prepared fixed colliders of
    /// <paramref name="trees"/> in the world all at once (their shapes go in and straight out again, no step
    /// sees them), so that showing any of them later never grows a table, whichever are shown together.
    /// </summary>
    public static void Reserve(IReadOnlyList<GameObject> trees)
    {
        if (trees.Count > 0)
        {
            PhysicsWorld.Ensure(trees[0].Runtime).Reserve(trees);
        }
    }

    /// <summary>Casts a ray against every non-trigger collider on the layers in the mask; the nearest hit wins.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, null);

    /// <summary>Casts a ray that passes through the colliders of <paramref name="ignore"/> (the caster's own body).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore)
    {
        var world = EngineRuntime.Current.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            hit = default;
            return false;
        }
        return world.Raycast(origin, direction, maxDistance, layerMask, ignore, out hit);
    }

    /// <summary>
    /// A non-trigger collider on the layers in the mask holds the point (the level editor's test for a gate set
    /// inside a building). Only colliders that are in the physics world now count.
    /// </summary>
    public static bool CheckPoint(Vector3 point, int layerMask = -1)
    {
        var world = EngineRuntime.Current.GetSystem<PhysicsWorld>();
        return world is not null && world.Raycast(point, Vector3.UnitY, 0.01f, layerMask, null, out var hit, hitStartInside: true) && hit.Distance <= 1e-4f;
    }

    /// <summary>True if the ray hits anything.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, null);

    /// <summary>Sweeps a sphere along a ray; the hit distance is how far its centre travels before touching.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, Rigidbody? ignore = null)
    {
        var world = EngineRuntime.Current.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            hit = default;
            return false;
        }
        return world.SphereCast(origin, radius, direction, maxDistance, layerMask, ignore, out hit);
    }

    /// <summary>Makes colliders on two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        Settings.SetIgnore(layer1, layer2, ignore);
        EngineRuntime.Current.GetSystem<PhysicsWorld>()?.LayerMatrixChanged();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !Settings.Collide(layer1, layer2);
    }

    /// <summary>The layers that a collider on <paramref name="layer"/> collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)Settings.Masks[layer];
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
    }
}
