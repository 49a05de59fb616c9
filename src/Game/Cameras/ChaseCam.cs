using System.Numerics;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Cameras;

/// <summary>
/// A level chase view for vehicles flown or driven from on-screen controls: behind the target along its
/// heading and above it, easing after it and looking at it. The view never rolls, so a bank shows against
/// the horizon.
/// </summary>
public sealed class ChaseCam : Behaviour
{
    public GameObject? target;

    /// <summary>Metres behind the target.</summary>
    public float distance = 12f;

    /// <summary>Metres above the target.</summary>
    public float height = 3.5f;

    /// <summary>How quickly the view catches up, per second.</summary>
    public float damping = 4f;

    private Vector3 _heading = Vector3.UnitZ;
    private bool _placed;

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        var t = target.Transform;
        var f = t.Forward;
        f.Y = 0f;
        // Nose straight up or down: keep the last heading.
        if (f.LengthSquared() > 1e-6f)
        {
            _heading = Vector3.Normalize(f);
        }
        var wanted = t.Position - _heading * distance + Vector3.UnitY * height;
        var k = _placed ? GameMath.Clamp01(damping * Clock.DeltaTime) : 1f;
        var p = Vector3.Lerp(Transform.Position, wanted, k);
        _placed = true;
        Transform.Position = p;
        var look = t.Position + Vector3.UnitY * (height * 0.3f) - p;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotation.LookRotation(look, Vector3.UnitY);
        }
    }
}
