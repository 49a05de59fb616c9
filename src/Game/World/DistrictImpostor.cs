using System.Numerics;
using System.Runtime.CompilerServices;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>
/// The far form of a district: one mesh made once per district template from the template's own
/// objects. The ground (streets, pavements, lawns, ponds) is laid flat on a 2 m grid and merged into
/// rectangles that never overlap, so nothing shimmers at a kilometre; every building and tall object becomes a
/// box of its bounds, its sides and top in the average colours of its faces. Sub-mesh 0 is the ground, the
/// roofs and plain objects, 1 the facades of buildings with windows (drawn with
/// <see cref="CityTiles.FarFacadeMaterial"/>, whose glow stands for their lit windows at night): two draws
/// serve every far district of one template.
/// </summary>
public static class DistrictImpostor
{
    /// <summary>Edge of a ground cell: every street, pavement and block edge of the tiles lies on it.</summary>
    public const float Cell = 2f;

    /// <summary>Objects narrower than this (lamps, cars, bollards) are left out: from afar they are under a pixel.</summary>
    public const float MinWidth = 3f;

    /// <summary>Objects without windows lower than this (trees, fountains) are left out.</summary>
    public const float MinTallness = 12f;

    /// <summary>Ground cells of one colour this close in height are one surface (a pavement and the paved block it rings).</summary>
    private const float MergeStep = 0.03f;

    /// <summary>What is flatter than this is ground.</summary>
    private const float FlatHeight = 0.5f;

    private static readonly ConditionalWeakTable<GameObject, Plan> s_plans = new();

    /// <summary>Buildings lower than this are left out of the outer form (houses a kilometre off are a few pixels).</summary>
    public const float OuterMinHeight = 12f;

    /// <summary>
    /// The far mesh of a district template (or scene object), made on first use and shared after; the
    /// <paramref name="outer"/> form, for districts a kilometre off, leaves out the low buildings.
    /// </summary>
    public static Mesh For(GameObject district, bool outer = false)
    {
        lock (s_plans)
        {
            if (!s_plans.TryGetValue(district, out var plan))
            {
                plan = new Plan(district);
                s_plans.Add(district, plan);
            }
            return outer ? plan.Outer : plan.Mesh;
        }
    }

    /// <summary>The materials of the far mesh's sub-meshes, in order.</summary>
    public static Material[] Materials => [CityTiles.GroundMaterial, CityTiles.FarFacadeMaterial];

    /// <summary>What a district's far mesh is made of: its ground rectangles and its boxes.</summary>
    private sealed class Plan
    {
        private readonly string _name;
        private readonly List<(Vector3 Centre, Vector2 Size, Color Color)> _ground = [];
        private readonly List<(Vector3 Min, Vector3 Max, Color Side, Color Top, int SideMesh)> _boxes = [];

        public Plan(GameObject district)
        {
            _name = district.Name;
            var flats = new List<(Vector3 A, Vector3 B, Vector3 C, Color Color)>();
            Collect(district.Transform, Matrix4x4.Identity, flats, _boxes, isRoot: true);
            Ground(flats, _ground);
            Mesh = Build(0f);
            Outer = Build(OuterMinHeight);
        }

        public Mesh Mesh { get; }

        public Mesh Outer { get; }

        private Mesh Build(float minHeight)
        {
            var b = new MeshBuilder();
            foreach (var (centre, size, color) in _ground)
            {
                b.AddGround(centre, size, color);
            }
            foreach (var (min, max, side, top, sideMesh) in _boxes)
            {
                if (max.Y - min.Y >= minHeight)
                {
                    Box(b, min, max, side, top, sideMesh);
                }
            }
            return b.Build((minHeight > 0f ? "far-outer:" : "far:") + _name);
        }
    }

