/*
 * Checks the shipped localization table and the lookup rules of LocalizationSetting. The table
 * tests hold the authored rows against the keys listed in GameKeys and against keys computed from
 * enum values. The lookup tests set the language on the shared SettingAsset before they read a
 * text, because the result follows that setting at the time of the call. The last test builds a
 * small table from JSON, so its edge cases do not depend on the authored rows.
 */
using Engine;

namespace Game.Tests.Config;

public class LocalizationTests : ConfigTestBase
{
    /// <summary>
    /// Both ends are included: Range(3001, 3006) gives six keys.
    /// </summary>
    private static IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);

    /// <summary>Every text key the game reads: windows, HUD, missions, unlock conditions, shop sections, maps, countries.</summary>
    public static readonly string[] GameKeys =
    [
        .. new[] { 1016, 1028, 1030, 1032, 1034, 1040, 2004, 2005, 2006, 2007, 2010, 2011, 2012, 2013, 2026, 2027, 2028,
            2029, 2030, 2036, 2049, 2050, 2051, 2052, 2053, 2054, 2063, 2070, 2072, 2075, 2076, 2087, 2097, 2101, 2108,
            4103, 5100, 5101, 5102, 6101 }
        .Concat(Range(3001, 3006)).Concat(Range(4001, 4011)).Concat(Range(5001, 5005)).Concat(Range(6001, 6021))
        .Concat(Range(7001, 7008)).Concat(Range(9001, 9033))
        .Select(k => k.ToString()),
    ];

    [Fact]
    public void Both_languages_have_every_key_the_game_reads()
    {
        var table = LocalizationSetting.Instance;
        foreach (var key in GameKeys)
        {
            Assert.True(table.HasKey(key), key);
            // Last, not First, because the later of two rows with the same name is the one a
            // lookup returns.
            var c = table.m_Configs.Last(x => x.name == key);
            Assert.False(string.IsNullOrWhiteSpace(c.English), key);
            Assert.False(string.IsNullOrWhiteSpace(c.Chinese), key);
            // One Chinese character is enough to pass, so digits, Latin letters and placeholders
            // may stand beside it; an English text copied into the column fails.
            Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", c.Chinese);
            // Both texts have the placeholder or neither does, since the same value is formatted
            // into whichever is shown.
            Assert.Equal(c.English!.Contains("{0}"), c.Chinese!.Contains("{0}"));
        }
    }

    [Fact]
    public void Every_key_is_written_once_and_both_languages_take_the_same_values()
    {
        var rows = LocalizationSetting.Instance.m_Configs;
        // A key written twice shows whichever row loads last, in every window that reads it.
        Assert.Empty(rows.GroupBy(r => r.name).Where(g => g.Count() > 1).Select(g => g.Key));
        foreach (var r in rows)
        {
            Assert.False(string.IsNullOrWhiteSpace(r.English), r.name);
            Assert.False(string.IsNullOrWhiteSpace(r.Chinese), r.name);
            // Collects the placeholders in sorted order, so word order may differ between
            // languages: "{1} of {0}" and "{0}: {1}" both give "{0},{1}". A placeholder used twice
            // in one text must be used twice in the other.
            static string Holes(string text) => string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order());
            Assert.True(Holes(r.English!) == Holes(r.Chinese!), r.name);
        }
    }

    [Fact]
    public void Keys_formatted_with_a_value_carry_a_placeholder()
    {
        var table = LocalizationSetting.Instance;
        var formatted = new[] { "2012", "2013", "2076", "2108", "4103" }.Concat(Range(4001, 4011).Select(k => k.ToString()))
            .Concat(Range(6002, 6021).Select(k => k.ToString())).Append("6101");
        // GetString reads one language only; the other is covered by the test over GameKeys, which
        // holds all these keys and wants {0} in both texts or in neither.
        foreach (var key in formatted) Assert.Contains("{0}", table.GetString(key));
        // 6001 is the one key of the 6001 to 6021 run that is shown without a value, which is why
        // the range above starts at 6002.
        Assert.DoesNotContain("{0}", table.GetString("6001"));
    }

    [Fact]
    public void Every_unlock_type_has_its_condition_text()
    {
        // The key is computed from the enum's number: an unlock type uses it as it is, a mission
        // adds 4000 and a scene adds 5000, so mission 3 reads "4003" and scene 3 reads "5003". A
        // new enum member needs a row under its computed key, and renumbering a member moves it to
        // another text.
        foreach (var u in Enum.GetValues<ESkinUnlockType>().Where(u => u != ESkinUnlockType.None))
            Assert.True(LocalizationSetting.Instance.HasKey(((int)u).ToString()), u.ToString());
        foreach (var t in Enum.GetValues<EMissionType>().Where(t => t != EMissionType.None))
            Assert.True(LocalizationSetting.Instance.HasKey((4000 + (int)t).ToString()), t.ToString());
        foreach (var s in Enum.GetValues<ESceneType>().Where(s => s != ESceneType.None))
            Assert.True(LocalizationSetting.Instance.HasKey((5000 + (int)s).ToString()), s.ToString());
    }

    /// <summary>
    /// All three Chinese settings read the Chinese column, and a language without a column reads
    /// English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "OK")]
    [InlineData(SystemLanguage.Chinese, "确定")]
    [InlineData(SystemLanguage.ChineseSimplified, "确定")]
    [InlineData(SystemLanguage.ChineseTraditional, "确定")]
    [InlineData(SystemLanguage.French, "OK")]
    [InlineData(SystemLanguage.Japanese, "OK")]
    public void Text_follows_the_game_language(SystemLanguage language, string text)
    {
        SettingAsset.Instance.Language = language;
        Assert.Equal(text, LocalizationSetting.Instance.GetString("1016"));
        Assert.Equal(text, LocalizationSetting.Instance.GetString(1016));
    }

    [Fact]
    public void A_missing_key_is_logged_once_and_shown_as_itself()
    {
        Assert.Equal("8888", LocalizationSetting.Instance.GetString("8888"));
        // The list is filtered by level, so other log entries do not matter, but any second error
        // during the test fails it.
        var errors = Logged.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Equal("Error-Localization Lost: : 8888", errors[0].Message);
    }

    [Fact]
    public void A_later_text_of_the_same_key_wins_and_unknown_languages_read_english()
    {
        // Key "1" is there twice to show which row wins, and row "2" has no Chinese text.
        var table = ConfigAssets.FromJson<LocalizationSetting>("""
            { "m_Configs": [ { "name": "1", "English": "first", "Chinese": "一" },
                             { "name": "1", "English": "second", "Chinese": "二" },
                             { "name": "2", "English": "only english" } ] }
            """);
        Assert.Equal("second", table.GetString("1"));
        var c = table.m_Configs[1];
        Assert.Equal("second", c.GetTranslation(SystemLanguage.French));
        Assert.Equal("二", c.GetTranslation(SystemLanguage.Chinese));
        // Writing a language that has no column must change nothing; in particular it must not
        // land in the English text that German would read.
        c.SetTranslation(SystemLanguage.German, "ignored");
        Assert.Equal("second", c.English);

        SettingAsset.Instance.Language = SystemLanguage.Chinese;
        // A row that exists but lacks the current language gives an empty string, neither the
        // English text nor the key, unlike a key with no row.
        Assert.Equal("", table.GetString("2"));
        Assert.Equal("二", (string?)c);
        // GetConfig finds a row by its text here, not by its key, so it can return the first row
        // although the second wins for key "1".
        Assert.Same(table.m_Configs[0], table.GetConfig("一"));
    }
}
