using Engine;

namespace Game.Foundation;

/// <summary>
/// Every content table the game needs, read once before the game starts. A table that is missing, does not
/// read or lacks the rows the game needs would otherwise fail wherever it is first used, in the middle of a
/// screen or a loading routine; read up front, it stops the start with one clear reason instead.
/// </summary>
public static class ContentTables
{
    private sealed record Table(Func<string> Name, Func<IEnumerable<(string List, int Rows)>> Load);

    // The texts come second, right after the table that names the variants: when they fail, the reason is shown
    // in English.
    private static readonly Table[] Tables =
    [
        new(() => "Game Setting", () => Lists(("Object_Prop", GameSetting.Instance.Object_Prop?.Length))),
        new(() => "Localization Setting", () => Lists(("m_Configs", LocalizationSetting.Instance.m_Configs?.Count))),
        new(() => GameSetting.VariantName("Skin Setting"), () =>
        {
            var skins = SkinSetting.Instance;
            return Lists(("Skins", skins.Skins?.Length), ("TypeColor", skins.TypeColor?.Length), ("DefaultSkin", skins.DefaultSkin == null ? 0 : 1));
        }),
        new(() => "Map Setting", () => Lists(("m_Configs", MapSetting.Instance.m_Configs?.Length))),
        new(() => "Level Setting", () => Lists(("Ranking", LevelSetting.Instance.Ranking?.Length), ("Survive", LevelSetting.Instance.Survive?.Length))),
        new(() => "Mission Setting", () => Lists(("m_Configs", MissionSetting.Instance.AllConfig.Count))),
        new(() => GameSetting.VariantName("Award Setting"), () =>
        {
            var a = AwardSetting.Instance;
            return Lists(("Turntable_Coin", a.Turntable_Coin?.Length), ("Turntable_Skin", a.Turntable_Skin?.Length),
                ("Chest_Coin", a.Chest_Coin?.Length), ("Chest_Skin", a.Chest_Skin?.Length),
                ("Tournament", a.Tournament?.Length), ("Tournament_2", a.Tournament_2?.Length));
        }),
        new(() => "Festival Setting", () => Lists(("m_Festival", FestivalSetting.Instance.m_Festival?.Length))),
        new(() => "Exp Config", () =>
        {
            var e = ExpConfig.Instance;
            return Lists(("Ranking", e.Ranking?.Length), ("Survive", e.Survive?.Length), ("LvDatas", e.LvDatas?.Length));
        }),
        new(() => GameSetting.VariantName("Name Config"), () => Lists(("m_CountryNames", NameConfig.Instance.m_CountryNames?.Length))),
        new(() => "AI Grow Setting", () => Lists(("m_RoundGrow", AIGrowSetting.Instance.m_RoundGrow?.Length))),
        new(() => "Country Setting", () => Lists(("CountryConfigs", CountrySetting.Instance.Configs?.Count))),
    ];

    private static IEnumerable<(string, int)> Lists(params (string List, int? Rows)[] lists) =>
        lists.Select(l => (l.List, l.Rows ?? 0));

    /// <summary>
    /// Reads every table (the game's own copies, kept for the run) and returns the first problem, logged as an
    /// error; null when all of them read and hold their rows.
    /// </summary>
    public static ConfigAssetException? FindProblem()
    {
        foreach (var table in Tables)
        {
            string name = table.Name();
            ConfigAssetException? problem;
            try
            {
                var empty = table.Load().FirstOrDefault(l => l.Rows <= 0);
                problem = empty.List == null ? null
                    : new ConfigAssetException(name, $"Configuration asset \"{name}\" has no rows in {empty.List}",
                        damage: ContentDamage.NoRows, detail: empty.List);
            }
            catch (ConfigAssetException e)
            {
                problem = e;
            }
            if (problem == null) continue;
            Log.Error($"content table \"{problem.AssetName}\" is damaged ({problem.Damage}): {problem.Message}; the game cannot start");
            return problem;
        }
        return null;
    }
}
