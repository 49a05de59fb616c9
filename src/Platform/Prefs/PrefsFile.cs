using System.Globalization;
using System.Text;

namespace Wingwheel.Platform.Prefs;

/// <summary>
/// The text form of the preference store. A header line with the format version, one line per key (type tag,
/// key, value; keys and texts escaped), then an end line with the number of entries. Every line carries the
/// CRC-32 of its own fields as its last tab-separated field, so a damaged byte costs the line it is in and
/// the rest of the file still reads:
/// <code>
/// wingwheel-prefs 2	e6e7a7d8
/// s	Car__Color	1,0,0,1	7e7f079a
/// i	money	12	208b6c4d
/// end 2	5e8499ce
/// </code>
/// Entries are sorted by key (ordinal); every line ends with a line feed; the file is UTF-8 without a byte
/// order mark. Floats use the shortest text that reads back to the same bits. Reading forgives what editors
/// do: a byte order mark, CR LF line ends, blank lines and blanks around a field. The checksum covers the
/// value as read (a number written " 1" is the number 1), never the blanks around it.
/// </summary>
internal static class PrefsFile
{
    public const int Version = 2;
    private const string HeaderPrefix = "wingwheel-prefs ";
    private const string EndPrefix = "end ";

    private const int ChecksumDigits = 8;

