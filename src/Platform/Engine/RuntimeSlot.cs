namespace Wingwheel.Platform.Engine;

/// <summary>
/// Storage for state that the game keeps behind static registries. The value lives in the current
/// <see cref="EngineRuntime"/>, so a fresh runtime (a new test host) starts with fresh registries.
/// </summary>
public sealed class RuntimeSlot<T> where T : class
{
    private readonly int _id;
    private readonly Func<T> _factory;

    public RuntimeSlot(Func<T> factory)
    {
        _factory = factory;
        _id = EngineRuntime.AllocateSlot();
    }

    /// <summary>The value for the current runtime, created on first use.</summary>
    public T Value
    {
        get
        {
            var slots = EngineRuntime.Current.Slots;
            if (_id >= slots.Length)
            {
                slots = EngineRuntime.Current.GrowSlots(_id + 1);
            }
            return (T)(slots[_id] ??= _factory());
        }
    }
}
