using System.Numerics;
using Wingwheel.Game.Models;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>
/// Builds the city's tiles as object trees: ground with streets, buildings, parks and plazas. Each tile
/// is <see cref="CityModels.TileSize"/> square, centred on its object.
/// </summary>
public static class CityTiles
{
    /// <summary>The streamed tile kinds with their weights (the first tile is separate and never drawn by weight).</summary>
    public static readonly (string Kind, float Weight)[] Catalogue =
    [
        ("Downtown", 4f),
        ("Towers", 2f),
        ("Houses", 3f),
        ("Park", 1.5f),
        ("Plaza", 1f),
        ("Crossing", 2.5f),
    ];

    /// <summary>Shared by every building (their colours are in the meshes).</summary>
    public static Material BuildingMaterial => CityMaterials.Building;

    public static Material GroundMaterial => CityMaterials.Ground;

    /// <summary>Every building's windows: a scene's lighting makes them glow at night through its emission.</summary>
    public static Material WindowMaterial => CityMaterials.Window;

    /// <summary>The windows lit at night.</summary>
    public static Material LitWindowMaterial => CityMaterials.LitWindow;

    /// <summary>The facades of far buildings: at night their glow stands for the lit windows they are too far to show one by one.</summary>
    public static Material FarFacadeMaterial => CityMaterials.FarFacade;

    /// <summary>Street lamp heads and car lights.</summary>
    public static Material LampMaterial => CityMaterials.Lamp;

    /// <summary>A tile of a kind from <see cref="Catalogue"/>, or "Start" (the first tile).</summary>
    public static GameObject Build(string kind)
    {
        var tile = Layout(kind);
        tile.AddComponent<StaticBatch>();
        return tile;
    }

    /// <summary>
    /// Each name in Catalogue needs an arm here, with the same capitals; an unknown kind throws
    /// instead of giving an empty tile.
    /// </summary>
    private static GameObject Layout(string kind) => kind switch
    {
        "Start" => Start(),
        "Downtown" => Downtown(),
        "Towers" => Towers(),
        "Houses" => Houses(),
        "Park" => Park(),
        "Plaza" => Plaza("Plaza"),
        "Crossing" => Crossing(),
        _ => throw new ArgumentException($"There is no tile kind '{kind}'.", nameof(kind)),
    };

    private static GameObject Start()
    {
        var tile = Plaza("Start");
        // A launch pad in the plaza's open corner, where the car stands at the start.
        Add(tile, "Pad", new Vector3(0f, 0f, -22f), CityModels.Patch(12f, 12f, new Color(0.95f, 0.62f, 0.15f)), GroundMaterial, castShadows: false);
        return tile;
    }

    private static GameObject Downtown()
    {
        var tile = Tile("Downtown", crossing: false, Palette.Pavement);
        // Each building takes width, depth, height and colour from this one sequence, in that
        // order; an added or reordered draw changes the buildings after it.
        var rng = new ContentRandom(101);
        const float b = CityModels.BlockHalf;
        // Four buildings round a courtyard, an alley between each pair.
        for (var i = 0; i < 4; i++)
        {
            var sx = i % 2 == 0 ? -1f : 1f;
            var sz = i < 2 ? -1f : 1f;
            var w = rng.Range(22f, 30f);
            var d = rng.Range(22f, 30f);
            // Pushes the building outwards until its outer face is 1 unit inside the block's edge:
            // a width of 24 puts the centre at b − 13 and the face at b − 1. Building rounds the
            // size afterwards, which can move the face by up to a quarter unit.
            var x = sx * (b - w / 2f - 1f);
            var z = sz * (b - d / 2f - 1f);
            Building(tile, new Vector3(x, CityModels.KerbHeight, z), w, rng.Range(14f, 48f), d, rng.Next(8), 100 + i);
        }
        return tile;
    }

    private static GameObject Towers()
    {
        var tile = Tile("Towers", crossing: false, Palette.Pavement);
        var y = CityModels.KerbHeight;
        Building(tile, new Vector3(-8f, y, -6f), 20f, 78f, 20f, 5, 201);
        Building(tile, new Vector3(18f, y, 18f), 14f, 56f, 14f, 1, 202);
        Building(tile, new Vector3(14f, y, -20f), 20f, 10f, 26f, 4, 203);
        Building(tile, new Vector3(-22f, y, 22f), 18f, 24f, 16f, 2, 204);
        return tile;
    }

