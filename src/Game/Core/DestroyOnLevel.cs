using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Core;

/// <summary>Destroys its object when the scene with build index <see cref="level"/> has loaded.</summary>
public sealed class DestroyOnLevel : Behaviour
{
    public int level;

    protected override void OnLevelWasLoaded(int level)
    {
        if (level == this.level)
        {
            Destroy(GameObject);
        }
    }
}
