using System.Globalization;
using System.Text;

namespace Wingwheel.Session.CommandLine;

/// <summary>
/// A bad command line, script or content file: its message is the one line the user sees. A line break or
/// other control character in what the message quotes (a value typed with a newline) is shown escaped, so the
/// message stays one line.
/// </summary>
public sealed class OptionException(string message) : Exception(OneLine(message))
{
    private static string OneLine(string message)
    {
        var clean = true;
        foreach (var c in message)
        {
            clean &= !char.IsControl(c);
        }
        if (clean)
        {
            return message;
        }
        var sb = new StringBuilder(message.Length + 8);
        foreach (var c in message)
        {
            _ = c switch
            {
                '\n' => sb.Append("\\n"),
                '\r' => sb.Append("\\r"),
                '\t' => sb.Append("\\t"),
                _ when char.IsControl(c) => sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)),
                _ => sb.Append(c),
            };
        }
        return sb.ToString();
    }
}
