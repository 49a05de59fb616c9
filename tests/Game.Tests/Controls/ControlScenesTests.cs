/*
 * Plays whole scenes without a window from a short timed script, then asserts on the JSON trace
 * the session leaves behind. Each test hands its script and options to Run, which plays the
 * session to its end and returns the trace records; At picks the record for a moment, and Named,
 * Plane and Heading read a value out of it. Nothing is checked while the session runs, so the
 * times in a script and the times passed to At belong together, and moving one means moving the
 * other.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Controls;

/// <summary>The flight school and the playground driven by script taps and drags, read back from the trace.</summary>
public sealed class ControlScenesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-controls").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The script goes through a file because the session takes it by path; the extra options bring
    /// the scene and the length of the run. xUnit builds a new instance for each test, so the fixed
    /// file name does not collide between tests.
    /// </summary>
    private List<JsonElement> Run(string script, params string[] extra)
    {
        var path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, script);
        var args = new List<string> { "--headless", "--script", path, "--dt", "0.02" };
        args.AddRange(extra);
        using var session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        // Clone detaches the element from its JsonDocument, so the records stay usable without
        // keeping the documents.
        return [.. session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement.Clone())];
    }

    private static double T(JsonElement o) => o.GetProperty("unscaled").GetDouble();

    /// <summary>
    /// Takes the newest record not later than t, which relies on the trace being in time order. The
    /// 1e-6 lets through a record whose time lies a rounding error above t; with no record that
    /// early, Last throws.
    /// </summary>
    private static JsonElement At(List<JsonElement> trace, double t) => trace.Last(o => T(o) <= t + 1e-6);

    /// <summary>
    /// An axis missing from the record reads as 0, so an assertion of 0 also holds for an axis not
    /// yet written.
    /// </summary>
    private static double Named(JsonElement o, string name) =>
        o.GetProperty("named").TryGetProperty(name, out var v) ? v.GetDouble() : 0;

    /// <summary>
    /// Single makes a missing or doubled aircraft name fail the test here.
    /// </summary>
    private static JsonElement Plane(JsonElement o, string name) =>
        o.GetProperty("aircraft").EnumerateArray().Single(a => a.GetProperty("name").GetString() == name);

    private static double Heading(JsonElement o) => o.GetProperty("player").GetProperty("rot")[1].GetDouble();

    /// <summary>A drag round a centre, clockwise from the top, through the given turns, every 15°.</summary>
    private static string Turn(double turns, double radius = 110)
    {
        var sb = new StringBuilder();
        // Turn(1.5) gives 36 steps and so 37 points, from (0, 110) at the top through (110, 0) at
        // k = 6 to (0, -110) at the bottom.
        var steps = (int)Math.Round(turns * 24);
        for (var k = 0; k <= steps; k++)
        {
            var a = (90 - 15.0 * k) * Math.PI / 180;
            // The leading space lets the result directly follow a path in a script line, and the
            // invariant culture keeps the decimal point where the machine's own would print a
            // comma.
            sb.Append(CultureInfo.InvariantCulture, $" {radius * Math.Cos(a):0.##} {radius * Math.Sin(a):0.##}");
        }
        return sb.ToString();
    }

    [Fact]
    public void The_throttle_slider_to_the_top_takes_the_aircraft_off_and_the_stick_banks_it_right_then_levels_the_roll_input()
    {
        var trace = Run("""
            1.0 drag /Controls/Throttle 0 -150 0 200 0.5
            7.0 drag /Controls/Yoke/Knob 0 0 0 -100 1.0
            12.0 drag /Controls/Yoke/Knob 0 0 100 0 1.0
            """, "--scene", "flight-school", "--seconds", "15");
        var start = Plane(At(trace, 0.9), "UserPlane");
        Assert.Equal(0, start.GetProperty("Throttle").GetDouble());
        Assert.InRange(start.GetProperty("Altitude").GetDouble(), 0, 2);

        // Full slider: the throttle climbs toward 1 and the aircraft leaves the runway.
        Assert.Equal(1, Named(At(trace, 2.0), "Throttle"));
        // The slider's axis is already 1 at 2.0 s, but the aircraft's own throttle lags behind it:
        // roughly half way at 3.0 s and full by 6.0 s.
        Assert.InRange(Plane(At(trace, 3.0), "UserPlane").GetProperty("Throttle").GetDouble(), 0.3, 0.7);
        Assert.Equal(1, Plane(At(trace, 6.0), "UserPlane").GetProperty("Throttle").GetDouble());
        Assert.True(Plane(At(trace, 11.5), "UserPlane").GetProperty("Altitude").GetDouble() > 20);

        // The stick to the right: positive roll input and a bank to the right, turning right.
        var held = At(trace, 13.0);
        Assert.True(Named(held, "Horizontal") > 0.99);
        var banked = Plane(At(trace, 13.2), "UserPlane");
        Assert.True(banked.GetProperty("RollAngle").GetDouble() > 0.3, banked.GetRawText());
        Assert.True(Heading(At(trace, 14.5)) is > 2 and < 90);

        // Let go: the roll input returns to 0.
        Assert.Equal(0, Named(At(trace, 13.3), "Horizontal"));
        Assert.Equal(0, Named(trace[^1], "Horizontal"));
        Assert.Equal(0, Named(trace[^1], "Pitch"));
    }

    [Fact]
    public void The_ai_aircraft_is_in_the_sky_and_stays_there()
    {
        var trace = Run("", "--scene", "flight-school", "--seconds", "20");
        foreach (var o in trace.Where(static o => T(o) > 0.2))
        {
            var ai = Plane(o, "AIPlane");
            Assert.True(ai.GetProperty("Altitude").GetDouble() > 60, $"{T(o)}: {ai.GetRawText()}");
            Assert.True(ai.GetProperty("m_TakenOff").GetBoolean());
        }
    }

    /// <summary>
    /// A reading after calibration counts by its difference from the held pose, about doubled: x
    /// 0.25 gives a roll near 0.5, and y 0.25, which is 0.25 below the held 0.5, gives a pitch near
    /// -0.5.
    /// </summary>
    [Fact]
    public void After_calibrating_tilt_writes_roll_and_pitch_relative_to_the_held_pose_in_the_flight_school()
    {
        var trace = Run("""
            0.5 tap /Controls/Tilt
            1.0 tilt 0 0.5 -0.866
            1.5 call calibrateac
            2.0 tilt 0.25 0.5 -0.829
            3.0 tilt 0 0.25 -0.968
            """, "--scene", "flight-school", "--seconds", "4");
        Assert.Contains(trace, static o => T(o) is > 1.45 and < 1.6 && o.GetProperty("log").EnumerateArray().Any(static e => e.GetString() == "calibarating"));
        // Tipped back before calibration: full pitch; the same pose after it: none.
        Assert.Equal(1, Named(At(trace, 1.4), "Pitch"), 3);
        Assert.Equal(0, Named(At(trace, 1.9), "Pitch"), 3);
        Assert.Equal(0, Named(At(trace, 1.9), "Horizontal"), 3);
        Assert.InRange(Named(At(trace, 2.9), "Horizontal"), 0.45, 0.55);
        Assert.InRange(Named(At(trace, 2.9), "Pitch"), -0.05, 0.05);
        Assert.True(Named(At(trace, 3.9), "Pitch") < -0.4);
        Assert.Equal(1, trace[^1].GetProperty("prefs").GetProperty("accelerometer").GetInt32());
        var screens = trace[^1].GetProperty("texts").ToString();
        Assert.Contains("TILT: ON", screens);
    }

    /// <summary>
    /// The drag lasts from 4.0 to 5.5 s, so the record at 5.45 still shows the wheel held, and
    /// those at 6.2 and 7.0 show it returning. It turns 540°, beyond the 400° that already mean
    /// full right.
    /// </summary>
    [Fact]
    public void The_steering_wheel_turned_one_and_a_half_turns_steers_the_car_right_and_springs_back()
    {
        var trace = Run($"""
            0.5 drag /Drive/Gas 0 0 0 1 3
            4.0 drag /Drive/Steering/Wheel{Turn(1.5)} 1.5
            """, "--scene", "playground", "--seconds", "8");
        var before = At(trace, 4.0);
        Assert.True(before.GetProperty("player").GetProperty("speed").GetDouble() > 15);
        Assert.Equal(0, Named(before, "Horizontal"));
        // A heading a hair to the left reads just under 360, so it is folded to 0 before a
        // comparison that rounds to whole degrees.
        Assert.Equal(0, Heading(before) is > 359 ? 0 : Heading(before), 0);

        // Past the limit: the clamped angle, full right, on the named axis and through to the car.
        var turned = At(trace, 5.45);
        Assert.Equal(1, Named(turned, "Horizontal"), 3);
        Assert.Equal(1, turned.GetProperty("axes").GetProperty("Horizontal").GetDouble(), 3);
        Assert.True(Heading(At(trace, 6.0)) is > 20 and < 180);

        // Let go: it springs back toward 0.
        var a = Named(At(trace, 6.2), "Horizontal");
        var b = Named(At(trace, 7.0), "Horizontal");
        Assert.True(a < 0.9 && b < a && b < 0.1, $"{a} {b}");
        Assert.Contains(trace, static o => o.GetProperty("log").EnumerateArray().Any(static l => l.GetString()!.StartsWith('(')));
    }

    [Fact]
    public void The_playground_switch_trades_the_wheel_for_tilt_steering_and_stores_the_choice()
    {
        var trace = Run("""
            0.5 tap /Drive/SteerMode
            1.0 tilt 0.3 0 -0.95
            """, "--scene", "playground", "--seconds", "2");
        // Tilt steering doubles the sideways reading here: 0.3 gives 0.6.
        Assert.Equal(0.6, Named(trace[^1], "Horizontal"), 3);
        Assert.Equal(0.6, trace[^1].GetProperty("axes").GetProperty("Horizontal").GetDouble(), 3);
        Assert.Equal(1, trace[^1].GetProperty("prefs").GetProperty("accelerometer").GetInt32());
    }

    [Fact]
    public void The_menu_button_opens_the_flight_school_and_its_menu_button_comes_back()
    {
        var trace = Run("""
            1.0 tap /Canvas/MainScreen/FlightSchool
            2.0 tap /Controls/Menu
            """, "--seconds", "3");
        Assert.Equal(7, At(trace, 1.9).GetProperty("scene").GetInt32());
        Assert.Equal(0, trace[^1].GetProperty("scene").GetInt32());
    }
}
