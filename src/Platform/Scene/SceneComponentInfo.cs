namespace Wingwheel.Platform.Scene;

/// <summary>A component as a scene file gives it: its type and the plain values (numbers, flags, texts) it sets.</summary>
public sealed class SceneComponentInfo(Type type, IReadOnlyDictionary<string, object?> values)
{
    public Type Type { get; } = type;

    /// <summary>Fields and properties set to a number, flag, text or enum value, by member name.</summary>
    public IReadOnlyDictionary<string, object?> Values { get; } = values;
}