    private static void Collect(Transform t, Matrix4x4 toRoot, List<(Vector3 A, Vector3 B, Vector3 C, Color Color)> flats, List<(Vector3 Min, Vector3 Max, Color Side, Color Top, int SideMesh)> boxes, bool isRoot)
    {
        var go = t.GameObject;
        if (!isRoot)
        {
            if (!go.ActiveSelf || IsBatchOf(go))
            {
                return;
            }
            toRoot = Local(t) * toRoot;
            if (go.GetComponent<MeshRenderer>() is { Detail: 0 } r && go.GetComponent<MeshFilter>()?.Mesh is { Vertices.Length: > 0 } mesh)
            {
                Add(mesh, r.SharedMaterials, toRoot, flats, boxes);
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), toRoot, flats, boxes, isRoot: false);
        }
    }

    /// <summary>The child a tile's <see cref="StaticBatch"/> made to draw its buildings at once: they are counted one by one instead.</summary>
    private static bool IsBatchOf(GameObject go) =>
        go.Transform.Parent?.GameObject.GetComponent<StaticBatch>() is { Combined: { } c } && c == go;

    private static void Add(Mesh mesh, Material[] materials, Matrix4x4 place, List<(Vector3 A, Vector3 B, Vector3 C, Color Color)> flats, List<(Vector3 Min, Vector3 Max, Color Side, Color Top, int SideMesh)> boxes)
    {
        var (min, max) = Bounds(mesh.Bounds, place);
        var size = max - min;
        if (size.Y < FlatHeight)
        {
            ForTriangles(mesh, materials, place, (p0, p1, p2, n, c, _) =>
            {
                if (n.Y > 0.9f)
                {
                    flats.Add((p0, p1, p2, c));
                }
            });
            return;
        }
        if (MathF.Max(size.X, size.Z) < MinWidth)
        {
            return;
        }
        var windows = false;
        foreach (var m in materials)
        {
            windows |= ReferenceEquals(m, CityTiles.WindowMaterial) || ReferenceEquals(m, CityTiles.LitWindowMaterial);
        }
        // Trees, fountains and the like: from afar the lawns and squares under them say as much.
        if (!windows && size.Y < MinTallness)
        {
            return;
        }
        var side = new Vector4();
        var overlay = new Vector4();
        var top = new Vector4();
        ForTriangles(mesh, materials, place, (p0, p1, p2, n, c, subMesh) =>
        {
            var area = Vector3.Cross(p1 - p0, p2 - p0).Length() / 2f;
            var w = new Vector4(c.R, c.G, c.B, 1f) * area;
            if (n.Y > 0.5f)
            {
                top += w;
            }
            else if (n.Y > -0.5f && subMesh == 0)
            {
                side += w;
            }
            else if (n.Y > -0.5f)
            {
                overlay += w;
            }
        });
        // Windows lie over the walls: they take their share of the wall's colour, not add to it.
        var sideColor = side.W > 0f
            ? Color.Lerp(Average(side), Average(overlay), overlay.W > 0f ? MathF.Min(1f, overlay.W / side.W) : 0f)
            : Average(overlay);
        var topColor = top.W > 0f ? Average(top) : sideColor;
        boxes.Add((min, max, sideColor, topColor, windows ? 1 : 0));
    }

    private static Color Average(Vector4 sum) => sum.W > 0f ? new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W) : new Color(0.5f, 0.5f, 0.5f);

    /// <summary>Four sides (in sub-mesh <paramref name="sideMesh"/>) and a top (sub-mesh 0, with the ground); the bottom is never seen.</summary>
    private static void Box(MeshBuilder b, Vector3 min, Vector3 max, Color side, Color top, int sideMesh)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            p[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }
        b.SubMesh(sideMesh);
        b.AddQuad(p[0], p[1], p[3], p[2], -Vector3.UnitZ, side);
        b.AddQuad(p[4], p[5], p[7], p[6], Vector3.UnitZ, side);
        b.AddQuad(p[0], p[4], p[6], p[2], -Vector3.UnitX, side);
        b.AddQuad(p[1], p[5], p[7], p[3], Vector3.UnitX, side);
        b.SubMesh(0);
        b.AddQuad(p[2], p[3], p[7], p[6], Vector3.UnitY, top);
    }

    /// <summary>
    /// The ground seen from above: at the centre of every grid cell the highest upward face there gives the
    /// cell its colour and height; runs of equal cells are merged into rectangles.
    /// </summary>
    private static void Ground(List<(Vector3 A, Vector3 B, Vector3 C, Color Color)> flats, List<(Vector3 Centre, Vector2 Size, Color Color)> ground)
    {
        if (flats.Count == 0)
        {
            return;
        }
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var (p0, p1, p2, _) in flats)
        {
            foreach (var p in (ReadOnlySpan<Vector3>)[p0, p1, p2])
            {
                lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
            }
        }
        lo = new Vector2(MathF.Floor(lo.X / Cell + 0.01f), MathF.Floor(lo.Y / Cell + 0.01f)) * Cell;
        var nx = (int)MathF.Ceiling((hi.X - lo.X) / Cell - 0.01f);
        var nz = (int)MathF.Ceiling((hi.Y - lo.Y) / Cell - 0.01f);
        var height = new float[nx, nz];
        var color = new Color[nx, nz];
        var set = new bool[nx, nz];
        foreach (var (p0, p1, p2, c) in flats)
        {
            var x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(p0.X, MathF.Min(p1.X, p2.X)) - lo.X) / Cell));
            var x1 = Math.Min(nx - 1, (int)MathF.Ceiling((MathF.Max(p0.X, MathF.Max(p1.X, p2.X)) - lo.X) / Cell));
            var z0 = Math.Max(0, (int)MathF.Floor((MathF.Min(p0.Z, MathF.Min(p1.Z, p2.Z)) - lo.Y) / Cell));
            var z1 = Math.Min(nz - 1, (int)MathF.Ceiling((MathF.Max(p0.Z, MathF.Max(p1.Z, p2.Z)) - lo.Y) / Cell));
            for (var i = x0; i <= x1; i++)
            {
                for (var j = z0; j <= z1; j++)
                {
                    var q = new Vector2(lo.X + (i + 0.5f) * Cell, lo.Y + (j + 0.5f) * Cell);
                    if (HeightAt(p0, p1, p2, q) is { } y && (!set[i, j] || y > height[i, j]))
                    {
                        set[i, j] = true;
                        height[i, j] = y;
                        color[i, j] = c;
                    }
                }
            }
        }
        var done = new bool[nx, nz];
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                if (done[i, j] || !set[i, j])
                {
                    continue;
                }
                var w = 1;
                while (i + w < nx && Same(i + w, j))
                {
                    w++;
                }
                var d = 1;
                while (j + d < nz && RowSame(i, w, j + d))
                {
                    d++;
                }
                for (var a = i; a < i + w; a++)
                {
                    for (var e = j; e < j + d; e++)
                    {
                        done[a, e] = true;
                    }
                }
                var y = MathF.Round(height[i, j] * 100f) / 100f;
                var x = lo.X + i * Cell;
                var z = lo.Y + j * Cell;
                ground.Add((new Vector3(x + w * Cell / 2f, y, z + d * Cell / 2f), new Vector2(w * Cell, d * Cell), color[i, j]));

                bool Same(int a, int e) => !done[a, e] && set[a, e] && Near(color[a, e], color[i, j]) && MathF.Abs(height[a, e] - height[i, j]) < MergeStep;
                bool RowSame(int from, int count, int e)
                {
                    for (var a = from; a < from + count; a++)
                    {
                        if (!Same(a, e))
                        {
                            return false;
                        }
                    }
                    return true;
                }
            }
        }
    }

    /// <summary>Colours that differ by no more than a scene file's 8-bit rounding.</summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;

    /// <summary>The height of triangle a-b-c over point q (x, z), or null when q is not over it.</summary>
    private static float? HeightAt(Vector3 a, Vector3 b, Vector3 c, Vector2 q)
    {
        var v0 = new Vector2(b.X - a.X, b.Z - a.Z);
        var v1 = new Vector2(c.X - a.X, c.Z - a.Z);
        var v2 = new Vector2(q.X - a.X, q.Y - a.Z);
        var den = v0.X * v1.Y - v1.X * v0.Y;
        if (MathF.Abs(den) < 1e-9f)
        {
            return null;
        }
        var u = (v2.X * v1.Y - v1.X * v2.Y) / den;
        var v = (v0.X * v2.Y - v2.X * v0.Y) / den;
        const float e = -1e-4f;
        return u >= e && v >= e && u + v <= 1f - e ? a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y) : null;
    }

    private delegate void TriangleVisitor(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color, int subMesh);

    /// <summary>Every triangle of a mesh in district space, with its face normal and its colour (vertex colour times material colour).</summary>
    private static void ForTriangles(Mesh mesh, Material[] materials, Matrix4x4 place, TriangleVisitor visit)
    {
        var v = mesh.Vertices;
        var colors = mesh.Colors;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tint = materials.Length > 0 ? materials[Math.Min(s, materials.Length - 1)].Color : Color.White;
            var idx = mesh.GetIndices(s);
            for (var k = 0; k + 2 < idx.Length; k += 3)
            {
                var a = Vector3.Transform(v[idx[k]], place);
                var b = Vector3.Transform(v[idx[k + 1]], place);
                var c = Vector3.Transform(v[idx[k + 2]], place);
                var n = Vector3.Cross(b - a, c - a);
                var len = n.Length();
                if (len < 1e-9f)
                {
                    continue;
                }
                var vc = colors.Length > idx[k] ? colors[idx[k]] : Color.White;
                visit(a, b, c, n / len, (vc * tint).WithAlpha(1f), s);
            }
        }
    }

    private static (Vector3 Min, Vector3 Max) Bounds((Vector3 Min, Vector3 Max) box, Matrix4x4 place)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            p = Vector3.Transform(p, place);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
}
