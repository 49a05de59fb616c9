using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Play;

/// <summary>A code-built menu and playground, for session tests that need no content files.</summary>
internal static class Playground
{
    public static SceneDefinition[] Scenes() =>
    [
        new SceneDefinition("menu", static () => new GameObject("Menu")),
        new SceneDefinition("playground", static () =>
        {
            var hud = new GameObject("HUD");
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.disableOnPause = [hud];
            new GameObject("baspos");
            new GameObject("Car") { Tag = "Player" };
        }),
    ];
}
