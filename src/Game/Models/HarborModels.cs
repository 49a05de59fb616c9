using System.Numerics;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Models;

/// <summary>
/// Meshes of the harbor section, in section space: 500 × 500 centred on the origin, quay tops at height
/// 0, water at <see cref="WaterLevel"/>. The land runs across the whole width and the water across both
/// ends, so the section meets its own copies on every side.
/// </summary>
public static class HarborModels
{
    public const float Size = 500f;
    public const float WaterLevel = -1.2f;
    public const float QuayDepth = 3f;

    /// <summary>The land band: from here to <see cref="LandNorth"/> along z, across the whole width.</summary>
    public const float LandSouth = -150f;
    public const float LandNorth = 40f;

    private static readonly Color Concrete = new(0.60f, 0.59f, 0.56f);
    private static readonly Color Deck = new(0.52f, 0.50f, 0.47f);
    private static readonly Color Wall = new(0.42f, 0.41f, 0.40f);
    private static readonly Color Yellow = new(0.93f, 0.76f, 0.16f);
    private static readonly Color CraneColor = new(0.90f, 0.42f, 0.12f);
    private static readonly Color Cabin = new(0.86f, 0.86f, 0.84f);
    private static readonly Color[] ContainerColors =
    [
        new(0.72f, 0.16f, 0.12f), new(0.15f, 0.35f, 0.62f), new(0.18f, 0.52f, 0.32f), new(0.85f, 0.55f, 0.12f),
        new(0.55f, 0.56f, 0.58f), new(0.45f, 0.22f, 0.45f), new(0.80f, 0.78f, 0.72f), new(0.20f, 0.55f, 0.60f),
    ];

    /// <summary>The piers: x centre, half-width, north end (each starts at the quay front).</summary>
    public static readonly (float X, float HalfWidth, float End)[] Piers = [(0f, 12f, 200f), (-160f, 12f, 170f), (150f, 12f, 150f)];

    /// <summary>The quay cranes' x positions; they straddle the quay front.</summary>
    public static readonly float[] CraneX = [-95f, -55f, 55f, 95f];

    public const float CraneLegSouth = 0f;
    public const float CraneLegNorth = 26f;
    public const float CraneHalfSpan = 7f;
    public const float CraneHeight = 32f;

    /// <summary>The boom runs from behind the legs far out over the water.</summary>
    public const float BoomCentre = 36f;
    public const float BoomLength = 84f;

    /// <summary>The moored ships' hulls: centre x, centre z, width, length, height above the water.</summary>
    public static readonly (float X, float Z, float W, float L, float H)[] Ships = [(27f, 120f, 18f, 120f, 8f), (-186f, 105f, 18f, 110f, 7f), (172f, 95f, 9f, 24f, 4f)];

    /// <summary>Buoys in the water: position of the float's foot.</summary>
    public static readonly Vector3[] Buoys = [new(60f, WaterLevel, 120f), new(-60f, WaterLevel, 120f), new(-100f, WaterLevel, 225f), new(100f, WaterLevel, 230f), new(0f, WaterLevel, 235f), new(210f, WaterLevel, -200f), new(-220f, WaterLevel, -210f)];

    /// <summary>Container stacks: centre of the foot, number of boxes, colour seed.</summary>
    public static IReadOnlyList<(Vector3 At, int Count, int Colour)> Stacks => s_stacks.Value;

    public static readonly Vector3 ContainerSize = new(12.2f, 2.6f, 2.45f);

    /// <summary>Sheds along the back of the yard: centre x, width.</summary>
    public static readonly (float X, float W)[] Sheds = [(-150f, 70f), (0f, 60f), (150f, 70f)];

    public const float ShedZ = -138f;
    public const float ShedDepth = 20f;
    public const float ShedHeight = 11f;

    private static readonly Lazy<List<(Vector3, int, int)>> s_stacks = new(LayStacks);
    private static readonly Dictionary<string, Mesh> s_cache = new(StringComparer.Ordinal);

    private static List<(Vector3, int, int)> LayStacks()
    {
        var list = new List<(Vector3, int, int)>();
        var rng = new ContentRandom(7001);
        float[] blocksX = [-195f, -105f, 105f, 195f];
        float[] blocksZ = [-32f, -57f, -82f, -107f];
        foreach (var bx in blocksX)
        {
            foreach (var bz in blocksZ)
            {
                for (var c = 0; c < 5; c++)
                {
                    for (var r = 0; r < 4; r++)
                    {
                        var x = bx + (c - 2f) * (ContainerSize.X + 0.6f);
                        var z = bz + (r - 1.5f) * (ContainerSize.Z + 0.5f);
                        var n = 1 + rng.Next(4);
                        if (rng.Next(9) == 0)
                        {
                            continue;
                        }
                        list.Add((new Vector3(x, 0f, z), n, rng.Next(1000)));
                    }
                }
            }
        }
        return list;
    }

