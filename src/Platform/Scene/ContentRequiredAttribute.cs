namespace Wingwheel.Platform.Scene;

/// <summary>
/// A reference a component cannot work without: a scene file that places the component without setting it
/// (or, with <see cref="When"/>, without setting it while that bool field is set true) is refused as it is read,
/// with the file, line and component, rather than doing nothing in the game without a word.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class ContentRequiredAttribute : Attribute
{
    /// <summary>The bool field that makes this one needed; null when it is always needed.</summary>
    public string? When { get; init; }
}
