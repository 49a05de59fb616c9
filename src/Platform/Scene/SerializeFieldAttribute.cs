namespace Wingwheel.Platform.Scene;

/// <summary>Marks a non-public field as scene data: scene files may set it and clones copy it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
