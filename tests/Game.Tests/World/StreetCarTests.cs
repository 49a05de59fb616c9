/*
 * Checks that a StreetCar placed by distance stays on a square with rounded corners and faces the
 * way it moves. Each case sets lane and corner, takes the lap length from Round, then calls Place
 * and reads the pose back from the car's Transform. Round reads both fields, so they must be set
 * first.
 */
using System.Numerics;
using Wingwheel.Game.World;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.World;

public sealed class StreetCarTests
{
    private readonly StreetCar _car;

    public StreetCarTests()
    {
        EngineRuntime.Create();
        _car = new GameObject("StreetCar").AddComponent<StreetCar>();
    }

    /// <summary>
    /// Four straights plus four quarter circles: lane 20 and corner 6 give 4 * (28 + 9.42), about
    /// 149.7.
    /// </summary>
    private static float Round(StreetCar c) => 4f * (2f * (c.lane - c.corner) + MathF.PI / 2f * c.corner);

    [Theory]
    [InlineData(43.5f, 4f)]
    [InlineData(20f, 6f)]
    public void Drives_round_the_block_on_its_lane_facing_the_way_it_goes(float lane, float corner)
    {
        _car.lane = lane;
        _car.corner = corner;
        var round = Round(_car);
        var t = _car.Transform;
        // Runs from one lap behind zero to two laps ahead, so negative distances and wrapping are
        // covered.
        for (var s = -round; s < 2f * round; s += 0.37f)
        {
            _car.Place(s);
            var at = t.LocalPosition;
            var facing = t.Forward;
            _car.Place(s + 0.01f);
            var step = t.LocalPosition - at;
            // Every point of the round lies on the lane's rounded square, on the ground.
            Assert.Equal(0f, at.Y);
            // Measures how far the point lies beyond the inner square of half-width lane - corner.
            // On a straight one component is 0 and the other equals corner; on a bend the two form
            // the arc's radius, so the length is corner everywhere.
            var outside = new Vector2(MathF.Max(MathF.Abs(at.X) - (lane - corner), 0f), MathF.Max(MathF.Abs(at.Z) - (lane - corner), 0f));
            Assert.True(MathF.Abs(outside.Length() - corner) < 1e-3f, $"at s = {s}: {at} is off the lane");
            // Moving 1 cm forward, and facing where it moves (clockwise seen from above: +x first at z = -lane).
            Assert.InRange(step.Length(), 0.0099f, 0.0101f);
            Assert.True(Vector3.Dot(Vector3.Normalize(step), facing) > 0.9999f, $"at s = {s}: faces {facing}, moves {step}");
            Assert.Equal(1f, t.LocalRotation.Length(), 1e-5f);
        }
        _car.Place(0f);
        Assert.Equal(new Vector3(-lane + corner, 0f, -lane), t.LocalPosition);
        Assert.Equal(Vector3.UnitX.X, t.Forward.X, 1e-6f);
        _car.Place(round);
        Assert.True(Vector3.Distance(new Vector3(-lane + corner, 0f, -lane), t.LocalPosition) < 1e-3f);
    }
}
