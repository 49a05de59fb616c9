using System.Collections;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Routines;

namespace Wingwheel.Platform.Scene;

/// <summary>
/// A component with an enabled flag and the lifecycle calls. Override only what you need; the runtime
/// calls only the overridden frame methods. The order of every call is written down in
/// <see cref="EngineRuntime"/>'s frame loop.
/// </summary>
public abstract class Behaviour : Component, IRoutineOwner
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableCalled;
    // In the runtime's frame lists (update, physics-step and late calls); switched-off behaviours leave them.
    internal bool InFrameLists;
    internal long Sequence;
    internal int Order;
    internal BehaviourTypeInfo? TypeInfo;

    /// <summary>Enabled behaviours get their frame calls; switching runs the enable or disable step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsAttached && !IsDestroyed)
            {
                GameObject.Runtime.OnBehaviourEnabledChanged(this);
            }
        }
    }

    internal void SetEnabledWithoutNotify(bool value) => _enabled = value;

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Creation: once, when the object is first active.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first frame or physics call.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every frame, on the scaled clock.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every physics step (0.02 s of game time by default).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Every frame, after every frame call and the routines.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Each time the behaviour stops being enabled on an active object, and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>When the object or component is destroyed (only if it was ever created).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>After a new scene has loaded, with its build index.</summary>
    protected internal virtual void OnLevelWasLoaded(int level) { }

    /// <summary>A collider entered this object's trigger (or this object entered one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while a collider stays in the trigger.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>A collider left the trigger.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    bool IRoutineOwner.KeepsRoutines => !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Starts a deferred routine owned by this behaviour; its first step runs now.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameObject.Runtime.StartRoutine(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => GameObject.Runtime.StopRoutines(this);

    /// <summary>Runs a method after a delay of game time (a routine).</summary>
    public Routine Invoke(Action action, float delay) => StartCoroutine(InvokeAfter(action, delay));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
