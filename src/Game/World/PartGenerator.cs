using System.Collections;
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Randomness;
using Wingwheel.Platform.Routines;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>
/// Streams the city: keeps a 3×3 block of square tiles around the target, re-checked four times a
/// second. Tiles that stay are kept by reference; tiles that fall out go back to a pool per template and
/// come out again for later cells (the first tile, which lives at the origin cell, is only hidden and shown
/// again). A shift decides at once which tile goes where; hiding and showing tiles, the dear part, is
/// spread over the following frames, one tile a frame. While the block is still, the pools fill one clone
/// a frame until each template has enough tiles for a whole block of its kind, so that after that a shift
/// never clones and never allocates, wherever the flight goes.
/// </summary>
public sealed class PartGenerator : Behaviour
{
    public GameObject? target;
    public GameObject? cevre;
    public List<Part> parts = [];
    public float PartSize;
    public bool rotateparts = true;

    /// <summary>
    /// Whether each world cell's district and turn follow from the run's seed and the cell alone (drawn by
    /// weight as ever), so what stands in a cell is known before the cell is streamed and is the same on
    /// every return. A far view of the city needs this; without it each fill is drawn from the shared
    /// random source at the moment it happens.
    /// </summary>
    public bool seededCells;

    /// <summary>The seed the cells follow instead of the run's (a player's level names its city's seed).</summary>
    [NonSerializedField]
    public int? cellSeed;

    public float TotalFreq;
    public int odx;
    public int ody;

    /// <summary>Tiles of each template made in all (in the block and pooled): as many as a block holds, so no shift ever needs another.</summary>
    public const int TilesPerTemplate = 9;

    /// <summary>Every template has its <see cref="TilesPerTemplate"/> tiles: from here on the city streams without cloning.</summary>
    public bool PoolsFull { get; private set; }

    /// <summary>Units of shift work done (a tile hidden, shown, or cloned as a spare); a frame in which it grows did shift work.</summary>
    public long WorkDone { get; private set; }

    /// <summary>Tiles still to be hidden or shown for the last shift.</summary>
    public int PendingWork => _jobs.Count;

    private readonly GameObject?[,] _parts = new GameObject?[3, 3];
    private readonly GameObject?[,] _old = new GameObject?[3, 3];
    private readonly Queue<(GameObject Tile, bool Show)> _jobs = new(32);
    private readonly Dictionary<GameObject, int> _templateOf = new(64);
    private List<GameObject>[] _pools = [];
    private int[] _made = [];
    private static readonly WaitForSeconds s_recheck = new(0.25f);

    protected override void Start()
    {
        // A scene without a game manager has no player to follow: nothing is built.
        target ??= GameManager.instance is null ? null : GameManager.GetPlayer();
        if (target is null)
        {
            return;
        }
        foreach (var p in parts)
        {
            TotalFreq += p.frequency;
        }
        _pools = new List<GameObject>[parts.Count];
        _made = new int[parts.Count];
        for (var k = 0; k < _pools.Length; k++)
        {
            // Room for every tile of a kind, so returning one never grows the list.
            _pools[k] = new List<GameObject>(TilesPerTemplate);
        }
        CreateParts();
        StartCoroutine(CheckParts());
    }

