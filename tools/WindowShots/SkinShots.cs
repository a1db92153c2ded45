using Engine;
using Game;

namespace WindowShots;

/// <summary>Typical states of the skin screens: a trial running, a counter half-way, a festival on.</summary>
internal static class SkinShots
{
    private static SkinManager Skins => SkinManager.Instance!;
    private static SkinConfig First(ESkinShopType type) => SkinSetting.Instance.Skins.First(s => s.ShopType == type);

    /// <summary>A coin skin on a one-hour trial and a mission skin's counter half-way.</summary>
    public static void Trials()
    {
        Skins.AddSkin((int)ESkinLimitType.Time, First(ESkinShopType.Coin).Key, 3600, (int)ESkinUnlockTypeQM.Turntable);
        var mission = SkinSetting.Instance.Skins.First(s => s.UnlockType == ESkinUnlockType.Mission_KillNum);
        Skins.AddMissionValue((int)mission.UnlockType, mission.UnlockValue / 2);
    }

    /// <summary>A mission skin just unlocked by its counter, as the menu's pop-up chain shows it.</summary>
    public static void Unlocked()
    {
        var mission = First(ESkinShopType.Mission);
        Skins.SkinNewUnlock = mission.Key;
        UIManager.Instance!.OpenWindow<UISkinInfo>(EUIName.SkinInfo, w => w.Open(UISkinInfo.EWinType.UnlockNew, null));
    }

    /// <summary>Halloween running, one of its skins half-way.</summary>
    public static void Halloween()
    {
        var row = FestivalSetting.Instance.m_Festival.First(r => r.FesType == EFestival.Halloween);
        int year = Clock.UtcNow.Year;
        FestivalManager.Instance!.Init(new DateTimeOffset(year, row.Month, row.Day, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds());
        var skin = SkinSetting.Instance.Skins.First(s => s.ShopType == ESkinShopType.Festival && s.FestivalType == EFestival.Halloween);
        Skins.AddMissionValue((int)skin.UnlockType, Math.Max(1, skin.UnlockValue / 2));
    }
}
