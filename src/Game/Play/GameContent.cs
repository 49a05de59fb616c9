/*
 * Pairs each scene name with a delegate that creates the scene's objects, so listing the scenes
 * builds nothing until a delegate is called.
 */
using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Play;

/// <summary>The game's scene list.</summary>
public static class GameContent
{
    public static IEnumerable<SceneDefinition> Scenes() =>
    [
        new SceneDefinition("menu", static () => new GameObject("Menu")),
        new SceneDefinition("playground", static () =>
        {
            var hud = new GameObject("HUD");
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            // The HUD is created first because the manager is handed a reference to it.
            gm.disableOnPause = [hud];
            new GameObject("baspos");
            new GameObject("Car") { Tag = "Player" };
        }),
    ];
}
