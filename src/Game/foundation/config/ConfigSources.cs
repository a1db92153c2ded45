namespace Game.Foundation;

/// <summary>
/// What the tables' draws read from the profile and the managers (equipped skin, ownership, level, tries, country).
/// The profile and the skin manager plug themselves in here when they start; until then a fresh profile is assumed.
/// </summary>
public static class ConfigSources
{
    public static Func<string> EquippedSkinKey = DefaultEquippedSkin;
    public static Func<SkinConfig, bool> OwnsSkin = SkinSetting.OwnedFromStart;
    public static Func<int> PlayerLv = () => 0;
    public static Func<int> RankingTries = () => 0;
    public static Func<string> CountryCode = () => "";

    static ConfigSources() => Statics.Register(Reset);

    private static string DefaultEquippedSkin() => SkinSetting.Instance.DefaultSkin?.Key ?? "";

    private static void Reset()
    {
        EquippedSkinKey = DefaultEquippedSkin;
        OwnsSkin = SkinSetting.OwnedFromStart;
        PlayerLv = () => 0;
        RankingTries = () => 0;
        CountryCode = () => "";
    }
}
