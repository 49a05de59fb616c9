/*
 * Plays the free-flight scene headless with a given seed and reduces the city to a string that can
 * be compared. City starts a fresh session each time, so two calls with one seed share no runtime;
 * the test compares those strings.
 */
using Wingwheel.Game.World;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.World;

/// <summary>The seed a player sees on the pause screen gives back the same city.</summary>
public sealed class CitySeedTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-seed").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string City(int seed)
    {
        var options = PlayOptions.Parse(["--headless", "--scene", "free-flight", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", Path.Combine(_dir, "p" + seed)]);
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();
        // Fifty steps of 0.02 make one second of play, giving the tiles time to be laid before
        // they are read.
        for (var i = 0; i < 50; i++)
        {
            session.Step(0.02f);
        }
        Assert.Equal(seed, session.Runtime.Random.Seed);
        var generator = GameObject.FindObjectOfType<PartGenerator>()!;
        var tiles = new List<string>();
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                var t = generator.GetPart(x, y);
                // The turn is rounded to whole degrees, giving entries such as "Name@90"; a
                // missing tile becomes "-" so positions still line up.
                tiles.Add(t is null ? "-" : $"{t.Name}@{t.Transform.EulerAngles.Y:0}");
            }
        }
        return string.Join(' ', tiles);
    }

    [Fact]
    public void The_same_seed_builds_the_same_city_and_another_seed_another()
    {
        var a = City(5);
        Assert.Equal(a, City(5));
        // One differing city among the three is enough, so a chance match does not fail the test.
        var others = new[] { City(6), City(7), City(8) };
        Assert.Contains(others, o => o != a);
    }
}
