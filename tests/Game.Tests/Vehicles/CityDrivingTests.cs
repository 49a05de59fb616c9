using Wingwheel.Game.Tests.Testing;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>
/// Driving the streets of city level 1 with the wings in and the throttle held: over the kerbs of a block
/// head-on and at an angle, along a building's face, and straight into one.
/// </summary>
[Trait("Guarantee", "Behaviour")]
public sealed class CityDrivingTests
{
    /// <summary>Deepest the car's lowest points may go into the road or the pavement, metres.</summary>
    private const float Sink = 0.05f;

    // The crossing block east of the start street: its kerb runs along x = 40, a building's face along x = 33
    // (z −83 to −67), another's along x = 33 for z −134.5 to −115.5.
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(30f, 20f)]
    [InlineData(60f, 30f)]
    [InlineData(90f, 40f)]
    [InlineData(30f, -40f)]
    [InlineData(90f, -20f)]
    public void The_car_climbs_a_kerb_keeping_its_speed_and_never_sinks_into_it(float kmh, float angle)
    {
        using var d = new CityDriving();
        d.Place(47f, -125f, -90f + angle, kmh);
        var before = d.Kmh;
        var slowest = before;
        var sunk = 0f;
        for (var i = 0; i < 75 && d.Car.Transform.Position.X > 36f; i++)
        {
            d.Host.Frame();
            slowest = MathF.Min(slowest, d.Kmh);
            sunk = MathF.Max(sunk, d.Sunk());
        }
        Assert.True(d.Car.Transform.Position.X <= 36f, $"never got over the kerb: at {d.Car.Transform.Position}");
        Assert.True(d.Car.Transform.Position.Y > 0.08f, $"not up on the pavement: at {d.Car.Transform.Position}");
        Assert.True(slowest >= 0.7f * before, $"{before:F0} km/h fell to {slowest:F0}");
        Assert.True(sunk <= Sink, $"sank {sunk:F3} m");
        Assert.True(d.Roll < 10f, $"rolled {d.Roll:F1}°");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(90f)]
    public void Glancing_a_building_at_20_degrees_slides_along_it_upright(float kmh)
    {
        using var d = new CityDriving();
        d.Place(37.5f, -61.5f, 200f, kmh);
        var before = d.Kmh;
        var roll = 0f;
        var sunk = 0f;
        var slowest = before;
        for (var i = 0; i < 75; i++)
        {
            d.Host.Frame();
            roll = MathF.Max(roll, d.Roll);
            sunk = MathF.Max(sunk, d.Sunk());
            slowest = MathF.Min(slowest, d.Kmh);
        }
        // Past the building's far corner, having touched its face on the way.
        Assert.True(d.Car.Transform.Position.Z < -84f, $"stopped at {d.Car.Transform.Position}");
        Assert.True(slowest >= 0.7f * before, $"{before:F0} km/h fell to {slowest:F0}");
        Assert.True(roll < 10f, $"rolled {roll:F1}°");
        Assert.True(sunk <= Sink, $"sank {sunk:F3} m");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(90f)]
    public void A_head_on_crash_stops_the_car_on_its_wheels(float kmh)
    {
        using var d = new CityDriving();
        d.Place(52f, -75f, -90f, kmh);
        var highest = 0f;
        var sunk = 0f;
        for (var i = 0; i < 150; i++)
        {
            d.Host.Frame();
            highest = MathF.Max(highest, d.Car.Transform.Position.Y);
            sunk = MathF.Max(sunk, d.Sunk());
        }
        Assert.True(d.Car.Transform.Position.X > 33f, $"went through the wall to {d.Car.Transform.Position}");
        Assert.True(d.Kmh < 3f, $"still at {d.Kmh:F1} km/h");
        // Up the kerb and no more: not thrown into the air.
        Assert.True(highest < 0.45f, $"thrown up to {highest:F2} m");
        Assert.True(d.Car.Transform.Up.Y > 0.95f, $"tipped to up.y {d.Car.Transform.Up.Y:F2}");
        Assert.True(sunk <= Sink + 0.01f, $"sank {sunk:F3} m");
    }

    [Fact]
    public void Driven_into_the_corner_at_25_7_minus_84_6_the_car_slides_off_and_drives_on()
    {
        // The play script "0.1 call setwings false, 0.2 press, 0.2 look -35 0" from the start of the level.
        var dir = Directory.CreateTempSubdirectory("wingwheel-corner").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "corner.script"), "0.1 call setwings false\n0.2 press\n0.2 look -35 0\n");
            using var h = new SessionHost("--scene", "city", "--level", "1", "--script", Path.Combine(dir, "corner.script"), "--prefs", Path.Combine(dir, "prefs"));
            h.Host.Seconds(10f);
            var car = Platform.Scene.GameObject.FindWithTag("Player")!;
            Assert.True(car.Transform.Position.X < 10f, $"held up at {car.Transform.Position}");
            Assert.True(car.GetComponent<Game.Vehicles.FlyingCar>()!.speed > 30f);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
