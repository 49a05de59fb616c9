/*
 * Checks when trigger callbacks are raised and which collider they name, by stepping a small scene
 * and reading back a log. A test builds a PhysicsScene, adds a TriggerLog to the object it
 * watches, steps the scene and compares the recorded calls with the overlap it expects. The log
 * counts steps in FixedUpdate, so a recorded step number is right only if the callbacks of a step
 * come after that step's FixedUpdate.
 */
using System.Numerics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>Writes down every trigger call with the step it came in.</summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<(string Kind, int Step, Collider Other)> Calls = [];

        /// <summary>
        /// Starts at 0 and goes up in FixedUpdate, so calls made during the first step carry the
        /// number 1.
        /// </summary>
        public int Step;

        protected internal override void FixedUpdate() => Step++;

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add(("enter", Step, other));

        protected internal override void OnTriggerStay(Collider other) => Calls.Add(("stay", Step, other));

        protected internal override void OnTriggerExit(Collider other) => Calls.Add(("exit", Step, other));

        public int Count(string kind) => Calls.Count(c => c.Kind == kind);
    }

    /// <summary>
    /// The step numbers are compared with an overlap worked out from the ball's position alone. If
    /// the ball is first inside after step 41 and last inside after step 60, enter must be at 41,
    /// stay at 42 to 60 and exit at 61.
    /// </summary>
    [Fact]
    public void Body_passing_through_gets_enter_once_stay_every_step_and_exit_once_and_is_not_deflected()
    {
        var scene = new PhysicsScene();
        var gate = PhysicsScene.Box("Gate", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        gate.IsTrigger = true;
        gate.GameObject.Layer = TestLayers.Triggers;
        var gateLog = gate.GameObject.AddComponent<TriggerLog>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0f, 0f, 5f));
        // Without gravity the path stays on the Z axis, which lets velocity, X and Y be compared
        // exactly at the end.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, 5f);
        var ballLog = ball.GameObject.AddComponent<TriggerLog>();
        var ballCollider = ball.GetComponent<SphereCollider>()!;

        var inside = new List<int>();
        for (var step = 1; step <= 150; step++)
        {
            scene.Step();
            // Ball (radius 0.5) and gate (half depth 0.5) overlap while the centres are less than 1 apart.
            if (MathF.Abs(ball.Position.Z - 10f) < 1f)
            {
                // Read after the step, so this is the number of the step that has just moved the
                // ball.
                inside.Add(gateLog.Step);
            }
        }

        Assert.True(inside.Count > 5);
        Assert.Equal(1, gateLog.Count("enter"));
        Assert.Equal(1, gateLog.Count("exit"));
        var enter = gateLog.Calls.Single(c => c.Kind == "enter");
        var exit = gateLog.Calls.Single(c => c.Kind == "exit");
        Assert.Equal(inside[0], enter.Step);
        Assert.Equal(inside[^1] + 1, exit.Step);
        var stays = gateLog.Calls.Where(c => c.Kind == "stay").Select(c => c.Step).ToList();
        Assert.Equal(Enumerable.Range(enter.Step + 1, exit.Step - enter.Step - 1), stays);
        Assert.All(gateLog.Calls, c => Assert.Same(ballCollider, c.Other));
        // The body's own behaviours hear it too, with the trigger as the other collider.
        Assert.Equal(gateLog.Calls.Select(c => (c.Kind, c.Step)), ballLog.Calls.Select(c => (c.Kind, c.Step)));
        Assert.All(ballLog.Calls, c => Assert.Same(gate, c.Other));
        // A trigger pushes nothing.
        Assert.Equal(new Vector3(0f, 0f, 5f), ball.Velocity);
        Assert.Equal(0f, ball.Position.X);
        Assert.Equal(0f, ball.Position.Y);
    }

    [Fact]
    public void Trigger_on_a_moving_body_reports_static_colliders_and_falls_through_nothing()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var probe = PhysicsScene.Ball("Probe", new Vector3(0f, 3f, 0f));
        var sensor = probe.GetComponent<SphereCollider>()!;
        sensor.IsTrigger = true;
        var log = probe.GameObject.AddComponent<TriggerLog>();
        scene.Step(100);
        // Only a trigger on the body: it falls through the ground, reporting it on the way.
        Assert.True(probe.Position.Y < -5f);
        // A single exit shows that a body far below the plane no longer counts as touching it.
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
        Assert.IsType<PlaneCollider>(log.Calls[0].Other);
    }

    /// <summary>
    /// Neither the zone nor the wall has a body, so that pair must stay silent although the two
    /// overlap. The ghost has a body and is kept out by the layer matrix alone.
    /// </summary>
    [Fact]
    public void Static_trigger_ignores_static_colliders_and_ignored_layers()
    {
        var scene = new PhysicsScene();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        zone.IsTrigger = true;
        var log = zone.GameObject.AddComponent<TriggerLog>();
        PhysicsScene.Box("Wall", Vector3.Zero, Vector3.One);
        var ghost = PhysicsScene.Ball("Ghost", Vector3.Zero);
        ghost.UseGravity = false;
        ghost.GameObject.Layer = LayerMask.Water;
        Wingwheel.Platform.Physics.Physics.IgnoreLayerCollision(LayerMask.Water, LayerMask.Default);
        scene.Step(5);
        Assert.Empty(log.Calls);
        // The ball has not moved, so only the changed matrix can turn the existing overlap into an
        // enter.
        Wingwheel.Platform.Physics.Physics.IgnoreLayerCollision(LayerMask.Water, LayerMask.Default, false);
        scene.Step();
        Assert.Equal(1, log.Count("enter"));
    }

    [Fact]
    public void Destroyed_body_leaves_without_an_exit_call()
    {
        var scene = new PhysicsScene();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        zone.IsTrigger = true;
        var log = zone.GameObject.AddComponent<TriggerLog>();
        var ball = PhysicsScene.Ball("Ball", Vector3.Zero);
        ball.UseGravity = false;
        scene.Step(3);
        EngineObject.Destroy(ball.GameObject);
        // Step 1 gave enter, steps 2 and 3 gave stay. Of these three, step 4 gives the last stay
        // and steps 5 and 6 give nothing.
        scene.Step(3);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(0, log.Count("exit"));
        // The destroy takes effect at the end of the frame, after that frame's step saw the ball.
        Assert.Equal(3, log.Count("stay"));
    }
}
