using System.Numerics;
using Wingwheel.Game.Models;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>The collision shapes of a tile: a ground slab under it and a box per building.</summary>
internal static class TileColliders
{
    /// <summary>A slab whose top is the street level, covering the whole tile so no gap opens between tiles.</summary>
    public static void Ground(GameObject ground)
    {
        ground.Layer = LayerMask.Ground;
        var box = ground.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -1f, 0f);
        box.Size = new Vector3(CityModels.TileSize, 2f, CityModels.TileSize);
    }

    public static void Box(GameObject building, Vector3 center, Vector3 size)
    {
        building.Layer = LayerMask.Buildings;
        var box = building.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }
}
