/*
 * Sends a ball through a trigger box and checks that ToggleBehaviourByTrigger flips its
 * component's Enabled state on entry, not on exit. Zone builds the box, Ball the moving body, and
 * Run steps the runtime held in _rt. Objects are built first, because the ball moves only while
 * frames run.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Core;

public sealed class ToggleBehaviourByTriggerTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    private sealed class Target : Behaviour;

    private static Rigidbody Ball(Vector3 position, Vector3 velocity)
    {
        var go = new GameObject("Ball");
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.25f;
        rb.Velocity = velocity;
        return rb;
    }

    private static ToggleBehaviourByTrigger Zone(Behaviour? element)
    {
        var go = new GameObject("Zone");
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        var toggle = go.AddComponent<ToggleBehaviourByTrigger>();
        toggle.UIElement = element;
        return toggle;
    }

    private void Run(float seconds)
    {
        // Steps are whole 0.02 s frames, so the ball can travel up to one frame (0.2 units at
        // speed 10) past the asked time.
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            _rt.Frame(0.02f);
        }
    }

    [Fact]
    public void Every_entry_flips_the_component()
    {
        var element = new GameObject("Panel").AddComponent<Target>();
        Zone(element);
        var ball = Ball(new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 10f));
        // The box ends at z = -1 and the radius is 0.25, so contact comes at z = -1.25, after
        // about 0.275 s.
        Run(0.4f);
        Assert.False(element.Enabled);
        // Passing on through and leaving changes nothing; coming back in flips it again.
        Run(0.4f);
        Assert.False(element.Enabled);
        ball.Velocity = new Vector3(0f, 0f, -10f);
        Run(0.5f);
        Assert.True(element.Enabled);
    }

    /// <summary>
    /// Passes when no frame throws: 0.6 s carries the ball in and out again, to about z = 2.
    /// </summary>
    [Fact]
    public void Without_a_component_an_entry_does_nothing()
    {
        Zone(null);
        Ball(new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 10f));
        Run(0.6f);
    }
}
