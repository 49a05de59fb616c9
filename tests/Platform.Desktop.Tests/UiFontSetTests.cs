/*
 * Tests how UiFontSet picks a rasterised size, which characters it covers, and how it treats font
 * files that are missing their proper form. The size and glyph tests read its static tables, while
 * the file tests build a set over a temporary folder holding something under the regular font's
 * name and watch HasFont. Each set is disposed before its folder is deleted. The last test looks
 * in the source tree, found by RepoRoot, for the fonts and licence.
 */
namespace Wingwheel.Platform.Desktop.Tests;

public sealed class UiFontSetTests
{
    /// <summary>
    /// A size between two entries goes up to the larger one, so 12.5 is drawn from 15. Beyond the
    /// ends the index is held in range: 1 uses 12, and 400 uses 175 and has to be enlarged.
    /// </summary>
    [Theory]
    [InlineData(1f, 12)]
    [InlineData(12f, 12)]
    [InlineData(12.5f, 15)]
    [InlineData(31f, 37)]
    [InlineData(100f, 112)]
    [InlineData(175f, 175)]
    [InlineData(400f, 175)]
    public void Text_is_drawn_from_the_smallest_rasterisation_at_least_as_big(float pixels, int size) =>
        Assert.Equal(size, UiFontSet.Sizes[UiFontSet.SizeIndex(pixels)]);

    [Fact]
    public void No_size_is_scaled_down_by_more_than_a_quarter()
    {
        // Text just above one size is drawn from the next, so the ratio of neighbours is the
        // strongest reduction that can occur between them. From 15 down to just over 12 it is
        // about 0.8.
        for (var i = 1; i < UiFontSet.Sizes.Length; i++)
        {
            Assert.True(UiFontSet.Sizes[i - 1] >= UiFontSet.Sizes[i] * 0.75f, $"{UiFontSet.Sizes[i - 1]} → {UiFontSet.Sizes[i]}");
        }
    }

    [Theory]
    [InlineData("Hız ğüşöç İı ĞÜŞÖÇ")]
    [InlineData("Ελληνικά ΆΈΉ ώ")]
    [InlineData("Русский ЁЖЩЯ ёжщя")]
    [InlineData("Français àéèêëîïôùûüÿç œ Œ € … – — “ ” ‘ ’ • ° × ± − → ≥ ·")]
    public void The_glyph_set_covers_the_languages_and_signs_the_game_shows(string text)
    {
        var set = new HashSet<int>(UiFontSet.Codepoints);
        // Goes by runes rather than chars, so that a character outside the basic plane would be
        // looked up as one code point and not as two surrogates.
        foreach (var rune in text.EnumerateRunes())
        {
            Assert.True(set.Contains(rune.Value), $"U+{rune.Value:X4} '{rune}' is missing");
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData("folder")]
    public void A_font_that_is_not_a_regular_file_is_never_handed_to_the_font_library(string hostile)
    {
        // The mkfifo command and /dev/zero belong to Unix, so on Windows the cases pass without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var folder = Directory.CreateTempSubdirectory("wingwheel-font-").FullName;
        try
        {
            var path = Path.Combine(folder, UiFontSet.RegularFile);
            switch (hostile)
            {
                case "fifo":
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                    {
                        // The pipe must exist before the font set looks at the folder, or the case
                        // would only test a missing file. Opening a pipe that has no writer would
                        // block, and reading /dev/zero would never reach an end.
                        mkfifo.WaitForExit();
                    }
                    break;
                case "dev-zero":
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                default:
                    Directory.CreateDirectory(path);
                    break;
            }
            using var fonts = new UiFontSet(folder);
            Assert.False(fonts.HasFont);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_font_file_that_will_not_load_is_given_up_on_for_the_built_in_font()
    {
        var folder = Directory.CreateTempSubdirectory("wingwheel-font-").FullName;
        try
        {
            // Eight bytes make a regular file that is not a font, so HasFont is true at first and
            // turns false only when Get tries to load it.
            File.WriteAllBytes(Path.Combine(folder, UiFontSet.RegularFile), [1, 2, 3, 4, 5, 6, 7, 8]);
            using var fonts = new UiFontSet(folder);
            Assert.True(fonts.HasFont);
            fonts.Get(20f, false);
            // The built-in font is then drawn with its own spacing, and the file is not tried again.
            Assert.False(fonts.HasFont);
            fonts.Get(20f, true);
            Assert.False(fonts.HasFont);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_font_and_its_licence_ship_with_the_game()
    {
        var folder = Path.Combine(RepoRoot(), "src", "Game", "Content", "Fonts");
        Assert.True(File.Exists(Path.Combine(folder, UiFontSet.RegularFile)));
        Assert.True(File.Exists(Path.Combine(folder, UiFontSet.BoldFile)));
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(folder, "LICENSE")));
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries' folder until a parent holds the solution file, so the
        // result does not depend on the working directory. Running out of parents throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Wingwheel.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("Wingwheel.slnx not found above the test folder");
    }
}
