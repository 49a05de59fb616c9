using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>
/// Keeps an object that belongs to the repeating map (a gate, a pick-up, a zone) at its copy nearest
/// the map's target, so what lies ahead across the window's edge is ahead after the target's wrap too.
/// Runs after the wrap, and again before the frame is drawn since tasks may move the object.
/// </summary>
[ExecutionOrder(10)]
public sealed class MapAnchor : Behaviour
{
    public MapControl? map;

    protected override void FixedUpdate() => Follow();

    protected override void Update() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var target = map is null || map.IsDestroyed ? null : map.target;
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        var p = Transform.Position;
        var q = target.Position;
        var dx = MathF.Round((q.X - p.X) / MapControl.Period) * MapControl.Period;
        var dz = MathF.Round((q.Z - p.Z) / MapControl.Period) * MapControl.Period;
        if ((dx != 0f || dz != 0f) && float.IsFinite(dx) && float.IsFinite(dz))
        {
            p.X += dx;
            p.Z += dz;
            Transform.Position = p;
        }
    }
}
