using System.Numerics;
using Wingwheel.Game.World;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.World;

/// <summary>Bytes counted frame by frame while the city streams over ground it has never shown.</summary>
[Collection(RunsAlone.Name)]
public sealed class CityStreamingAllocationTests
{
    [Fact]
    public void Once_the_pools_are_full_no_frame_allocates_while_the_car_crosses_new_cells()
    {
        var options = PlayOptions.Parse(["--headless", "--scene", "free-flight", "--seconds", "600"]);
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();
        var car = GameObject.FindWithTag("Player")!;
        session.Step(0.02f);
        var city = GameObject.FindObjectOfType<PartGenerator>()!;
        var cell = new Vector2(0f, 0f);
        void Carry(Vector2 step)
        {
            cell += step;
            car.Transform.Position = new Vector3(cell.X * city.PartSize, 30f, cell.Y * city.PartSize);
        }
        // Warm-up: the pools fill, and a few shifts each way run every path of a shift once.
        for (var f = 0; f < 3000 && !(city.PoolsFull && city.PendingWork == 0); f++)
        {
            session.Step(0.02f);
        }
        Assert.True(city.PoolsFull);
        foreach (var step in new[] { Vector2.UnitX, Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY, Vector2.One, -Vector2.One })
        {
            Carry(step);
            for (var f = 0; f < 15; f++)
            {
                session.Step(0.02f);
            }
        }
        // Then on across ground never streamed: straight, sideways and diagonally, three to five new tiles each time.
        var allocated = new List<string>();
        var shifts = 0;
        var frame = 0;
        for (var n = 0; n < 60; n++)
        {
            Carry(n % 10 < 6 ? Vector2.UnitX : n % 10 < 8 ? Vector2.UnitY : Vector2.One);
            for (var f = 0; f < 15; f++, frame++)
            {
                var was = (city.odx, city.ody);
                var before = GC.GetAllocatedBytesForCurrentThread();
                session.Step(0.02f);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0)
                {
                    allocated.Add($"frame {frame} (shift {n}, {(was != (city.odx, city.ody) ? "shift decided" : "after it")}): {bytes} B");
                }
                shifts += was != (city.odx, city.ody) ? 1 : 0;
            }
        }
        Assert.True(allocated.Count == 0, string.Join("; ", allocated));
        Assert.Equal(60, shifts);
    }
}
