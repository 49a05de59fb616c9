/*
 * Pins down the text format of the preferences file, from the exact lines written to what survives
 * damage. Most tests build a file with PrefsFile.Write or line by line with Sealed, change it, and
 * look at the Values, Damaged and LostEntries that PrefsFile.Read gives back. The bit flip and
 * mutation tests share Check, which works out from byte offsets which entries a change may cost.
 * They rely on s_progress being sorted in the same order as the lines in the file.
 */
using System.Globalization;
using System.Text;
using Wingwheel.Platform.Prefs;
using Xunit.Abstractions;

namespace Wingwheel.Platform.Tests.Prefs;

public sealed class PrefsFileTests(ITestOutputHelper output)
{
    /// <summary>
    /// Holds integers, floats and texts, with the awkward cases among them: blanks at the ends, a
    /// tab and line feed in a key, a control character, a lone surrogate that UTF-8 cannot carry,
    /// and a character of four bytes. The ordinal order matters, because Check takes the key at
    /// index 0 to be on the line after the header, and so on.
    /// </summary>
    private static readonly SortedDictionary<string, PrefValue> s_progress = new(StringComparer.Ordinal)
    {
        ["Car__Color"] = PrefValue.Of("1,0,0.5,1"),
        ["citybest1"] = PrefValue.Of(42.5f),
        ["citylvl2"] = PrefValue.Of(1),
        ["money"] = PrefValue.Of(1234),
        ["name"] = PrefValue.Of(" Ace pilot "),
        ["quality"] = PrefValue.Of(2),
        ["tab\tkey=\n"] = PrefValue.Of("line\none \\t\u0001\ud800 🚗"),
        ["volume"] = PrefValue.Of(0.75f),
    };

    [Fact]
    public void Writes_one_line_per_key_sorted_each_sealed_by_the_checksum_of_its_fields()
    {
        var lines = Encoding.UTF8.GetString(PrefsFile.Write(new SortedDictionary<string, PrefValue>(StringComparer.Ordinal)
        {
            ["money"] = PrefValue.Of(12),
            ["volume"] = PrefValue.Of(0.75f),
            ["Car__Color"] = PrefValue.Of("1,0,0,1"),
            ["tab\tkey=\n"] = PrefValue.Of(" line\none \\t\u0001\ud800 🚗 "),
        })).Split('\n');

        Assert.Equal(
            [
                "wingwheel-prefs 2",
                "s\tCar__Color\t1,0,0,1",
                "i\tmoney\t12",
                "s\ttab\\tkey=\\n\t\\u0020line\\none \\\\t\\u0001\\uD800 🚗\\u0020",
                "f\tvolume\t0.75",
                "end 4",
                "",
            ],
            lines.Select(l => l.Length == 0 ? l : l[..l.LastIndexOf('\t')]));
        foreach (var line in lines[..^1])
        {
            var cut = line.LastIndexOf('\t');
            Assert.Equal(Crc32.Compute(Encoding.UTF8.GetBytes(line[..cut])).ToString("x8", CultureInfo.InvariantCulture), line[(cut + 1)..]);
        }
    }

    /// <summary>
    /// This is the well-known check value of the CRC-32 used by zip and PNG. Another polynomial or
    /// bit order would give another number, and stores already on disk would no longer match their
    /// checksums.
    /// </summary>
    [Fact]
    public void Checksum_is_the_standard_crc32() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    [Theory]
    [InlineData("", 1, "empty")]
    [InlineData("{\"a\": 1}\n", 1, "no checksum")]
    [InlineData("\n\n", 1, "nothing in it reads")]
    public void A_file_that_is_no_store_at_all_is_refused_whole(string contents, int line, string problem) =>
        AssertRefused(Encoding.UTF8.GetBytes(contents), line, problem);

    [Fact]
    public void A_newer_format_is_refused_whole_but_a_damaged_version_number_is_only_a_damaged_header()
    {
        // The header's checksum is right here, so the 3 was really written as a version and the
        // file is refused.
        AssertRefused(Encoding.UTF8.GetBytes(Sealed("wingwheel-prefs 3") + Sealed("i\tmoney\t1") + Sealed("end 1")), 1, "format version \"3\" is not supported");

        // Here the 3 stands beside the checksum made for 2, so the number itself is known to be
        // damaged and the entries are still read.
        var flipped = Encoding.UTF8.GetString(PrefsFile.Write(s_progress)).Replace("wingwheel-prefs 2", "wingwheel-prefs 3", StringComparison.Ordinal);
        var read = PrefsFile.Read(Encoding.UTF8.GetBytes(flipped));
        Assert.Equal(s_progress, new SortedDictionary<string, PrefValue>(read.Values, StringComparer.Ordinal));
        Assert.Contains("line 1: the header is damaged", Assert.Single(read.Damaged), StringComparison.Ordinal);
        Assert.False(read.LostEntries);
    }

