using Game.Foundation;
namespace Game.Services;

/// <summary>The publisher's remote setting "privacyPolicy": what the notice says, where the policy lives and from when.</summary>
public sealed class PrivacyPolicyUpdateConfig
{
    public bool Enable;
    /// <summary>The policy version; a new one shows the notice again.</summary>
    public string? Id;
    /// <summary>Texts by language code ("EN", "ZH", ...).</summary>
    public Dictionary<string, string?>? Header;
    /// <summary>May hold "{APP_NAME}", replaced by the product name.</summary>
    public Dictionary<string, string?>? Details;
    public Dictionary<string, string?>? ViewPolicyButton;
    public string? Url;
    /// <summary>The first local day of the notice, "yyyy-MM-dd".</summary>
    public string? Date;
}

/// <summary>The notice's language, from the device (not the game's language setting), and lookups by it.</summary>
public static class PrivacyPolicyUpdateUtils
{
    public const string English = "EN";

    /// <summary>The nine languages the notice speaks.</summary>
    public static readonly string[] LanguageCodes = ["ZH", "FR", "DE", "JA", "KO", "PT", "RU", "ES", "EN"];

    public static string GetDeviceLanguageCode() => LanguageCode(PlatformServices.App.SystemLanguage);

    public static string LanguageCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "ZH",
        SystemLanguage.French => "FR",
        SystemLanguage.German => "DE",
        SystemLanguage.Japanese => "JA",
        SystemLanguage.Korean => "KO",
        SystemLanguage.Portuguese => "PT",
        SystemLanguage.Russian => "RU",
        SystemLanguage.Spanish => "ES",
        _ => English,
    };

    /// <summary>The text for the code, else the English one, else the fallback (also for a missing or empty map).</summary>
    public static string? GetLocalizedValue(IReadOnlyDictionary<string, string?>? localizations, string langCode, string? fallback)
    {
        if (localizations == null || localizations.Count == 0) return fallback;
        if (localizations.TryGetValue(langCode, out var text)) return text;
        if (localizations.TryGetValue(English, out var english)) return english;
        return fallback;
    }
}
