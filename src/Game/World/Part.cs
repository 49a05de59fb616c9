using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>One entry of the tile catalogue: the tile (entry 0: the scene's first tile; others: templates) and its weight.</summary>
[Serializable]
public struct Part
{
    public GameObject part;
    public float frequency;
}