    public void CreateParts()
    {
        var pos = target!.Transform.Position;
        var cx = (int)(pos.X / PartSize);
        var cz = (int)(pos.Z / PartSize);
        if (cevre is not null)
        {
            cevre.Transform.Position = new Vector3(cx * PartSize, 0f, cz * PartSize);
        }
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                if (cx + i == 0 && cz + j == 0)
                {
                    parts[0].part.SetActive(true);
                    SetPart(i, j, parts[0].part);
                }
                else
                {
                    SetPart(i, j, CloneTile(cx + i, cz + j));
                }
            }
        }
        odx = cx;
        ody = cz;
    }

    public IEnumerator CheckParts()
    {
        // One routine for the whole run: a fresh one per check would allocate four times a second.
        while (true)
        {
            yield return s_recheck;
            if (!EngineObject.Alive(target))
            {
                // The target was destroyed: keep the block as it stands and stop re-checking.
                yield break;
            }
            var pos = target!.Transform.Position;
            var dx = (int)MathF.Round(pos.X / PartSize, MidpointRounding.ToEven);
            var dz = (int)MathF.Round(pos.Z / PartSize, MidpointRounding.ToEven);
            if (dx != odx || dz != ody)
            {
                Shift(dx, dz);
            }
        }
    }

    protected override void Update()
    {
        if (_jobs.Count > 0)
        {
            RunJob();
        }
        else
        {
            FillPool();
        }
    }

    private void RunJob()
    {
        var (tile, show) = _jobs.Dequeue();
        WorkDone++;
        if (show)
        {
            tile.SetActive(true);
        }
        else if (!InBlock(tile))
        {
            // A released tile taken again in the same shift was only moved: it stays shown.
            tile.SetActive(false);
        }
    }

    /// <summary>Clones one tile, hidden and with its colliders built, for the first template short of a block's worth.</summary>
    private void FillPool()
    {
        if (PoolsFull)
        {
            return;
        }
        for (var k = 1; k < _pools.Length; k++)
        {
            if (parts[k].frequency > 0f && parts[k].part is { } template && _made[k] < TilesPerTemplate)
            {
                var tile = Instantiate(template);
                tile.SetActive(false);
                Physics.Prepare(tile);
                WorkDone++;
                _made[k]++;
                _templateOf[tile] = k;
                _pools[k].Add(tile);
                return;
            }
        }
        PoolsFull = true;
        // Room in the physics engine for any block of them (however many colliders the tiles shown together have).
        var pooled = new List<GameObject>();
        foreach (var pool in _pools)
        {
            pooled.AddRange(pool);
        }
        Physics.Reserve(pooled);
    }

    private bool InBlock(GameObject tile)
    {
        foreach (var t in _parts)
        {
            if (t == tile)
            {
                return true;
            }
        }
        return false;
    }

    private void Shift(int dx, int dz)
    {
        // A shift that comes before the last one's work is done finishes that first.
        while (_jobs.Count > 0)
        {
            RunJob();
        }
        SetMainChild(GetPart(0, 0), false);
        Array.Copy(_parts, _old, 9);
        var ox = dx - odx;
        var oz = dz - ody;
        if (cevre is not null)
        {
            cevre.Transform.Position = new Vector3(dx * PartSize, 0f, dz * PartSize);
        }
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                SetPart(i, j, GetPart(i + ox, j + oz, _old));
            }
        }
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                var gone = GetPart(-i, -j, _old);
                if (GetPart(i, j) is null && gone is not null)
                {
                    Release(gone);
                }
            }
        }
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                if (GetPart(i, j) is not null)
                {
                    continue;
                }
                if (dx + i == 0 && dz + j == 0)
                {
                    Show(parts[0].part);
                    SetPart(i, j, parts[0].part);
                }
                else
                {
                    SetPart(i, j, TakeTile(dx + i, dz + j));
                }
            }
        }
        odx = dx;
        ody = dz;
        SetMainChild(GetPart(0, 0), true);
    }

    /// <summary>A weighted pick, walked from the end of the list; the arguments are not used.</summary>
    public Part GetRandomPart(float x, float y)
    {
        _ = x;
        _ = y;
        return PickByWeight(Rand.Range(0f, TotalFreq));
    }

    public GameObject? GetPart(int x, int y) => GetPart(x, y, _parts);

    public GameObject? GetPart(int x, int y, GameObject?[,] grid) =>
        x is < -1 or > 1 || y is < -1 or > 1 ? null : grid[x + 1, y + 1];

    public void SetPart(int x, int y, GameObject? tile)
    {
        if (x is < -1 or > 1 || y is < -1 or > 1)
        {
            throw new ArgumentOutOfRangeException(x is < -1 or > 1 ? nameof(x) : nameof(y), "A block cell index lies in −1…1.");
        }
        _parts[x + 1, y + 1] = tile;
    }

    /// <summary>A tile that left the block: hidden later (unless taken again first); a clone goes back to its template's pool.</summary>
    private void Release(GameObject tile)
    {
        if (_templateOf.TryGetValue(tile, out var k))
        {
            _pools[k].Add(tile);
        }
        _jobs.Enqueue((tile, false));
    }

    private void Show(GameObject tile)
    {
        if (!tile.ActiveSelf)
        {
            _jobs.Enqueue((tile, true));
        }
    }

    /// <summary>The shift's tile for world cell (a, b): chosen and turned exactly as a fresh clone would be, taken from the pool where it can be.</summary>
    private GameObject TakeTile(int a, int b)
    {
        var choice = ChooseCell(a, b, out var turns);
        var k = IndexOf(choice.part);
        var pool = k >= 0 ? _pools[k] : null;
        GameObject tile;
        while (pool is { Count: > 0 } && pool[^1].IsDestroyed)
        {
            pool.RemoveAt(pool.Count - 1);
        }
        if (pool is { Count: > 0 })
        {
            tile = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            // As a fresh clone would have it: its "main" child as the template has it.
            if (FirstChild(choice.part) is { } main && main.Name == "main")
            {
                SetMainChild(tile, main.ActiveSelf);
            }
            Show(tile);
        }
        else
        {
            tile = Instantiate(choice.part);
            if (k >= 0)
            {
                _templateOf[tile] = k;
                _made[k]++;
            }
        }
        Place(tile, a, b, turns);
        return tile;
    }

    /// <summary>
    /// The entry and quarter turns (0, 1 or 2; none when <see cref="rotateparts"/> is off) for a fill of world
    /// cell (a, b): with <see cref="seededCells"/> a function of the seed and the cell, otherwise drawn now
    /// from the shared random source, the entry before the turn.
    /// </summary>
    public Part ChooseCell(int a, int b, out int turns)
    {
        if (!seededCells)
        {
            var choice = GetRandomPart(a * PartSize, b * PartSize);
            turns = rotateparts ? Rand.Range(0, 3) : 0;
            return choice;
        }
        var h = CellHash(cellSeed ?? EngineRuntime.Current.Random.Seed, a, b);
        turns = rotateparts ? (int)((h >> 40) % 3) : 0;
        return PickByWeight((h >> 8 & 0xFFFFFF) * (1f / 16777215f) * TotalFreq);
    }

    /// <summary>The weighted pick of <see cref="GetRandomPart"/> for a given draw r in [0, <see cref="TotalFreq"/>].</summary>
    private Part PickByWeight(float r)
    {
        var rest = TotalFreq;
        for (var k = parts.Count - 1; k >= 0; k--)
        {
            rest -= parts[k].frequency;
            if (r >= rest)
            {
                return parts[k];
            }
        }
        return parts[0];
    }

    /// <summary>A well-mixed 64-bit value of the seed and a cell (splitmix64 finaliser).</summary>
    private static ulong CellHash(int seed, int a, int b)
    {
        // Seed + 1, so that seed 0 still has a share in the mix.
        var x = ((ulong)(uint)seed + 1UL) * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)a * 0xC2B2AE3D27D4EB4FUL ^ (ulong)(uint)b * 0x165667B19E3779F9UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    private int IndexOf(GameObject template)
    {
        for (var k = 1; k < parts.Count; k++)
        {
            if (parts[k].part == template)
            {
                return k;
            }
        }
        return -1;
    }

    private GameObject CloneTile(int a, int b)
    {
        var choice = ChooseCell(a, b, out var turns);
        var tile = Instantiate(choice.part);
        if (IndexOf(choice.part) is var k and >= 0)
        {
            _templateOf[tile] = k;
            _made[k]++;
        }
        Place(tile, a, b, turns);
        return tile;
    }

    private void Place(GameObject tile, int a, int b, int turns)
    {
        if (rotateparts)
        {
            tile.Transform.Rotation = Rotation.Euler(0f, 90f * turns, 0f);
        }
        tile.Transform.Position = new Vector3(a * PartSize, 0f, b * PartSize);
    }

    private static GameObject? FirstChild(GameObject tile) => tile.Transform.ChildCount > 0 ? tile.Transform.GetChild(0).GameObject : null;

    private static void SetMainChild(GameObject? tile, bool active)
    {
        if (tile is not null && tile.Transform.ChildCount > 0)
        {
            var first = tile.Transform.GetChild(0).GameObject;
            if (first.Name == "main")
            {
                first.SetActive(active);
            }
        }
    }
}
