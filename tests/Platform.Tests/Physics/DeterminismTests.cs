/*
 * Reduces a seeded driving simulation to one hash, so that two runs can be compared bit for bit.
 * Build draws the crate poses from the runtime's own random source, and Run drives the car through
 * them and hashes the final poses. The order of the random draws and of the hashed transforms is
 * part of the result, so changing either changes the hash.
 */
using System.Numerics;
using Wingwheel.Platform.Physics;

namespace Wingwheel.Platform.Tests.Physics;

[Collection(RunsAlone.Name)]
public sealed class DeterminismTests
{
    /// <summary>A driving car among a heap of crates dropped at places picked by the seed.</summary>
    private static (CarRig Rig, List<Rigidbody> Crates) Build(int seed)
    {
        var rig = new CarRig(dropHeight: 0.1f, seed: seed);
        var crates = new List<Rigidbody>();
        var random = rig.Runtime.Random;
        for (var i = 0; i < 24; i++)
        {
            var pos = new Vector3(random.Range(-4f, 4f), random.Range(1f, 6f), random.Range(6f, 14f));
            var box = PhysicsScene.Box("Crate" + i, pos, new Vector3(0.6f, 0.6f, 0.6f));
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.Range(0f, 3f), random.Range(0f, 3f), 0f);
            var rb = box.GameObject.AddComponent<Rigidbody>();
            rb.Mass = 20f;
            crates.Add(rb);
        }
        var zone = PhysicsScene.Box("Zone", new Vector3(0f, 1f, 10f), new Vector3(6f, 2f, 2f));
        zone.IsTrigger = true;
        return (rig, crates);
    }

    private static ulong Run(int seed)
    {
        var (rig, crates) = Build(seed);
        rig.Body.NeverSleep = true;
        // Lets the car settle from its 0.1 m drop before motor and steering act.
        rig.Seconds(1f);
        rig.SetMotor(250f);
        rig.Wheels[0].SteerAngle = 8f;
        rig.Wheels[1].SteerAngle = 8f;
        rig.Step(300);
        // FNV-1a over the raw bits of every pose.
        var hash = 14695981039346656037UL;
        void Mix(float f)
        {
            // Raw bits expose a difference in the last place that a tolerance would hide.
            hash ^= (uint)BitConverter.SingleToInt32Bits(f);
            hash *= 1099511628211UL;
        }
        foreach (var t in crates.Select(c => c.Transform).Append(rig.Car.Transform))
        {
            Mix(t.Position.X);
            Mix(t.Position.Y);
            Mix(t.Position.Z);
            Mix(t.Rotation.X);
            Mix(t.Rotation.Y);
            Mix(t.Rotation.Z);
            Mix(t.Rotation.W);
        }
        return hash;
    }

    [Fact]
    public void Same_seed_gives_identical_runs()
    {
        var a = Run(7);
        var b = Run(7);
        Assert.Equal(a, b);
        // A hash that ignored the poses would pass the equality above, but not this.
        Assert.NotEqual(a, Run(8));
    }
}
