using System.Numerics;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Models;

/// <summary>
/// Meshes of the city, in tile space (origin at the tile's centre on the ground). A tile is
/// <see cref="TileSize"/> square with half a street along each edge, so any tile turned by any multiple
/// of 90° lines its streets up with its neighbours'.
/// </summary>
public static class CityModels
{
    public const float TileSize = 100f;
    public const float HalfStreet = 10f;
    public const float Walk = 4f;
    public const float KerbHeight = 0.12f;

    /// <summary>Inner edge of the pavement round a plain tile: blocks stand inside ±this.</summary>
    public const float BlockHalf = TileSize / 2f - HalfStreet - Walk;

    private static readonly Dictionary<string, Mesh> s_cache = new(StringComparer.Ordinal);

    /// <summary>The ground of a plain tile: street round the edge, pavement, and a block surface.</summary>
    public static Mesh Ground(bool crossing, Color block) => Cached($"ground:{(crossing ? "crossing" : "plain")}:{Hex(block)}", () =>
    {
        var b = new MeshBuilder();
        b.AddGround(Vector3.Zero, new Vector2(TileSize, TileSize), Palette.Asphalt);
        foreach (var (x0, z0, x1, z1) in Blocks(crossing))
        {
            Slab(b, x0, z0, x1, z1, block);
        }
        return b.Build(crossing ? "ground-crossing" : "ground");
    });

