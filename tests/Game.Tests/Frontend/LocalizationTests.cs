/*
 * Checks how language files are parsed, how texts and pictures in the scene are looked up, and
 * what is reported when something is missing or malformed. Parser tests hand text to Parse and
 * compare the table and warnings without touching a file. Lookup tests write files into a
 * temporary resource folder, choose the device language and then add components or call Translate.
 * The language and its file must be in place before the first lookup, which is what loads the
 * table.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using GameResources = Wingwheel.Platform.Resources.Resources;

namespace Wingwheel.Game.Tests.Frontend;

public sealed class LocalizationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-lang-").FullName;
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    public LocalizationTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Lang"));
        // The resource root is static, so lookups through the engine now find the files that Write
        // puts under Lang in this folder.
        GameResources.Root = _dir;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string language, string text) => File.WriteAllText(Path.Combine(_dir, "Lang", language + ".txt"), text);

    /// <summary>
    /// Collects the warnings in a list instead of the engine log, so tests can compare them
    /// exactly, including that there are none.
    /// </summary>
    private static (Dictionary<string, string> Table, List<string> Warnings) Parse(string text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var warnings = new List<string>();
        XLocalization.Parse(text, "Lang/Test.txt", table, warnings.Add);
        return (table, warnings);
    }

    /// <summary>
    /// The separator is blank, equals sign, blank, and only the first one splits, so later ones
    /// belong to the text. Nothing is trimmed: other blanks stay in key and text, and either side
    /// may be empty. A backslash followed by n becomes a line feed, and a trailing carriage return
    /// is dropped.
    /// </summary>
    [Theory]
    [InlineData("Title = Fast = Furious", "Title", "Fast = Furious")]
    [InlineData(" = Orphan", "", "Orphan")]
    [InlineData("Hello = ", "Hello", "")]
    [InlineData("Start = Start the game\\nnow", "Start", "Start the game\nnow")]
    [InlineData(" Spaced  = kept as written ", " Spaced ", "kept as written ")]
    [InlineData("Title = Fast\r", "Title", "Fast")]
    public void An_entry_splits_at_the_first_separator_exactly_as_written(string line, string key, string value)
    {
        var (table, warnings) = Parse(line);
        Assert.Equal(value, Assert.Contains(key, table));
        Assert.Single(table);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Lines_without_the_separator_are_ignored_and_an_equals_sign_without_blanks_is_reported_with_its_line()
    {
        var (table, warnings) = Parse("# heading\n\nTitle=Fast\n// Key=comment\nOk = yes\n");
        Assert.Equal(["Ok"], table.Keys);
        Assert.Equal(["[Localization] Lang/Test.txt:3: no \" = \" (blank, equals sign, blank) between key and text; the line is ignored"], warnings);
    }

    [Fact]
    public void A_duplicate_key_keeps_the_first_text_and_is_reported_once()
    {
        var (table, warnings) = Parse("Hello = A\nHello = B\n");
        Assert.Equal("A", table["Hello"]);
        Assert.Equal(["[Localization] Identical keys (Hello) found while loading localization"], warnings);
    }

    [Fact]
    public void A_file_with_windows_line_ends_reads_like_one_with_line_feeds()
    {
        // FilePath shows why this matters: a carriage return left at its end would become part of
        // each picture path built from it.
        var (crlf, _) = Parse("A = one\r\nB = two\r\nFilePath = Flags/\r\n");
        var (lf, _) = Parse("A = one\nB = two\nFilePath = Flags/\n");
        Assert.Equal(lf, crlf);
    }

    [Fact]
    public void A_line_that_is_not_utf8_is_reported_by_file_and_line()
    {
        // U+FFFD is the character a UTF-8 decoder puts in place of bytes it cannot read, so its
        // presence marks the line as damaged.
        var (table, warnings) = Parse("A = one\nB = t\uFFFDo\n");
        Assert.Equal(["A"], table.Keys);
        Assert.Equal(["[Localization] Lang/Test.txt:2: the line is not UTF-8 text; it is ignored"], warnings);
    }

    /// <summary>
    /// The text is filled in before XLocalize is added, since adding it translates at once, using
    /// the authored content as fallback or as key. The returned text can therefore be checked
    /// without running a frame.
    /// </summary>
    private static Text TextWith(string content, string key = "", string ek = "")
    {
        var go = new GameObject("Label");
        var text = go.AddComponent<Text>();
        text.Content = content;
        var l = new XLocalize { Key = key, Ek = ek };
        go.AddComponent(l);
        return text;
    }

    /// <summary>
    /// With no key, the authored Hello is looked up and gives A. The suffix then makes A: in
    /// English and :A in Arabic.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "A:")]
    [InlineData(SystemLanguage.Arabic, ":A")]
    public void An_empty_key_looks_up_the_authored_text_and_the_suffix_goes_after_it_or_before_it_in_arabic(SystemLanguage language, string shown)
    {
        _rt.Device.SystemLanguage = language;
        Write(language.ToString(), "Hello = A\n");
        Assert.Equal(shown, TextWith("Hello", ek: ":").Content);
    }

    [Fact]
    public void The_device_language_picks_the_file_and_an_unknown_key_keeps_the_authored_text_with_a_warning()
    {
        _rt.Device.SystemLanguage = SystemLanguage.Turkish;
        Write("Turkish", "menu.play = OYNA\n");
        Assert.Equal("OYNA", TextWith("PLAY", "menu.play").Content);
        // The key is missing from a file that did load, so the authored text stays and the warning
        // names the key.
        Assert.Equal("QUIT", TextWith("QUIT", "menu.quit").Content);
        Assert.Equal("Turkish", XLocalization.currentLanguage);
        Assert.Contains("[Localization] Could not find the key menu.quit", _rt.Log.All);
    }

    [Fact]
    public void A_language_without_a_file_warns_on_every_lookup_and_loads_once_the_file_is_there()
    {
        _rt.Device.SystemLanguage = SystemLanguage.Thai;
        Assert.Equal("PLAY", TextWith("PLAY", "menu.play").Content);
        Assert.Equal("PLAY", TextWith("PLAY", "menu.play").Content);
        // A failed load is not remembered: two lookups give two warnings. That is also why the
        // file written below is picked up by the next lookup without a restart.
        Assert.Equal(2, _rt.Log.All.Count(static l => l == "[Localization] Localization not found: Lang/Thai"));
        Assert.False(XLocalization.localizationLoaded);
        Write("Thai", "menu.play = เล่น\n");
        Assert.Equal("เล่น", TextWith("PLAY", "menu.play").Content);
    }

    /// <summary>
    /// Character positions count from one. The words before the placeholder take 12 characters, so
    /// an opening brace there is character 13, and in the fourth case the closing brace after the 0
    /// is character 14.
    /// </summary>
    [Theory]
    [InlineData("Fly through {0 gates", "the placeholder at character 13 is not closed")]
    [InlineData("Fly through {-1} gates", "'{-1}' is not a placeholder (a number from 0, or a name)")]
    [InlineData("Fly through {} gates", "'{}' is not a placeholder (a number from 0, or a name)")]
    [InlineData("Fly through 0} gates", "a '}' at character 14 closes no placeholder")]
    [InlineData("Fly through {1} gates", "{1} is not in the English text")]
    [InlineData("Fly through {Wings} gates", "{Wings} is not in the English text")]
    public void A_translation_whose_placeholders_code_cannot_fill_is_left_out_with_its_line_and_the_English_text_shows(string text, string problem)
    {
        // The English file serves twice: its placeholders are the ones a translation may use, and
        // its text replaces a rejected line. A stray {1} let through would make string.Format
        // throw when only one value is given.
        Write("English", "quest.gates = Fly through {0} gates\n");
        Write("German", "menu.play = SPIELEN\nquest.gates = " + text + "\n");
        _rt.Device.SystemLanguage = SystemLanguage.German;
        // Filled in the way the quest panel fills it: the English text, never a fault.
        Assert.Equal("Fly through 3 gates", string.Format(System.Globalization.CultureInfo.InvariantCulture, XLocalization.Translate("quest.gates"), 3));
        // Only the faulty line is dropped; the rest of the German file stays in use.
        Assert.Equal("SPIELEN", XLocalization.Translate("menu.play"));
        Assert.Contains($"[Localization] {Path.Combine(_dir, "Lang", "German.txt")}:2: the text of 'quest.gates': {problem}; the line is ignored", _rt.Log.All);
    }

    /// <summary>
    /// Doubled braces are kept doubled in the table, because string.Format turns them into single
    /// ones when the text is filled in. Numbers and names are both accepted as placeholders.
    /// </summary>
    [Theory]
    [InlineData("Escaped {{braces}} stay")]
    [InlineData("{0} of {1}, press {Throttle}")]
    public void Well_formed_placeholders_and_escaped_braces_are_kept(string text)
    {
        var (table, warnings) = Parse("k = " + text);
        Assert.Equal(text, table["k"]);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Translate_gives_a_key_its_text_and_leaves_plain_text_alone_without_warnings()
    {
        Write("English", "quest.gates = Fly through {0} gates\n");
        Assert.Equal("Fly through {0} gates", XLocalization.Translate("quest.gates"));
        // Unlike the component, Translate accepts text that is no key and returns it unchanged
        // without a missing-key warning, so callers can pass either.
        Assert.Equal("Land on the roof", XLocalization.Translate("Land on the roof"));
        Assert.DoesNotContain(_rt.Log.All, static l => l.StartsWith("[Localization] Could not", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_comes_from_the_folder_under_FilePath_and_a_missing_one_leaves_the_element_empty()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Flags"));
        // Two bytes are enough, since the lookup only needs the file to exist. The path is
        // FilePath plus the entry's text, Flags/ and tr, without the extension.
        File.WriteAllBytes(Path.Combine(_dir, "Flags", "tr.png"), [0x89, 0x50]);
        Write("English", "FilePath = Flags/\nflag = tr\nmissing = none\n");
        var go = new GameObject("Flag");
        var image = go.AddComponent<Image>();
        image.Sprite = "authored";
        go.AddComponent(new XLocalize { Key = "flag" });
        Assert.Equal("Flags/tr", image.Sprite);
        var other = new GameObject("Other");
        var raw = other.AddComponent<RawImage>();
        raw.Texture = "authored";
        other.AddComponent(new XLocalize { Key = "missing" });
        // No picture called none exists under Flags, so the authored texture is cleared rather
        // than left showing a picture for another language.
        Assert.Null(raw.Texture);
        Assert.Equal("Flags/", other.GetComponent<XLocalize>()!.filePath);
    }

    [Fact]
    public void A_resource_path_cannot_leave_the_resource_folder()
    {
        // The file really exists beside the resource folder, so the null below comes from refusing
        // the path and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_dir)!, "outside.txt"), "secret = 1");
        Assert.Null(GameResources.LoadText("../outside"));
    }

    [Fact]
    public void The_hud_s_distances_and_speed_take_the_language_s_units()
    {
        Write("English", "hud.m = m\nhud.km = km\nhud.kmh = km/h\n");
        Write("Russian", "hud.m = м\nhud.km = км\nhud.kmh = км/ч\n");
        _rt.Device.SystemLanguage = SystemLanguage.Russian;
        Assert.Equal("12 м", MetreTexts.Of(12f));
        // From kilometres on the unit changes: 1400 m is shown as 1400 / 1000 = 1.4 with the
        // language's word for km.
        Assert.Equal("1.4 км", MetreTexts.Of(1400f));
        var go = new Wingwheel.Platform.Scene.GameObject("Speed");
        go.AddComponent<Wingwheel.Platform.UI.RectTransform>();
        var text = go.AddComponent<Wingwheel.Platform.UI.Text>();
        go.AddComponent<SpeedUnit>();
        // The speed is written with the fixed unit kmh; SpeedUnit swaps it for the language's unit
        // during the next frame and leaves the number alone.
        text.Content = "57 kmh";
        _rt.Frame(0.02f);
        Assert.Equal("57 км/ч", text.Content);
    }
}
