/*
 * Checks the shipped language files against each other, against the scenes that use them and
 * against the paint price in code. Read parses one file into a table through XLocalization, and
 * the tests compare such tables, with English as the reference for keys and placeholders. Two
 * regular expressions pick the placeholders out of texts and the requested keys out of scene and
 * template JSON.
 */
using System.Text.RegularExpressions;
using Wingwheel.Game.Core;
using Wingwheel.Session;

namespace Wingwheel.Game.Tests.Content;

public sealed partial class LanguageFilesTests
{
    /// <summary>
    /// The names double as file names under Lang. English is in the list too, so its own warnings
    /// and empty texts are caught.
    /// </summary>
    public static TheoryData<string> Languages => new() { "English", "Turkish", "German", "Spanish", "Russian" };

    private static Dictionary<string, string> Read(string language, List<string>? warnings = null)
    {
        var path = Path.Combine(GameContent.Folder, "Lang", language + ".txt");
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        // Without a list from the caller, warnings go into a throwaway one, so a test that cares
        // about them must pass its own.
        XLocalization.Parse(File.ReadAllText(path), path, table, w => (warnings ?? []).Add(w));
        return table;
    }

    [GeneratedRegex(@"\{[A-Za-z0-9]+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorting lets a translation move its placeholders around, while repeats still count: a text
    /// with {n} twice differs from one with {n} once.
    /// </summary>
    private static string Places(string text) => string.Join(",", Placeholder().Matches(text).Select(static m => m.Value).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_file_reads_cleanly_has_every_key_and_keeps_the_placeholders(string language)
    {
        var warnings = new List<string>();
        var table = Read(language, warnings);
        var english = Read("English");
        Assert.Empty(warnings);
        // Comparing the sorted keys catches missing and surplus ones alike, and it makes the
        // lookups by English key below succeed.
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, text) in english)
        {
            Assert.True(Places(text) == Places(table[key]), $"{language}: '{key}' has {Places(table[key])}, English has {Places(text)}");
            Assert.True(table[key].Trim().Length > 0, $"{language}: '{key}' is empty");
        }
    }

    /// <summary>
    /// Matches only where Key directly follows type, so a localised component has to be written in
    /// that order to be checked.
    /// </summary>
    [GeneratedRegex("\"type\":\\s*\"XLocalize\",\\s*\"Key\":\\s*\"([^\"]*)\"")]
    private static partial Regex LocalizedKey();

    [Fact]
    public void Every_key_a_scene_or_template_asks_for_is_in_the_language_files()
    {
        var english = Read("English");
        var files = Directory.GetFiles(GameContent.Folder, "*.json", SearchOption.AllDirectories);
        var asked = files.SelectMany(static f => LocalizedKey().Matches(File.ReadAllText(f)).Select(m => (File: Path.GetFileName(f), Key: m.Groups[1].Value))).ToList();
        // An empty list would satisfy the check below, so at least one key must have been found.
        Assert.NotEmpty(asked);
        Assert.All(asked, a => Assert.True(english.ContainsKey(a.Key), $"{a.File} asks for '{a.Key}', which English.txt lacks"));
    }

    [Theory]
    [InlineData("Turkish", "GÖREVLERİ OYNA")]
    [InlineData("Russian", "ИГРАТЬ МИССИИ")]
    [InlineData("German", "MISSIONEN SPIELEN")]
    [InlineData("Spanish", "JUGAR MISIONES")]
    public void The_languages_differ_from_english_where_they_should(string language, string play) =>
        Assert.Equal(play, Read(language)["menu.play"]);

    /// <summary>
    /// The price comes from the constant the purchase uses, so changing it there fails this test
    /// until both texts are updated in every language.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_paint_shop_s_texts_say_the_price_it_takes(string language)
    {
        var table = Read(language);
        var price = "$" + Wingwheel.Game.Customisation.PaintPurchase.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(price, table["garage.shop"]);
        Assert.Contains(price, table["garage.insufficent"]);
    }
}
