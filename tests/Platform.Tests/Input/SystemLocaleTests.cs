/*
 * Checks how SystemLocale picks a language from the locale variables and how it parses one from
 * text. The environment is handed in as a lookup function, so the rows decide the outcome and the
 * variables of the real process are left alone.
 */
using Wingwheel.Platform.Input;

namespace Wingwheel.Platform.Tests.Input;

public sealed class SystemLocaleTests
{
    /// <summary>
    /// Null and empty both count as unset, but "C" counts as set: with LC_ALL at "C" the answer is
    /// English even though LANG says German.
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("tr_TR.UTF-8", "ru_RU.UTF-8", "de_DE.UTF-8", SystemLanguage.Turkish)]
    [InlineData("", "ru_RU.UTF-8", "de_DE.UTF-8", SystemLanguage.Russian)]
    [InlineData(null, null, null, SystemLanguage.English)]
    [InlineData("C", null, "de_DE.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, "POSIX", SystemLanguage.English)]
    [InlineData(null, null, "es_MX", SystemLanguage.Spanish)]
    [InlineData(null, null, "de_AT@euro", SystemLanguage.German)]
    [InlineData(null, null, "zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "xx_YY.UTF-8", SystemLanguage.Unknown)]
    public void The_first_locale_variable_that_is_set_decides(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        // The indexer throws for a missing name, so FromEnvironment passes only while it asks for
        // these three variables.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.FromEnvironment(name => env[name]));
    }

    /// <summary>
    /// Enum.TryParse would accept a number such as "15", so that row pins down that digits are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("Turkish", true, SystemLanguage.Turkish)]
    [InlineData("russian", true, SystemLanguage.Russian)]
    [InlineData("de_DE", true, SystemLanguage.German)]
    [InlineData("Thai", true, SystemLanguage.Thai)]
    [InlineData("Klingon", false, SystemLanguage.Unknown)]
    [InlineData("15", false, SystemLanguage.Unknown)]
    public void A_language_is_given_by_name_or_by_locale(string text, bool ok, SystemLanguage expected)
    {
        Assert.Equal(ok, SystemLocale.TryParse(text, out var language));
        if (ok)
        {
            Assert.Equal(expected, language);
        }
    }
}
