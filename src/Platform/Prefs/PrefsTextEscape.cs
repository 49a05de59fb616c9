using System.Globalization;
using System.Text;

namespace Wingwheel.Platform.Prefs;

/// <summary>
/// Escaping of keys and texts in the preference file, so that every field sits on one line without tabs
/// and the file is always valid UTF-8: backslash, tab, line feed and carriage return get short escapes,
/// other control characters and unpaired surrogates become \uXXXX. A blank at either end is written as
/// \u0020, so blanks an editor adds around a field can be trimmed without changing a text.
/// </summary>
internal static class PrefsTextEscape
{
    public static void Append(StringBuilder sb, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        sb.Append(c).Append(text[++i]);
                    }
                    else if (c < ' ' || c == '\u007f' || char.IsSurrogate(c) || (c == ' ' && (i == 0 || i == text.Length - 1)))
                    {
                        sb.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
    }

    /// <summary>Undoes <see cref="Append"/>; anything it would never write is an error.</summary>
    public static string Unescape(string field, int line, string what)
    {
        // Without a backslash there is nothing to undo, so the field itself is returned once its
        // characters are checked.
        if (field.IndexOf('\\') < 0)
        {
            foreach (var c in field)
                CheckRaw(c, line, what);
            return field;
        }

        var sb = new StringBuilder(field.Length);
        for (var i = 0; i < field.Length; i++)
        {
            var c = field[i];
            if (c != '\\')
            {
                CheckRaw(c, line, what);
                sb.Append(c);
                continue;
            }
            if (i + 1 >= field.Length)
                throw new PrefsFileException(line, $"{what} ends with a lone backslash");
            var e = field[++i];
            switch (e)
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    // i stands on the u, so the digits occupy i + 1 to i + 4 and the last of these
                    // must still be inside the field.
                    if (i + 4 >= field.Length
                        || !int.TryParse(field.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        throw new PrefsFileException(line, $"{what} has a \\u escape without four hex digits");
                    // Four hex digits reach at most FFFF, so the cast loses nothing, and an
                    // unpaired surrogate comes back as it was.
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    throw new PrefsFileException(line, $"{what} has an unknown escape \\{e}");
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Append escapes these characters, so a raw one means the field was not written by it.
    /// </summary>
    private static void CheckRaw(char c, int line, string what)
    {
        if (c < ' ' || c == '\u007f')
            throw new PrefsFileException(line, $"{what} holds an unescaped control character U+{(int)c:X4}");
    }
}
