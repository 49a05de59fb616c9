using System.Globalization;

namespace Wingwheel.Game.Frontend;

/// <summary>Window sizes the Options screen offers, written "1280x720" in the preference store.</summary>
public static class Resolution
{
    private static readonly (int W, int H)[] s_common =
    [
        (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    ];

    /// <summary>The common sizes that fit the display, and the display's own size, smallest first; all of them without a display.</summary>
    public static List<(int W, int H)> Choices(int displayWidth, int displayHeight)
    {
        var list = new List<(int W, int H)>();
        foreach (var c in s_common)
        {
            if (displayWidth <= 0 || (c.W <= displayWidth && c.H <= displayHeight))
            {
                list.Add(c);
            }
        }
        if (displayWidth > 0 && displayHeight > 0 && !list.Contains((displayWidth, displayHeight)))
        {
            list.Add((displayWidth, displayHeight));
            list.Sort(static (a, b) => (a.W * a.H).CompareTo(b.W * b.H));
        }
        return list;
    }

    public static string Format(int w, int h) => w.ToString(CultureInfo.InvariantCulture) + "x" + h.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "WxH" with both at least 64 and at most 16384; anything else is no size.</summary>
    public static bool TryParse(string text, out int w, out int h)
    {
        w = h = 0;
        var x = text.IndexOf('x');
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var pw)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var ph)
            || pw is < 64 or > 16384 || ph is < 64 or > 16384)
        {
            return false;
        }
        w = pw;
        h = ph;
        return true;
    }
}
