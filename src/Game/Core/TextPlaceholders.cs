namespace Wingwheel.Game.Core;

/// <summary>
/// The placeholders of a text that code fills in: "{0}" for a number or "{Throttle}" for a name, "{{" and "}}"
/// for braces themselves. A text with a brace that opens no placeholder ("{0", "{-1}", "}") would make the
/// code that fills it fail.
/// </summary>
public static class TextPlaceholders
{
    /// <summary>What is wrong with the braces of <paramref name="text"/>, or null; the placeholders found go into <paramref name="found"/>.</summary>
    public static string? Problem(string text, ICollection<string>? found = null)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}')
                {
                    i++;
                    continue;
                }
                return $"a '}}' at character {i + 1} closes no placeholder";
            }
            if (c != '{')
            {
                continue;
            }
            if (i + 1 < text.Length && text[i + 1] == '{')
            {
                i++;
                continue;
            }
            var close = text.IndexOf('}', i + 1);
            if (close < 0)
            {
                return $"the placeholder at character {i + 1} is not closed";
            }
            var name = text.AsSpan(i + 1, close - i - 1);
            if (!IsName(name))
            {
                return $"'{{{name}}}' is not a placeholder (a number from 0, or a name)";
            }
            found?.Add(name.ToString());
            i = close;
        }
        return null;
    }

    // A whole number from 0, or a name of letters and digits starting with a letter.
    private static bool IsName(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty || name.Length > 32)
        {
            return false;
        }
        if (char.IsAsciiDigit(name[0]))
        {
            foreach (var c in name)
            {
                if (!char.IsAsciiDigit(c))
                {
                    return false;
                }
            }
            return true;
        }
        if (!char.IsAsciiLetter(name[0]))
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }
        return true;
    }
}
