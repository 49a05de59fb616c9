using System.Globalization;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Customisation;

/// <summary>Reading the stored colour text back.</summary>
public static class Utility
{
    /// <summary>
    /// Parses "r,g,b" (more pieces are ignored) into an opaque colour; <paramref name="c"/> is not used.
    /// Throws <see cref="FormatException"/> naming the text when it is not three numbers.
    /// </summary>
    public static Color Parsecolor(Color c, string text)
    {
        _ = c;
        if (!TryParsecolor(text, out var parsed))
        {
            throw new FormatException($"'{text}' is not a colour text (three numbers joined by \",\", such as 1.00,0.50,0.25)");
        }
        return parsed;
    }

    /// <summary>As <see cref="Parsecolor"/>, false for a text that is not three numbers.</summary>
    public static bool TryParsecolor(string? text, out Color color)
    {
        color = default;
        if (text is null)
        {
            return false;
        }
        var pieces = text.Split(',');
        if (pieces.Length < 3)
        {
            return false;
        }
        Span<float> v = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            // Digits with an optional fraction and exponent: the number parser alone also takes "NaN" and
            // "Infinity", and 1e39 overflows a float; none of them is a colour.
            var piece = pieces[i].Trim();
            if (!IsDecimal(piece) || !float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            {
                return false;
            }
            v[i] = f;
        }
        color = new Color(v[0], v[1], v[2], 1f);
        return true;
    }

    /// <summary>An optional sign, digits with an optional fraction (or a fraction alone), an optional exponent.</summary>
    private static bool IsDecimal(ReadOnlySpan<char> t)
    {
        var i = 0;
        if (i < t.Length && t[i] is '+' or '-')
        {
            i++;
        }
        var digits = 0;
        while (i < t.Length && char.IsAsciiDigit(t[i]))
        {
            i++;
            digits++;
        }
        if (i < t.Length && t[i] == '.')
        {
            i++;
            while (i < t.Length && char.IsAsciiDigit(t[i]))
            {
                i++;
                digits++;
            }
        }
        if (digits == 0)
        {
            return false;
        }
        if (i < t.Length && t[i] is 'e' or 'E')
        {
            i++;
            if (i < t.Length && t[i] is '+' or '-')
            {
                i++;
            }
            var exponent = 0;
            while (i < t.Length && char.IsAsciiDigit(t[i]))
            {
                i++;
                exponent++;
            }
            if (exponent == 0)
            {
                return false;
            }
        }
        return i == t.Length;
    }
}
