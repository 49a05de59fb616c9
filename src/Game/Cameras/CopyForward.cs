using System.Numerics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Cameras;

/// <summary>Turns with the main camera and, when asked, rises with the target's height up to a limit.</summary>
public sealed class CopyForward : Behaviour
{
    [ContentRequired(When = nameof(newf))]
    public Transform? target;
    public bool newf;
    public float scale = 0.3f;

    /// <summary>The largest lift as configured; from the first frame on, the absolute local height limit.</summary>
    public float maxy;

    public Vector3 pos;

    protected override void Start()
    {
        if (newf && target is null)
        {
            throw new InvalidOperationException($"CopyForward on '{Name}': target must be set when newf is.");
        }
        pos = Transform.LocalPosition;
        maxy = pos.Y + maxy;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam is not null)
        {
            Transform.Rotation = cam.Transform.Rotation;
        }
        if (newf && target is not null && !target.IsDestroyed)
        {
            Transform.LocalPosition = new Vector3(pos.X, MathF.Min(pos.Y + scale * target.Position.Y, maxy), pos.Z);
        }
    }
}
