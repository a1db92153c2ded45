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

    /// <summary>Mission counters at a few points on their way: barely started, a third, nearly there.</summary>
    public static void Counters()
    {
        Skins.AddMissionValue((int)ESkinUnlockType.Mission_EatCarNum, 34);
        Skins.AddMissionValue((int)ESkinUnlockType.Mission_EatObjectNum, 1000);
        Skins.AddMissionValue((int)ESkinUnlockType.Mission_EatBuildingNum, 190);
    }

    /// <summary>How a video skin is unlocked, with a video already watched.</summary>
    public static void MissionInfo()
    {
        var video = First(ESkinShopType.Video);
        Skins.AddMissionValue((int)ESkinUnlockType.Mission_Video_WatchNum, 1);
        UIManager.Instance!.OpenWindow<UISkinInfo>(EUIName.SkinInfo, w => w.Open(UISkinInfo.EWinType.MissionInfo, video));
    }

    /// <summary>How a mission skin is unlocked, its counter barely started (34 of 300).</summary>
    public static void MissionProgress()
    {
        var mission = SkinSetting.Instance.Skins.First(s => s.UnlockType == ESkinUnlockType.Mission_EatCarNum);
        Skins.AddMissionValue((int)mission.UnlockType, 34);
        UIManager.Instance!.OpenWindow<UISkinInfo>(EUIName.SkinInfo, w => w.Open(UISkinInfo.EWinType.MissionInfo, mission));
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

    /// <summary>Once the shop's skin tab is built, scrolls it so that section's title is at the top.</summary>
    public static void ScrollShopTo(ESkinShopType type)
    {
        var go = new GameObject("ShopScroller");
        go.AddComponent<ShopScroller>().Section = type;
    }
}

/// <summary>Scrolls the skin tab to a section as soon as the tab has built its sections.</summary>
internal sealed class ShopScroller : Component
{
    public ESkinShopType Section;

    protected override void LateUpdate()
    {
        var tab = ShopSkinTab.Alive;
        if (tab == null || !tab.b_IsInit) return;
        var section = tab.List_SkinType[(int)Section - 1];
        if (tab.m_Scroll.Content is not { } content) return;
        // Sections stack down from the content's top; their layout has placed them by now.
        float y = -((Engine.UI.RectTransform)section.Transform).AnchoredPosition.Y - ((Engine.UI.RectTransform)section.Transform).SizeDelta.Y * 0.5f;
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, MathF.Max(0f, y));
        Destroy(GameObject);
    }
}
