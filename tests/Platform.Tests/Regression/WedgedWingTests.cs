using System.Numerics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Tests.Physics;

namespace Wingwheel.Platform.Tests.Regression;

/// <summary>
/// An aircraft upside down on the ground with one wing in the 12 cm slot under a building that stands on
/// the pavement, thrust on. The building's nearest way out for the wing is down through its floor, into
/// the ground; the engine's position correction used to kick the whole body down at 7 to 28 m/s in one
/// step, and from the flight school's 1 m thick ground it fell through.
/// </summary>
public sealed class WedgedWingTests
{
    private static (PhysicsScene Scene, Rigidbody Body) Wedged()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Ground", new Vector3(-150f, -0.5f, 0f), new Vector3(1700f, 1f, 2400f)).GameObject.Layer = TestLayers.Ground;
        PhysicsScene.Box("Building", new Vector3(226f, 0.12f + 5.5f, -350f), new Vector3(9f, 11f, 13f));
        var go = new GameObject("Plane");
        go.Transform.Position = new Vector3(226.80087f, 0.52632433f, -359.05966f);
        go.Transform.Rotation = new Quaternion(-0.8395981f, 0.07858921f, -0.53411436f, 0.06017097f);
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 6f);
        go.AddComponent<BoxCollider>().Size = new Vector3(8f, 0.2f, 1.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 500f;
        rb.AngularDrag = 0.05f;
        foreach (var p in new[] { new Vector3(0f, -0.7f, 2.5f), new Vector3(-1.2f, -0.7f, -0.5f), new Vector3(1.2f, -0.7f, -0.5f) })
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(go.Transform, false);
            w.Transform.LocalPosition = p;
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
            wc.SuspensionDistance = 0.25f;
            wc.SuspensionSpring = new JointSpring(30000f, 4000f, 0.5f);
        }
        return (scene, rb);
    }

    [Fact]
    public void Thrust_into_the_slot_under_a_building_never_kicks_the_body_through_the_ground()
    {
        var (scene, rb) = Wedged();
        var throttle = 0.52f;
        var before = Vector3.Zero;
        var biggest = 0f;
        var lowest = float.MaxValue;
        for (var i = 0; i < 400; i++)
        {
            rb.AddForce(throttle * 20f * 500f * rb.Transform.Forward);
            throttle = MathF.Min(1f, throttle + 0.005f);
            scene.Step();
            var v = rb.Velocity;
            biggest = MathF.Max(biggest, (v - before).Length());
            lowest = MathF.Min(lowest, rb.Position.Y);
            before = v;
        }
        // The thrust alone adds 0.4 m/s a step.
        Assert.True(biggest < PhysicsWorld.MaxStaticKick + 1f, $"one step changed the velocity by {biggest} m/s");
        Assert.True(lowest > 0.3f, $"the body's centre went down to y {lowest}");
    }

    [Fact]
    public void A_body_dropped_onto_fixed_ground_still_stops_and_bounces_as_before()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var rb = PhysicsScene.Ball("Ball", new Vector3(0f, 20f, 0f));
        rb.Drag = 0f;
        // Falling at about 19 m/s when it lands: the ground takes all of that in a step or two.
        scene.Step(150);
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.5f, $"{rb.Velocity}");
    }
}
