namespace Wingwheel.Platform.Scene;

/// <summary>
/// The values a scene file may give a number field of a component, checked when the file is read, so that a
/// value the component cannot work with ends the load with the file, line and field instead of a fault later.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}
