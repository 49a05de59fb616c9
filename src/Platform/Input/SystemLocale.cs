/*
 * Turns locale names into a SystemLanguage, either from environment variables or from text the
 * caller passes. FromEnvironment hands the deciding variable's value to FromLocale, which strips
 * encoding and modifier, looks the language code up in one table and uses the region only to split
 * Chinese. TryParse tries enum names first and falls back to the same lookup. The tables are only
 * read, and the answer is worked out anew on each call.
 */
namespace Wingwheel.Platform.Input;

/// <summary>
/// The system's language from the POSIX locale variables: the first of LC_ALL, LC_MESSAGES and LANG that is
/// set and not empty decides, as it does for the system's own programs.
/// </summary>
public static class SystemLocale
{
    /// <summary>
    /// Order is precedence: the loop stops at the first variable with a value, so reordering
    /// changes which setting wins.
    /// </summary>
    private static readonly string[] s_variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// Keys ignore case, so TR and tr both match. Several codes may share a language, such as he
    /// and iw for Hebrew.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> s_codes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of this process's environment.</summary>
    public static SystemLanguage FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>The language the locale variables name; the C locale (or none) is English.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in s_variables)
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value))
            {
                // The first non-empty value is final even when its code is not in the table:
                // LC_ALL=xx gives Unknown and LANG is not consulted.
                return FromLocale(value);
            }
        }
        return SystemLanguage.English;
    }

    /// <summary>A locale name such as "tr_TR.UTF-8", "de_DE@euro", "zh_TW" or "C".</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        // Cuts at whichever mark comes first: tr_TR.UTF-8 becomes tr_TR, and de_DE@euro becomes
        // de_DE.
        var end = locale.IndexOfAny(['.', '@']);
        var tag = end < 0 ? locale : locale[..end];
        // Tested after the cut, so C.UTF-8 counts as C. This match is case-sensitive, unlike the
        // table.
        if (tag is "C" or "POSIX" or "")
        {
            return SystemLanguage.English;
        }
        var sep = tag.IndexOfAny(['_', '-']);
        var code = sep < 0 ? tag : tag[..sep];
        if (!s_codes.TryGetValue(code, out var language))
        {
            return SystemLanguage.Unknown;
        }
        // A bare zh has no region and stays Chinese; zh_TW gives ChineseTraditional and zh_CN
        // gives ChineseSimplified.
        if (language == SystemLanguage.Chinese && sep > 0)
        {
            var region = tag[(sep + 1)..].ToUpperInvariant();
            return region is "TW" or "HK" or "MO" or "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return language;
    }

    /// <summary>A language given by name ("Turkish", case ignored) or by locale ("tr_TR"); false for neither.</summary>
    public static bool TryParse(string text, out SystemLanguage language)
    {
        // Enum.TryParse also accepts digits, so the int check turns away text such as 5, which
        // could otherwise pass as a member's number.
        if (Enum.TryParse(text, ignoreCase: true, out language) && Enum.IsDefined(language) && !int.TryParse(text, out _))
        {
            return true;
        }
        language = FromLocale(text);
        return language != SystemLanguage.Unknown || text.Equals("Unknown", StringComparison.OrdinalIgnoreCase);
    }
}
