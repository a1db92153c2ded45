using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>The tables' draws read the saved profile, and the skin manager's ownership once it runs.</summary>
public sealed class ProfileConfigSources : IConfigSources
{
    public string EquippedSkinKey() => GameData.GetSkinUse();

    public bool OwnsSkin(SkinConfig skin) =>
        SkinManager.Instance.IsAlive() ? SkinManager.Instance!.CheckOwnSkin(skin) : SkinSetting.OwnedFromStart(skin);

    public int PlayerLv() => GameData.GetPlayerLv();
    public int RankingTries() => GameData.GetTotalTryTimesRanking();
    public string CountryCode() => TUtility.GetCountryCodeLocal();
}
