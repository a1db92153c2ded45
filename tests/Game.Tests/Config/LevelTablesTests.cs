/*
 * Checks the level, map, opponent and growth tables against each other and the bounds of their
 * lookups. The authored tables must fit together: each map has a level in both modes, and there
 * are enough rewards and skins for the largest match. Lookups by index are tried below and above
 * their range, where they must still return a row. The growth test also installs a fixed config
 * source, which supplies the number of tries when the caller gives none.
 */
using Game.Tests.Support;
namespace Game.Tests.Config;

public class LevelTablesTests : ConfigTestBase
{
    [Fact]
    public void Both_modes_have_a_level_on_every_map_scene()
    {
        var levels = LevelSetting.Instance;
        var maps = MapSetting.Instance.m_Configs;
        // Both sides are sorted, so the maps may stand in any order, but a scene that is missing
        // or listed twice fails.
        Assert.Equal(Enum.GetValues<ESceneType>().Where(t => t != ESceneType.None).Order(), maps.Select(m => m.SceneType).Order());
        Assert.Equal(0, maps[0].Price);

        foreach (var (type, rows) in new[] { (EGameType.Ranking, levels.Ranking), (EGameType.Survive, levels.Survive) })
        {
            Assert.All(rows, l => Assert.Equal(type, l.GameType));
            foreach (var map in maps)
            {
                var level = levels.GetConfigByMap(type, map);
                Assert.NotNull(level);
                Assert.Same(map, level.Map);
                // Turning the level into its index and back must give the same object, since a
                // saved index is read back this way.
                Assert.Same(level, levels.GetLevelConfigByIndex(type, levels.GetConfigIndex(level)));
                Assert.NotEmpty(level.LvAIConfigAsset);
                // One opponent group for each of the 30 player levels, 0 to 29.
                Assert.Equal(30, level.LvAIConfigAsset[0].Goups.Length);
            }
        }
        Assert.All(levels.Ranking, l => Assert.True(l.GameTime > 0));
        Assert.All(levels.Survive, l => Assert.True(l.GameTime <= 0));
        // The first two ranked levels share one presets object, so a change made through one level
        // shows in the other.
        Assert.Same(levels.Ranking[0].LvAIConfigAsset[0], levels.Ranking[1].LvAIConfigAsset[0]);
    }

    /// <summary>
    /// Each mode has five rows here, so 99 and 5 land on row 4 and -1 on row 0. A game type outside
    /// the enum reads the ranked table.
    /// </summary>
    [Theory]
    [InlineData(EGameType.Ranking, -1, 0)]
    [InlineData(EGameType.Ranking, 2, 2)]
    [InlineData(EGameType.Ranking, 99, 4)]
    [InlineData(EGameType.Survive, 5, 4)]
    [InlineData((EGameType)7, 1, 1)]
    public void A_saved_level_index_outside_the_table_is_clamped(EGameType type, int index, int expected)
    {
        var levels = LevelSetting.Instance;
        var rows = type == EGameType.Survive ? levels.Survive : levels.Ranking;
        Assert.Same(rows[expected], levels.GetLevelConfigByIndex(type, index));
    }

    [Fact]
    public void Unknown_levels_and_maps_are_answered_softly()
    {
        var levels = LevelSetting.Instance;
        // An unlisted level gets index 0, the same answer as the first level, so 0 does not prove
        // that the level was found.
        Assert.Equal(0, levels.GetConfigIndex(new LevelConfig { GameType = EGameType.Survive }));
        // The lookup by map answers null when nothing matches, so unlike with the index a caller
        // can tell.
        Assert.Null(levels.GetConfigByMap(EGameType.Ranking, new MapConfig { Key = "map-city" }));
        Assert.Equal(1, levels.GetConfigIndex(levels.Survive[1]));
        Assert.Same(MapSetting.Instance.m_Configs[3], MapSetting.Instance.GetConfigBySceneName(MapSetting.Instance.m_Configs[3].SceneName));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(17, 17)]
    [InlineData(45, 29)]
    public void Opponent_group_by_level_is_clamped(int lv, int slot)
    {
        var presets = LevelSetting.Instance.Ranking[0].LvAIConfigAsset[0];
        Assert.Same(presets.Goups[slot], presets.GetConfigGroup(lv));
    }

