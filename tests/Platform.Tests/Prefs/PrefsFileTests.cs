using System.Text;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Platform.Tests.Prefs;

public sealed class PrefsFileTests
{
    [Fact]
    public void Writes_the_documented_layout_sorted_by_key_with_escapes_and_checksum()
    {
        var values = new SortedDictionary<string, PrefValue>(StringComparer.Ordinal)
        {
            ["money"] = PrefValue.Of(12),
            ["volume"] = PrefValue.Of(0.75f),
            ["Car__Color"] = PrefValue.Of("1,0,0,1"),
            ["tab\tkey=\n"] = PrefValue.Of("line\none \\t\u0001\ud800 🚗"),
        };

        var text = Encoding.UTF8.GetString(PrefsFile.Write(values));

        Assert.Equal(
            "wingwheel-prefs 1\n"
            + "s\tCar__Color\t1,0,0,1\n"
            + "i\tmoney\t12\n"
            + "s\ttab\\tkey=\\n\tline\\none \\\\t\\u0001\\uD800 🚗\n"
            + "f\tvolume\t0.75\n"
            + "end 4 0556d93b\n",
            text);
    }

    [Fact]
    public void Checksum_is_the_standard_crc32() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    [Theory]
    [InlineData("", 1, "empty")]
    [InlineData("wingwheel-prefs 1\n", 2, "before its end line")]
    [InlineData("wingwheel-prefs 1\ni\ta\t1", 2, "cut short")]
    [InlineData("wingwheel-prefs 1\ni\ta\t1\nend 1 00000000", 3, "cut short")]
    [InlineData("{\"a\": 1}\n", 1, "header")]
    [InlineData("wingwheel-prefs 2\nend 0 00000000\n", 1, "version \"2\"")]
    [InlineData("wingwheel-prefs 1\nend 0 12345678\n", 2, "checksum mismatch")]
    [InlineData("wingwheel-prefs 1\nend 0 00000000 extra\n", 2, "end line is not")]
    public void Damaged_raw_files_name_the_line_at_fault(string contents, int line, string problem) =>
        AssertDamaged(Encoding.UTF8.GetBytes(contents), line, problem);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_file_an_editor_saved_with_a_byte_order_mark_or_CR_LF_line_ends_reads_the_same(bool bom, bool crlf)
    {
        var file = PrefsFile.Write(new SortedDictionary<string, PrefValue>(StringComparer.Ordinal) { ["money"] = PrefValue.Of(12), ["name"] = PrefValue.Of("a b") });
        var text = System.Text.Encoding.UTF8.GetString(file);
        if (crlf)
            text = text.Replace("\n", "\r\n", StringComparison.Ordinal);
        var edited = System.Text.Encoding.UTF8.GetBytes((bom ? "\uFEFF" : "") + text);
        var values = PrefsFile.Read(edited);
        Assert.Equal(12, values["money"].Int);
        Assert.Equal("a b", values["name"].Text);
    }

    // These carry a correct end line, so each is caught by the line check itself, not the checksum.
    [Theory]
    [InlineData("i\ta\t1\ni\ta\t2\n", 3, "appears twice")]
    [InlineData("x\ta\t1\n", 2, "unknown type tag \"x\"")]
    [InlineData("i\ta=1\n", 2, "three tab-separated fields")]
    [InlineData("s\ta\tb\tc\n", 2, "three tab-separated fields")]
    [InlineData("i\ta\t1.5\n", 2, "not an integer")]
    [InlineData("i\ta\t99999999999\n", 2, "not an integer")]
    [InlineData("i\ta\t 1\n", 2, "not an integer")]
    [InlineData("f\ta\tone\n", 2, "not a float")]
    [InlineData("f\ta\t1 \n", 2, "not a float")]
    [InlineData("f\ta\tNaN\n", 2, "\"NaN\" is not a finite float")]
    [InlineData("f\ta\t-Infinity\n", 2, "\"-Infinity\" is not a finite float")]
    [InlineData("f\ta\t1e39\n", 2, "\"1e39\" is not a finite float")]
    [InlineData("s\ta\\q\tb\n", 2, "unknown escape \\q")]
    [InlineData("s\ta\tb\\\n", 2, "lone backslash")]
    [InlineData("s\ta\t\\u12\n", 2, "four hex digits")]
    [InlineData("s\ta\t\\u12g4\n", 2, "four hex digits")]
    [InlineData("s\ta\tb\rc\n", 2, "unescaped control character U+000D")]
    [InlineData("i\tok\t1\ns\tk\u0007\tb\n", 3, "unescaped control character U+0007")]
    public void Damaged_entries_with_a_valid_checksum_name_the_line_at_fault(string entries, int line, string problem)
    {
        var body = "wingwheel-prefs 1\n" + entries;
        var count = entries.Split('\n').Length - 1;
        var crc = Crc32.Compute(Encoding.UTF8.GetBytes(body));
        AssertDamaged(Encoding.UTF8.GetBytes(body + FormattableString.Invariant($"end {count} {crc:x8}\n")), line, problem);
    }

    [Fact]
    public void A_wrong_entry_count_is_caught() =>
        AssertDamaged(Seal("wingwheel-prefs 1\ni\ta\t1\n", count: 2), 3, "counts 2 entries but the file holds 1");

    [Fact]
    public void Bytes_after_the_end_line_are_caught()
    {
        var file = Seal("wingwheel-prefs 1\n", count: 0).Concat("\n"u8.ToArray()).ToArray();
        AssertDamaged(file, 3, "more after the end line");
    }

    [Fact]
    public void Invalid_utf8_is_caught_on_its_line()
    {
        var file = Encoding.UTF8.GetBytes("wingwheel-prefs 1\ns\ta\tb\n").Concat(new byte[] { 0xC3, 0x28, (byte)'\n' }).ToArray();
        AssertDamaged(file, 3, "not valid UTF-8");
    }

    [Fact]
    public void A_flipped_byte_anywhere_is_caught()
    {
        var values = new SortedDictionary<string, PrefValue>(StringComparer.Ordinal)
        {
            ["money"] = PrefValue.Of(1234),
            ["volume"] = PrefValue.Of(0.25f),
            ["name"] = PrefValue.Of("Pilot"),
        };
        var file = PrefsFile.Write(values);
        for (var i = 0; i < file.Length; i++)
        {
            var copy = (byte[])file.Clone();
            copy[i] ^= 0x04;
            Assert.Throws<PrefsFileException>(() => PrefsFile.Read(copy));
        }
    }

    private static byte[] Seal(string body, int count)
    {
        var crc = Crc32.Compute(Encoding.UTF8.GetBytes(body));
        return Encoding.UTF8.GetBytes(body + FormattableString.Invariant($"end {count} {crc:x8}\n"));
    }

    private static void AssertDamaged(byte[] file, int line, string problem)
    {
        var e = Assert.Throws<PrefsFileException>(() => PrefsFile.Read(file));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }
}