    /// <summary>
    /// The edits leave the old checksums in place, so comparing them with the raw bytes of a line
    /// would fail. The reader has to get back to the fields as they were sealed: "+2" must count as
    /// the "2" the checksum was made for.
    /// </summary>
    public static TheoryData<string, Func<string, string>> EditorChanges => new()
    {
        { "a byte order mark", static t => "\uFEFF" + t },
        { "CR LF line ends", static t => t.Replace("\n", "\r\n", StringComparison.Ordinal) },
        { "both", static t => "\uFEFF" + t.Replace("\n", "\r\n", StringComparison.Ordinal) },
        { "blank lines and trailing blanks", static t => t.Replace("\n", "  \n\n", StringComparison.Ordinal) },
        { "blanks around every field", static t => t.Replace("\t", " \t ", StringComparison.Ordinal) },
        { "a number written \" 1\" or \"+2\"", static t => t.Replace("\tcitylvl2\t1\t", "\tcitylvl2\t 1\t", StringComparison.Ordinal).Replace("\tquality\t2\t", "\tquality\t+2\t", StringComparison.Ordinal) },
        { "the last line feed missing", static t => t[..^1] },
        { "the checksums in capitals", static t => string.Join('\n', t.Split('\n').Select(l => l.Length > 8 ? l[..^8] + l[^8..].ToUpperInvariant() : l)) },
    };

    [Theory]
    [MemberData(nameof(EditorChanges))]
    public void What_an_editor_does_to_a_file_it_saves_reads_the_same(string change, Func<string, string> edit)
    {
        // Write, edit and read in one go; the result must equal s_progress with no damage noted,
        // not merely come close.
        var read = PrefsFile.Read(Encoding.UTF8.GetBytes(edit(Encoding.UTF8.GetString(PrefsFile.Write(s_progress)))));
        Assert.True(read.Damaged.Count == 0, $"{change}: {string.Join("; ", read.Damaged)}");
        Assert.Equal(s_progress, new SortedDictionary<string, PrefValue>(read.Values, StringComparer.Ordinal));
    }

    // Each is sealed with a correct checksum of what it holds, so it is caught by the line check itself.
    [Theory]
    [InlineData("x\ta\t1", "unknown type tag \"x\"")]
    [InlineData("i\ta=1", "four tab-separated fields")]
    [InlineData("s\ta\tb\tc", "four tab-separated fields")]
    [InlineData("i\ta\t1.5", "not an integer")]
    [InlineData("i\ta\t99999999999", "not an integer")]
    [InlineData("f\ta\tone", "not a finite float")]
    [InlineData("f\ta\tNaN", "\"NaN\" is not a finite float")]
    [InlineData("f\ta\t-Infinity", "\"-Infinity\" is not a finite float")]
    [InlineData("f\ta\t1e39", "\"1e39\" is not a finite float")]
    [InlineData("s\ta\\q\tb", "unknown escape \\q")]
    [InlineData("s\ta\tb\\", "lone backslash")]
    [InlineData("s\ta\t\\u12g4", "four hex digits")]
    [InlineData("s\ta\tb\rc", "unescaped control character U+000D")]
    [InlineData("s\tk\u0007\tb", "unescaped control character U+0007")]
    public void A_damaged_entry_costs_its_own_line_and_the_rest_reads(string entry, string problem)
    {
        var file = Sealed("wingwheel-prefs 2") + Sealed("i\tbefore\t1") + Sealed(entry) + Sealed("i\tzafter\t2") + Sealed("end 3");
        var read = PrefsFile.Read(Encoding.UTF8.GetBytes(file));
        Assert.Equal(new Dictionary<string, PrefValue> { ["before"] = PrefValue.Of(1), ["zafter"] = PrefValue.Of(2) }, read.Values);
        var damaged = Assert.Single(read.Damaged);
        Assert.StartsWith("line 3: ", damaged, StringComparison.Ordinal);
        Assert.Contains(problem, damaged, StringComparison.Ordinal);
        Assert.True(read.LostEntries);
    }

