/*
 * Poses a model from one shared curve each frame, after a start-up check that lets the frame loop
 * index four wheels without testing them.
 */
using System.Numerics;
using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>Menu showcase: a car model that bobs, sways, turns slowly and spins its wheels.</summary>
public sealed class flyanim : Behaviour
{
    /// <summary>Sway and bob over time.</summary>
    public AnimationCurve anim = AnimationCurve.Constant(0f);

    /// <summary>The wheel models; the first four spin.</summary>
    public Transform[] wheels = [];

    protected override void Start()
    {
        if (wheels.Length < 4)
        {
            throw new InvalidOperationException($"flyanim on '{GameObject.Name}' needs four wheels; it has {wheels.Length}.");
        }
        for (var i = 0; i < 4; i++)
        {
            if (wheels[i] is null)
            {
                throw new InvalidOperationException($"flyanim on '{GameObject.Name}': wheel {i} is not set.");
            }
        }
        QualitySettings.AntiAliasing = 2;
        Clock.TimeScale = 1f;
    }

    protected override void Update()
    {
        var t = Clock.Time;
        var dt = Clock.DeltaTime;
        var tr = Transform;
        var y = tr.EulerAngles.Y;
        // Pitch and roll are set outright, roll reading the curve 0.5 s ahead, while yaw is read
        // back and kept so the turn below adds up: at 10° a second, about 36 s per circle.
        tr.EulerAngles = new Vector3(3f * anim.Evaluate(t), y, anim.Evaluate(t + 0.5f));
        tr.Rotate(0f, -10f * dt, 0f);
        for (var i = 0; i < 4; i++)
        {
            wheels[i].Rotate(1000f * dt, 0f, 0f);
        }
        var p = tr.Position;
        // Height is absolute, replacing the one placed in the scene: a curve value of 1 gives 0.4,
        // −1 gives 0.
        tr.Position = new Vector3(p.X, 0.2f * anim.Evaluate(0.5f * t) + 0.2f, p.Z);
    }
}
