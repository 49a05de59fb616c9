using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Cameras;

/// <summary>Collects the pose markers under the child "CameraPoses".</summary>
public sealed class CameraSettings : Behaviour
{
    public Transform[] FixedPoints = [];

    /// <summary>Fills <see cref="FixedPoints"/> with the children of "CameraPoses", in child order; without that child, leaves it as it is.</summary>
    public void AutoSet()
    {
        Transform? poses = null;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            if (string.Equals(c.GameObject.Name, "CameraPoses", StringComparison.Ordinal))
            {
                poses = c;
                break;
            }
        }
        if (poses is null)
        {
            return;
        }
        var points = new Transform[poses.ChildCount];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = poses.GetChild(i);
        }
        FixedPoints = points;
    }
}
