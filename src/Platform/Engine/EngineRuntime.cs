using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Randomness;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Platform.Engine;

/// <summary>
/// All engine state of one program run: objects, clock, scenes, input, log, random source,
/// preferences and the state behind the game's static registries.
/// </summary>
/// <remarks>
/// The game's registries are static by design, so there is one current runtime per process.
/// A test host makes a fresh runtime, which gives every static registry a fresh state; tests that
/// do so must not run in parallel with each other (the test assemblies turn parallel runs off).
/// </remarks>
public sealed partial class EngineRuntime
{
    private static int s_slotCount;
    // The runtime of this thread, so that tests on several threads each drive their own; a thread that never
    // made one (a worker) sees the one made last.
    [ThreadStatic]
    private static EngineRuntime? t_current;
    private static volatile EngineRuntime? s_last;

    internal object?[] Slots = new object?[16];

    private readonly List<IEngineSystem> _systems = [];
    private readonly List<IPhysicsStepSystem> _stepSystems = [];
    private readonly List<IEndFrameSystem> _endFrameSystems = [];
    private readonly List<ISceneUnloadedSystem> _unloadSystems = [];
    private readonly List<IComponentObserver> _observers = [];

    private EngineRuntime(EngineOptions options)
    {
        Options = options;
        Clock = new GameClock { FixedDeltaTime = options.FixedDeltaTime };
        Log = new LogBuffer(options.EchoLog);
        Random = new GameRandom(options.Seed);
        Input = new InputState();
        Viewer = new HeadMountedViewer();
        Device = new DeviceState();
        Scenes = new SceneList();
        Prefs = options.PrefsDirectory is null
            ? PreferenceStore.InMemory()
            : PreferenceStore.Open(options.PrefsDirectory, Log.Write);
        // The interface system ends its frame first, so a renderer added later finds the draw list built.
        Ui = new UiSystem(this);
        AddSystem(Ui);
    }

    /// <summary>The runtime of this thread (of this program run, for the game's one thread). Creating a runtime replaces it.</summary>
    public static EngineRuntime Current =>
        t_current ?? s_last ?? throw new InvalidOperationException("No engine runtime has been created.");

    public static bool HasCurrent => (t_current ?? s_last) is not null;

    /// <summary>Makes this runtime the current one of the calling thread (a runtime made on another thread, such as a shared test run).</summary>
    public void MakeCurrent()
    {
        t_current = this;
        HandOver(false);
    }

    public EngineOptions Options { get; }
    public GameClock Clock { get; }
    public LogBuffer Log { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public HeadMountedViewer Viewer { get; }
    public DeviceState Device { get; }
    public SceneList Scenes { get; }
    public PreferenceStore Prefs { get; }

    /// <summary>The user interface: canvases, pointer routing, immediate-mode labels, the draw list.</summary>
    public UiSystem Ui { get; }

    /// <summary>The pointer's input queue (mouse, touch, script).</summary>
    public UiPointer Pointer => Ui.Pointer;

    /// <summary>Build index of the scene that is running; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Creates a runtime and makes it current.</summary>
    public static EngineRuntime Create(EngineOptions? options = null)
    {
        var runtime = new EngineRuntime(options ?? new EngineOptions());
        t_current = runtime;
        s_last = runtime;
        runtime.HandOver(true);
        return runtime;
    }

    // The static entry points of the modules below the runtime read these parts, not the runtime.
    private void HandOver(bool made)
    {
        Wingwheel.Platform.Timing.Clock.Use(Clock, made);
        Wingwheel.Platform.Randomness.Rand.Use(Random, made);
        Wingwheel.Platform.Diagnostics.Log.Use(Log, made);
        Wingwheel.Platform.Prefs.Prefs.Use(Prefs, made);
        Wingwheel.Platform.Input.Keyboard.Use(Input, made);
    }

    /// <summary>Adds a system; each hook it implements runs after those of systems added before it.</summary>
    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        if (system is IPhysicsStepSystem step)
        {
            _stepSystems.Add(step);
        }
        if (system is IEndFrameSystem end)
        {
            _endFrameSystems.Add(end);
        }
        if (system is ISceneUnloadedSystem unload)
        {
            _unloadSystems.Add(unload);
        }
        if (system is IComponentObserver observer)
        {
            _observers.Add(observer);
        }
    }

    /// <summary>The first system of the given type, or null.</summary>
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    internal static int AllocateSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    internal object?[] GrowSlots(int size)
    {
        Array.Resize(ref Slots, Math.Max(size, Slots.Length * 2));
        return Slots;
    }
}
