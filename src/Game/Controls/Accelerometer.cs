using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Controls;

/// <summary>Plain tilt steering: twice the raw sideways acceleration to the named "Horizontal", 0 inside a small dead band.</summary>
public sealed class Accelerometer : Behaviour
{
    protected override void Update()
    {
        var x = EngineRuntime.Current.Device.Acceleration.X;
        // A broken reading is no tilt rather than NaN for the vehicle.
        CrossInput.SetAxis("Horizontal", !float.IsFinite(x) || MathF.Abs(x) < 0.03f ? 0f : 2f * x);
    }
}
