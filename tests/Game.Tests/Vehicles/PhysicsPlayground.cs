using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.SceneFiles;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>Loads the physics playground scene file into a runtime.</summary>
internal static class PhysicsPlayground
{
    public static string File => Path.Combine(AppContext.BaseDirectory, "Content", "Scenes", "physics-playground.scene.json");

    public static void Load(EngineRuntime runtime)
    {
        var loader = new SceneFileLoader();
        loader.RegisterAssembly(typeof(FlyingCar).Assembly);
        runtime.Scenes.Add(loader.LoadScene(File));
        runtime.LoadSceneNow(runtime.Scenes.Count - 1);
    }
}
