using System.Globalization;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Session.CommandLine;

/// <summary>A preference given on the command line as KEY=VALUE.</summary>
public static class PrefArgument
{
    /// <summary>VALUE is an integer when it is one, a float when it has a decimal point, text otherwise.</summary>
    public static KeyValuePair<string, PrefValue> Parse(string option, string text)
    {
        var eq = text.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0)
        {
            throw new OptionException($"option {option} takes KEY=VALUE with a key before the '=', not '{text}'");
        }
        var key = text[..eq];
        var value = text[(eq + 1)..];
        if (key.Trim().Length != key.Length || key.IndexOfAny(['\n', '\r']) >= 0)
        {
            throw new OptionException($"option {option}: the key '{key}' has blanks at its ends or a line break");
        }
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
        {
            return new(key, PrefValue.Of(i));
        }
        if (value.Contains('.', StringComparison.Ordinal)
            && float.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var f)
            && float.IsFinite(f))
        {
            return new(key, PrefValue.Of(f));
        }
        return new(key, PrefValue.Of(value));
    }
}
