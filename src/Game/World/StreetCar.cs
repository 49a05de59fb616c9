using System.Numerics;
using Wingwheel.Platform.Mathematics;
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
        // Side k runs along a heading turned k quarter-turns from +x, at distance lane from the centre.
        var heading = k * 90f;
        Vector3 along;
        Vector3 pos;
        if (t < straight)
        {
            along = Vector3.UnitX;
            pos = new Vector3(-lane + corner + t, 0f, -lane);
        }
        else
        {
            var a = (t - straight) / corner;
            var centre = new Vector3(lane - corner, 0f, -lane + corner);
            pos = centre + new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)) * corner;
            along = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -heading * MathF.PI / 180f);
        Transform.LocalPosition = Vector3.Transform(pos, turn);
        Transform.LocalRotation = Rotation.LookRotation(Vector3.Transform(along, turn), Vector3.UnitY);
    }
}