    private static GameObject Houses()
    {
        var tile = Tile("Houses", crossing: false, Palette.Grass);
        var rng = new ContentRandom(301);
        var y = CityModels.KerbHeight;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // A 3 by 3 grid with 24 units between centres; the middle cell (i = 1, j = 1) gets
                // a tree alone and uses no random draws.
                var p = new Vector3(-24f + i * 24f, y, -24f + j * 24f);
                if (i == 1 && j == 1)
                {
                    Tree(tile, p);
                    continue;
                }
                Building(tile, p, rng.Range(9f, 14f), rng.Range(5f, 11f), rng.Range(9f, 14f), rng.Next(8), 300 + i * 3 + j);
                Tree(tile, p + new Vector3(8f, 0f, 8f));
            }
        }
        return tile;
    }

    private static GameObject Park()
    {
        var tile = Tile("Park", crossing: false, Palette.Grass);
        Add(tile, "Pond", new Vector3(8f, 0f, 6f), CityModels.Patch(22f, 16f, Palette.Water), GroundMaterial, castShadows: false);
        Add(tile, "PathX", new Vector3(0f, -0.01f, -14f), CityModels.Patch(72f, 4f, Palette.Kerb), GroundMaterial, castShadows: false);
        Add(tile, "PathZ", new Vector3(-16f, -0.01f, 0f), CityModels.Patch(4f, 72f, Palette.Kerb), GroundMaterial, castShadows: false);
        var rng = new ContentRandom(401);
        for (var i = 0; i < 14; i++)
        {
            var p = new Vector3(rng.Range(-32f, 32f), CityModels.KerbHeight, rng.Range(-32f, 32f));
            // Keeps trees 2 units clear of paths and pond: half a 4-wide path plus 2 gives 4, and
            // the 22 by 16 pond gives 11 + 2 and 8 + 2. A rejected spot is not retried, so 14 is
            // an upper limit, not the number of trees.
            if (MathF.Abs(p.Z + 14f) < 4f || MathF.Abs(p.X + 16f) < 4f || (MathF.Abs(p.X - 8f) < 13f && MathF.Abs(p.Z - 6f) < 10f))
            {
                continue;
            }
            Tree(tile, p);
        }
        return tile;
    }

    private static GameObject Plaza(string name)
    {
        // Does not use Tile, which would lay the ground first and take index 0 from the landmark.
        // PartGenerator checks just that child, and switches it only if it is named "main", so
        // both name and position must stay.
        var tile = new GameObject(name);
        // The landmark is the tile's first child: the streamer shows it only on the tile under the car.
        Add(tile, "main", Vector3.Zero, CityModels.Landmark, BuildingMaterial);
        AddGround(tile, crossing: false, Palette.Pavement);
        Add(tile, "Fountain", new Vector3(0f, CityModels.KerbHeight, 0f), CityModels.Fountain, BuildingMaterial);
        var y = CityModels.KerbHeight;
        Building(tile, new Vector3(-26f, y, 26f), 16f, 18f, 16f, 6, 501);
        Building(tile, new Vector3(26f, y, 26f), 16f, 26f, 16f, 7, 502);
        Tree(tile, new Vector3(-24f, y, -24f));
        Tree(tile, new Vector3(24f, y, -24f));
        return tile;
    }

    private static GameObject Crossing()
    {
        var tile = Tile("Crossing", crossing: true, Palette.Pavement);
        var rng = new ContentRandom(601);
        var y = CityModels.KerbHeight;
        for (var i = 0; i < 4; i++)
        {
            var sx = i % 2 == 0 ? -1f : 1f;
            var sz = i < 2 ? -1f : 1f;
            // With sides of at most 20 and centres 25 out, no wall comes nearer than 15 to the
            // middle lines, leaving a corridor at least 30 wide each way.
            Building(tile, new Vector3(sx * 25f, y, sz * 25f), rng.Range(14f, 20f), rng.Range(10f, 36f), rng.Range(14f, 20f), rng.Next(8), 600 + i);
        }
        return tile;
    }

    private static GameObject Tile(string name, bool crossing, Color block)
    {
        var tile = new GameObject(name);
        AddGround(tile, crossing, block);
        return tile;
    }

    private static void AddGround(GameObject tile, bool crossing, Color block)
    {
        var ground = Add(tile, "Ground", Vector3.Zero, CityModels.Ground(crossing, block), GroundMaterial, castShadows: false);
        TileColliders.Ground(ground);
        TileColliders.Blocks(ground, crossing);
        Add(tile, "Markings", Vector3.Zero, CityModels.Markings(crossing), GroundMaterial, castShadows: false).GetComponent<MeshRenderer>()!.Detail = 1;
        Lamps(tile, crossing);
        Traffic(tile);
    }

    /// <summary>Street lamps along the kerb of the block, their heads over the street; none in a crossing's middle street.</summary>
    private static void Lamps(GameObject tile, bool crossing)
    {
        const float kerb = CityModels.TileSize / 2f - CityModels.HalfStreet - 0.8f;
        // A crossing leaves out the middle lamp of each side, so it gets 8 lamps and other tiles
        // 12.
        float[] along = crossing ? [-28f, 28f] : [-28f, 0f, 28f];
        for (var side = 0; side < 4; side++)
        {
            // One side's positions are turned about the tile's centre to give the other three; the
            // lamp itself gets the same turn, so it stands the same way to its own street.
            var turn = Rotation.Euler(0f, side * 90f, 0f);
            foreach (var t in along)
            {
                // Thin poles cast no shadow: at dusk a hundred long streaks would hatch the streets.
                var lamp = Add(tile, "Lamp", Vector3.Transform(new Vector3(t, CityModels.KerbHeight, kerb), turn), CityModels.Lamp, BuildingMaterial, castShadows: false);
                lamp.Transform.LocalRotation = turn;
                lamp.GetComponent<MeshRenderer>()!.SharedMaterials = [BuildingMaterial, LampMaterial];
                lamp.GetComponent<MeshRenderer>()!.Detail = 1;
            }
        }
    }

    /// <summary>Two cars round the block, apart on the round and in different paints.</summary>
    private static void Traffic(GameObject tile)
    {
        // A hash that stays the same from run to run, unlike string.GetHashCode in .NET, so a tile
        // name keeps its seed. "Park" gives 80, 2577, 80001 and then 2480138; longer names such as
        // "Downtown" overflow and wrap in C#'s default unchecked arithmetic.
        var seed = 0;
        foreach (var ch in tile.Name)
        {
            seed = seed * 31 + ch;
        }
        var rng = new ContentRandom(seed);
        for (var k = 0; k < 2; k++)
        {
            var car = Add(tile, "StreetCar", Vector3.Zero, CityModels.TrafficCar(rng.Next(5)), BuildingMaterial);
            car.GetComponent<MeshRenderer>()!.SharedMaterials = [BuildingMaterial, LampMaterial];
            var drive = car.AddComponent<StreetCar>();
            // The first car starts at 0 to 60 and the second at 160 to 220, so their starting
            // phases are at least 100 apart.
            drive.phase = MathF.Round(k * 160f + rng.Range(0f, 60f));
            drive.speed = MathF.Round(rng.Range(7f, 11f));
            drive.Place(drive.phase);
        }
    }

    private static void Building(GameObject tile, Vector3 at, float w, float h, float d, int colour, int seed)
    {
        // Mesh and collider must round the same way or the box would not fit the walls; 14.6
        // becomes 15 in both. The box centre is half the height up, so the box rises from the
        // object's origin.
        var go = Add(tile, "Building", at, CityModels.Building(MathF.Round(w), MathF.Round(h), MathF.Round(d), colour, seed), BuildingMaterial);
        go.GetComponent<MeshRenderer>()!.SharedMaterials = [BuildingMaterial, WindowMaterial, LitWindowMaterial];
        TileColliders.Box(go, new Vector3(0f, MathF.Round(h) / 2f, 0f), new Vector3(MathF.Round(w), MathF.Round(h), MathF.Round(d)));
    }

    private static void Tree(GameObject tile, Vector3 at)
    {
        var go = Add(tile, "Tree", at, CityModels.Tree, BuildingMaterial);
        // The angle comes from the position, so trees vary without using up random draws: −24, −24
        // gives −480 degrees, the same as 240.
        go.Transform.LocalRotation = Rotation.Euler(0f, at.X * 7f + at.Z * 13f, 0f);
    }

    private static GameObject Add(GameObject parent, string name, Vector3 at, Mesh mesh, Material material, bool castShadows = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        return go;
    }
}
