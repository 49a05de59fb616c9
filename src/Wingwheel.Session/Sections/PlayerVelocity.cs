using System.Numerics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session.Sections;

/// <summary>The player's velocity for the trace: its rigid body's, else how far it moved since the previous trace object.</summary>
internal static class PlayerVelocity
{
    public static Vector3 Of(GameObject player, Vector3 pos, Vector3 lastPos, float elapsed)
    {
        var body = player.GetComponent<Rigidbody>();
        if (body is not null)
        {
            return body.Velocity;
        }
        return elapsed > 0f ? (pos - lastPos) / elapsed : Vector3.Zero;
    }
}
