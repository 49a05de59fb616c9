/*
 * Checks the velocity TraceWriter gives a player that has no physics body. It must come from the
 * change in position between two written frames, and only while the player stays the same object.
 * The test steps the engine by hand, writes one line per frame and reads the velocity back from
 * the JSON.
 */
using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Session.Sections;

namespace Wingwheel.Game.Tests.Play;

public sealed class TraceWriterTests
{
    private static float[] Velocity(string line) =>
        [.. JsonDocument.Parse(line).RootElement.GetProperty("player").GetProperty("vel").EnumerateArray().Select(static e => e.GetSingle())];

    [Fact]
    public void A_player_without_a_body_gets_its_velocity_from_its_own_motion_only()
    {
        var rt = EngineRuntime.Create();
        new GameObject("gm").AddComponent<GameManager>();
        var first = new GameObject("first");
        GameManager.SetPlayer(first, destroyold: false);
        using var trace = new TraceWriter(null, [], keepLines: true);
        rt.Frame(0.25f);
        // This first line only gives the writer a position to measure from.
        trace.Write(rt, last: false);

        // Moving 1 unit in a frame of 0.25 s gives a speed of 4.
        first.Transform.Position = new(1f, 0f, 0f);
        rt.Frame(0.25f);
        trace.Write(rt, last: false);
        Assert.Equal([4f, 0f, 0f], Velocity(trace.Lines[1]));

        // A new player far away has not moved: the old player's position says nothing about it.
        var second = new GameObject("second");
        // Measured from the old player at x = 1, this would come out as 99 / 0.25 = 396 instead of
        // zero.
        second.Transform.Position = new(100f, 0f, 0f);
        GameManager.SetPlayer(second, destroyold: false);
        rt.Frame(0.25f);
        trace.Write(rt, last: false);
        Assert.Equal([0f, 0f, 0f], Velocity(trace.Lines[2]));
    }
}
