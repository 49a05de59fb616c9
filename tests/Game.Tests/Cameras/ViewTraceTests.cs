/*
 * Plays a scripted drive through level 1 of the city and checks the camera pose in the trace it
 * leaves. The script holds the throttle, looks up in two stages and then swipes into the cockpit;
 * afterwards each usable trace line is parsed and judged by the rule for its view mode. Script and
 * prefs live in a temporary directory that Dispose deletes.
 */
using System.Text.Json;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Cameras;

/// <summary>
/// The trace's view names the mode and carries the camera's pose: driving level 1 while looking up, the camera
/// stays over the road and behind the car; the cockpit sits in the car and looks where the player looks.
/// </summary>
public sealed class ViewTraceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-view").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Looking_up_while_driving_keeps_the_traced_camera_over_the_road_and_the_cockpit_in_the_car()
    {
        var script = Path.Combine(_dir, "look.script");
        // The second look number is degrees upwards, which the trace gives back as look[1]. The
        // swipe at 8 s and the end at 9 s leave about a second of cockpit view.
        File.WriteAllText(script, "3.5 call setwings false\n3.5 press\n4.0 look 0 40\n6.0 look 0 70\n8.0 swipe up\n9.0 quit\n");
        using var session = new GameSession(PlayOptions.Parse(["--headless", "--scene", "city", "--level", "1", "--script", script,
            "--prefs", Path.Combine(_dir, "prefs")]), GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        var chase = 0;
        var cockpit = 0;
        foreach (var line in session.TraceLines)
        {
            using var o = JsonDocument.Parse(line);
            var root = o.RootElement;
            // Lines without a view or a player object have no poses to compare and are skipped.
            if (root.GetProperty("view").ValueKind != JsonValueKind.Object || root.GetProperty("player").ValueKind != JsonValueKind.Object)
            {
                continue;
            }
            var view = root.GetProperty("view");
            var cam = Vec(view.GetProperty("pos"));
            var fwd = Vec(view.GetProperty("fwd"));
            var car = Vec(root.GetProperty("player").GetProperty("pos"));
            var look = root.GetProperty("input").GetProperty("look");
            var lookUp = look[1].GetSingle();
            var t = root.GetProperty("t").GetSingle();
            // The forward direction is the look's.
            Assert.Equal(MathF.Sin(lookUp * MathF.PI / 180f), fwd[1], 2);
            if (view.GetProperty("mode").GetString() == "chase")
            {
                chase++;
                Assert.True(cam[1] > car[1] + 0.5f, $"{t:0.00} s: camera at {cam[1]:0.00} m, car at {car[1]:0.00} m, looking {lookUp:0}° up");
            }
            else
            {
                cockpit++;
                var d = MathF.Sqrt((cam[0] - car[0]) * (cam[0] - car[0]) + (cam[1] - car[1]) * (cam[1] - car[1]) + (cam[2] - car[2]) * (cam[2] - car[2]));
                Assert.True(d < 1.5f, $"{t:0.00} s: cockpit eye {d:0.00} m from the car");
            }
        }
        // The checks above sit inside the loop and would pass on an empty trace, so both modes
        // must have been seen often enough.
        Assert.True(chase > 100 && cockpit > 10, $"{chase} chase and {cockpit} cockpit frames");
    }

    /// <summary>
    /// Reads a three-number JSON array as x, y, z, so index 1 is the height.
    /// </summary>
    private static float[] Vec(JsonElement e) => [e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle()];
}
