namespace Wingwheel.Platform.Scene;

/// <summary>
/// A text field of a component that names a file in a folder of the game's choosing: it must be one plain
/// name (no folder separators, no "..", nothing a file system refuses), checked when the scene file is read.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class PlainFileNameAttribute : Attribute
{
    /// <summary>Why <paramref name="name"/> is not a plain file name; null when it is one.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0)
        {
            return "it is empty";
        }
        if (name.Length > 100)
        {
            return "it is longer than 100 characters";
        }
        if (name.Contains("..", StringComparison.Ordinal) || name == ".")
        {
            return "it holds \"..\"";
        }
        foreach (var c in name)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c) || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0)
            {
                return $"it holds '{(char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture) : c.ToString())}'";
            }
        }
        return null;
    }
}
