using System.Numerics;
using Wingwheel.Platform.Physics;

namespace Wingwheel.Platform.Tests.Physics;

/// <summary>The engine's table of potential pairs, walked whole every step, stays as small as the moving bodies need.</summary>
public sealed class PairSetTests
{
    private static (int TotalSize, int Count) PairTable(PhysicsScene scene) =>
        PhysicsWorld.Ensure(scene.Runtime).Engine.DynamicTree.HashSetInfo;

    [Fact]
    public void A_city_of_touching_fixed_colliders_keeps_no_pairs_and_a_small_table()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        // Rows of kerbs and walls that all overlap their neighbours, as a tile's do.
        for (var i = 0; i < 300; i++)
        {
            PhysicsScene.Box("Kerb" + i, new Vector3(i % 20 * 0.9f, 0.2f, i / 20 * 0.9f), Vector3.One);
        }
        var ball = PhysicsScene.Ball("Ball", new Vector3(5f, 3f, 5f));
        scene.Step(100);
        Assert.Equal(PairSetTrim.StartSlots, PairTable(scene).TotalSize);
        Assert.InRange(PairTable(scene).Count, 1, 16);
        // The ball still lands on the kerbs (whose tops are at 0.7 m) rather than falling through them.
        Assert.Equal(1.2f, ball.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_heap_of_bodies_grows_the_table_and_every_body_still_stands_on_the_ground()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var balls = new List<Wingwheel.Platform.Physics.Rigidbody>();
        for (var i = 0; i < 120; i++)
        {
            balls.Add(PhysicsScene.Ball("Ball" + i, new Vector3(i % 11 * 0.8f, 0.5f + i / 11 * 0.8f, 0f)));
        }
        scene.Step(200);
        Assert.True(PairTable(scene).TotalSize > PairSetTrim.StartSlots);
        Assert.All(balls, b => Assert.True(b.Transform.Position.Y > 0.4f, $"{b.Name} at {b.Transform.Position}"));
    }
}
