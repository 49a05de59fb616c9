/*
 * Checks that preferences survive on disk, using real files in a temporary folder, among them
 * damaged, truncated and leftover ones. Many tests fill a PreferenceStore, call Flush and open a
 * second store on the same folder, since a fresh Open can only know what was written. Others write
 * or alter the file by hand, then look at the values kept, the files set aside and the messages
 * logged. The stores a test opens share the _log list, so it is cleared where only later messages
 * count.
 */
using System.Text;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Platform.Tests.Prefs;

public sealed class PreferenceStoreFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test starts with its own empty
    /// folder and log.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-prefs-").FullName;
    private readonly List<string> _log = [];

    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    /// <summary>
    /// Recursive, because tests leave store files, set-aside copies and subfolders behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private PreferenceStore Open() => PreferenceStore.Open(_dir, _log.Add);

    /// <summary>
    /// The texts are what a line-based file could confuse: separators, line breaks, escapes and
    /// strings that look like an entry or an end line. The lone surrogates have no UTF-8 form, so
    /// they come back only if they are written in some escaped way.
    /// </summary>
    [Fact]
    public void Every_type_and_awkward_keys_and_texts_survive_a_reopen_exactly()
    {
        string[] awkward =
        [
            "", " ", "a=b", "tab\there", "new\nline", "\r\n", "back\\slash", "\\t is not a tab", "\\u0041",
            "é漢🚗", "\0", "\u0001\u001f\u007f", "\ud800", "x\udc00y", "\ufeffbom", "# not a comment",
            "end 0 00000000", "i\tk\t1", "  padded  ", "\u2028\u0085",
        ];
        // Includes negative zero, the smallest and largest subnormals, and fractions that come
        // back only if enough digits are written.
        float[] floats =
        [
            0f, -0f, 1f / 3f, 0.1f, -123.456f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
            16777217f, 1e-38f, BitConverter.Int32BitsToSingle(0x007FFFFF),
        ];
        int[] ints = [0, -1, 1, int.MinValue, int.MaxValue];

        var store = Open();
        // The value is the text three places further on, wrapping at the end, so every text serves
        // once as key and once as value, and no key is paired with itself.
        for (var i = 0; i < awkward.Length; i++)
            store.SetString(awkward[i], awkward[(i + 3) % awkward.Length]);
        for (var i = 0; i < floats.Length; i++)
            store.SetFloat("f" + i, floats[i]);
        for (var i = 0; i < ints.Length; i++)
            store.SetInt("i" + i, ints[i]);
        store.Flush();

        var back = Open();
        Assert.Empty(_log);
        Assert.Equal(store.Values.Count, back.Values.Count);
        for (var i = 0; i < awkward.Length; i++)
            Assert.Equal(awkward[(i + 3) % awkward.Length], back.GetString(awkward[i], "<missing>"));
        // Compared by bits, because -0 equals 0 as a float and a lost sign would go unnoticed.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i)));
        // The default of 42 is not among the stored numbers, so a missing key cannot pass.
        for (var i = 0; i < ints.Length; i++)
            Assert.Equal(ints[i], back.GetInt("i" + i, 42));
        // One line per entry, plus the header, the end line and the empty piece after the last
        // line break: 37 entries give 40 pieces. A line break written raw inside a text would
        // raise the count.
        Assert.Equal(back.Values.Count + 3, Encoding.UTF8.GetString(File.ReadAllBytes(PrefsPath)).Split('\n').Length);
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default_also_after_a_reopen()
    {
        var store = Open();
        store.SetInt("money", 5);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "7");
        store.Flush();

        // The live store and a reopened one must agree, so an entry's type has to be kept in the
        // file too. Nothing is converted: the integer 5 does not read as a float, nor the text 7
        // as an integer.
        foreach (var s in new[] { store, Open() })
        {
            Assert.Equal(-1f, s.GetFloat("money", -1f));
            Assert.Equal("none", s.GetString("money", "none"));
            Assert.Equal(-1, s.GetInt("volume", -1));
            Assert.Equal(-1, s.GetInt("name", -1));
            Assert.Equal(-1f, s.GetFloat("name", -1f));
            Assert.True(s.HasKey("money"));
        }
    }

    [Fact]
    public void A_missing_folder_and_file_give_an_empty_store_and_nothing_is_written_before_a_flush()
    {
        var dir = Path.Combine(_dir, "new", "folder");
        var store = PreferenceStore.Open(dir, _log.Add);

        Assert.Empty(store.Values);
        Assert.Empty(_log);
        Assert.Equal(Path.Combine(dir, PreferenceStore.FileName), store.FilePath);
        // Open has already made the folder, or this listing would throw, but the file waits for
        // Flush.
        Assert.Empty(Directory.GetFiles(dir));
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, PreferenceStore.Open(dir, _log.Add).GetInt("a"));
    }

    [Fact]
    public void Reopening_sees_only_what_was_flushed()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        store.SetInt("a", 2);
        store.SetString("b", "pending");
        store.DeleteKey("a");

        // Three changes are pending here, and the second store must see none of them.
        var other = Open();
        Assert.Equal(1, other.GetInt("a"));
        Assert.False(other.HasKey("b"));

        store.Flush();
        var after = Open();
        Assert.False(after.HasKey("a"));
        Assert.Equal("pending", after.GetString("b"));
    }

    [Fact]
    public void DeleteAll_then_Flush_persists_an_empty_store()
    {
        var store = Open();
        store.SetInt("money", 10);
        store.SetString("Car__Color", "1,1,1,1");
        store.Flush();

        var again = Open();
        again.DeleteAll();
        again.Flush();

        Assert.Empty(Open().Values);
        // No message means that an empty store reads back as a sound file, not as a damaged one.
        Assert.Empty(_log);
    }

    /// <summary>
    /// Pairs the file's contents with the line number the message must name. An empty file counts
    /// as no store, unlike an absent file, which gives an empty store without a message.
    /// </summary>
    public static TheoryData<string, int> FilesThatAreNoStore => new()
    {
        { "garbage\u0000\u0001", 1 },
        { "{\"money\": 12}\n", 1 },
        { "", 1 },
    };

    [Theory]
    [MemberData(nameof(FilesThatAreNoStore))]
    public void A_file_that_is_no_store_is_moved_aside_logged_and_the_store_starts_empty(string contents, int line)
    {
        var bytes = Encoding.UTF8.GetBytes(contents);
        File.WriteAllBytes(PrefsPath, bytes);

        var store = Open();

        Assert.Empty(store.Values);
        Assert.True(store.ProgressLeftOut);
        var message = Assert.Single(_log);
        Assert.Contains(PrefsPath, message, StringComparison.Ordinal);
        Assert.Contains($"line {line}:", message, StringComparison.Ordinal);
        // The file is moved under another name with its bytes unchanged, which leaves the usual
        // name free for the next Flush.
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), message, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        store.SetInt("money", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("money"));
        Assert.Single(_log);
    }

    /// <summary>
    /// The name of the case, the text that finds the line to damage, and whether an entry is lost.
    /// Damage to the header or the end line costs no entry.
    /// </summary>
    public static TheoryData<string, string, bool> DamagedLines => new()
    {
        { "a flipped bit in the money line", "i\tmoney\t1234", true },
        { "a damaged end line", "end 3", false },
        { "a damaged header", "wingwheel-prefs 2", false },
    };

    [Theory]
    [MemberData(nameof(DamagedLines))]
    public void A_damaged_line_costs_that_line_is_kept_aside_and_the_store_is_written_sound_at_once(string damage, string line, bool lost)
    {
        var store = Open();
        store.SetInt("money", 1234);
        store.SetInt("citylvl3", 1);
        store.SetString("Car__Color", "1,0,0,1");
        store.Flush();
        var good = File.ReadAllText(PrefsPath);
        var at = good.IndexOf(line, StringComparison.Ordinal);
        var bytes = Encoding.UTF8.GetBytes(good);
        // Turns the character index into a byte index and flips the lowest bit of the line's fifth
        // byte. In the money line this makes the key mooey, which still looks like an entry, so
        // the damage shows only if the line itself is checked. In the end line the count 3 becomes
        // 2.
        bytes[Encoding.UTF8.GetByteCount(good[..at]) + 4] ^= 0x01;
        File.WriteAllBytes(PrefsPath, bytes);

        store = Open();

        Assert.Equal(1, store.GetInt("citylvl3"));
        Assert.Equal("1,0,0,1", store.GetString("Car__Color"));
        Assert.Equal(!lost, store.HasKey("money"));
        // Progress counts as left out only when an entry is gone; a damaged header or end line is
        // logged without setting it.
        Assert.Equal(lost, store.ProgressLeftOut);
        var message = Assert.Single(_log);
        Assert.Equal(message, store.DamagedMessage);
        // Line breaks before the damaged line plus one, as the message counts lines from 1.
        var lineNo = good[..at].Count(c => c == '\n') + 1;
        Assert.Contains($"{PrefsPath} has damaged lines, left out (line {lineNo}: ", message, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*"));
        Assert.Contains(Path.GetFileName(aside), message, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // Rewritten already: the next start reads a sound file and says nothing.
        _log.Clear();
        var again = Open();
        Assert.Empty(_log);
        Assert.False(again.ProgressLeftOut);
        Assert.Equal(store.Values, again.Values);
        // The case name stands in both strings so that a failure tells which damage caused it.
        Assert.Equal($"{damage}: one copy", $"{damage}: " + (Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*").Length == 1 ? "one copy" : "more"));
    }

    /// <summary>
    /// The failed checksum does not condemn the whole file. Entries are judged one by one, so the
    /// 12 is kept and the line with "two" is dropped.
    /// </summary>
    [Fact]
    public void A_store_of_the_first_format_whose_checksum_fails_keeps_the_entries_that_parse()
    {
        File.WriteAllText(PrefsPath, "wingwheel-prefs 1\ni\tmoney\t12\ni\tcitylvl2\ttwo\nend 2 00000000\n");

        var store = Open();

        Assert.Equal(12, store.GetInt("money"));
        Assert.False(store.HasKey("citylvl2"));
        Assert.True(store.ProgressLeftOut);
        Assert.Contains("line 3: \"two\" is not an integer", Assert.Single(_log), StringComparison.Ordinal);
        // Flush was not called, so Open itself has rewritten the file, now in format 2.
        Assert.StartsWith("wingwheel-prefs 2\t", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_cut_short_at_any_byte_keeps_every_line_before_the_cut()
    {
        var store = Open();
        store.SetInt("money", 1234);
        store.SetFloat("volume", 0.8f);
        store.SetString("Car__Color", "0.5,0.25,1,1");
        store.Flush();
        var full = File.ReadAllBytes(PrefsPath);
        // A character index, used below as a byte count; the two agree because these entries are
        // ASCII. In the last check <= binds before ==, so ProgressLeftOut must be true up to this
        // length and false beyond it.
        var endStart = Encoding.UTF8.GetString(full).LastIndexOf("end ", StringComparison.Ordinal);

        for (var length = 1; length < full.Length; length++)
        {
            File.WriteAllBytes(PrefsPath, full[..length]);
            _log.Clear();

            var cut = Open();
            // Counts line breaks, that is, complete lines. The next checks rest on the order in
            // the file, which is not that of the Set calls: header, then Car__Color, then money.
            // With two whole lines the colour must be there, with three the money as well.
            var whole = Encoding.UTF8.GetString(full[..length]).Split('\n').Length - 1;
            if (whole >= 2)
                Assert.Equal("0.5,0.25,1,1", cut.GetString("Car__Color"));
            if (whole >= 3)
                Assert.Equal(1234, cut.GetInt("money"));
            // However much is wrong with the piece, it is reported in one message at most.
            Assert.True(_log.Count <= 1, $"cut at {length}: {string.Join("\n", _log)}");
            // Cut before the end line began, the file cannot show that nothing is missing.
            Assert.True(length <= endStart == cut.ProgressLeftOut, $"cut at {length}: {string.Join("\n", _log)}");
            // The pattern matches both corrupt and damaged copies, so the next length starts
            // without leftovers.
            foreach (var aside in Directory.GetFiles(_dir, PreferenceStore.FileName + ".*-*"))
                File.Delete(aside);
        }
    }

    /// <summary>
    /// Three opens in quick succession can fall within one second, so a time stamp alone could not
    /// keep the names apart, and a clash would cost one of the copies.
    /// </summary>
    [Fact]
    public void Damaged_files_set_aside_in_the_same_second_keep_distinct_names()
    {
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(PrefsPath, "damaged " + i);
            _ = Open();
        }

        var asides = Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*");
        Assert.Equal(3, asides.Length);
        Assert.Equal(3, _log.Count);
    }

    [Fact]
    public void Temp_files_left_by_a_crash_are_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("money", 7);
        store.Flush();
        // Holds a different amount, so reading this file by mistake would give 99 instead of 7.
        File.WriteAllText(PrefsPath + ".tmp-999-1", "wingwheel-prefs 1\ni\tmoney\t99");
        // This name also contains .damaged-, yet it is a temporary file and has to be removed, not
        // kept as a set-aside copy.
        File.WriteAllText(PrefsPath + ".damaged-20260101T000000Z.tmp-999-3", "x");
        File.WriteAllText(PrefsPath + ".tmp-999-2", "");

        Assert.Equal(7, Open().GetInt("money"));
        Assert.Empty(_log);
        Assert.Equal([PrefsPath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_failed_flush_is_logged_and_the_changes_are_written_by_the_next_flush()
    {
        var dir = Path.Combine(_dir, "sub");
        var store = PreferenceStore.Open(dir, _log.Add);
        store.SetInt("money", 9);
        // Works without the recursive option because nothing has been flushed and the folder is
        // empty. The file put in its place keeps Flush from making the folder again.
        Directory.Delete(dir);
        File.WriteAllText(dir, "a file where the folder was");

        store.Flush();

        var message = Assert.Single(_log);
        Assert.Contains(store.FilePath!, message, StringComparison.Ordinal);
        File.Delete(dir);
        // The failed Flush left the change pending, so this one makes the folder again and writes
        // the 9 without another Set call.
        store.Flush();
        Assert.Equal(9, PreferenceStore.Open(dir, _log.Add).GetInt("money"));
        Assert.Single(_log);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_logged_and_gives_an_empty_store()
    {
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file, not a folder");

        // A folder cannot be made beneath a file, so Open has to log the failure and return a
        // store that works in memory.
        var store = PreferenceStore.Open(Path.Combine(blocked, "prefs"), _log.Add);

        Assert.Empty(store.Values);
        Assert.Contains(blocked, Assert.Single(_log), StringComparison.Ordinal);
        store.SetInt("money", 1);
        store.Flush();
        // The same cause at every retry says nothing new.
        Assert.Single(_log);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_finite_is_not_stored_and_the_store_still_reads_back(float value)
    {
        var store = Open();
        store.SetFloat("volume", 0.5f);
        store.SetFloat("volume", value);
        // The message comes when the value is set, before any Flush, and the earlier 0.5 stays in
        // place.
        Assert.Contains("volume", Assert.Single(_log), StringComparison.Ordinal);
        store.Flush();
        Assert.Equal(0.5f, Open().GetFloat("volume"));
        Assert.Single(_log);
    }

    [Fact]
    public void The_runtime_store_on_a_folder_persists_through_the_static_facade()
    {
        EngineRuntime.Create(new EngineOptions { PrefsDirectory = _dir });
        Wingwheel.Platform.Prefs.Prefs.SetInt("money", 4);
        Wingwheel.Platform.Prefs.Prefs.Flush();

        // A second runtime on the same folder, so the 4 has to come from the file and not from the
        // first store's memory.
        EngineRuntime.Create(new EngineOptions { PrefsDirectory = _dir });
        Assert.Equal(4, Wingwheel.Platform.Prefs.Prefs.GetInt("money"));
    }

    /// <summary>
    /// Checks only the form of the path, because the folder's place differs between users and
    /// systems.
    /// </summary>
    [Fact]
    public void The_default_folder_is_an_absolute_per_user_folder_named_after_the_game()
    {
        var dir = PreferenceStore.DefaultDirectory;
        Assert.True(Path.IsPathFullyQualified(dir));
        Assert.Equal("Wingwheel", Path.GetFileName(dir));
    }
}
