using System.Numerics;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>
/// The city beyond the streamed block, seen from the sky: <see cref="rings"/> rings of districts round the
/// streamer's 3 × 3 block, each drawn as its template's <see cref="DistrictImpostor"/> (one mesh per
/// template, made once; no colliders). A cell shows the district the streamer will put there, since the
/// streamer's cells follow the seed. The ring moves in the frame the block shifts, by re-pointing a fixed
/// set of renderers; while the block's tiles are still being hidden and shown, a far district stands in
/// every cell where no full tile is shown yet. It also lets the view reach to the ring's edge from high up.
/// </summary>
public sealed class FarDistricts : Behaviour
{
    /// <summary>The streamer to follow; the one on this object when not set.</summary>
    public PartGenerator? city;

    /// <summary>Rings of far districts round the block: the city reaches at least this many districts beyond the car's own.</summary>
    public int rings = 4;

    /// <summary>The camera height from which the view reaches the ring's edge.</summary>
    public float aerialHeight = 150f;

    /// <summary>From this many cells off the block's centre on (750 m and more), districts take their outer form.</summary>
    public const int OuterRing = 3;

    /// <summary>How much nearer than the ring's nearest edge the view stops, for the camera behind the car and a re-check's lag.</summary>
    public float edgeMargin = 100f;

    private GameObject[] _slots = [];
    private MeshRenderer[] _renderers = [];
    private MeshFilter[] _filters = [];
    private Mesh?[] _meshes = [];
    private readonly GameObject?[] _block = new GameObject?[9];
    private readonly GameObject?[] _watch = new GameObject?[18];
    private readonly int[] _hidden = new int[18];
    private int _hiddenCount;
    private int _cx;
    private int _cz;
    private bool _laid;
    private bool _settling;
    private bool _started;

    /// <summary>Renderers of the ring, row by row from (−rings − 1, −rings − 1) to (rings + 1, rings + 1) cells from the block's centre.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Edge of the ring in cells from the block's centre.</summary>
    public int Reach => rings + 1;

    /// <summary>The block centre the ring was last laid out around.</summary>
    public (int X, int Z) Centre => (_cx, _cz);

    protected override void Awake()
    {
        city ??= GetComponent<PartGenerator>();
        if (city is null)
        {
            throw new InvalidOperationException($"FarDistricts on '{GameObject.Name}' has no city to follow: set 'city' or put it beside a PartGenerator.");
        }
        rings = Math.Clamp(rings, 1, 12);
        // A far district must show what will be streamed into its cell.
        city.seededCells = true;
    }

    protected override void OnEnable()
    {
        if (_started)
        {
            ApplyReach();
        }
    }

    protected override void OnDisable() => RenderSettings.AerialReach = 0f;

    protected override void Start()
    {
        var parts = city!.parts;
        // Two forms per template: the whole one for the rings next to the block, the outer one beyond.
        _meshes = new Mesh?[parts.Count * 2];
        for (var k = 0; k < parts.Count; k++)
        {
            _meshes[2 * k] = parts[k].part is { } template ? DistrictImpostor.For(template) : null;
            _meshes[2 * k + 1] = parts[k].part is { } outer ? DistrictImpostor.For(outer, outer: true) : null;
        }
        var side = 2 * Reach + 1;
        _slots = new GameObject[side * side];
        _renderers = new MeshRenderer[_slots.Length];
        _filters = new MeshFilter[_slots.Length];
        var materials = DistrictImpostor.Materials;
        for (var n = 0; n < _slots.Length; n++)
        {
            var go = new GameObject("FarDistrict");
            go.Transform.SetParent(Transform, false);
            _filters[n] = go.AddComponent<MeshFilter>();
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterials = materials;
            r.CastShadows = false;
            r.Enabled = false;
            _renderers[n] = r;
            _slots[n] = go;
        }
        _started = true;
        ApplyReach();
    }

    private void ApplyReach()
    {
        RenderSettings.AerialHeight = aerialHeight;
        // The car stays within half a district of the block's centre: the ring's nearest edge is this far from it.
        RenderSettings.AerialReach = MathF.Max(0f, Reach * city!.PartSize - edgeMargin);
    }

    protected override void LateUpdate()
    {
        // The streamer builds its block on its first frame: until then there is nothing to follow.
        if (city is null || city.GetPart(0, 0) is null)
        {
            return;
        }
        if (!_laid || city.odx != _cx || city.ody != _cz)
        {
            Layout();
            _settling = true;
        }
        if (_settling)
        {
            HideUnderTiles();
            _settling = city.PendingWork > 0;
        }
    }

    /// <summary>Points every slot at its cell's district round the block's new centre.</summary>
    private void Layout()
    {
        _laid = true;
        _cx = city!.odx;
        _cz = city.ody;
        // Tiles of the old block may still be shown for a few frames, and those of the new one not yet.
        Array.Copy(_block, _watch, 9);
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                _block[(i + 1) * 3 + j + 1] = city.GetPart(i, j);
            }
        }
        Array.Copy(_block, 0, _watch, 9, 9);
        var size = city.PartSize;
        var side = 2 * Reach + 1;
        for (var n = 0; n < _slots.Length; n++)
        {
            var a = _cx + n / side - Reach;
            var b = _cz + n % side - Reach;
            var t = _slots[n].Transform;
            int k;
            if (a == 0 && b == 0)
            {
                // The first tile stands where the scene put it.
                k = 0;
                var first = city.parts[0].part.Transform;
                t.Position = first.Position;
                t.Rotation = first.Rotation;
            }
            else
            {
                var choice = city.ChooseCell(a, b, out var turns);
                k = IndexOf(choice.part);
                t.Position = new Vector3(a * size, 0f, b * size);
                t.Rotation = Rotation.Euler(0f, 90f * turns, 0f);
            }
            var ring = Math.Max(Math.Abs(a - _cx), Math.Abs(b - _cz));
            _filters[n].Mesh = k >= 0 ? _meshes[2 * k + (ring >= OuterRing ? 1 : 0)] : null;
            _renderers[n].Enabled = k >= 0;
        }
        _hiddenCount = 0;
    }

    /// <summary>Hides the far district wherever a full tile is shown, and shows it again where that tile has gone.</summary>
    private void HideUnderTiles()
    {
        for (var h = 0; h < _hiddenCount; h++)
        {
            _renderers[_hidden[h]].Enabled = _filters[_hidden[h]].Mesh is not null;
        }
        _hiddenCount = 0;
        var side = 2 * Reach + 1;
        var size = city!.PartSize;
        foreach (var tile in _watch)
        {
            if (!EngineObject.Alive(tile) || !tile!.ActiveSelf)
            {
                continue;
            }
            var p = tile.Transform.Position;
            var i = (int)MathF.Round(p.X / size) - _cx + Reach;
            var j = (int)MathF.Round(p.Z / size) - _cz + Reach;
            if (i < 0 || j < 0 || i >= side || j >= side)
            {
                continue;
            }
            var n = i * side + j;
            if (_renderers[n].Enabled)
            {
                _renderers[n].Enabled = false;
                _hidden[_hiddenCount++] = n;
            }
        }
    }

    private int IndexOf(GameObject template)
    {
        var parts = city!.parts;
        for (var k = 0; k < parts.Count; k++)
        {
            if (parts[k].part == template)
            {
                return k;
            }
        }
        return -1;
    }
}
