using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>The collision shapes of a tile: the ground under it and a box per building.</summary>
internal static class TileColliders
{
    public static void Ground(GameObject tile)
    {
        _ = tile;
    }

    public static void Box(GameObject building, Vector3 center, Vector3 size)
    {
        _ = building;
        _ = center;
        _ = size;
    }
}
