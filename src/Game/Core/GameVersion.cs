using System.Reflection;

namespace Wingwheel.Game.Core;

/// <summary>The game's version, set once in the build properties and read back from this assembly.</summary>
public static class GameVersion
{
    /// <summary>The version text, e.g. "0.8.0".</summary>
    public static string Current { get; } = Read();

    /// <summary>What the window title and <c>--version</c> show.</summary>
    public static string Title => "Wingwheel " + Current;

    private static string Read()
    {
        var text = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(text))
        {
            return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
        // A build with source-revision metadata appends "+hash"; players see the release number only.
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }
}