    /// <summary>Quay and pier tops, their walls down to the water's bed, and the painted edge lines.</summary>
    public static Mesh Quay => Cached("harbor-quay", () =>
    {
        var b = new MeshBuilder();
        const float h = Size / 2f;
        // The land top in strips, so its light-map square packs well.
        for (var x = -h; x < h; x += 50f)
        {
            b.AddGround(new Vector3(x + 25f, 0f, (LandSouth + LandNorth) / 2f), new Vector2(50f, LandNorth - LandSouth), Concrete);
        }
        var bottom = -QuayDepth;
        Wall_(b, new Vector3(-h, 0f, LandNorth), new Vector3(h, 0f, LandNorth), Vector3.UnitZ, bottom);
        Wall_(b, new Vector3(-h, 0f, LandSouth), new Vector3(h, 0f, LandSouth), -Vector3.UnitZ, bottom);
        foreach (var (px, hw, end) in Piers)
        {
            b.AddGround(new Vector3(px, 0f, (LandNorth + end) / 2f), new Vector2(hw * 2f, end - LandNorth), Deck);
            Wall_(b, new Vector3(px - hw, 0f, end), new Vector3(px + hw, 0f, end), Vector3.UnitZ, bottom);
            Wall_(b, new Vector3(px - hw, 0f, LandNorth), new Vector3(px - hw, 0f, end), -Vector3.UnitX, bottom);
            Wall_(b, new Vector3(px + hw, 0f, LandNorth), new Vector3(px + hw, 0f, end), Vector3.UnitX, bottom);
            b.AddGround(new Vector3(px, 0.02f, end - 1f), new Vector2(hw * 2f - 1f, 0.4f), Yellow);
        }
        // Painted safety lines along the quay front and the crane rails.
        for (var x = -h + 25f; x < h; x += 50f)
        {
            b.AddGround(new Vector3(x, 0.02f, LandNorth - 1f), new Vector2(48f, 0.4f), Yellow);
            b.AddGround(new Vector3(x, 0.02f, CraneLegSouth), new Vector2(48f, 0.3f), Wall);
            b.AddGround(new Vector3(x, 0.02f, CraneLegNorth), new Vector2(48f, 0.3f), Wall);
        }
        return b.Build("harbor-quay");
    });

    private static void Wall_(MeshBuilder b, Vector3 start, Vector3 end, Vector3 outward, float bottom) =>
        b.AddQuad(start, end, end with { Y = bottom }, start with { Y = bottom }, outward, Wall);

