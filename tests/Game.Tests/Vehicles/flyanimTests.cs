/*
 * Steps a code-built showcase model through a runtime of its own and compares the pose with values
 * worked out from the clock. Model supplies the curve and the wheels the component needs, and
 * takes the wheel count so that a test can ask for too few.
 */
using System.Numerics;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Tests.Vehicles;

public sealed class flyanimTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    private static flyanim Model(int wheelCount)
    {
        var go = new GameObject("Showcase");
        go.Transform.Position = new Vector3(3f, 7f, 4f);
        var anim = go.AddComponent<flyanim>();
        anim.anim = AnimationCurve.Linear(0f, 0f, 10f, 10f);
        anim.wheels = new Transform[wheelCount];
        for (var i = 0; i < wheelCount; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.Transform.SetParent(go.Transform, false);
            anim.wheels[i] = w.Transform;
        }
        return anim;
    }

    [Fact]
    public void Sways_bobs_turns_and_spins_the_wheels()
    {
        // Starts away from 1 so the check below shows that the component itself resets the time
        // scale.
        Clock.TimeScale = 0.5f;
        var anim = Model(4);
        _rt.Frame(0.02f);
        Assert.Equal(2, QualitySettings.AntiAliasing);
        Assert.Equal(1f, Clock.TimeScale);
        // With the frame above this makes 50 frames of 0.02 s, one second in all.
        for (var i = 0; i < 49; i++)
        {
            _rt.Frame(0.02f);
        }
        var t = Clock.Time;
        var tr = anim.Transform;
        var p = tr.Position;
        Assert.Equal(3f, p.X, 4);
        Assert.Equal(4f, p.Z, 4);
        // The curve returns its input, so at t = 1 the height is 0.2 × 0.5 + 0.2 = 0.3, replacing
        // the starting height of 7.
        Assert.Equal(0.2f * (0.5f * t) + 0.2f, p.Y, 3);
        var e = tr.EulerAngles;
        // The sway angles are set before the slow turn about the model's own up.
        Assert.True(e.X > 0f && e.X < 3f * t + 0.5f);
        // −10°/s for one second.
        Assert.InRange(e.Y, 349f, 351f);
        Assert.True(Rotation.Angle(Quaternion.Identity, anim.wheels[0].LocalRotation) > 10f);
    }

    [Fact]
    public void Fewer_than_four_wheels_is_bad_scene_data()
    {
        Model(3);
        var e = Assert.Throws<InvalidOperationException>(() => _rt.Frame(0.02f));
        Assert.Contains("four wheels", e.Message);
    }
}
