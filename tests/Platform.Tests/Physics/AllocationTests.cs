/*
 * Checks that stepping physics, turning a body, casting rays and toggling a collider settle into
 * allocating nothing on the managed heap. Each test builds a scene, runs it until first-use work
 * is over, then compares the thread's allocated bytes before and after a measured loop. Checks
 * after the loop show that the scene was still doing real work, since an idle one would prove
 * little.
 */
using System.Numerics;
using PhysicsApi = Wingwheel.Platform.Physics.Physics;

namespace Wingwheel.Platform.Tests.Physics;

[Collection(RunsAlone.Name)]
public sealed class AllocationTests
{
    [Fact]
    public void Steady_stepping_and_casting_allocate_nothing()
    {
        var rig = new CarRig(dropHeight: 0.1f);
        // A sleeping body would give the step little to do and the count little meaning, so both
        // bodies are kept awake. The ball starts inside the trigger zone, which spans y 0 to 3, so
        // overlap handling is measured too.
        rig.Body.NeverSleep = true;
        rig.SetMotor(100f);
        rig.Wheels[0].SteerAngle = 20f;
        rig.Wheels[1].SteerAngle = 20f;
        var zone = PhysicsScene.Box("Zone", new Vector3(30f, 1.5f, 0f), new Vector3(3f, 3f, 3f));
        zone.IsTrigger = true;
        var ball = PhysicsScene.Ball("Ball", new Vector3(30f, 0.5f, 0f));
        ball.NeverSleep = true;
        rig.Step(150);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            rig.Step();
            PhysicsApi.Raycast(rig.Car.Transform.Position, -Vector3.UnitY, out _, 10f, -1, rig.Body);
        }
        // The total is taken before any assertion, because assertions can allocate on this thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(rig.Body.Velocity.Length() > 1f);
        Assert.True(rig.Wheels[0].IsGrounded);
    }

    [Fact]
    public void Turning_a_rolling_body_by_hand_far_from_the_origin_allocates_nothing()
    {
        // Far out, the wheels' world-space offsets from the body pick up rounding with every hand turn.
        var rig = new CarRig(dropHeight: 0.1f);
        rig.Car.Transform.Position = new Vector3(-120f, rig.Car.Transform.Position.Y, -100f);
        rig.Body.Velocity = new Vector3(0f, 0f, 15f);
        // Each step turns the body by 0.001 rad; normalising keeps rounding from changing the
        // quaternion's length over 250 turns.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1e-3f);
        void Step()
        {
            rig.Body.Rotation = Quaternion.Normalize(rig.Body.Rotation * turn);
            rig.Step();
        }
        for (var i = 0; i < 150; i++)
        {
            Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(rig.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(rig.Body.Velocity.Length() > 1f);
    }

    [Fact]
    public void Hiding_a_static_collider_moving_it_and_showing_it_again_reuses_its_body_and_allocates_nothing()
    {
        // A pooled city tile: hidden when it leaves the block, moved, shown again somewhere else.
        var scene = new PhysicsScene();
        var box = PhysicsScene.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        scene.Step();
        void Cycle(float z)
        {
            box.GameObject.SetActive(false);
            scene.Step();
            Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
            box.Transform.Position = new Vector3(0f, 0f, z);
            box.GameObject.SetActive(true);
            scene.Step();
            Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
            Assert.Equal(z - 0.5f, hit.Distance, 1e-3f);
        }
        Cycle(8f);
        Cycle(5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // The cycle is written out again without rays and assertions, which could add to the
            // count; z runs through 6, 7 and 8 so that each showing is at a new place.
            box.GameObject.SetActive(false);
            scene.Step();
            box.Transform.Position = new Vector3(0f, 0f, 6f + i % 3);
            box.GameObject.SetActive(true);
            scene.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Cycle(9f);
        // A size changed while hidden is built anew when shown.
        box.GameObject.SetActive(false);
        scene.Step();
        box.Size = new Vector3(1f, 1f, 3f);
        box.GameObject.SetActive(true);
        // No step comes between showing and casting, so the new shape must be there at once. The
        // box is centred at 9 and is 3 deep: 9 - 1.5 = 7.5.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var grown, 100f));
        Assert.Equal(7.5f, grown.Distance, 1e-3f);
    }
}
