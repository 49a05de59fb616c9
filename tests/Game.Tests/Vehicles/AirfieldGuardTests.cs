/*
 * Flies the flight school's aircraft through a test rig and checks when the airfield guard puts it
 * back on the runway, and for what reason. Most tests place the aircraft at a chosen pose and
 * velocity, step time with fixed controls until a condition holds or the time runs out, then read
 * the guard's count, its last reason, the notes shown and the body's position. The last theory
 * instead runs a seeded soak of random flying and checks its extremes against the soak's own
 * limits.
 */
using System.Numerics;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Mathematics;
using Xunit.Abstractions;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>The flight school's aircraft, crashed, tipped and flown off its field, and flown by a random hand.</summary>
public sealed class AirfieldGuardTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The spot a reset returns the aircraft to; tests allow 0.5 m around it, so it must move
    /// together with the guard's reset pose.
    /// </summary>
    private static readonly Vector3 s_runway = new(0f, 1.3f, -620f);

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-airfield").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_take_off_on_full_throttle_is_no_crash()
    {
        using var school = new FlightSchoolRig(_dir);
        // Off the ground at about 117 m/s, some 12 s down the runway; it leaves the field's far end at 22 s.
        school.Seconds(18f, 1f, 0f, 0f);
        // 18 seconds falls after lift-off and before the far end of the field, so neither the
        // take-off roll nor leaving the field may account for a reset.
        Assert.Equal(0, school.Guard.Resets);
        Assert.True(school.Body.Position.Y > 6f, $"at {school.Body.Position}");
    }

    [Fact]
    public void A_dive_into_the_ground_is_a_crash_that_puts_the_aircraft_back_on_the_runway_at_rest()
    {
        using var school = new FlightSchoolRig(_dir);
        // The velocity points about 39 degrees down (40 down for 50 forward), close to the 40
        // degree pitch. From 60 m up, falling at 40 m/s, it meets the ground in about 1.5 seconds,
        // well within the 10 allowed.
        school.Place(new Vector3(0f, 60f, 0f), Rotation.Euler(40f, 0f, 0f), new Vector3(0f, -40f, 50f));
        school.Seconds(10f, 0.5f, 0f, 0f, () => school.Guard.Resets > 0);
        Assert.Equal(1, school.Guard.Resets);
        // Either reason passes: the test does not fix which one a dive counts as.
        Assert.Contains(school.Guard.LastReason, (AirfieldGuard.Reason[])[AirfieldGuard.Reason.Crash, AirfieldGuard.Reason.HardLanding]);
        Assert.True(school.Shown("CrashNote"));
        Assert.True(Vector3.Distance(s_runway, school.Body.Position) < 0.5f, $"at {school.Body.Position}");
        // The controls held half throttle until the reset, so zero here shows that the reset cut
        // it.
        Assert.Equal(0f, school.Flight.Throttle);
        // The note goes after a few seconds; the aircraft stands on its wheels on the runway.
        school.Seconds(4f, 0f, 0f, 0f);
        Assert.False(school.Shown("CrashNote"));
        // Still one after four more seconds: standing on the runway after a reset must not set off
        // another.
        Assert.Equal(1, school.Guard.Resets);
        Assert.True(school.Body.Velocity.Length() < 0.5f, $"{school.Body.Velocity}");
    }

    [Theory]
    [InlineData(80f, AirfieldGuard.Reason.WingTip)]
    [InlineData(-80f, AirfieldGuard.Reason.WingTip)]
    [InlineData(180f, AirfieldGuard.Reason.Crash)]
    public void Tipped_on_a_wing_or_on_its_back_at_rest_it_is_put_back(float bank, AirfieldGuard.Reason reason)
    {
        using var school = new FlightSchoolRig(_dir);
        // This is 320 m along from the runway spot, so the distance check below can pass only if
        // the aircraft was moved back.
        school.Place(new Vector3(0f, 4.5f, -300f), Rotation.Euler(0f, 0f, bank), Vector3.Zero);
        school.Seconds(5f, 1f, 0f, 0f, () => school.Guard.Resets > 0);
        Assert.Equal(reason, school.Guard.LastReason);
        Assert.True(Vector3.Distance(s_runway, school.Body.Position) < 0.5f, $"at {school.Body.Position}");
    }

    [Fact]
    public void Flying_off_the_field_warns_near_the_edge_then_puts_the_aircraft_back_within_seconds()
    {
        using var school = new FlightSchoolRig(_dir);
        // Level at 150 m, 300 m from the field's east edge (x 700), heading east at 60 m/s.
        school.Place(new Vector3(400f, 150f, 0f), Rotation.Euler(0f, 90f, 0f), new Vector3(60f, 0f, 0f));
        // At 60 m/s, 4.5 seconds covers 270 m, to about x 670, so the warning has to come before
        // the edge at 700.
        school.Seconds(4.5f, 0.8f, 0f, 0f, () => school.Shown("EdgeNote"));
        Assert.True(school.Shown("EdgeNote"), $"no warning at {school.Body.Position}");
        // The lower bound stops the warning from coming too early: 540 is 160 m short of the edge.
        Assert.True(school.Body.Position.X > 540f && school.Body.Position.X < 700f, $"warned at {school.Body.Position}");
        school.Seconds(10f, 0.8f, 0f, 0f, () => school.Guard.Resets > 0);
        Assert.Equal(AirfieldGuard.Reason.Outside, school.Guard.LastReason);
        Assert.True(school.Shown("OutsideNote"));
        Assert.True(Vector3.Distance(s_runway, school.Body.Position) < 0.5f, $"at {school.Body.Position}");
    }

    [Theory]
    [InlineData(919001)]
    [InlineData(20)]
    public void A_random_hand_never_puts_the_aircraft_under_the_ground_or_long_outside_its_field(int seed)
    {
        // The seed picks the random flight and 300 is its length in seconds; the figures are
        // written out so that a passing run shows them too.
        var r = FlightSchoolSoak.Run(seed, 300f, Path.Combine(_dir, "prefs"));
        output.WriteLine(r.ToString());
        Assert.True(r.Lowest > FlightSchoolSoak.LowestAllowed, r.ToString());
        Assert.True(r.LongestOutside < FlightSchoolSoak.OutsideAllowed, r.ToString());
        Assert.True(r.BiggestGain < FlightSchoolSoak.GainAllowed, r.ToString());
        // Without a reset the flight would have been too tame for the limits above to prove much.
        Assert.True(r.Resets > 0, "a random hand crashed nowhere in five minutes: " + r);
    }
}
