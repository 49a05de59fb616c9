using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Engine;

/// <summary>A behaviour that writes each lifecycle call it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    [ThreadStatic]
    private static List<string>? t_journal;

    /// <summary>This thread's journal: test classes run in parallel, each on its own thread.</summary>
    public static List<string> Journal => t_journal ??= [];

    /// <summary>
    /// Read at the moment of each call, so entries written before a test sets it start with "r".
    /// </summary>
    public string Id = "r";

    protected internal override void Awake() => Journal.Add(Id + ".Awake");
    protected internal override void OnEnable() => Journal.Add(Id + ".OnEnable");
    protected internal override void Start() => Journal.Add(Id + ".Start");
    protected internal override void Update() => Journal.Add(Id + ".Update");
    protected internal override void FixedUpdate() => Journal.Add(Id + ".FixedUpdate");
    protected internal override void LateUpdate() => Journal.Add(Id + ".LateUpdate");
    protected internal override void OnDisable() => Journal.Add(Id + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Id + ".OnDestroy");
    /// <summary>
    /// The scene index is part of the entry: index 1 gives "k.Loaded1" for id "k".
    /// </summary>
    protected internal override void OnLevelWasLoaded(int level) => Journal.Add(Id + ".Loaded" + level);
    protected internal override void OnTriggerEnter(Collider other) => Journal.Add(Id + ".Enter");
}

[ExecutionOrder(-50)]
public sealed class EarlyRecorder : Recorder;
