using System.Numerics;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Cameras;

/// <summary>
/// A level chase view for vehicles flown or driven from on-screen controls: behind the target along its
/// heading and above it, looking at it. Only the heading eases after the target's, so however fast it goes the
/// target keeps its size on screen; the view never rolls, so a bank shows against the horizon.
/// </summary>
public sealed class ChaseCam : Behaviour
{
    public GameObject? target;

    /// <summary>Metres behind the target.</summary>
    public float distance = 12f;

    /// <summary>Metres above the target.</summary>
    public float height = 3.5f;

    /// <summary>How quickly the view swings round after the heading, per second.</summary>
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
            f = Vector3.Normalize(f);
            var eased = _placed ? Vector3.Lerp(_heading, f, GameMath.Clamp01(damping * Clock.DeltaTime)) : f;
            if (eased.LengthSquared() > 1e-6f)
            {
                _heading = Vector3.Normalize(eased);
            }
        }
        _placed = true;
        var p = t.Position - _heading * distance + Vector3.UnitY * height;
        Transform.Position = p;
        var look = t.Position + Vector3.UnitY * (height * 0.3f) - p;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotation.LookRotation(look, Vector3.UnitY);
        }
    }
}
