/*
 * Turns the device's locale settings into one of the language numbers the game stores.
 * FromEnvironment picks the locale text and hands it to FromLocale, which strips it down to a
 * language code and looks that up in a table, except for Chinese, where the region decides the
 * script. Every path ends in a language, with English as the fallback, so callers need no failure
 * check. No state changes between calls.
 */
namespace Game.Foundation;

/// <summary>The system-language values the game stores (same numbering as the common engines).</summary>
public enum SystemLanguage
{
    /// <summary>
    /// The numbers are written out because they are stored: changing one would give an already
    /// saved value another meaning.
    /// </summary>
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
    Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
    Greek = 16, Hebrew = 17, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21, Japanese = 22,
    Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28, Romanian = 29,
    Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35, Thai = 36,
    Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41,
    /// <summary>
    /// The locale mapping below never yields Unknown; unmatched codes become English.
    /// </summary>
    Unknown = 42, Hindi = 43,
}

/// <summary>The device's language, read from the process environment (LC_ALL, LC_MESSAGES, LANG).</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Keys match in any letter case. Several codes may share a value, as nb, nn and no do. Chinese
    /// is absent because its code alone does not settle the script.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByIso = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
        ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>The language of the first locale variable that is set; English when none is set or it names no language.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = getVariable(name);
            // A blank variable counts as unset. The first non-blank one decides even if it names
            // no language: LC_ALL "C" with LANG "fr_FR" gives English.
            if (!string.IsNullOrWhiteSpace(value)) return FromLocale(value);
        }
        return SystemLanguage.English;
    }

    /// <summary>Maps a locale such as "zh_CN.UTF-8", "zh_TW", "de_DE@euro" or "pt-BR".</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var s = locale.Trim();
        var cut = s.IndexOfAny(['.', '@']);
        // Encoding and modifier go before the split; otherwise "zh_TW.UTF-8" would yield the
        // region "TW.UTF" and miss its case.
        if (cut >= 0) s = s[..cut];
        var parts = s.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        // Text such as ".UTF-8" or "_" leaves no parts, so parts[0] would throw.
        if (parts.Length == 0) return SystemLanguage.English;
        var lang = parts[0];
        if (lang.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Only the second part counts: "zh-Hant-TW" gives HANT, hence traditional, while a
            // bare "zh" gives plain Chinese.
            var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
            return region switch
            {
                "TW" or "HK" or "MO" or "HANT" => SystemLanguage.ChineseTraditional,
                "CN" or "SG" or "HANS" => SystemLanguage.ChineseSimplified,
                _ => SystemLanguage.Chinese,
            };
        }
        // "C" and "POSIX" name no language: the game then speaks English.
        return ByIso.TryGetValue(lang, out var l) ? l : SystemLanguage.English;
    }

    /// <summary>
    /// The three values are 6, 40 and 41, so a single range test could not replace this list.
    /// </summary>
    public static bool IsChinese(SystemLanguage l) =>
        l is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;
}
