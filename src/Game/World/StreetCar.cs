using System.Numerics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.World;

/// <summary>
/// A car driving round its tile's block on the lane nearest the kerb, turning at the corners, so every
/// street of the grid has traffic without any car ever leaving its tile. Moves on game time, so a paused
/// game holds it still and a headless run is the same every time.
/// </summary>
public sealed class StreetCar : Behaviour
{
    /// <summary>Half the side of the square the car drives round, from the tile's centre to the lane.</summary>
    public float lane = 43.5f;

    /// <summary>Speed in metres per second.</summary>
    public float speed = 9f;

    /// <summary>Where on the round the car is at game time 0, in metres.</summary>
    public float phase;

    /// <summary>Radius of the turn at each corner.</summary>
    public float corner = 4f;

    protected override void Update() => Place(phase + speed * Clock.Time);

    /// <summary>Facing along each side's straight: side k heads k quarter-turns clockwise from +x.</summary>
    private static readonly Quaternion[] s_sideFacing =
    [
        Yaw(MathF.PI / 2f),
        Quaternion.Identity,
        Yaw(-MathF.PI / 2f),
        Yaw(MathF.PI),
    ];

    /// <summary>Puts the car at distance <paramref name="s"/> along its round (local to the tile).</summary>
    public void Place(float s)
    {
        var straight = 2f * (lane - corner);
        var arc = MathF.PI / 2f * corner;
        var side = straight + arc;
        var round = 4f * side;
        s %= round;
        if (s < 0f)
        {
            s += round;
        }
        var k = (int)(s / side);
        var t = s - k * side;
        k &= 3;
        // Laid out on side 0 (along +x at z = -lane, then the corner), then turned k quarter-turns, exactly.
        Vector3 pos;
        Quaternion facing;
        if (t < straight)
        {
            pos = new Vector3(-lane + corner + t, 0f, -lane);
            facing = s_sideFacing[k];
        }
        else
        {
            // The heading turns from +x towards +z through the arc: a yaw of a quarter-turn less the arc's angle.
            var a = (t - straight) / corner;
            var (sin, cos) = MathF.SinCos(a);
            pos = new Vector3(lane - corner + sin * corner, 0f, -lane + corner - cos * corner);
            facing = Yaw(MathF.PI / 2f * (1 - k) - a);
        }
        for (var q = 0; q < k; q++)
        {
            pos = new Vector3(-pos.Z, 0f, pos.X);
        }
        Transform.LocalPosition = pos;
        Transform.LocalRotation = facing;
    }

    /// <summary>A turn about the vertical that faces +z towards (sin <paramref name="yaw"/>, 0, cos <paramref name="yaw"/>).</summary>
    private static Quaternion Yaw(float yaw)
    {
        var (sin, cos) = MathF.SinCos(yaw / 2f);
        return new Quaternion(0f, sin, 0f, cos);
    }
}
