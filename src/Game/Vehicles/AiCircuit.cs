using System.Numerics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// Carries an AI pilot's target round a circle on game time, so that the aircraft chasing it keeps
/// circling the area instead of flying off.
/// </summary>
public sealed class AiCircuit : Behaviour
{
    public Vector3 centre;

    public float radius = 400f;

    /// <summary>Degrees per second, anticlockwise seen from above.</summary>
    public float speed = 6f;

    protected override void Update()
    {
        var a = Clock.Time * speed * MathF.PI / 180f;
        Transform.Position = centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }
}
