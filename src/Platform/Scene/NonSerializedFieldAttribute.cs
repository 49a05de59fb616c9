namespace Wingwheel.Platform.Scene;

/// <summary>Marks a public field or property as run-time state: scene files cannot set it and clones do not copy it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NonSerializedFieldAttribute : Attribute;
