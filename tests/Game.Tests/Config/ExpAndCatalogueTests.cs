/*
 * Checks the experience, country, festival and mission tables, both the authored data and the
 * lookups over it. Most tests read the shared instances that load on first use, while the random
 * mission test builds a small table of its own so that each draw can be predicted. Lookups outside
 * a table are expected to answer with a clamped row, an empty row or null, depending on the table.
 */
namespace Game.Tests.Config;

public class ExpAndCatalogueTests : ConfigTestBase
{
    [Fact]
    public void Experience_levels_rise_and_rewards_fall_with_the_placing()
    {
        var exp = ExpConfig.Instance;
        Assert.True(exp.LvDatas.Length >= 30);
        // Strictly rising: two levels with the same LvMaxExp fail.
        for (var i = 1; i < exp.LvDatas.Length; i++) Assert.True(exp.LvDatas[i].LvMaxExp > exp.LvDatas[i - 1].LvMaxExp);
        foreach (var rows in new[] { exp.Ranking, exp.Survive })
            for (var i = 1; i < rows.Length; i++)
            {
                // Neighbouring placings may pay the same, but a worse placing may not pay more.
                Assert.True(rows[i].Exp <= rows[i - 1].Exp && rows[i].Coin <= rows[i - 1].Coin);
                // Row 0 needs no check of its own: it pays at least as much as row 1, which must
                // be above zero.
                Assert.True(rows[i].Exp > 0 && rows[i].Coin > 0);
            }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(12, 12)]
    [InlineData(50, 29)]
    [InlineData(-4, 0)]
    public void Level_row_lookup_is_bounded(int lv, int row)
    {
        var exp = ExpConfig.Instance;
        // The expected rows in the data depend on this count: with 30 rows the last index is 29,
        // which is where level 50 lands, while level -4 lands on 0.
        Assert.Equal(30, exp.LvDatas.Length);
        Assert.Same(exp.LvDatas[row], exp.GetLvData(lv));
    }

    [Theory]
    [InlineData(EGameType.Ranking, 2, false)]
    [InlineData(EGameType.Survive, 0, false)]
    [InlineData(EGameType.Ranking, 40, true)]
    [InlineData(EGameType.Survive, -1, true)]
    public void Placing_reward_past_the_table_is_nothing(EGameType type, int place, bool nothing)
    {
        var exp = ExpConfig.Instance;
        var row = exp.GetRewardData(type, place);
        // Outside the table the lookup returns a row with zero Exp and Coin and not null, so a
        // caller can add it without a check. Placings count from zero, so 2 is the third row.
        if (nothing) Assert.Equal((0, 0), (row.Exp, row.Coin));
        else Assert.Same((type == EGameType.Survive ? exp.Survive : exp.Ranking)[place], row);
    }

    [Fact]
    public void Country_table_has_a_flag_for_every_country_in_code_order()
    {
        // The position in this list is the numeric value of ECountry: US is 0 and PT is 32. A
        // country inserted in the middle shifts the ones after it.
        string[] codes = ["US", "CN", "CA", "JP", "GB", "FR", "DE", "RU", "ES", "AU", "KR", "KP", "BR", "AR", "BE", "CH",
            "DK", "FI", "GR", "IN", "IT", "MX", "MY", "NL", "NO", "PE", "PH", "PL", "SE", "TH", "UA", "VN", "PT"];
        var c = CountrySetting.Instance;
        Assert.Equal(33, c.Configs.Count);
        for (var i = 0; i < codes.Length; i++)
        {
            var row = c.GetCountryConfig((ECountry)i)!;
            Assert.Equal(codes[i], row.Code);
            Assert.NotEmpty(row.Flag.Stripes);
            Assert.Equal(row.Icon, c.GetCountryIcon((ECountry)i));
        }
        Assert.Null(c.GetCountryIcon(ECountry.None));
    }

    [Fact]
    public void Festival_windows_are_valid_every_year()
    {
        var rows = FestivalSetting.Instance.m_Festival;
        Assert.Equal([EFestival.Halloween, EFestival.Christmas], rows.Select(r => r.FesType));
        foreach (var r in rows)
        {
            Assert.True(r.DurationDays > 0);
            Assert.False(r.Month == 2 && r.Day == 29);
            // The constructor throws for a day the month does not have, such as 31 November, and
            // 2023 is not a leap year.
            _ = new DateTime(2023, r.Month, r.Day, 0, 0, 0, DateTimeKind.Utc);
        }
    }

    [Fact]
    public void Random_mission_for_the_level_falls_back_to_an_excluded_one_or_to_nothing()
    {
        var rows = new List<MissionConfig>
        {
            new() { Key = "a", LvLimit = 0 }, new() { Key = "b", LvLimit = 0 }, new() { Key = "c", LvLimit = 1 },
        };
        var m = new MissionSetting();
        m.SetConfigs(rows);

        var exclude = new List<string>();
        // The method adds the drawn key to the list it is given, so the second call can only
        // return the other level 0 mission.
        var first = m.GetRandomMission(exclude, 0)!;
        var second = m.GetRandomMission(exclude, 0)!;
        Assert.Equal(["a", "b"], new[] { first.Key, second.Key }.Order());
        Assert.Equal(2, exclude.Count);

        // Both level 0 missions are excluded now, so one of them is drawn again and the list
        // starts over with that key alone.
        var again = m.GetRandomMission(exclude, 0)!;
        Assert.Equal([again.Key], exclude);

        // No row has level limit 7, so there is nothing to fall back to and the answer is null.
        Assert.Null(m.GetRandomMission([], 7));
        Assert.Null(new MissionSetting().GetRandomMission(null, 0));
        Assert.Same(rows[2], m.GetMission("c"));
        Assert.Null(m.GetMission("zz"));
    }

    [Fact]
    public void Authored_missions_resolve_and_cover_every_level()
    {
        var m = MissionSetting.Instance;
        // Level limits must cover 0 to 29 without a gap, or a player at the missing level would
        // get no mission.
        Assert.Equal(Enumerable.Range(0, 30), m.AllConfig.Select(r => r.LvLimit).Distinct().Order());
        // Compares references: a skin award has to point at the catalogue's own object, not at a
        // copy with the same key.
        foreach (var row in m.AllConfig.Where(r => r.Award.AwardType == EAwarType.Skin))
            Assert.Same(SkinSetting.Instance.GetSkinData(row.Award.Skin!.Key), row.Award.Skin);
        // A key authored twice counts once on the right, so duplicates show up as a difference.
        Assert.Equal(m.GetMissoinCount(), m.AllConfig.Select(r => r.Key).Distinct().Count());
    }
}
