using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Cameras;

/// <summary>A turntable: turns its object about the vertical axis at <see cref="speed"/> degrees per second of game time.</summary>
public sealed class SimpleRotation : Behaviour
{
    public float speed;

    // An absolute angle, not a sum, so the spin stays in step with the clock when frames are dropped.
    protected override void Update() => Transform.LocalRotation = Rotation.Euler(0f, Rotation.Wrap(speed * Clock.Time), 0f);
}
