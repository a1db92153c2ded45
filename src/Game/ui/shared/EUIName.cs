using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The window ids. A member's name is also its template's name under "UI/" and the name of the window object,
/// which is how the window manager finds an open window. The match opens its windows by the ids it declares.
/// </summary>
public enum EUIName
{
    UIRoot = 0,
    MainMenu = 1001,
    GamePlay = (int)MatchWindow.GamePlay,
    GameOver = (int)MatchWindow.GameOver,
    GameLoading = 1004,
    GameGuide = 1005,
    GameContinue = (int)MatchWindow.GameContinue,
    MessageBox = 1007,
    SkinUnlock = 1008,
    GDPR = 1009,
    GDPRTips = 1010,
    ComingSoon = 1011,
    LevelsCompleted = 1012,
    LevelList = 1013,
    Shop = 1014,
    Preloading = 1015,
    Turntable = 1016,
    SkinInfo = 1017,
    Ranking = 1018,
    LevelUp = 1019,
    RankingInfo = 2020,
    ChestAward = (int)MatchWindow.ChestAward,
    PopRankingAward = 2023,
    PopRankingEvent = 2024,
    Booster = 2025,
    Mission = 2026,
    PopMissionAward = 2027,
    Setting = 2028,
    FestivalSkin = 2029,
    Map = 2030,
    Tournament = 2031,
    TournamentAward = 2032,
    PopTournamentEvent = 2033,
    PopVIPAward = 2034,
    ProgressFloating = 2036,
    LevelTest = 9901,
}
