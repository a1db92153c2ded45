namespace Game.Foundation;

/// <summary>What the tables' draws read from the profile and the managers (equipped skin, ownership, level, tries, country).</summary>
public interface IConfigSources
{
    string EquippedSkinKey();
    bool OwnsSkin(SkinConfig skin);
    int PlayerLv();
    int RankingTries();
    string CountryCode();
}

/// <summary>
/// The tables' view of the profile, through the <see cref="IConfigSources"/> the composition root installs at
/// start-up; until then a fresh profile is assumed.
/// </summary>
public static class ConfigSources
{
    private static IConfigSources s_Sources = FreshProfile.Instance;

    static ConfigSources() => Statics.Register(() => s_Sources = FreshProfile.Instance);

    public static void Install(IConfigSources sources) => s_Sources = sources;

    public static string EquippedSkinKey() => s_Sources.EquippedSkinKey();
    public static bool OwnsSkin(SkinConfig skin) => s_Sources.OwnsSkin(skin);
    public static int PlayerLv() => s_Sources.PlayerLv();
    public static int RankingTries() => s_Sources.RankingTries();
    public static string CountryCode() => s_Sources.CountryCode();

    /// <summary>What a fresh profile answers.</summary>
    public sealed class FreshProfile : IConfigSources
    {
        public static readonly FreshProfile Instance = new();

        public string EquippedSkinKey() => SkinSetting.Instance.DefaultSkin?.Key ?? "";
        public bool OwnsSkin(SkinConfig skin) => SkinSetting.OwnedFromStart(skin);
        public int PlayerLv() => 0;
        public int RankingTries() => 0;
        public string CountryCode() => "";
    }
}
