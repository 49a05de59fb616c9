/*
 * Checks the language files against UiFontSet.Codepoints, so a translation using a letter outside
 * the glyph set fails with its file, line and code point.
 */
namespace Wingwheel.Platform.Desktop.Tests;

public sealed class LanguageGlyphTests
{
    /// <summary>
    /// Climbs from the test's output folder to the one holding Wingwheel.slnx, so the build
    /// folder's depth does not matter; past the drive's root dir is null and it throws.
    /// </summary>
    private static string LangFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Wingwheel.slnx")))
        {
            dir = dir.Parent;
        }
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("the repository root"), "src", "Game", "Content", "Lang");
    }

    [Fact]
    public void The_font_draws_every_letter_of_every_language_file()
    {
        var set = new HashSet<int>(UiFontSet.Codepoints) { '\n', '\r' };
        var files = Directory.GetFiles(LangFolder(), "*.txt");
        Assert.True(files.Length >= 5, "the five language files");
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (var rune in lines[i].EnumerateRunes())
                {
                    Assert.True(set.Contains(rune.Value), $"{Path.GetFileName(file)}:{i + 1}: U+{rune.Value:X4} '{rune}' is not in the font's glyph set");
                }
            }
        }
    }
}