    /// <summary>The ship-to-shore cranes: legs, portal beams, the boom over the water and the machinery house.</summary>
    public static Mesh Cranes => Cached("harbor-cranes", () =>
    {
        var b = new MeshBuilder();
        foreach (var cx in CraneX)
        {
            foreach (var sx in new[] { -1f, 1f })
            {
                foreach (var z in new[] { CraneLegSouth, CraneLegNorth })
                {
                    b.AddBox(new Vector3(cx + sx * CraneHalfSpan, CraneHeight / 2f, z), new Vector3(1.2f, CraneHeight, 1.2f), CraneColor);
                    // The bogie on the rail.
                    b.AddBox(new Vector3(cx + sx * CraneHalfSpan, 0.6f, z), new Vector3(1.8f, 1.2f, 3.2f), Wall);
                }
                b.AddBox(new Vector3(cx + sx * CraneHalfSpan, CraneHeight - 1f, (CraneLegSouth + CraneLegNorth) / 2f), new Vector3(1.4f, 2f, CraneLegNorth - CraneLegSouth + 1.2f), CraneColor);
                b.AddBox(new Vector3(cx + sx * CraneHalfSpan, 12f, (CraneLegSouth + CraneLegNorth) / 2f), new Vector3(0.8f, 1f, CraneLegNorth - CraneLegSouth), CraneColor);
            }
            foreach (var z in new[] { CraneLegSouth, CraneLegNorth })
            {
                b.AddBox(new Vector3(cx, CraneHeight - 1f, z), new Vector3(CraneHalfSpan * 2f + 1.2f, 2f, 1.4f), CraneColor);
            }
            // Boom from behind the legs out over the water, with its stays and the trolley.
            b.AddBox(new Vector3(cx - 3f, CraneHeight + 2f, BoomCentre), new Vector3(2.4f, 2f, BoomLength), CraneColor);
            b.AddBox(new Vector3(cx + 3f, CraneHeight + 2f, BoomCentre), new Vector3(2.4f, 2f, BoomLength), CraneColor);
            b.AddBox(new Vector3(cx, CraneHeight + 1.5f, 58f), new Vector3(5f, 1.6f, 4f), Wall);
            b.AddBox(new Vector3(cx, CraneHeight + 8f, CraneLegSouth + 4f), new Vector3(4f, 12f, 1.5f), CraneColor);
            var stay = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(11f, 58f));
            b.AddBox(new Vector3(cx, CraneHeight + 8.5f, CraneLegSouth + 34f), new Vector3(1f, 0.8f, 59f), CraneColor, stay);
            b.AddBox(new Vector3(cx, CraneHeight + 4.5f, CraneLegSouth - 3f), new Vector3(9f, 5f, 10f), Cabin);
        }
        return b.Build("harbor-cranes");
    });

    /// <summary>The container stacks: boxes without the faces that stacking hides.</summary>
    public static Mesh Containers => Cached("harbor-containers", () =>
    {
        var b = new MeshBuilder();
        var s = ContainerSize;
        foreach (var (at, count, colour) in Stacks)
        {
            for (var k = 0; k < count; k++)
            {
                var c = ContainerColors[(colour + k * 3) % ContainerColors.Length];
                var centre = at + new Vector3(0f, s.Y * (k + 0.5f), 0f);
                Sides(b, centre, s, c, top: k == count - 1);
            }
        }
        return b.Build("harbor-containers");
    });

    /// <summary>The moored ships: hulls, deck houses, funnels and hatch covers.</summary>
    public static Mesh Vessels => Cached("harbor-ships", () =>
    {
        var b = new MeshBuilder();
        var hulls = new[] { new Color(0.16f, 0.22f, 0.36f), new Color(0.55f, 0.14f, 0.12f), new Color(0.20f, 0.20f, 0.22f) };
        for (var i = 0; i < Ships.Length; i++)
        {
            var (x, z, w, l, h) = Ships[i];
            var foot = WaterLevel - 1f;
            b.AddTaperedBox(new Vector3(x, (foot + h) / 2f, z), new Vector3(w * 0.8f, h - foot, l), new Vector2(w, l), hulls[i]);
            var stern = z - l / 2f + Math.Min(14f, l * 0.2f);
            b.AddBox(new Vector3(x, h + 4f, stern), new Vector3(w * 0.8f, 8f, Math.Min(12f, l * 0.3f)), Cabin);
            b.AddBox(new Vector3(x, h + 10f, stern - 2f), new Vector3(2.5f, 6f, 2.5f), new Color(0.85f, 0.2f, 0.1f));
            for (var hz = stern + 12f; hz < z + l / 2f - 8f; hz += 14f)
            {
                b.AddBox(new Vector3(x, h + 0.5f, hz), new Vector3(w * 0.7f, 1f, 11f), ContainerColors[(int)(hz + i) % ContainerColors.Length]);
            }
        }
        return b.Build("harbor-ships");
    });

    /// <summary>The sheds at the back of the yard, bollards along the quay front and the buoys.</summary>
    public static Mesh Fittings => Cached("harbor-fittings", () =>
    {
        var b = new MeshBuilder();
        foreach (var (x, w) in Sheds)
        {
            b.AddBox(new Vector3(x, ShedHeight / 2f, ShedZ), new Vector3(w, ShedHeight, ShedDepth), new Color(0.70f, 0.72f, 0.74f));
            b.AddTaperedBox(new Vector3(x, ShedHeight + 1.5f, ShedZ), new Vector3(w + 1f, 3f, ShedDepth + 1f), new Vector2(w + 1f, 1f), new Color(0.35f, 0.40f, 0.45f));
            b.AddBox(new Vector3(x, 2.5f, ShedZ + ShedDepth / 2f + 0.05f), new Vector3(8f, 5f, 0.1f), Wall);
        }
        for (var x = -Size / 2f + 7f; x < Size / 2f; x += 15f)
        {
            b.AddBox(new Vector3(x, 0.4f, LandNorth - 0.6f), new Vector3(0.5f, 0.8f, 0.5f), new Color(0.15f, 0.15f, 0.17f));
        }
        foreach (var p in Buoys)
        {
            var red = p.X > 0f;
            b.AddTaperedBox(p + new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.6f), new Vector2(1.1f, 1.1f), red ? new Color(0.85f, 0.15f, 0.1f) : new Color(0.1f, 0.6f, 0.25f));
            b.AddTaperedBox(p + new Vector3(0f, 2f, 0f), new Vector3(0.9f, 1.6f, 0.9f), new Vector2(0.2f, 0.2f), red ? new Color(0.85f, 0.15f, 0.1f) : new Color(0.1f, 0.6f, 0.25f));
        }
        return b.Build("harbor-fittings");
    });

    /// <summary>The water of one section.</summary>
    public static Mesh Water => Cached("harbor-water", () =>
        new MeshBuilder().AddGround(new Vector3(0f, WaterLevel, 0f), new Vector2(Size, Size), new Color(0.16f, 0.36f, 0.50f)).Build("harbor-water"));

    private static void Sides(MeshBuilder b, Vector3 c, Vector3 size, Color color, bool top)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        if (top)
        {
            b.AddQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, Shade(color, 0.92f));
        }
        b.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, color);
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, color);
        b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, Shade(color, 0.85f));
        b.AddQuad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX, Shade(color, 0.85f));
    }

    private static Color Shade(Color c, float s) => new(c.R * s, c.G * s, c.B * s);

    private static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(key, out var mesh))
            {
                mesh = build();
                mesh.Name = key;
                s_cache[key] = mesh;
            }
            return mesh;
        }
    }
}
