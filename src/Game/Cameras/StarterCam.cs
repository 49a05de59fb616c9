using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Cameras;

/// <summary>
/// A camera that sits on named pose markers: it snaps to the followed marker across the ground, eases
/// to its height, and looks 50 units along the marker's forward.
/// </summary>
public sealed class StarterCam : Behaviour
{
    private static readonly RuntimeSlot<Holder> s_instance = new(static () => new Holder());

    /// <summary>Parent of the pose markers, looked up by name.</summary>
    public Transform? poses;

    /// <summary>The pose marker followed; none leaves the camera where it is.</summary>
    public Transform? target;

    public float heightDamping = 2f;

    /// <summary>The camera that last ran its first frame; one of a scene that is gone counts as none.</summary>
    public static StarterCam? instance
    {
        get
        {
            var cam = s_instance.Value.Cam;
            return cam is null || cam.IsDestroyed ? null : cam;
        }
        set => s_instance.Value.Cam = value;
    }

    /// <summary>Follows the pose marker <paramref name="name"/>, or "Default" when there is none of that name.</summary>
    public static void SetCam(string name)
    {
        var cam = instance;
        if (cam is null)
        {
            return;
        }
        if (cam.poses is null)
        {
            // Nothing to choose from is a scene set up wrong, not a camera that should quietly stop.
            throw new InvalidOperationException($"StarterCam on '{cam.Name}': poses must be set to choose the pose '{name}'.");
        }
        cam.target = Pose(cam.poses, name) ?? Pose(cam.poses, "Default");
    }

    private static Transform? Pose(Transform? poses, string name)
    {
        if (poses is null || poses.IsDestroyed)
        {
            return null;
        }
        for (var i = 0; i < poses.ChildCount; i++)
        {
            var c = poses.GetChild(i);
            if (string.Equals(c.GameObject.Name, name, StringComparison.Ordinal))
            {
                return c;
            }
        }
        return null;
    }

    protected override void Start() => instance = this;

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        var y0 = Transform.Position.Y;
        var p = target.Position;
        var y = y0 + (p.Y - y0) * MathF.Min(1f, heightDamping * Clock.DeltaTime);
        Transform.Position = new Vector3(p.X, y, p.Z);
        Transform.LookAt(p + target.Forward * 50f);
    }

    private sealed class Holder
    {
        public StarterCam? Cam;
    }
}
