using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Models;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>The collision shapes of a tile: a ground slab under it, its raised blocks, and a box per building.</summary>
internal static class TileColliders
{
    /// <summary>A slab whose top is the street level, covering the whole tile so no gap opens between tiles.</summary>
    public static void Ground(GameObject ground)
    {
        ground.Layer = Layers.Ground;
        var box = ground.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -1f, 0f);
        box.Size = new Vector3(CityModels.TileSize, 2f, CityModels.TileSize);
    }

    /// <summary>
    /// The raised blocks as drawn, kerb height above the street, so that the car's wheels ride up onto
    /// the pavement instead of through it.
    /// </summary>
    public static void Blocks(GameObject ground, bool crossing)
    {
        foreach (var (x0, z0, x1, z1) in CityModels.Blocks(crossing))
        {
            var box = ground.AddComponent<BoxCollider>();
            box.Center = new Vector3((x0 + x1) / 2f, CityModels.KerbHeight / 2f, (z0 + z1) / 2f);
            box.Size = new Vector3(x1 - x0, CityModels.KerbHeight, z1 - z0);
        }
    }

    /// <summary>Friction of a building's walls: smooth, so that a car that glances one slides along it.</summary>
    public const float WallFriction = 0.1f;

    public static void Box(GameObject building, Vector3 center, Vector3 size)
    {
        building.Layer = Layers.Buildings;
        var box = building.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.Friction = WallFriction;
    }
}
