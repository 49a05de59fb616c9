namespace Wingwheel.Platform.Scene;

/// <summary>Marks a public field as run-time state: scene files cannot set it and clones do not copy it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute;
