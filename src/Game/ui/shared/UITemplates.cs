using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Registers the window templates under "UI/" + id, the units, the game's sprites and the level pictures.</summary>
public static class UITemplates
{
    /// <summary>Level pictures exist for level numbers 1 to this.</summary>
    public const int LevelPictures = 99;

    public static void Register(EngineHost host)
    {
        UiSystem.Of(host).Sprites = UiKit.Sprites;
        var r = host.Resources;
        r.RegisterPrefab(UIManager.RootTemplatePath, UIManager.BuildTemplate);
        r.RegisterPrefab(UIManager.PlayerInfoTemplatePath, PlayerInfoItem.BuildTemplate);
        r.RegisterPrefab(ExpAnimation.TemplatePath, ExpAnimation.BuildTemplate);
        PrivacyPolicyUpdateUI.Register(r);
        Window(r, EUIName.MessageBox, UIMessageBox.BuildTemplate);
        Window(r, EUIName.ComingSoon, UIComingSoon.BuildTemplate);
        Window(r, EUIName.ProgressFloating, UIProgressFloating.BuildTemplate);
        Window(r, EUIName.Preloading, UIPreloading.BuildTemplate);
        Window(r, EUIName.GameLoading, UIGameLoading.BuildTemplate);
        Window(r, EUIName.LevelUp, UILevelUp.BuildTemplate);
        Window(r, EUIName.MainMenu, UIMainMenu.BuildTemplate);
        Window(r, EUIName.LevelTest, UILevelTest.BuildTemplate);
        Window(r, EUIName.GamePlay, UIGamePlay.BuildTemplate);
        Window(r, EUIName.GameContinue, UIGameContinue.BuildTemplate);
        Window(r, EUIName.GameOver, UIGameOver.BuildTemplate);
        Window(r, EUIName.Setting, UISetting.BuildTemplate);
        Window(r, EUIName.GDPR, UIGDPR.BuildTemplate);
        Window(r, EUIName.GDPRTips, UIGDPRTips.BuildTemplate);
        Window(r, EUIName.Mission, UIMission.BuildTemplate);
        Window(r, EUIName.PopMissionAward, UIPopMissionAward.BuildTemplate);
        Window(r, EUIName.Shop, UIShop.BuildTemplate);
        Window(r, EUIName.SkinInfo, UISkinInfo.BuildTemplate);
        Window(r, EUIName.FestivalSkin, UIFestivalSkin.BuildTemplate);
        Window(r, EUIName.Tournament, UITournament.BuildTemplate);
        Window(r, EUIName.TournamentAward, UITournamentAward.BuildTemplate);
        Window(r, EUIName.PopVIPAward, UIPopVIPAward.BuildTemplate);
        Window(r, EUIName.Ranking, UIRanking.BuildTemplate);
        Window(r, EUIName.RankingInfo, UIRankingInfo.BuildTemplate);
        Window(r, EUIName.PopRankingAward, UIPopRankingAward.BuildTemplate);
        Window(r, EUIName.PopRankingEvent, UIPopRankingEvent.BuildTemplate);
        Window(r, EUIName.PopTournamentEvent, UIPopTournamentEvent.BuildTemplate);
        r.RegisterPrefab(UIChestAward.EffectPath, UIChestAward.BuildEffect);
        Window(r, EUIName.Turntable, UITurntable.BuildTemplate);
        Window(r, EUIName.ChestAward, UIChestAward.BuildTemplate);
        Window(r, EUIName.Booster, UIBooster.BuildTemplate);
        Window(r, EUIName.Map, UIMap.BuildTemplate);
        for (int n = 1; n <= LevelPictures; n++)
        {
            int level = n;
            r.RegisterAsset(UILevelUp.PicturePath(level), () => UiKit.PaintLevelPicture(level));
        }
    }

    public static void Window(ResourceRegistry r, EUIName id, Func<GameObject> build) => r.RegisterPrefab(UIManager.TemplatePath(id), build);
}
