namespace Wingwheel.Platform.Scene;

/// <summary>
/// Declares where a behaviour type runs relative to others: lower first, 0 by default. Applies to every
/// lifecycle call, so a manager with a negative order is created before the rest of its scene.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
