using System.Numerics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// Keeps the pause screen at the viewpoint for head-mounted viewing: when enabled it takes the viewpoint's
/// position and heading (level with the horizon), and after every frame it follows the viewpoint's position.
/// Without a viewpoint (no main camera, or <see cref="main"/> destroyed) it stays where it is.
/// </summary>
public sealed class pausescreen : Behaviour
{
    /// <summary>The viewpoint; the main camera's object when not set.</summary>
    public GameObject? main;

    private bool _started;

    protected override void OnEnable()
    {
        if (!_started)
        {
            FindMain();
        }
        if (!Alive(main))
        {
            return;
        }
        Transform.Position = main!.Transform.Position;
        Transform.Rotation = main.Transform.Rotation;
        Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
    }

    protected override void Start()
    {
        _started = true;
        FindMain();
    }

    protected override void LateUpdate()
    {
        if (Alive(main))
        {
            Transform.Position = main!.Transform.Position;
        }
    }

    private void FindMain()
    {
        if (main is null && Camera.Main is { } cam)
        {
            main = cam.GameObject;
        }
    }
}
