using System.Numerics;
using System.Reflection;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>
/// A code-built game of two scenes: 0 a bare menu, 1 a mission scene with a game manager, a player car
/// and a level manager whose level objects the test fills. Each test gets a fresh runtime.
/// </summary>
internal sealed class MissionWorld
{
    public const float Dt = 0.02f;

    public readonly EngineRuntime Rt = EngineRuntime.Create();

    /// <summary>Called for each level object (index, object) while the mission scene is built.</summary>
    public Action<int, GameObject>? FillLevel;

    /// <summary>Called once with the level manager, after the level objects exist.</summary>
    public Action<LevelManager>? Configure;

    /// <summary>Extra objects of the mission scene.</summary>
    public Action? Extra;

    /// <summary>Screens (hidden, switched at once) of the mission scene, under a navigation manager.</summary>
    public string[] ScreenNames = [];

    public int LevelCount = 3;
    public bool Tut;

    public MissionWorld()
    {
        Rt.Scenes.Add(new SceneDefinition("menu", static () => new GameObject("Menu")));
        Rt.Scenes.Add(new SceneDefinition("mission", BuildMission));
    }

    public GameManager Gm => GameManager.instance!;

    public LevelManager? Lm => EngineObject.Alive(LevelManager.instance) ? LevelManager.instance : null;

    public GameObject Car => GameObject.Find("Car")!;

    public Rigidbody CarBody => Car.GetComponent<Rigidbody>()!;

    /// <summary>Loads the mission scene with the given process-wide level index and runs its first frame.</summary>
    public void Load(int level)
    {
        GameManager.level = level;
        Rt.LoadSceneNow(1);
        Rt.Frame(Dt);
    }

    public void Frames(int n, float dt = Dt)
    {
        for (var i = 0; i < n; i++)
        {
            Rt.Frame(dt);
        }
    }

    /// <summary>Runs frames until the condition holds (at most <paramref name="max"/>); returns whether it did.</summary>
    public bool RunUntil(Func<bool> condition, int max = 10_000, float dt = Dt)
    {
        for (var i = 0; i < max; i++)
        {
            if (condition())
            {
                return true;
            }
            Rt.Frame(dt);
        }
        return condition();
    }

    private void BuildMission()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var reticle = new GameObject("Reticle");
        reticle.SetActive(false);
        gm.reticle = reticle;
        var car = new GameObject("Car") { Tag = "Player" };
        car.AddComponent<Rigidbody>().UseGravity = false;
        car.AddComponent<SphereCollider>();
        gm.player = car;
        var levels = new GameObject("Levels");
        for (var i = 0; i < LevelCount; i++)
        {
            var lvl = new GameObject("Level" + i);
            lvl.Transform.SetParent(levels.Transform);
            lvl.SetActive(false);
            FillLevel?.Invoke(i, lvl);
        }
        Screens(ScreenNames);
        var lm = levels.AddComponent<LevelManager>();
        lm.tut = Tut;
        Configure?.Invoke(lm);
        Extra?.Invoke();
    }

    /// <summary>A navigation manager and a hidden screen per name (no transitions).</summary>
    public static void Screens(params string[] names)
    {
        if (names.Length == 0)
        {
            return;
        }
        new GameObject("Navigation").AddComponent<NavigationManager>();
        foreach (var name in names)
        {
            var screen = new GameObject(name);
            screen.AddComponent<NavigationObject>().key = name;
            screen.SetActive(name == "Main");
        }
    }

    /// <summary>Whether the named screen is showing.</summary>
    public static bool Showing(string name) => NavigationManager.Get(name) is { } s && EngineObject.Alive(s) && s.GameObject.ActiveInHierarchy;

    /// <summary>A child object with a task component.</summary>
    public static T Task<T>(GameObject level, string name = "Task") where T : LevelTask, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(level.Transform);
        return go.AddComponent<T>();
    }

    /// <summary>A free-standing collider (with a rigid body when named) to touch triggers with.</summary>
    public static Collider Toucher(string name, bool withBody)
    {
        var go = new GameObject(name);
        if (withBody)
        {
            go.AddComponent<Rigidbody>().UseGravity = false;
        }
        return go.AddComponent<SphereCollider>();
    }
}

/// <summary>A task that reports only when told to (the test's stand-in for any objective).</summary>
internal sealed class ManualTask : LevelTask
{
    public override IEnumerable<TQuest>? GetTasks() => null;
}

/// <summary>Delivers trigger contacts straight to a behaviour, as the physics world does after a step.</summary>
internal static class Contact
{
    private static readonly MethodInfo s_enter = Method("OnTriggerEnter");
    private static readonly MethodInfo s_stay = Method("OnTriggerStay");
    private static readonly MethodInfo s_exit = Method("OnTriggerExit");

    public static void Enter(Behaviour b, Collider other) => s_enter.Invoke(b, [other]);

    public static void Stay(Behaviour b, Collider other) => s_stay.Invoke(b, [other]);

    public static void Exit(Behaviour b, Collider other) => s_exit.Invoke(b, [other]);

    private static MethodInfo Method(string name) =>
        typeof(Behaviour).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException(name);

    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