    [Fact]
    public void Opponents_are_easy_for_beginners_and_dangerous_at_the_top()
    {
        foreach (var level in LevelSetting.Instance.Ranking.Concat(LevelSetting.Instance.Survive))
        {
            var groups = level.LvAIConfigAsset[0].Goups;
            // Groups are compared by their mean, so a single preset may be weaker than one in the
            // group below. Equal neighbours are allowed.
            double Avg(int g, Func<AIConfig, double> f) => groups[g].Configs.Average(f);
            for (var g = 1; g < groups.Length; g++)
            {
                Assert.True(Avg(g, c => c.DefaultSpeed) >= Avg(g - 1, c => c.DefaultSpeed));
                Assert.True(Avg(g, c => c.SeekOdds) >= Avg(g - 1, c => c.SeekOdds));
                Assert.True(Avg(g, c => c.GrowFactor) >= Avg(g - 1, c => c.GrowFactor));
            }
            // A beginner's opponents are slower than the player's ball and rarely chase it; the top ones hunt.
            Assert.True(groups[0].Configs.Max(c => c.DefaultSpeed) < level.MoveMinSpeed);
            // From here on Max and Min are used, so the limits bind each preset of the group and
            // not just its average.
            Assert.True(groups[0].Configs.Max(c => c.SeekOdds) <= 15);
            Assert.True(groups[^1].Configs.Min(c => c.SeekOdds) >= 70);
            Assert.True(groups[^1].Configs.Min(c => c.GrowFactor) > 1);
        }
    }

    [Fact]
    public void A_group_draws_each_of_its_presets()
    {
        var group = LevelSetting.Instance.Ranking[0].LvAIConfigAsset[0].Goups[10];
        var seen = Enumerable.Range(0, 100).Select(_ => group.GetConfig()).ToHashSet();
        // Set equality works both ways: it fails if a preset is never drawn in the 100 tries and
        // if a config from outside the group comes back.
        Assert.Equal(group.Configs.ToHashSet(), seen);
        Assert.NotNull(new AIGroupConfig { Configs = [] }.GetConfig());
    }

    /// <summary>
    /// The row is index + 9 * tries: 3 with 2 tries gives 21, and -1 with 3 tries gives 26. A sum
    /// outside 0 to 26 gives row 0, as with -1 and no tries, or 0 with 3 tries, which makes 27. The
    /// last case makes over nine billion, more than an int holds, and must also end on row 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 21)]
    [InlineData(7, 2, 25)]
    [InlineData(0, 3, 0)]
    [InlineData(-1, 3, 26)]
    [InlineData(-1, 0, 0)]
    [InlineData(-1, 1, 8)]
    [InlineData(10, 1000000000, 0)]
    public void Growth_row_moves_nine_rows_per_ranked_match(int index, int tries, int row)
    {
        var grow = AIGrowSetting.Instance;
        Assert.Equal(27, grow.m_RoundGrow[0].m_Configs.Length);
        Assert.Same(grow.m_RoundGrow[0].m_Configs[row], grow.GetConfig(index, tries));
        // The overload without tries reads them from the installed source, so with the same number
        // it must pick the same row.
        FixedConfigSources.Install().Tries = tries;
        Assert.Same(grow.m_RoundGrow[0].m_Configs[row], grow.GetConfig(index));
    }

    [Fact]
    public void An_empty_growth_table_gives_a_neutral_row()
    {
        Assert.Equal(1f, new AIGrowSetting().GetConfig(-1, 0).Seed.Max);
        // A round that exists but was left at its defaults must still give a row, not null.
        Assert.NotNull(new AIGrowSetting { m_RoundGrow = [new()] }.GetConfig(4, 2));
    }

    [Fact]
    public void The_largest_match_has_rewards_skins_and_names_for_everyone()
    {
        var levels = LevelSetting.Instance.Ranking.Concat(LevelSetting.Instance.Survive).ToList();
        var exp = ExpConfig.Instance;
        Assert.True(exp.Ranking.Length >= LevelSetting.Instance.Ranking.Max(l => l.MaxPlayerNum));
        Assert.True(exp.Survive.Length >= LevelSetting.Instance.Survive.Max(l => l.MaxPlayerNum));
        // Strictly more skins than players, so at least one is left over even when everyone in the
        // largest match wears a different one.
        Assert.True(SkinSetting.Instance.Skins.Length > levels.Max(l => l.MaxPlayerNum));
        Assert.All(levels, l => Assert.True(l.MaxPlayerNum >= 3));
    }
}