    [Fact]
    public void A_repeated_line_costs_nothing_and_a_second_value_for_a_key_keeps_the_first()
    {
        // In both cases the end line says 1 although two entry lines are there, since it counts
        // keys and not lines.
        var head = Sealed("wingwheel-prefs 2") + Sealed("i\tmoney\t5");
        var repeated = PrefsFile.Read(Encoding.UTF8.GetBytes(head + Sealed("i\tmoney\t5") + Sealed("end 1")));
        Assert.Empty(repeated.Damaged);

        var changed = PrefsFile.Read(Encoding.UTF8.GetBytes(head + Sealed("i\tmoney\t900") + Sealed("end 1")));
        Assert.Equal(5, changed.Values["money"].Int);
        Assert.Contains("line 3: the key \"money\" appears again", Assert.Single(changed.Damaged), StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_cut_off_or_fewer_entries_than_the_end_line_counts_are_reported_as_lost()
    {
        // Without an end line nothing tells how many entries there were, so the file counts as
        // having lost some.
        var cut = PrefsFile.Read(Encoding.UTF8.GetBytes(Sealed("wingwheel-prefs 2") + Sealed("i\ta\t1")));
        Assert.Contains("ends before its end line", Assert.Single(cut.Damaged), StringComparison.Ordinal);
        Assert.True(cut.LostEntries);

        // The lines that are there are all intact, so there is no damage to name; only the count,
        // 2 against 1, gives the loss away.
        var missing = PrefsFile.Read(Encoding.UTF8.GetBytes(Sealed("wingwheel-prefs 2") + Sealed("i\ta\t1") + Sealed("end 2")));
        Assert.Empty(missing.Damaged);
        Assert.True(missing.LostEntries);
    }

    [Fact]
    public void A_store_written_by_the_first_format_still_reads_and_when_damaged_keeps_what_parses()
    {
        // In this format the entries have no checksum of their own; a single one on the end line
        // covers the whole body.
        var body = "wingwheel-prefs 1\ni\tmoney\t12\ns\tname\ta b\n";
        var good = body + FormattableString.Invariant($"end 2 {Crc32.Compute(Encoding.UTF8.GetBytes(body)):x8}\n");
        // The checksum was made over plain line feeds, so the byte order mark and the CRs must be
        // taken out before it is compared.
        var read = PrefsFile.Read(Encoding.UTF8.GetBytes("\uFEFF" + good.Replace("\n", "\r\n", StringComparison.Ordinal)));
        Assert.Empty(read.Damaged);
        Assert.Equal(12, read.Values["money"].Int);
        Assert.Equal("a b", read.Values["name"].Text);

        // The body no longer matches its only checksum, which cannot tell which line is bad. Each
        // line then has to stand on its own: money parses and is kept, name holds a control
        // character and is dropped.
        var damaged = PrefsFile.Read(Encoding.UTF8.GetBytes(good.Replace("a b", "a\u0007b", StringComparison.Ordinal)));
        Assert.Equal(12, damaged.Values["money"].Int);
        Assert.False(damaged.Values.ContainsKey("name"));
        Assert.All(damaged.Damaged, d => Assert.StartsWith("line 3: the text holds an unescaped control character", d, StringComparison.Ordinal));
        Assert.True(damaged.LostEntries);
    }

    [Fact]
    public void A_flipped_bit_anywhere_costs_at_most_the_line_it_is_in_and_never_gives_a_wrong_value()
    {
        var file = PrefsFile.Write(s_progress);
        var failures = new List<string>();
        // Tries each bit of the file in turn. Flipping bit 3 of the "1" in 1234 gives "9", so the
        // line still parses, as 9234, and only its checksum shows that it is wrong.
        for (var i = 0; i < file.Length; i++)
        {
            for (var bit = 0; bit < 8; bit++)
            {
                var copy = (byte[])file.Clone();
                copy[i] ^= (byte)(1 << bit);
                if (Check(file, copy, i, i + 1) is string failure)
                    failures.Add($"bit {bit} of byte {i}: {failure}");
            }
        }
        // Shows at most 20 failures, since one fault in the reader could produce hundreds.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>
    /// The hostile edits of a store, 150 of them, seeded: a byte order mark and CR LF line ends, flipped bits,
    /// bytes inserted, deleted or repeated, a blank put before a number. Each may cost the lines it touches,
    /// never another, and never stores a wrong value.
    /// </summary>
    [Fact]
    public void None_of_150_mutations_costs_more_than_the_lines_it_touches()
    {
        var file = PrefsFile.Write(s_progress);
        // The fixed seed makes a failing mutation come back under the same number. All mutations
        // draw from this one generator, so changing the draws of one kind also changes those that
        // follow.
        var random = new Random(150);
        var failures = new List<string>();
        // Only for the report: a mutation may cost an entry without failing the test.
        var costly = 0;
        for (var n = 0; n < 150; n++)
        {
            var (what, mutated, from, to) = Mutation(n, file, random);
            var read = PrefsFile.Read(mutated);
            if (read.Values.Count < s_progress.Count)
                costly++;
            if (Check(file, mutated, from, to) is string failure)
                failures.Add($"{n} ({what}): {failure}");
        }
        output.WriteLine($"{costly} of 150 mutations cost a line; {failures.Count} cost more than the lines they touch.");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Makes mutation n and returns the range of original bytes it changed, for Check. Numbers 0
    /// and 1 are edits of the whole file; the others take turns by n % 5.
    /// </summary>
    private static (string What, byte[] Bytes, int From, int To) Mutation(int n, byte[] file, Random random)
    {
        var text = Encoding.UTF8.GetString(file);
        switch (n)
        {
            // The empty range at 0 lies in the header, so Check lets this edit cost no entry at
            // all.
            case 0: return ("a byte order mark", Encoding.UTF8.GetBytes("\uFEFF" + text), 0, 0);
            case 1: return ("CR LF line ends", Encoding.UTF8.GetBytes(text.Replace("\n", "\r\n", StringComparison.Ordinal)), 0, 0);
        }
        var bytes = new List<byte>(file);
        var at = random.Next(file.Length);
        switch (n % 5)
        {
            case 0:
                bytes[at] ^= (byte)(1 << random.Next(8));
                return ("a flipped bit", [.. bytes], at, at + 1);
            case 1:
                var insert = new byte[1 + random.Next(8)];
                random.NextBytes(insert);
                bytes.InsertRange(at, insert);
                return ("bytes inserted", [.. bytes], at, at);
            case 2:
                // Cut to what is left of the file, so a deletion near the end does not run past
                // it.
                var count = Math.Min(1 + random.Next(6), file.Length - at);
                bytes.RemoveRange(at, count);
                return ("bytes deleted", [.. bytes], at, at + count);
            case 3:
                var length = Math.Min(1 + random.Next(40), file.Length - at);
                // The copy goes in just before the bytes it repeats, so it counts as an insertion
                // at that place and the original bytes all remain.
                bytes.InsertRange(at, bytes.GetRange(at, length));
                return ("bytes repeated", [.. bytes], at, at);
            default:
                var digit = bytes.FindIndex(at, static b => b is >= (byte)'0' and <= (byte)'9');
                // When no digit follows, the search starts again from the top, where the header's
                // version number makes sure there is one.
                digit = digit < 0 ? bytes.FindIndex(static b => b is >= (byte)'0' and <= (byte)'9') : digit;
                bytes.Insert(digit, (byte)' ');
                return ("a blank before a digit", [.. bytes], digit, digit);
        }
    }

    /// <summary>
    /// Null when the mutated file (original bytes from..to changed, or bytes inserted at from) kept every entry on a
    /// line it does not touch, and every entry it kept has its written value; else what went wrong.
    /// </summary>
    private static string? Check(byte[] original, byte[] mutated, int from, int to)
    {
        PrefsFileContents read;
        try
        {
            read = PrefsFile.Read(mutated);
        }
        catch (PrefsFileException e)
        {
            // Losing the whole file is a failure whatever was changed, even if the header was hit.
            return "the whole file was refused: " + e.Message;
        }
        // Line feeds inside keys and values are escaped, so this split gives exactly one item per
        // line: the header at 0, then the entries.
        var lines = Encoding.UTF8.GetString(original).Split('\n');
        var start = 0;
        var keys = s_progress.Keys.ToArray();
        for (var i = 1; i <= keys.Length; i++)
        {
            // Counts bytes, not characters, because from and to are byte offsets and the car takes
            // four bytes but two chars. The header has 26 bytes and a line feed, so the first
            // entry starts at 27.
            start += Encoding.UTF8.GetByteCount(lines[i - 1]) + 1;
            var end = start + Encoding.UTF8.GetByteCount(lines[i]) + 1;
            // A line owns the bytes from start up to end, its line feed included, so a flipped
            // line feed may cost the line it ends but not the next one. The second half covers
            // insertions, where from equals to: one at byte 27 touches the first entry and not the
            // header.
            var touched = from < end && (to > start || from >= start);
            var key = keys[i - 1];
            // An entry that was read must be right even on a touched line; one that is missing is
            // accepted only if its line was touched.
            if (read.Values.TryGetValue(key, out var value) ? value != s_progress[key] : !touched)
                return $"\"{key}\" is {(read.Values.ContainsKey(key) ? "wrong" : "lost")} ({string.Join("; ", read.Damaged)})";
        }
        // Damage must not turn into a new key either, such as a cut or misspelt name taken for a
        // real one.
        var extra = read.Values.Keys.Except(keys).ToArray();
        return extra.Length > 0 ? "keys that were never written: " + string.Join(", ", extra) : null;
    }

    /// <summary>
    /// Ends a line the way the current format does: a tab, then the checksum of what stands before
    /// that tab. With it a test can pass bad fields under a good checksum.
    /// </summary>
    private static string Sealed(string fields) =>
        fields + "\t" + Crc32.Compute(Encoding.UTF8.GetBytes(fields)).ToString("x8", CultureInfo.InvariantCulture) + "\n";

    private static void AssertRefused(byte[] file, int line, string problem)
    {
        var e = Assert.Throws<PrefsFileException>(() => PrefsFile.Read(file));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }
}
