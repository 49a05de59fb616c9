/*
 * Start throws if no target is set; after that, Update copies the target's X and Z every frame.
 */
using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Cameras;

/// <summary>Follows a transform across the ground, keeping its own height.</summary>
public sealed class fllowxz : Behaviour
{
    [ContentRequired]
    public Transform? follow;

    protected override void Start()
    {
        if (follow is null)
        {
            throw new InvalidOperationException($"fllowxz on '{Name}': follow must be set.");
        }
    }

    protected override void Update()
    {
        // A target destroyed during play is no error: this object stays where it last stood.
        if (follow is null || follow.IsDestroyed)
        {
            return;
        }
        var f = follow.Position;
        // With the target at (3, 9, 5), an object at height 2 goes to (3, 2, 5).
        Transform.Position = new Vector3(f.X, Transform.Position.Y, f.Z);
    }
}
