/*
 * Checks the far districts against the streamed block from two sides. The first test drives real
 * scenes, moves the car two districts at a time and remembers what each far cell showed, to
 * compare it with the tile that later arrives there. The second builds a minimal city by hand and
 * measures allocation as the block moves. Both count in cells, the world position divided by
 * PartSize and rounded, and the block's centre cell is (odx, ody).
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.World;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.World;

/// <summary>
/// The far ring of districts round the streamed block: laid round the block's centre in the frame it
/// shifts, one far district or one full tile in every cell (never both, never neither) while the block's
/// tiles are hidden and shown, and each far cell showing the district that is later streamed into it.
/// </summary>
public sealed class FarDistrictsTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-far").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("free-flight", 1, 0)]
    [InlineData("city", 0, -1)]
    [InlineData("taxi", 1, 1)]
    public void The_ring_follows_the_block_and_shows_what_is_streamed_into_each_cell(string scene, int stepX, int stepZ)
    {
        using var session = new GameSession(PlayOptions.Parse(["--headless", "--scene", scene, "--level", "-1", "--prefs", Path.Combine(_dir, "prefs")]), GameContent.Scenes());
        session.Start();
        session.Step(Dt);
        var city = GameObject.FindObjectOfType<PartGenerator>()!;
        var far = GameObject.FindObjectOfType<FarDistricts>()!;
        var car = GameObject.FindWithTag("Player")!;
        var size = city.PartSize;
        // Keyed by absolute cell and kept across hops, so a tile can be compared with a far
        // district seen several hops earlier; a later sighting replaces the older one.
        var shown = new Dictionary<(int, int), (Mesh Mesh, Vector3 Forward)>();
        for (var hop = 0; hop < 4; hop++)
        {
            Assert.Equal((city.odx, city.ody), far.Centre);
            AssertEachCellOnce(session, city, far);
            foreach (var r in far.Renderers)
            {
                if (r.Enabled)
                {
                    var (a, b) = Cell(r.Transform.Position, size);
                    // The ring number is the larger of the two offsets, so cells form square
                    // rings: an offset of (2, -3) is in ring 3.
                    var ring = Math.Max(Math.Abs(a - city.odx), Math.Abs(b - city.ody));
                    Assert.Equal(ring >= FarDistricts.OuterRing, r.GameObject.GetComponent<MeshFilter>()!.Mesh!.Name.StartsWith("far-outer:", StringComparison.Ordinal));
                    // The forward vector stands for the district's turn, which avoids comparing
                    // quaternions that differ in sign but mean the same rotation.
                    shown[Cell(r.Transform.Position, size)] = (r.GameObject.GetComponent<MeshFilter>()!.Mesh!, Vector3.Transform(Vector3.UnitZ, r.Transform.Rotation));
                }
            }
            // Two districts on: the cells that come into the block were far cells a moment ago.
            car.Transform.Position += new Vector3(stepX, 0f, stepZ) * 2f * size;
            // Checked after every step, not just at the end, because a gap or a double could last
            // a single frame while tiles are swapped.
            for (var f = 0; f < 40; f++)
            {
                session.Step(Dt);
                AssertEachCellOnce(session, city, far);
            }
            // The comparison below needs the finished block, so no streaming work may be left.
            Assert.Equal(0, city.PendingWork);
            for (var i = -1; i <= 1; i++)
            {
                for (var j = -1; j <= 1; j++)
                {
                    var tile = city.GetPart(i, j)!;
                    var cell = (city.odx + i, city.ody + j);
                    // Cells not yet seen as far districts have nothing to compare. Moving from
                    // centre 0 to 2 along X, the block goes from columns -1..1 to 1..3: column 1
                    // was already in the block, 2 and 3 were far.
                    if (cell == (0, 0) || !shown.TryGetValue(cell, out var seen))
                    {
                        continue;
                    }
                    var template = city.parts.Find(p => p.part.Name == tile.Name).part;
                    // The cell may have been seen in the inner or the outer ring, so either form
                    // of the template's mesh is accepted.
                    Assert.Contains(seen.Mesh, new[] { DistrictImpostor.For(template), DistrictImpostor.For(template, outer: true) });
                    // Unit forward vectors that nearly coincide mean the same turn; a quarter turn
                    // would put them about 1.41 apart.
                    Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, tile.Transform.Rotation), seen.Forward) < 1e-3f, $"cell {cell} is turned otherwise than its far district was");
                }
            }
        }
    }

    [Fact]
    public void Following_the_block_allocates_nothing_once_the_pools_are_warm()
    {
        var runtime = EngineRuntime.Create(new EngineOptions { Seed = 5 });
        var car = new GameObject("Car") { Tag = "Player" };
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.player = car;
        var first = new GameObject("First");
        var template = new GameObject("Block");
        template.Transform.Position = new Vector3(0f, -500f, 0f);
        var city = new GameObject("City");
        var gen = city.AddComponent<PartGenerator>();
        gen.PartSize = 100f;
        // The start object gets frequency 0 and the block frequency 1, leaving one template with
        // any weight.
        gen.parts.Add(new Part { part = first, frequency = 0f });
        gen.parts.Add(new Part { part = template, frequency = 1f });
        var far = city.AddComponent<FarDistricts>();
        runtime.Frame(0.05f);
        long bytes = 0;
        for (var hop = 0; hop < 60; hop++)
        {
            // Each hop goes one cell along X while Z cycles through 0, 100 and 200, so straight
            // and diagonal shifts both occur: hop 4 puts the car at (400, 0, 100).
            car.Transform.Position = new Vector3(hop * 100f, 0f, hop % 3 * 100f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < 8; f++)
            {
                runtime.Frame(0.05f);
            }
            // The first 30 hops are warm-up, in which the pools may still grow; only the later 30
            // are measured.
            if (hop >= 30)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        Assert.Equal((gen.odx, gen.ody), far.Centre);
        // The last hop is 59, at X = 5900, which is cell 59; this shows that the block really
        // followed, so the zero below is not that of a city standing still.
        Assert.Equal(59, gen.odx);
        Assert.Equal(0L, bytes);
    }

    /// <summary>Every cell of the ring's square holds exactly one shown thing: a far district or a full tile.</summary>
    private static void AssertEachCellOnce(GameSession session, PartGenerator city, FarDistricts far)
    {
        var size = city.PartSize;
        var count = new Dictionary<(int, int), int>();
        foreach (var r in far.Renderers)
        {
            if (r.Enabled && r.GameObject.ActiveInHierarchy)
            {
                Add(count, Cell(r.Transform.Position, size));
            }
        }
        foreach (var go in session.Runtime.Objects)
        {
            // Only root objects count, since a tile's own children could otherwise be taken for
            // districts.
            if (!go.IsDestroyed && go.Transform.Parent is null && go.ActiveInHierarchy && IsTile(city, go))
            {
                Add(count, Cell(go.Transform.Position, size));
            }
        }
        for (var i = -far.Reach; i <= far.Reach; i++)
        {
            for (var j = -far.Reach; j <= far.Reach; j++)
            {
                var cell = (city.odx + i, city.ody + j);
                // A cell missing from the dictionary reads as 0, so a gap fails here just as a
                // double does.
                Assert.True(count.GetValueOrDefault(cell) == 1, $"cell {cell} shows {count.GetValueOrDefault(cell)} districts");
            }
        }
    }

    /// <summary>
    /// Recognises a tile by name, so a placed tile must carry its template's name.
    /// </summary>
    private static bool IsTile(PartGenerator city, GameObject go)
    {
        foreach (var p in city.parts)
        {
            if (p.part.Name == go.Name)
            {
                return true;
            }
        }
        return false;
    }

    private static void Add(Dictionary<(int, int), int> count, (int, int) cell) => count[cell] = count.GetValueOrDefault(cell) + 1;

    /// <summary>
    /// Rounds to the nearest cell centre: with size 300, X = 460 gives 1.53 and so cell 2. Exact
    /// halves go to the even cell, so X = 150 gives 0.
    /// </summary>
    private static (int, int) Cell(Vector3 p, float size) => ((int)MathF.Round(p.X / size), (int)MathF.Round(p.Z / size));
}
