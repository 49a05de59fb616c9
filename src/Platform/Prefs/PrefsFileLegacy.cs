using System.Globalization;
using System.Text;

namespace Wingwheel.Platform.Prefs;

/// <summary>
/// The first text form of the store, still read so that a store written by an older build keeps its progress:
/// like the current one but without a checksum per line, only the CRC-32 of the whole file on its end line
/// (<c>end 3 b49b6e4a</c>). A file whose checksum fails cannot tell which line is damaged, so every entry that
/// still parses is kept and the fault is reported.
/// </summary>
internal static class PrefsFileLegacy
{
    public const int Version = 1;
    public const string Header = "wingwheel-prefs 1";
    private const string HeaderPrefix = "wingwheel-prefs ";
    private const string EndPrefix = "end ";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads a file of this form into <paramref name="contents"/>: all of it when its checksum holds, else every
    /// entry that still parses (the fault and each line that does not parse reported).
    /// </summary>
    public static void ReadInto(ReadOnlySpan<byte> file, PrefsFileContents contents)
    {
        try
        {
            foreach (var (key, value) in Read(file))
                contents.Values[key] = value;
            return;
        }
        catch (PrefsFileException e)
        {
            contents.Damaged.Add(e.Message + "; the entries that still read are kept unchecked");
            contents.LostEntries = true;
        }

        if (file.StartsWith("\uFEFF"u8))
            file = file[3..];
        if (file.IndexOf("\r\n"u8) >= 0)
            file = WithoutCarriageReturns(file);
        var lineNo = 0;
        while (!file.IsEmpty)
        {
            lineNo++;
            var nl = file.IndexOf((byte)'\n');
            var line = nl < 0 ? file : file[..nl];
            file = nl < 0 ? [] : file[(nl + 1)..];
            if (lineNo == 1 || line.StartsWith("end "u8))
                continue;
            try
            {
                ReadEntry(Decode(line, lineNo), lineNo, contents.Values);
            }
            catch (PrefsFileException e)
            {
                contents.Damaged.Add(e.Message);
            }
        }
    }

    /// <summary>Reads a whole file; throws <see cref="PrefsFileException"/> naming the line at fault.</summary>
    public static Dictionary<string, PrefValue> Read(ReadOnlySpan<byte> file)
    {
        // What an editor does to a file it saves, undone: a byte order mark in front and CR LF line ends.
        // Both leave the bytes the checksum covers as they were written.
        if (file.StartsWith("\uFEFF"u8))
            file = file[3..];
        if (file.IndexOf("\r\n"u8) >= 0)
            file = WithoutCarriageReturns(file);
        if (file.IsEmpty)
            throw new PrefsFileException(1, "the file is empty");

        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var pos = 0;
        var lineNo = 0;
        while (true)
        {
            lineNo++;
            var start = pos;
            var rest = file[pos..];
            var nl = rest.IndexOf((byte)'\n');
            if (nl < 0)
            {
                throw new PrefsFileException(lineNo, rest.IsEmpty
                    ? "the file ends before its end line (cut short)"
                    : "the last line is cut short (no line feed)");
            }
            var text = Decode(rest[..nl], lineNo);
            pos += nl + 1;

            if (lineNo == 1)
            {
                ReadHeader(text);
                continue;
            }
            if (text.StartsWith(EndPrefix, StringComparison.Ordinal))
            {
                ReadEnd(text, lineNo, values.Count, file[..start]);
                if (pos != file.Length)
                    throw new PrefsFileException(lineNo + 1, "there is more after the end line");
                return values;
            }
            ReadEntry(text, lineNo, values);
        }
    }

    private static byte[] WithoutCarriageReturns(ReadOnlySpan<byte> file)
    {
        var copy = new byte[file.Length];
        var n = 0;
        for (var i = 0; i < file.Length; i++)
        {
            if (file[i] == (byte)'\r' && i + 1 < file.Length && file[i + 1] == (byte)'\n')
                continue;
            copy[n++] = file[i];
        }
        return copy[..n];
    }

    private static string Decode(ReadOnlySpan<byte> line, int lineNo)
    {
        try
        {
            return StrictUtf8.GetString(line);
        }
        catch (DecoderFallbackException)
        {
            throw new PrefsFileException(lineNo, "the line is not valid UTF-8");
        }
    }

    private static void ReadHeader(string text)
    {
        if (!text.StartsWith(HeaderPrefix, StringComparison.Ordinal))
            throw new PrefsFileException(1, $"the header is not \"{HeaderPrefix}{Version}\"");
        var version = text[HeaderPrefix.Length..];
        if (version != Version.ToString(CultureInfo.InvariantCulture))
            throw new PrefsFileException(1, $"format version \"{version}\" is not supported (this build reads {Version})");
    }

    private static void ReadEntry(string text, int lineNo, Dictionary<string, PrefValue> values)
    {
        var tab1 = text.IndexOf('\t');
        var tab2 = tab1 < 0 ? -1 : text.IndexOf('\t', tab1 + 1);
        if (tab2 < 0 || text.IndexOf('\t', tab2 + 1) >= 0)
            throw new PrefsFileException(lineNo, "an entry needs exactly three tab-separated fields: type, key, value");

        var tag = text[..tab1];
        var key = PrefsTextEscape.Unescape(text[(tab1 + 1)..tab2], lineNo, "the key");
        var raw = text[(tab2 + 1)..];
        PrefValue value;
        switch (tag)
        {
            case "i":
                if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                    throw new PrefsFileException(lineNo, $"\"{raw}\" is not an integer");
                value = PrefValue.Of(i);
                break;
            case "f":
                // The parser also takes "NaN", "Infinity" and overflows such as 1e39 (to infinity): none is a stored value.
                if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || raw.Trim() != raw)
                    throw new PrefsFileException(lineNo, $"\"{raw}\" is not a float");
                if (!float.IsFinite(f))
                    throw new PrefsFileException(lineNo, $"\"{raw}\" is not a finite float");
                value = PrefValue.Of(f);
                break;
            case "s":
                value = PrefValue.Of(PrefsTextEscape.Unescape(raw, lineNo, "the text"));
                break;
            default:
                throw new PrefsFileException(lineNo, $"unknown type tag \"{tag}\" (expected i, f or s)");
        }
        if (!values.TryAdd(key, value))
            throw new PrefsFileException(lineNo, $"the key \"{key}\" appears twice");
    }

    private static void ReadEnd(string text, int lineNo, int count, ReadOnlySpan<byte> body)
    {
        var parts = text[EndPrefix.Length..].Split(' ');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var declared)
            || parts[1].Length != 8
            || !uint.TryParse(parts[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var crc))
        {
            throw new PrefsFileException(lineNo, "the end line is not \"end <entry count> <8 hex digit checksum>\"");
        }
        if (declared != count)
            throw new PrefsFileException(lineNo, $"the end line counts {declared} entries but the file holds {count}");
        var actual = Crc32.Compute(body);
        if (actual != crc)
            throw new PrefsFileException(lineNo, $"checksum mismatch (the end line says {crc:x8}, the contents give {actual:x8})");
    }
}
