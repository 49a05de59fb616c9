using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Play;

/// <summary>The player's velocity for the trace: from how far it moved since the previous trace object.</summary>
internal static class PlayerVelocity
{
    public static Vector3 Of(GameObject player, Vector3 pos, Vector3 lastPos, float dt)
    {
        _ = player;
        return dt > 0f ? (pos - lastPos) / dt : Vector3.Zero;
    }
}
