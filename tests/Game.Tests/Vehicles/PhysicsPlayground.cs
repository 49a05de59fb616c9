/*
 * Loads the physics playground scene by appending it to the runtime's scene list and switching to
 * the last index, leaving scenes already listed in place.
 */
using Wingwheel.Platform.Engine;
using Wingwheel.Session;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>Loads the physics playground scene file into a runtime.</summary>
internal static class PhysicsPlayground
{
    public static string File => Path.Combine(GameContent.Folder, "Scenes", "physics-playground.scene.json");

    public static void Load(EngineRuntime runtime)
    {
        runtime.Scenes.Add(GameContent.CreateLoader().LoadScene(File));
        runtime.LoadSceneNow(runtime.Scenes.Count - 1);
    }
}
