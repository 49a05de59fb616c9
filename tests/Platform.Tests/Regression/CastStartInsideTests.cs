using System.Numerics;
using Wingwheel.Platform.Tests.Physics;
using PhysicsApi = Wingwheel.Platform.Physics.Physics;

namespace Wingwheel.Platform.Tests.Regression;

/// <summary>A cast that starts inside a collider passes out of it unseen and finds what lies beyond, as in common engines.</summary>
[Trait("Guarantee", "Regression")]
public sealed class CastStartInsideTests
{
    [Fact]
    public void A_ray_from_inside_a_slab_ignores_the_slab_and_hits_the_next_collider()
    {
        _ = new PhysicsScene();
        // The ground of the game's scenes: a 2 m slab with its top at 0.
        PhysicsScene.Box("Slab", new Vector3(0f, -1f, 0f), new Vector3(100f, 2f, 100f));
        var below = PhysicsScene.Box("Below", new Vector3(0f, -6f, 0f), new Vector3(4f, 1f, 4f));
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, -1f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(below, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
        // From above, the slab is hit as before.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_ray_or_sphere_from_inside_a_crate_with_nothing_beyond_hits_nothing()
    {
        _ = new PhysicsScene();
        PhysicsScene.Box("Crate", Vector3.Zero, new Vector3(2f, 2f, 2f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 50f));
        Assert.Null(hit.Collider);
        Assert.False(PhysicsApi.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitX, out var sphereHit, 50f));
        Assert.Null(sphereHit.Collider);
        // A sphere that starts overlapping the crate's side is not stopped by it either.
        Assert.False(PhysicsApi.SphereCast(new Vector3(1.2f, 0f, 0f), 0.5f, Vector3.UnitX, out _, 50f));
    }
}
