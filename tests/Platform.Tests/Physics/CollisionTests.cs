/*
 * Drops bodies onto planes and meshes, lets them settle, and judges the contacts by the height of
 * each body's centre. The tests start by making a PhysicsScene, since game objects and the static
 * physics calls take no scene argument and work on the runtime that is current. Bodies are then
 * added, the scene is stepped, and positions are read back. The mesh tests also cast rays at the
 * triangles and check which index lists are refused.
 */
using System.Numerics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using PhysicsApi = Wingwheel.Platform.Physics.Physics;

namespace Wingwheel.Platform.Tests.Physics;

public sealed class CollisionTests
{
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1f)]
    public void Bodies_come_to_rest_on_the_ground(string kind, float restHeight)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        switch (kind)
        {
            case "box":
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                go.AddComponent<SphereCollider>();
                break;
            default:
                go.AddComponent<CapsuleCollider>();
                break;
        }
        var rb = go.AddComponent<Rigidbody>();
        // A capsule free to turn could topple, and its centre would then rest at its radius
        // instead of 1 m.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        // 150 steps are 3 s. Falling 2.5 m takes about 0.7 s, which leaves the rest for settling.
        scene.Step(150);
        Assert.Equal(restHeight, go.Transform.Position.Y, 0.03f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var solid = PhysicsScene.Ball("Solid", new Vector3(-2f, 2f, 0f));
        var ghost = PhysicsScene.Ball("Ghost", new Vector3(2f, 2f, 0f));
        ghost.GameObject.Layer = TestLayers.Player;
        PhysicsApi.IgnoreLayerCollision(TestLayers.Player, TestLayers.Ground);
        // Set as Player, Ground but read as Ground, Player: the order of the pair must not matter.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(TestLayers.Ground, TestLayers.Player));
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(LayerMask.Default, TestLayers.Ground));
        Assert.Equal(~(1 << TestLayers.Ground), PhysicsApi.GetLayerCollisionMask(TestLayers.Player));
        scene.Step(100);
        Assert.Equal(0.5f, solid.Position.Y, 0.03f);
        // Two seconds of free fall cover almost 20 m, so a ghost that met no ground is far below
        // −5.
        Assert.True(ghost.Position.Y < -5f);
    }

    [Fact]
    public void Static_mesh_ground_holds_a_body()
    {
        var scene = new PhysicsScene();
        var ground = new GameObject("Terrain");
        // Two triangles facing up (clockwise seen from above).
        ground.AddComponent<MeshCollider>().SetTriangles(
            [new(-10f, 0f, -10f), new(-10f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, -10f)],
            [0, 1, 2, 0, 2, 3]);
        var ball = PhysicsScene.Ball("Ball", new Vector3(1f, 2f, 1f));
        scene.Step(100);
        Assert.Equal(0.5f, ball.Position.Y, 0.03f);
        // Inside a triangle, and exactly down the edge the two triangles share.
        foreach (var x in new[] { 3f, 0f, 5f })
        {
            // The shared edge runs along x = z, so at z 5 it is the ray at x 5 that meets it.
            Assert.True(PhysicsApi.Raycast(new Vector3(x, 5f, 5f), -Vector3.UnitY, out var hit), $"x {x}");
            Assert.Equal(5f, hit.Distance, 1e-3f);
            Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f);
        }
        // Faces are one-sided: from below the ground there is nothing to hit.
        Assert.False(PhysicsApi.Raycast(new Vector3(3f, -5f, 5f), Vector3.UnitY, out _));
    }

    [Fact]
    public void Bad_mesh_data_is_refused_with_the_place_named()
    {
        _ = new PhysicsScene();
        var mesh = new GameObject("Terrain").AddComponent<MeshCollider>();
        // Two vertices allow indices 0 and 1, so the third entry is out of range.
        var e = Assert.Throws<ArgumentException>(() => mesh.SetTriangles([Vector3.Zero, Vector3.One], [0, 1, 2]));
        Assert.Contains("Index 2", e.Message);
        // Both indices are in range here, but two cannot make a triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([Vector3.Zero], [0, 0]));
    }
}
