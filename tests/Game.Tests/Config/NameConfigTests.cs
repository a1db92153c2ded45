/*
 * Tests how NameConfig draws opponent names for a match. ResetName fills Drawn for a number of
 * players, with the share of the chosen language at the front, and GetRandomName then hands those
 * names out, so each test calls ResetName first. Small tables built by Names pin down the share
 * and the shortage cases, and the tests on NameConfig.Instance check that the authored names are
 * enough and well formed.
 */
namespace Game.Tests.Config;

public class NameConfigTests : ConfigTestBase
{
    /// <summary>
    /// The prefix and number show which row a name came from, and all names in the table differ.
    /// </summary>
    private static NameConfig Names(int english, int spanish) => new()
    {
        m_CountryNames =
        [
            new() { Language = SystemLanguage.English, Name = Enumerable.Range(0, english).Select(i => "en" + i).ToArray() },
            new() { Language = SystemLanguage.Spanish, Name = Enumerable.Range(0, spanish).Select(i => "es" + i).ToArray() },
        ],
    };

    /// <summary>
    /// The share is 0.3 of the players, rounded down: 10 gives 3, 20 gives 6, and 3 gives 0.9 and
    /// so 0. French has no row in this table, so its share comes from English.
    /// </summary>
    [Theory]
    [InlineData(10, SystemLanguage.English, 3, "en")]
    [InlineData(20, SystemLanguage.Spanish, 6, "es")]
    [InlineData(3, SystemLanguage.English, 0, "en")]
    [InlineData(10, SystemLanguage.French, 3, "en")]
    public void About_thirty_percent_come_from_the_players_language_all_distinct(int players, SystemLanguage lang, int own, string prefix)
    {
        var n = Names(20, 20);
        n.ResetName(players, lang);
        // Copied before any name is handed out, so the comparison below does not depend on what
        // GetRandomName does to Drawn.
        var drawn = n.Drawn.ToList();
        Assert.Equal(players, drawn.Distinct().Count());
        Assert.All(drawn.Take(own), name => Assert.StartsWith(prefix, name));
        // Shows that with 40 names for at most 20 players nothing is made up to fill the draw.
        Assert.All(drawn, name => Assert.Matches("^e[ns][0-9]+$", name));

        var handedOut = Enumerable.Range(0, players).Select(_ => n.GetRandomName()).ToList();
        // As many calls as players must return each drawn name exactly once; both sides are sorted
        // because the order is not part of the rule.
        Assert.Equal(drawn.Order(), handedOut.Order());
    }

    [Fact]
    public void Exactly_the_players_share_comes_from_the_own_language_first()
    {
        // With as many own-language names as the share, the share takes them all and the rest come from elsewhere.
        var n = Names(3, 20);
        // Ten players give a share of 3, which uses up the three English names; the other seven
        // must then be Spanish, with no warning about a shortage.
        n.ResetName(10, SystemLanguage.English);
        Assert.Equal(["en0", "en1", "en2"], n.Drawn.Take(3).Order());
        Assert.All(n.Drawn.Skip(3), name => Assert.Matches("^es[0-9]+$", name));
        Assert.DoesNotContain(Logged, l => l.Message.Contains("too few opponent names"));
    }

    [Fact]
    public void Too_few_names_never_hang_the_draw()
    {
        var n = Names(1, 1);
        n.ResetName(12, SystemLanguage.English);
        // The table has two names for twelve players, so at least ten of the distinct names must
        // come from somewhere else.
        Assert.Equal(12, n.Drawn.Distinct().Count());
        for (var i = 0; i < 12; i++) Assert.False(string.IsNullOrEmpty(n.GetRandomName()));
        // This is the thirteenth call after a draw of twelve: running past the draw still gives a
        // usable name.
        Assert.False(string.IsNullOrEmpty(n.GetRandomName()));

        // A table without any rows must also fill the draw.
        var none = new NameConfig();
        none.ResetName(5, SystemLanguage.English);
        Assert.Equal(5, none.Drawn.Distinct().Count());
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Chinese)]
    public void Authored_names_suffice_for_every_level(SystemLanguage lang)
    {
        var table = NameConfig.Instance;
        // Single also fails the test if the language has no row or more than one.
        var own = table.m_CountryNames.Single(c => c.Language == lang).Name;
        var all = table.m_CountryNames.SelectMany(c => c.Name).ToHashSet();
        Assert.Equal(own.Length, own.Distinct().Count());
        foreach (var level in LevelSetting.Instance.Ranking.Concat(LevelSetting.Instance.Survive))
        {
            // The draw is repeated because one lucky result could hide a duplicate or a name from
            // outside the table.
            for (var round = 0; round < 20; round++)
            {
                table.ResetName(level.MaxPlayerNum, lang);
                var drawn = table.Drawn.ToList();
                Assert.Equal(level.MaxPlayerNum, drawn.Distinct().Count());
                Assert.All(drawn, name => Assert.Contains(name, all));
                // The cast rounds down, the same share as in the small-table cases above.
                Assert.All(drawn.Take((int)(0.3f * level.MaxPlayerNum)), name => Assert.Contains(name, own));
            }
        }
        Assert.DoesNotContain(Logged, l => l.Message.Contains("too few opponent names"));
    }

    [Fact]
    public void The_game_language_picks_the_name_language()
    {
        SettingAsset.Instance.Language = SystemLanguage.Chinese;
        // The overload without a language takes it from SettingAsset, so the setting has to be
        // made first. Three of the ten names are the share to check.
        NameConfig.Instance.ResetName(10);
        var chinese = NameConfig.Instance.m_CountryNames.Single(c => c.Language == SystemLanguage.Chinese).Name;
        Assert.All(NameConfig.Instance.Drawn.Take(3), name => Assert.Contains(name, chinese));
    }

    [Fact]
    public void Every_authored_name_is_visible_and_drawn_once_per_language()
    {
        foreach (var row in NameConfig.Instance.m_CountryNames)
        {
            Assert.NotEmpty(row.Name);
            // Names must differ within a row; this does not compare one language with another.
            Assert.Equal(row.Name.Length, row.Name.Distinct().Count());
            foreach (var name in row.Name)
            {
                Assert.False(string.IsNullOrWhiteSpace(name), row.Language.ToString());
                Assert.Equal(name.Trim(), name);
                // The limit itself is allowed, and Length counts UTF-16 units, so a character
                // outside the basic plane counts as two.
                Assert.True(name.Length <= GameData.MaxPlayerNameLength, name);
                Assert.DoesNotContain('<', name);
            }
        }
    }
}
