/*
 * Drives PartGenerator with tiles of 100 units and a car that is moved by hand, then inspects the
 * 3 × 3 block it keeps round the car. The constructor builds the scene, but a test must call
 * Generator itself, since the start position and weights have to be set before the first frame.
 * Moving the car changes nothing until frames run: the generator notices the new cell at a
 * re-check, then hides and shows tiles over later frames. MoveCarToCell and Settle wait for both,
 * after which AssertBlockAround can check the whole block.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.World;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.World;

public sealed class PartGeneratorTests
{
    private const float Size = 100f;
    private readonly EngineRuntime _runtime;
    private readonly GameObject _first;
    private readonly GameObject _templateA;
    private readonly GameObject _templateB;
    private readonly GameObject _car;
    private readonly GameManager _manager;

    public PartGeneratorTests()
    {
        // A fixed seed repeats the same picks and turns on each run, so the statistical ranges
        // below give a steady result.
        _runtime = EngineRuntime.Create(new EngineOptions { Seed = 11 });
        _first = Tile("First");
        _templateA = Tile("TileA");
        _templateB = Tile("TileB");
        // Templates wait far away from every cell used here.
        _templateA.Transform.Position = new Vector3(0f, -500f, 0f);
        _templateB.Transform.Position = new Vector3(0f, -500f, 0f);
        _car = new GameObject("Car") { Tag = "Player" };
        _manager = new GameObject("GameManager").AddComponent<GameManager>();
        // The generator gets its target through the manager; with this left null it builds
        // nothing.
        _manager.player = _car;
    }

    private static GameObject Tile(string name)
    {
        var t = new GameObject(name);
        var main = new GameObject("main");
        // Attached first so that it is child 0, the index the centre-tile test uses, and hidden so
        // that a later change can be seen.
        main.Transform.SetParent(t.Transform, false);
        main.SetActive(false);
        new GameObject("house").Transform.SetParent(t.Transform, false);
        return t;
    }

    /// <summary>
    /// Weights pair with First, TileA and TileB in that order, and a shorter list leaves the later
    /// tiles out. Callers give First a weight of 0, so it is placed as the home tile but not
    /// cloned.
    /// </summary>
    private PartGenerator Generator(Vector3 carAt, params float[] weights)
    {
        _car.Transform.Position = carAt;
        var gen = new GameObject("City").AddComponent<PartGenerator>();
        gen.PartSize = Size;
        var tiles = new[] { _first, _templateA, _templateB };
        for (var i = 0; i < weights.Length; i++)
        {
            gen.parts.Add(new Part { part = tiles[i], frequency = weights[i] });
        }
        return gen;
    }

    private void Run(float seconds)
    {
        // The small margin stops rounding in the running sum from adding a frame: 0.1 s gives two
        // frames, 0.3 s gives six.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f)
        {
            _runtime.Frame(0.05f);
        }
    }

    private void MoveCarToCell(float cx, float cz)
    {
        _car.Transform.Position = new Vector3(cx * Size, 0f, cz * Size);
        // Six frames are enough for the next re-check to see the new cell; Settle then waits for
        // the queued tiles.
        Run(0.3f);
        Settle();
    }

    /// <summary>Runs frames until the last shift's tiles have all been hidden and shown.</summary>
    private void Settle()
    {
        var gen = GameObject.FindObjectOfType<PartGenerator>()!;
        // The limit turns a queue that does not drain into a failed assertion instead of an
        // endless loop.
        for (var n = 0; n < 40 && gen.PendingWork > 0; n++)
        {
            _runtime.Frame(0.05f);
        }
        Assert.Equal(0, gen.PendingWork);
    }

    /// <summary>Clones shown in the city (spares waiting in the pools are hidden).</summary>
    private List<GameObject> Clones()
    {
        var list = new List<GameObject>();
        foreach (var go in _runtime.Objects)
        {
            // The "or" belongs to the name pattern, so both names are subject to the other
            // conditions. Clones carry their template's name, which is why the two templates are
            // excluded by reference.
            if (!go.IsDestroyed && go.ActiveSelf && go.Transform.Parent is null && go.Name is "TileA" or "TileB" && go != _templateA && go != _templateB)
            {
                list.Add(go);
            }
        }
        return list;
    }

    /// <summary>
    /// A tile that left the block: hidden and back in its pool, or already taken from the pool again for
    /// one of the newly filled cells (columns from <paramref name="firstNewColumn"/> on), placed there afresh.
    /// </summary>
    private static void AssertReleased(PartGenerator gen, GameObject tile, int firstNewColumn = -1)
    {
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                if (gen.GetPart(i, j) == tile)
                {
                    // The default of -1 accepts any column, for jumps that refill the whole block.
                    // After a step along +X the caller passes 1, so finding the tile in a column
                    // that was kept is a failure.
                    Assert.True(i >= firstNewColumn, $"a released tile is back in kept cell ({i}, {j})");
                    Assert.True(tile.ActiveSelf);
                    return;
                }
            }
        }
        // Reached when no cell holds the tile, so it must be a hidden spare that is still alive
        // for reuse.
        Assert.False(tile.ActiveSelf);
        Assert.False(tile.IsDestroyed);
    }

    private static void AssertBlockAround(PartGenerator gen, int cx, int cz, GameObject first)
    {
        Assert.Equal(cx, gen.odx);
        Assert.Equal(cz, gen.ody);
        var seen = new HashSet<GameObject>();
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                var tile = gen.GetPart(i, j);
                Assert.NotNull(tile);
                Assert.False(tile.IsDestroyed);
                Assert.True(tile.ActiveSelf);
                Assert.True(seen.Add(tile));
                // Cell offsets become world positions: centre (6, 0) with i = -1 and j = 1 gives
                // (500, 0, 100).
                var expected = new Vector3((cx + i) * Size, 0f, (cz + j) * Size);
                Assert.Equal(expected, tile.Transform.Position);
                // Compares two booleans, so it fails both when the first tile is missing from
                // world cell (0, 0) and when it turns up anywhere else. With the centre at (1, 0),
                // it belongs at i = -1, j = 0.
                Assert.Equal(cx + i == 0 && cz + j == 0, tile == first);
            }
        }
    }

    [Fact]
    public void Crossing_borders_keeps_a_full_block_and_coming_home_shows_the_first_tile()
    {
        var gen = Generator(Vector3.Zero, 0f, 1f, 1f);
        Run(0.1f);
        AssertBlockAround(gen, 0, 0, _first);
        Assert.Equal(8, Clones().Count);

        (int X, int Z)[] route = [(1, 0), (2, 0), (2, 1), (3, 2), (2, 2), (1, 1), (0, 0), (-1, 0), (-1, -1), (0, -1), (0, 0)];
        // The route has straight and diagonal steps, enters negative cells and comes home twice.
        foreach (var (x, z) in route)
        {
            MoveCarToCell(x, z);
            AssertBlockAround(gen, x, z, _first);
            // The home cell lies within the block while the car is at most one cell away on both
            // axes. The first tile then fills one of the nine places, leaving eight for clones.
            var firstInBlock = Math.Abs(x) <= 1 && Math.Abs(z) <= 1;
            Assert.Equal(firstInBlock, _first.ActiveSelf);
            Assert.Equal(firstInBlock ? 8 : 9, Clones().Count);
        }
        Assert.False(_first.IsDestroyed);
        Assert.Equal(Vector3.Zero, _first.Transform.Position);
    }

    [Fact]
    public void A_step_of_one_cell_keeps_six_tiles_and_makes_three()
    {
        // Starting at cell 5 keeps the home tile out of the block, so all nine tiles are clones.
        var gen = Generator(new Vector3(5f * Size, 0f, 0f), 0f, 1f, 1f);
        Run(0.1f);
        var before = new GameObject?[3, 3];
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                before[i + 1, j + 1] = gen.GetPart(i, j);
            }
        }
        MoveCarToCell(6f, 0f);
        AssertBlockAround(gen, 6, 0, _first);
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                if (i < 1)
                {
                    // The array index is the offset plus 1, and the car has moved one column on,
                    // so the tile now at i = -1 was at offset 0, index 1.
                    Assert.Same(before[i + 2, j + 1], gen.GetPart(i, j));
                }
                else
                {
                    // Index 0 holds the old column at cell 4, the one that dropped out when the
                    // centre went from 5 to 6.
                    AssertReleased(gen, before[0, j + 1]!, firstNewColumn: 1);
                }
            }
        }
        Assert.Equal(9, Clones().Count);
    }

    [Fact]
    public void A_long_jump_replaces_all_nine_and_only_hides_the_first_tile()
    {
        var gen = Generator(Vector3.Zero, 0f, 1f, 1f);
        Run(0.1f);
        var old = Clones();
        // The old block spans columns -1 to 1 and the new one 4 to 6, so no cell is shared.
        MoveCarToCell(5f, 0f);
        AssertBlockAround(gen, 5, 0, _first);
        Assert.All(old, o => AssertReleased(gen, o));
        Assert.False(_first.IsDestroyed);
        Assert.False(_first.ActiveSelf);
    }

    [Theory]
    [InlineData(0.6f, 0, 1)]
    [InlineData(-0.6f, 0, -1)]
    [InlineData(2.5f, 2, 2)]
    [InlineData(3.5f, 3, 4)]
    [InlineData(-1.5f, -1, -2)]
    public void The_first_block_truncates_and_the_recheck_rounds_halves_to_even(float px, int initial, int recheck)
    {
        var gen = Generator(new Vector3(px * Size, 0f, 0f), 0f, 1f);
        // One frame builds the first block; the next five reach a re-check, which uses the other
        // rounding rule. At 3.5 cells the first gives 3 and the second 4, while 2.5 gives 2 both
        // times.
        Run(0.05f);
        Assert.Equal(initial, gen.odx);
        Run(0.25f);
        Assert.Equal(recheck, gen.odx);
        Settle();
        AssertBlockAround(gen, recheck, 0, _first);
    }

    [Fact]
    public void Staying_in_the_cell_changes_nothing()
    {
        var gen = Generator(new Vector3(10f, 0f, -20f), 0f, 1f);
        Run(0.1f);
        var clones = Clones();
        // The car moves, but 0.4 and 0.3 of a tile still round to cell (0, 0).
        _car.Transform.Position = new Vector3(40f, 0f, 30f);
        Run(1.1f);
        // Compares the lists element by element, so a clone swapped for another would also show.
        Assert.Equal(clones, Clones());
        AssertBlockAround(gen, 0, 0, _first);
    }

    [Fact]
    public void Re_checking_a_still_block_allocates_nothing()
    {
        Generator(new Vector3(10f, 0f, -20f), 0f, 1f);
        // Lets the first block finish, so its cloning is not counted in the measurement.
        Run(0.6f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_main_child_shows_only_on_the_centre_tile_after_a_shift()
    {
        var gen = Generator(Vector3.Zero, 0f, 1f);
        Run(0.1f);
        // The first block leaves "main" children as the scene has them.
        Assert.False(_first.Transform.GetChild(0).GameObject.ActiveSelf);
        MoveCarToCell(1f, 0f);
        var centre = gen.GetPart(0, 0)!;
        Assert.True(centre.Transform.GetChild(0).GameObject.ActiveSelf);
        // The tile that was the centre is now the neighbour at i = 1, so its main child must be
        // hidden again while the home tile's is shown.
        MoveCarToCell(0f, 0f);
        Assert.False(centre.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(_first.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_weighted_pick_walks_from_the_end_and_never_picks_a_zero_weight()
    {
        var gen = Generator(new Vector3(50f * Size, 0f, 0f), 0f, 1f, 3f);
        Run(0.05f);
        // 0 + 1 + 3, the sum that the shares are measured against.
        Assert.Equal(4f, gen.TotalFreq);
        var counts = new int[3];
        for (var n = 0; n < 4000; n++)
        {
            var p = gen.GetRandomPart(0f, 0f);
            counts[p.part == _first ? 0 : p.part == _templateA ? 1 : 2]++;
        }
        Assert.Equal(0, counts[0]);
        // TileB holds 3 of the 4 parts of the weight, so about 0.75 of the 4000 picks are
        // expected.
        Assert.InRange(counts[2] / 4000f, 0.72f, 0.78f);
    }

    [Fact]
    public void Clones_turn_by_zero_ninety_or_one_eighty_degrees_in_equal_shares()
    {
        var gen = Generator(new Vector3(50f * Size, 0f, 0f), 0f, 1f);
        Run(0.1f);
        var counts = new Dictionary<int, int>();
        for (var step = 1; step <= 60; step++)
        {
            // Each jump is five cells, wider than the block, so all nine cells are filled anew and
            // their turns are fresh samples.
            MoveCarToCell(50f + 5f * step, 0f);
            foreach (var c in Clones())
            {
                // The remainder folds an angle that rounds to 360 back to 0, so it does not count
                // as a fourth turn.
                var y = (int)MathF.Round(c.Transform.EulerAngles.Y) % 360;
                counts[y] = counts.GetValueOrDefault(y) + 1;
            }
        }
        Assert.Equal([0, 90, 180], counts.Keys.Order());
        foreach (var n in counts.Values)
        {
            // 60 jumps of nine tiles give 540 samples, so an equal share is about 180, or 0.33.
            Assert.InRange(n / (60f * 9f), 0.27f, 0.40f);
        }
    }

    [Fact]
    public void Without_a_target_nothing_is_built()
    {
        // Cleared before the first frame, so the generator starts without a target.
        _manager.player = null;
        var gen = Generator(Vector3.Zero, 0f, 1f);
        Run(0.6f);
        Assert.Empty(Clones());
        Assert.Null(gen.GetPart(0, 0));
    }

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(0, 2)]
    public void Cells_outside_the_block_read_as_empty_and_cannot_be_written(int x, int y)
    {
        var gen = Generator(Vector3.Zero, 0f, 1f);
        Assert.Null(gen.GetPart(x, y));
        // Valid offsets run from -1 to 1 on both axes, so -2 and 2 are the nearest values outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => gen.SetPart(x, y, _first));
    }

    [Fact]
    public void A_shift_hides_and_shows_at_most_one_tile_a_frame_and_the_block_is_decided_at_once()
    {
        var gen = Generator(new Vector3(5f * Size, 0f, 0f), 0f, 1f, 1f);
        Run(1f);
        // A jump of two cells keeps column 6 alone, so six tiles leave and six arrive, enough to
        // spread over many frames.
        _car.Transform.Position = new Vector3(7f * Size, 0f, 0f);
        var shown = Clones().Count;
        var frames = 0;
        while (gen.odx != 7)
        {
            _runtime.Frame(0.05f);
            frames++;
            // Bounds the wait for the re-check, so a missed shift fails rather than hangs.
            Assert.True(frames < 10);
        }
        // Which tile goes where is settled in the shift's own frame; only showing and hiding waits.
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                Assert.Equal(new Vector3((7 + i) * Size, 0f, j * Size), gen.GetPart(i, j)!.Transform.Position);
            }
        }
        // Read after the shift's own frame, so the loop measures just the frames that follow.
        var work = gen.WorkDone;
        while (gen.PendingWork > 0)
        {
            _runtime.Frame(0.05f);
            // While work is pending a frame does exactly one piece of it, so the number of visible
            // tiles can change by one at most.
            Assert.Equal(work + 1, gen.WorkDone);
            Assert.InRange(Clones().Count - shown, -1, 1);
            shown = Clones().Count;
            work = gen.WorkDone;
        }
        AssertBlockAround(gen, 7, 0, _first);
    }

    [Fact]
    public void Once_the_pools_are_warm_shifting_back_and_forth_clones_nothing_and_allocates_nothing()
    {
        var gen = Generator(new Vector3(5f * Size, 0f, 0f), 0f, 1f, 1f);
        Run(1f);
        for (var n = 0; n < 20; n++)
        {
            // Stepping between cells 5 and 6 fills the pools. The last pass, n = 19, ends at cell
            // 5, so the first measured move to 6 is a real shift.
            MoveCarToCell(n % 2 == 0 ? 6f : 5f, 0f);
        }
        var objects = _runtime.Objects.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 10; n++)
        {
            _car.Transform.Position = new Vector3((n % 2 == 0 ? 6f : 5f) * Size, 0f, 0f);
            // A re-check falls within six frames, and three tiles hidden plus three shown take six
            // more at one a frame.
            for (var f = 0; f < 12; f++)
            {
                _runtime.Frame(0.05f);
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An unchanged count shows that the tiles came from the pools and not from new clones.
        Assert.Equal(objects, _runtime.Objects.Count);
        Settle();
        // The last measured pass is n = 9, which puts the car back in cell 5.
        AssertBlockAround(gen, 5, 0, _first);
    }
}