    /// <summary>
    /// Throws instead of substituting a replacement character, so bad bytes surface as an error and
    /// cannot silently change a key or text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        var sb = new StringBuilder(64 + (values.Count * 40));
        var line = new StringBuilder(64);
        Seal(sb, line.Append(HeaderPrefix).Append(Version.ToString(CultureInfo.InvariantCulture)));
        foreach (var (key, value) in values)
            Seal(sb, Canonical(line, Tag(value.Kind), key, value));
        Seal(sb, line.Append(EndPrefix).Append(values.Count.ToString(CultureInfo.InvariantCulture)));
        return StrictUtf8.GetBytes(sb.ToString());
    }

    /// <summary>
    /// Reads a file, leaving out each damaged line with its reason. Throws <see cref="PrefsFileException"/>
    /// only for a file that is no store at all (empty, nothing in it reads) or one of a newer format.
    /// </summary>
    public static PrefsFileContents Read(ReadOnlySpan<byte> file)
    {
        if (file.IsEmpty)
            throw new PrefsFileException(1, "the file is empty");
        var contents = new PrefsFileContents();
        var start = file.StartsWith("\uFEFF"u8) ? file[3..] : file;
        var first = start.IndexOf((byte)'\n');
        var firstLine = Trim(first < 0 ? start : start[..first]);
        if (firstLine.SequenceEqual(Encoding.ASCII.GetBytes(PrefsFileLegacy.Header)))
        {
            PrefsFileLegacy.ReadInto(file, contents);
            return contents;
        }

        var state = new ReadState(contents);
        var lineNo = 0;
        var rest = start;
        while (!rest.IsEmpty)
        {
            lineNo++;
            var nl = rest.IndexOf((byte)'\n');
            var line = nl < 0 ? rest : rest[..nl];
            rest = nl < 0 ? [] : rest[(nl + 1)..];
            Salvage(line, lineNo, state, depth: 0);
        }

        if (!state.AnyRead)
            throw new PrefsFileException(state.FirstProblemLine, state.FirstProblem ?? "nothing in it reads as preferences");
        if (state.Declared is int declared)
        {
            // The end line's count settles it, whatever the damaged lines looked like.
            contents.LostEntries |= contents.Values.Count < declared;
        }
        else
        {
            // A damaged last line that is no entry was the end line itself; else the file was cut short.
            var endDamaged = state.LastDamaged > state.LastRead && !state.LastDamagedLikeEntry;
            if (!endDamaged)
                contents.Damaged.Add($"line {lineNo}: the file ends before its end line (cut short)");
            contents.LostEntries |= !endDamaged || state.EntriesDamaged > 0;
        }
        return contents;
    }

    private sealed class ReadState(PrefsFileContents contents)
    {
        public PrefsFileContents Contents { get; } = contents;
        public int? Declared { get; set; }
        public bool AnyRead { get; set; }
        public string? FirstProblem { get; set; }
        public int FirstProblemLine { get; set; } = 1;
        public int EntriesDamaged { get; set; }
        public int LastDamaged { get; set; }
        public int LastRead { get; set; }
        public bool LastDamagedLikeEntry { get; set; }
    }

    private enum LineKind
    {
        Blank,
        Damaged,
        Header,
        Entry,
        End,
    }

    private readonly record struct Line(LineKind Kind, string? Problem = null, string? Key = null, PrefValue Value = default, int Count = 0)
    {
        public bool Read => Kind is not LineKind.Damaged;
    }

    /// <summary>
    /// Reads one line; a damaged one is tried as two lines whose line feed was lost or changed (the first ends
    /// where a checksum field does), so that a bad line feed costs neither of its neighbours.
    /// </summary>
    private static void Salvage(ReadOnlySpan<byte> bytes, int lineNo, ReadState state, int depth)
    {
        var line = Parse(bytes);
        if (line.Read)
        {
            Take(line, lineNo, state);
            return;
        }
        for (var j = ChecksumDigits + 1; depth < 4 && j < bytes.Length; j++)
        {
            if (bytes[j - ChecksumDigits - 1] != (byte)'\t' || !IsHex(bytes.Slice(j - ChecksumDigits, ChecksumDigits)))
                continue;
            var head = Parse(bytes[..j]);
            if (!head.Read)
                continue;
            Take(head, lineNo, state);
            var tail = bytes[j..];
            if (Parse(tail) is { Read: true } whole)
                Take(whole, lineNo, state);
            else
                Salvage(tail[1..], lineNo, state, depth + 1);
            return;
        }
        // Or the damage ends where a whole line begins: the end of one line and the line feed were lost.
        for (var k = 1; depth < 4 && k + 1 < bytes.Length; k++)
        {
            if (!StartsLine(bytes[k..]) || Parse(bytes[k..]) is not { Read: true } tail)
                continue;
            Report(lineNo, line.Problem!, bytes[..k], state);
            Take(tail, lineNo, state);
            return;
        }
        Report(lineNo, line.Problem!, bytes, state);
    }

    private static bool StartsLine(ReadOnlySpan<byte> bytes) =>
        (bytes.Length > 1 && bytes[1] == (byte)'\t' && bytes[0] is (byte)'i' or (byte)'f' or (byte)'s')
        || bytes.StartsWith("end "u8) || bytes.StartsWith("wingwheel-prefs "u8);

    private static void Take(Line line, int lineNo, ReadState state)
    {
        if (line.Kind == LineKind.Blank)
            return;
        var contents = state.Contents;
        state.LastRead = lineNo;
        switch (line.Kind)
        {
            case LineKind.Header:
                break;
            case LineKind.End:
                state.Declared = line.Count;
                break;
            default:
                if (contents.Values.TryGetValue(line.Key!, out var kept))
                {
                    // A line repeated as it was costs nothing; a second value cannot be told from the first.
                    if (kept != line.Value)
                        contents.Damaged.Add($"line {lineNo}: the key \"{line.Key}\" appears again with another value; the first is kept");
                    break;
                }
                contents.Values.Add(line.Key!, line.Value);
                break;
        }
        state.AnyRead = true;
    }

    private static void Report(int lineNo, string problem, ReadOnlySpan<byte> bytes, ReadState state)
    {
        if (state.FirstProblem is null)
        {
            state.FirstProblem = problem;
            state.FirstProblemLine = lineNo;
        }
        state.Contents.Damaged.Add($"line {lineNo}: {problem}");
        // An entry starts with its one-letter type and a tab; a header or end line held no progress.
        var trimmed = Trim(bytes);
        var likeEntry = trimmed.Length > 0 && trimmed[0] is (byte)'i' or (byte)'f' or (byte)'s' && (trimmed.Length == 1 || trimmed[1] == (byte)'\t');
        if (likeEntry)
            state.EntriesDamaged++;
        state.LastDamaged = lineNo;
        state.LastDamagedLikeEntry = likeEntry;
    }

    private static Line Parse(ReadOnlySpan<byte> bytes)
    {
        bytes = Trim(bytes);
        if (bytes.IsEmpty)
            return new Line(LineKind.Blank);
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return Damaged("the line is not valid UTF-8");
        }

        var fields = text.Split('\t');
        for (var i = 0; i < fields.Length; i++)
            fields[i] = fields[i].Trim(' ');
        var sum = fields[^1];
        if (fields.Length < 2 || sum.Length != ChecksumDigits
            || !uint.TryParse(sum, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var crc))
        {
            return Damaged("the line has no checksum");
        }

        if (fields.Length == 2 && fields[0].StartsWith(HeaderPrefix, StringComparison.Ordinal))
        {
            if (crc != Checksum(fields[0]))
                return Damaged("the header is damaged (checksum mismatch)");
            var version = fields[0][HeaderPrefix.Length..];
            // Checked, so a bit that changed the number cannot pass for a newer format.
            if (version != Version.ToString(CultureInfo.InvariantCulture))
                throw new PrefsFileException(1, $"format version \"{version}\" is not supported (this build reads {Version})");
            return new Line(LineKind.Header);
        }
        if (fields.Length == 2 && fields[0].StartsWith(EndPrefix, StringComparison.Ordinal))
        {
            if (crc != Checksum(fields[0])
                || !int.TryParse(fields[0].AsSpan(EndPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var count))
            {
                return Damaged("the end line is damaged (checksum mismatch)");
            }
            return new Line(LineKind.End, Count: count);
        }
        if (fields.Length != 4)
            return Damaged("an entry needs four tab-separated fields: type, key, value, checksum");

        var tag = fields[0];
        string key;
        PrefValue value;
        try
        {
            key = PrefsTextEscape.Unescape(fields[1], 0, "the key");
            value = tag switch
            {
                "i" => int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
                    ? PrefValue.Of(i)
                    : throw new PrefsFileException(0, $"\"{fields[2]}\" is not an integer"),
                // The parser also takes "NaN", "Infinity" and overflows such as 1e39 (to infinity): none is a stored value.
                "f" => float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                    ? PrefValue.Of(f)
                    : throw new PrefsFileException(0, $"\"{fields[2]}\" is not a finite float"),
                "s" => PrefValue.Of(PrefsTextEscape.Unescape(fields[2], 0, "the text")),
                _ => throw new PrefsFileException(0, $"unknown type tag \"{tag}\" (expected i, f or s)"),
            };
        }
        catch (PrefsFileException e)
        {
            return Damaged(e.Problem);
        }
        if (crc != Checksum(Canonical(new StringBuilder(text.Length), tag[0], key, value).ToString()))
            return Damaged("checksum mismatch");
        return new Line(LineKind.Entry, Key: key, Value: value);
    }

    private static Line Damaged(string problem) => new(LineKind.Damaged, problem);

    /// <summary>The fields of an entry as this build writes them: what its checksum covers.</summary>
    private static StringBuilder Canonical(StringBuilder line, char tag, string key, PrefValue value)
    {
        line.Append(tag).Append('\t');
        PrefsTextEscape.Append(line, key);
        line.Append('\t');
        switch (value.Kind)
        {
            case PrefKind.Int: line.Append(value.Int.ToString(CultureInfo.InvariantCulture)); break;
            case PrefKind.Float: line.Append(value.Float.ToString("R", CultureInfo.InvariantCulture)); break;
            default: PrefsTextEscape.Append(line, value.Text ?? ""); break;
        }
        return line;
    }

    private static void Seal(StringBuilder file, StringBuilder line)
    {
        var text = line.ToString();
        file.Append(text).Append('\t').Append(Checksum(text).ToString("x8", CultureInfo.InvariantCulture)).Append('\n');
        line.Clear();
    }

    private static uint Checksum(string fields) => Crc32.Compute(StrictUtf8.GetBytes(fields));

    private static char Tag(PrefKind kind) => kind switch
    {
        PrefKind.Int => 'i',
        PrefKind.Float => 'f',
        _ => 's',
    };

    private static bool IsHex(ReadOnlySpan<byte> digits)
    {
        foreach (var b in digits)
        {
            if (!char.IsAsciiHexDigit((char)b))
                return false;
        }
        return true;
    }

    /// <summary>A line without a byte order mark in front, nor blanks, tabs or a carriage return around it.</summary>
    private static ReadOnlySpan<byte> Trim(ReadOnlySpan<byte> line)
    {
        if (line.StartsWith("\uFEFF"u8))
            line = line[3..];
        return line.Trim(" \t\r"u8);
    }
}
