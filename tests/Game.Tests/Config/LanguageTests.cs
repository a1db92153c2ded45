/*
 * Checks the path from the device's locale to the stored game language. A locale string is turned
 * into a SystemLanguage, the environment variables are tried in a fixed order, and SettingAsset
 * merges the Chinese variants when it stores the result.
 */
namespace Game.Tests.Config;

public class LanguageTests : ConfigTestBase
{
    /// <summary>
    /// For Chinese the region picks the variant: CN is simplified, TW and HK traditional, and a
    /// bare zh neither. Encodings and modifiers after the locale do not matter, and C and POSIX
    /// mean English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("ja_JP.eucJP", SystemLanguage.Japanese)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    public void Device_language_from_a_locale(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceLanguage.FromLocale(locale));

    /// <summary>
    /// An empty variable counts as unset: in the second row the empty LC_ALL is passed over and
    /// LC_MESSAGES wins over LANG.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "zh_CN.UTF-8", "de_DE", SystemLanguage.French)]
    [InlineData("", "zh_TW", "de_DE", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "es_ES.UTF-8", SystemLanguage.Spanish)]
    [InlineData(null, null, null, SystemLanguage.English)]
    public void Device_language_reads_lc_all_then_lc_messages_then_lang(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The dictionary replaces the real environment and throws on an unlisted name, so a reader
        // that asks for a fourth variable fails here.
        Assert.Equal(expected, DeviceLanguage.FromEnvironment(name => env[name]));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, SystemLanguage.Chinese)]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.Chinese)]
    [InlineData(SystemLanguage.Chinese, SystemLanguage.Chinese)]
    [InlineData(SystemLanguage.German, SystemLanguage.German)]
    public void The_game_language_stores_both_chinese_variants_as_chinese(SystemLanguage device, SystemLanguage stored)
    {
        var asset = SettingAsset.Instance;
        Assert.Equal(SystemLanguage.English, asset.Language);
        asset.SetLanguageFromDevice(device);
        Assert.Equal(stored, SettingAsset.Instance.Language);
    }
}
