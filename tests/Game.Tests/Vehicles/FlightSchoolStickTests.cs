using System.Numerics;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Mathematics;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>The stick outside easy mode: eased near the middle, and a held pull climbs without looping.</summary>
public sealed class FlightSchoolStickTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-stick").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.5f, 0.2375f)]
    [InlineData(-0.84f, -0.6671f)]
    [InlineData(3f, 1f)]
    public void The_response_curve_is_fine_near_the_middle_and_full_at_the_ends(float stick, float eased)
    {
        using var school = new FlightSchoolRig(_dir);
        Assert.Equal(eased, school.Plane.GetComponent<FlylayControl>()!.Ease(stick), 0.0005f);
    }

    /// <summary>Level at 150 m over the field's south end at full throttle and 135 m/s, then the stick held back for 10 s.</summary>
    private static (float SteepestClimb, float LowestUp) Pull(FlightSchoolRig school, float pull)
    {
        school.Place(new Vector3(-150f, 150f, -1150f), Quaternion.Identity, new Vector3(0f, 0f, 135f));
        school.Seconds(4f, 1f, 0f, 0f);
        var steepest = 0f;
        var lowestUp = 1f;
        for (var i = 0; i < 10 * 5; i++)
        {
            school.Seconds(0.2f, 1f, pull, 0f);
            steepest = MathF.Max(steepest, -school.Flight.PitchAngle * GameMath.Rad2Deg);
            lowestUp = MathF.Min(lowestUp, school.Plane.Transform.Up.Y);
        }
        Assert.True(school.Guard.Resets == 0, $"put back: {school.Guard.LastReason}");
        return (steepest, lowestUp);
    }

    [Theory]
    [InlineData(-0.3f, 30f, 48f)]
    [InlineData(-0.5f, 40f, 58f)]
    [InlineData(-0.84f, 55f, 75f)]
    public void A_held_pull_climbs_at_an_angle_that_grows_with_it_and_never_loops(float pull, float least, float most)
    {
        using var school = new FlightSchoolRig(_dir);
        var (steepest, lowestUp) = Pull(school, pull);
        Assert.InRange(steepest, least, most);
        // Upside down at any moment would mean a loop (or a flip).
        Assert.True(lowestUp > 0.2f, $"up.y went down to {lowestUp}");
    }
}