    /// <summary>
    /// The raised blocks of a tile (pavement round a block surface) as (x0, z0, x1, z1) in tile space:
    /// one inside the edge streets, or four for a crossing, whose middle streets cut it.
    /// </summary>
    public static (float X0, float Z0, float X1, float Z1)[] Blocks(bool crossing)
    {
        const float h = TileSize / 2f;
        if (!crossing)
        {
            return [(-h + HalfStreet, -h + HalfStreet, h - HalfStreet, h - HalfStreet)];
        }
        var blocks = new (float, float, float, float)[4];
        var i = 0;
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                var x0 = sx < 0 ? -h + HalfStreet : HalfStreet;
                var z0 = sz < 0 ? -h + HalfStreet : HalfStreet;
                blocks[i++] = (x0, z0, x0 + h - 2f * HalfStreet, z0 + h - 2f * HalfStreet);
            }
        }
        return blocks;
    }

    /// <summary>Dashed centre lines on the tile's edges (and through the middle for a crossing), zebra crossings at the corners.</summary>
    public static Mesh Markings(bool crossing) => Cached($"markings:{(crossing ? "crossing" : "plain")}", () =>
    {
        var b = new MeshBuilder();
        const float h = TileSize / 2f;
        const float y = 0.02f;
        float[] lines = crossing ? [-h + 0.12f, 0f, h - 0.12f] : [-h + 0.12f, h - 0.12f];
        foreach (var c in lines)
        {
            for (var t = -h + 1.5f; t < h; t += 6f)
            {
                // No dashes across the junctions: the tile corners, and the middle of a crossing's edges.
                var inJunction = MathF.Abs(t) > h - HalfStreet - 1.5f || (crossing && MathF.Abs(t) < HalfStreet + 1.5f);
                if (inJunction)
                {
                    continue;
                }
                b.AddGround(new Vector3(c, y, t), new Vector2(0.24f, 3f), Palette.Marking);
                b.AddGround(new Vector3(t, y, c), new Vector2(3f, 0.24f), Palette.Marking);
            }
        }
        return b.Build("markings");
    });

    /// <summary>
    /// A building: facade, a roof cap and a rooftop unit (sub-mesh 0), and on every floor a row of
    /// windows on each side: dark panes in sub-mesh 1, the panes lit at night in sub-mesh 2 (a material
    /// whose glow the scene's lighting turns on), picked by the seed.
    /// </summary>
    public static Mesh Building(float w, float height, float d, int colour, int seed) => Cached($"building:{w}:{height}:{d}:{colour}:{seed}", () =>
    {
        var b = new MeshBuilder();
        var facade = Palette.Facades[colour % Palette.Facades.Length];
        b.AddBox(new Vector3(0f, height / 2f, 0f), new Vector3(w, height, d), facade);
        b.AddBox(new Vector3(0f, height + 0.25f, 0f), new Vector3(w + 0.3f, 0.5f, d + 0.3f), Palette.Roof);
        if (height > 12f)
        {
            b.AddBox(new Vector3(w * 0.15f, height + 1.4f, -d * 0.1f), new Vector3(w * 0.3f, 1.8f, d * 0.3f), new Color(0.6f, 0.6f, 0.62f));
        }
        b.SubMesh(1);
        var rng = new ContentRandom(seed);
        for (var y = 3.2f; y < height - 1.5f; y += 3.4f)
        {
            Windows(b, new Vector3(0f, y + 0.8f, d / 2f + 0.04f), Vector3.UnitZ, Vector3.UnitX, w, ref rng);
            Windows(b, new Vector3(0f, y + 0.8f, -d / 2f - 0.04f), -Vector3.UnitZ, Vector3.UnitX, w, ref rng);
            Windows(b, new Vector3(w / 2f + 0.04f, y + 0.8f, 0f), Vector3.UnitX, Vector3.UnitZ, d, ref rng);
            Windows(b, new Vector3(-w / 2f - 0.04f, y + 0.8f, 0f), -Vector3.UnitX, Vector3.UnitZ, d, ref rng);
        }
        return b.Build("building");
    });

    /// <summary>One floor's windows along a facade of the given width: panes about 2.6 wide with piers between.</summary>
    private static void Windows(MeshBuilder b, Vector3 centre, Vector3 outward, Vector3 along, float width, ref ContentRandom rng)
    {
        var count = Math.Max(1, (int)(width / 3.4f));
        var pitch = width / count;
        var pane = pitch * 0.72f;
        for (var k = 0; k < count; k++)
        {
            var c = centre + along * (-width / 2f + pitch * (k + 0.5f));
            var lit = rng.Range(0f, 1f) < 0.25f;
            var h = along * (pane / 2f);
            var v = Vector3.UnitY * 0.75f;
            b.SubMesh(lit ? 2 : 1);
            b.AddQuad(c - h - v, c + h - v, c + h + v, c - h + v, outward, lit ? Palette.WindowLit : Palette.Window);
        }
    }

    /// <summary>A street lamp 6 high, its arm and head reaching toward +z over the street; the head is sub-mesh 1 (the lamp material).</summary>
    public static Mesh Lamp => Cached("lamp", () =>
    {
        var b = new MeshBuilder();
        var pole = new Color(0.28f, 0.3f, 0.32f);
        b.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(0.36f, 0.5f, 0.36f), pole);
        b.AddBox(new Vector3(0f, 3f, 0f), new Vector3(0.16f, 6f, 0.16f), pole);
        b.AddBox(new Vector3(0f, 5.95f, 0.8f), new Vector3(0.12f, 0.12f, 1.7f), pole);
        b.AddBox(new Vector3(0f, 5.95f, 1.75f), new Vector3(0.5f, 0.16f, 0.7f), pole);
        b.SubMesh(1);
        b.AddBox(new Vector3(0f, 5.84f, 1.75f), new Vector3(0.4f, 0.08f, 0.6f), Palette.LampLight);
        return b.Build("lamp");
    });

    /// <summary>A small car for the streets in one of the traffic colours (body sub-mesh 0, lights sub-mesh 1), +z forward, 4 long.</summary>
    public static Mesh TrafficCar(int colour) => Cached($"traffic-car:{colour % Palette.TrafficPaints.Length}", () =>
    {
        var b = new MeshBuilder();
        var paint = Palette.TrafficPaints[colour % Palette.TrafficPaints.Length];
        Vector2[] lower = [new(1.95f, 0.3f), new(2.0f, 0.62f), new(1.1f, 0.82f), new(-1.8f, 0.86f), new(-2.0f, 0.62f), new(-1.95f, 0.3f)];
        CarModel.Prism(b, lower, 0.85f, 0.05f, paint);
        Vector2[] cabin = [new(0.9f, 0.82f), new(0.2f, 1.36f), new(-1.0f, 1.38f), new(-1.55f, 0.86f)];
        CarModel.Prism(b, cabin, 0.74f, 0.12f, Palette.Glass);
        b.AddBox(new Vector3(0f, 1.39f, -0.4f), new Vector3(1.2f, 0.05f, 1.1f), paint);
        foreach (var z in new[] { -1.25f, 1.25f })
        {
            foreach (var x in new[] { -0.8f, 0.8f })
            {
                b.AddCylinderX(new Vector3(x, 0.33f, z), 0.33f, 0.24f, 8, Palette.Tyre, Palette.Tyre, Palette.Rim);
            }
        }
        b.SubMesh(1);
        b.AddBox(new Vector3(-0.55f, 0.6f, 2.0f), new Vector3(0.3f, 0.1f, 0.05f), Palette.Headlight);
        b.AddBox(new Vector3(0.55f, 0.6f, 2.0f), new Vector3(0.3f, 0.1f, 0.05f), Palette.Headlight);
        b.AddBox(new Vector3(-0.6f, 0.66f, -2.0f), new Vector3(0.3f, 0.08f, 0.05f), Palette.Taillight);
        b.AddBox(new Vector3(0.6f, 0.66f, -2.0f), new Vector3(0.3f, 0.08f, 0.05f), Palette.Taillight);
        return b.Build("traffic-car");
    });

    /// <summary>A tree: trunk and a two-tier crown.</summary>
    public static Mesh Tree => Cached("tree", () => new MeshBuilder()
        .AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f), Palette.Trunk)
        .AddTaperedBox(new Vector3(0f, 4.2f, 0f), new Vector3(4f, 3f, 4f), new Vector2(2.2f, 2.2f), Palette.Leaves)
        .AddTaperedBox(new Vector3(0f, 6.3f, 0f), new Vector3(2.4f, 1.6f, 2.4f), new Vector2(0.6f, 0.6f), Palette.Leaves * 1.1f)
        .Build("tree"));

    /// <summary>A fountain: a basin with water and a column.</summary>
    public static Mesh Fountain => Cached("fountain", () => new MeshBuilder()
        .AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(10f, 0.8f, 10f), Palette.Kerb)
        .AddGround(new Vector3(0f, 0.82f, 0f), new Vector2(9f, 9f), Palette.Water)
        .AddBox(new Vector3(0f, 2f, 0f), new Vector3(1f, 3f, 1f), Palette.Kerb)
        .AddTaperedBox(new Vector3(0f, 3.8f, 0f), new Vector3(3f, 0.6f, 3f), new Vector2(1.2f, 1.2f), Palette.Kerb)
        .Build("fountain"));

    /// <summary>The plaza's landmark: a tall spire with a ring, seen from the neighbouring tiles.</summary>
    public static Mesh Landmark => Cached("landmark", () => new MeshBuilder()
        .AddTaperedBox(new Vector3(0f, 14f, 0f), new Vector3(3f, 28f, 3f), new Vector2(0.8f, 0.8f), new Color(0.92f, 0.9f, 0.86f))
        .AddBox(new Vector3(0f, 20f, 0f), new Vector3(8f, 0.6f, 0.6f), new Color(0.95f, 0.72f, 0.2f))
        .AddBox(new Vector3(0f, 20f, 0f), new Vector3(0.6f, 0.6f, 8f), new Color(0.95f, 0.72f, 0.2f))
        .Build("landmark"));

    /// <summary>A flat patch (grass, water, paving) slightly above the block surface.</summary>
    public static Mesh Patch(float w, float d, Color color) => Cached($"patch:{w}:{d}:{Hex(color)}", () =>
        new MeshBuilder().AddGround(new Vector3(0f, KerbHeight + 0.02f, 0f), new Vector2(w, d), color).Build("patch"));

    /// <summary>The land beyond the streamed block, just under street level (the streamer keeps it at height 0).</summary>
    public static Mesh Surround => Cached("surround", () =>
        new MeshBuilder().AddGround(new Vector3(0f, -0.05f, 0f), new Vector2(3000f, 3000f), new Color(0.36f, 0.40f, 0.33f)).Build("surround"));

    private static void Slab(MeshBuilder b, float x0, float z0, float x1, float z1, Color block)
    {
        var centre = new Vector3((x0 + x1) / 2f, KerbHeight / 2f, (z0 + z1) / 2f);
        b.AddBox(centre, new Vector3(x1 - x0, KerbHeight, z1 - z0), Palette.Pavement);
        b.AddGround(centre with { Y = KerbHeight + 0.01f }, new Vector2(x1 - x0 - 2f * Walk, z1 - z0 - 2f * Walk), block);
    }

    /// <summary>"#RRGGBB" of a colour.</summary>
    public static string Hex(Color c) => $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}";

    private static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(key, out var mesh))
            {
                mesh = build();
                // The key is the mesh's name: scene files name meshes this way.
                mesh.Name = key;
                s_cache[key] = mesh;
            }
            return mesh;
        }
    }
}
