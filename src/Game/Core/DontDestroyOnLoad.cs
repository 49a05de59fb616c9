using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Core;

/// <summary>Keeps its own object alive through all later scene loads.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
