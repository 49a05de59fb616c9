using System.Collections;
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Randomness;
using Wingwheel.Platform.Routines;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>
/// Streams the city: keeps a 3×3 block of square tiles around the target, re-checked four times a
/// second. Tiles that stay are kept by reference; tiles that fall out are destroyed (the first tile, which
/// lives at the origin cell, is only hidden and shown again).
/// </summary>
public sealed class PartGenerator : Behaviour
{
    public GameObject? target;
    public GameObject? cevre;
    public List<Part> parts = [];
    public float PartSize;
    public bool rotateparts = true;

    public float TotalFreq;
    public int odx;
    public int ody;

    /// <summary>Counts units of shift work done (for frame statistics: a frame in which it grows did shift work).</summary>
    public long WorkDone { get; private set; }

    private readonly GameObject?[,] _parts = new GameObject?[3, 3];
    private readonly GameObject?[,] _old = new GameObject?[3, 3];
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
                    SetPart(i, j, CloneTile(cx * PartSize + i * PartSize, cz * PartSize + j * PartSize));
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

    private void Shift(int dx, int dz)
    {
        WorkDone++;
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
                    if (gone == parts[0].part)
                    {
                        gone.SetActive(false);
                    }
                    else
                    {
                        Destroy(gone);
                    }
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
                    parts[0].part.SetActive(true);
                    SetPart(i, j, parts[0].part);
                }
                else
                {
                    SetPart(i, j, CloneTile(dx * PartSize + i * PartSize, j * PartSize + dz * PartSize));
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
        var r = Rand.Range(0f, TotalFreq);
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

    private GameObject CloneTile(float x, float z)
    {
        var choice = GetRandomPart(x, z);
        var tile = Instantiate(choice.part);
        if (rotateparts)
        {
            tile.Transform.Rotation = Rotation.Euler(0f, 90f * Rand.Range(0, 3), 0f);
        }
        tile.Transform.Position = new Vector3(x, 0f, z);
        return tile;
    }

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
