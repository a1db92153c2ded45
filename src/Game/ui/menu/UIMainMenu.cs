using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Foundation;
using Game.Services;
using Game.Progression;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The hub between matches, over the loaded map scene: the player bar, the name, the chosen mode, the buttons
/// to the other screens, the daily pop-ups after a scene load, and the play button. <see cref="PlayGame"/> is
/// the only way a match is started from the windows.
/// </summary>
public sealed partial class UIMainMenu : UIWindowBase
{
    public const int VideoCoinReward = 200;
    /// <summary>The rewarded-video reward type of the menu's free coins.</summary>
    public const int MainMenuVideoCoin = 15;

    public GameObject Root_Top = null!;
    public GameObject Root_CHSOnly = null!;
    public GameObject Root_GameModeSelect = null!;
    public GameObject Root_GameModeShow = null!;
    /// <summary>One entry per mode from 0; only the selected mode's entry is shown.</summary>
    public Button[] Btn_GameModeShow = [];
    public Button Btn_RandomSkin = null!;
    public Button Btn_GameMode = null!;
    public Button Btn_Booster = null!;
    public Button Btn_Ranking = null!;
    public Button Btn_Setting = null!;
    public Button Btn_Shop = null!;
    public Button Btn_VideoCoin = null!;
    public Button Btn_Mission = null!;
    public Button Btn_Map = null!;
    public Button Btn_Tournament = null!;
    public Button Btn_Festival_Halloween = null!;
    public Button Btn_Festival_Christmas = null!;
    public Image Im_MissionHint = null!;
    public InputField Input_Name = null!;
    private FestivalActiveRoot[] m_FesActiveRoot = [];
    // Set when the menu has started: from then on the managers' notices reach it.
    private bool m_HearsManagers;
    private EGameType m_SelectGameType = EGameType.All;

    // The challenge button, like the other feature buttons, waits for the first match.
    private Button m_Challenge = null!;
    // Shown on the mode button while the list is open.
    private GameObject m_ModeHint = null!;
    private PlayerInfoItem? m_PlayerInfo;

    /// <summary>Set by the window manager before it opens the menu after a scene load: the menu then runs the daily pop-ups.</summary>
    public static bool IsCheckPopWin;

    static UIMainMenu() => Statics.Register(() => IsCheckPopWin = false);

    public EGameType SelectGameType => m_SelectGameType;
    public PlayerInfoItem? PlayerInfo => m_PlayerInfo;

    private static UIManager Manager => UIManager.Instance ?? throw new InvalidOperationException("no window root");

    // ---------------- opening ----------------

    protected override void Start()
    {
        int t = GameData.GetTotalTryTimes();
        Common.PlayBackground("Common:BGM_OutGame");
        var missions = MissionManager.Instance;
        if (t == 1 && missions != null && missions.NowMission == null) missions.RefreshMission();

        m_PlayerInfo = UIManager.CreatPlayerInfoItem(Root_Top.Transform);
        m_PlayerInfo?.Init(() => Manager.CloseAllWindow(), OpenMainMenu);

        Im_MissionHint.GameObject.SetActive(!MissionScreenOpened);
        Btn_Ranking.GameObject.SetActive(false);
        if (t <= 0)
        {
            foreach (var b in new[] { Btn_RandomSkin, Btn_GameMode, Btn_Shop, Btn_Mission, Btn_VideoCoin,
                         Btn_Festival_Halloween, Btn_Festival_Christmas, Btn_Map, Btn_Tournament, m_Challenge })
                b.GameObject.SetActive(false);
        }
        else
        {
            Btn_RandomSkin.GameObject.SetActive(t != 1 && SkinSetting.Instance.GetRamdonNoOwnSkin(null) != null);
            Btn_GameMode.GameObject.SetActive(true);
            Btn_Shop.GameObject.SetActive(true);
            Btn_VideoCoin.GameObject.SetActive(true);
            Btn_Map.GameObject.SetActive(true);
            Btn_Mission.GameObject.SetActive(false);
            Btn_Tournament.GameObject.SetActive(TournamentIsInit);
            Btn_Festival_Halloween.GameObject.SetActive(CurrentFestival == EFestival.Halloween);
            Btn_Festival_Christmas.GameObject.SetActive(CurrentFestival == EFestival.Christmas);
        }
        if (TournamentShowHint) Wiggle(Btn_Tournament);
        if (GameData.GetClickMap() == 0) Wiggle(Btn_Map);
        foreach (var root in m_FesActiveRoot) root.IsActive = root.Type == CurrentFestival;

        Input_Name.SetTextWithoutNotify(GameData.GetPlayerName());

        int mode = GameData.GetSelectGameMode();
        if (mode == -1) mode = (int)CurrentLevel.GameType;
        SetGameModeSelect((EGameType)mode);

        Root_CHSOnly.SetActive(false);
        HookManagers();
        var skins = SkinManager.Instance;
        skins?.CheckLimitSkin();
        skins?.CheckSkinNewUnlock();
        CheckShowPopWin();
    }

    private static void Wiggle(Button b)
    {
        if (b.GetComponent<ClipAnimation>() is { } a) a.Enabled = true;
    }

    public override void Close() => base.Close();

    private static void OpenMainMenu() => UIManager.Instance?.OpenWindow<UIMainMenu>(EUIName.MainMenu);

    // ---------------- what other managers show on the menu ----------------

    private static bool TournamentIsInit => TournamentManager.Instance?.IsInit ?? false;
    private static bool TournamentShowHint => TournamentManager.Instance?.IsShowHint ?? false;
    private static EFestival CurrentFestival => FestivalManager.Instance?.CurrentFestival ?? EFestival.None;
    private static bool MissionScreenOpened => UIMission.IsOpened;

    /// <summary>Opens the daily award pop-up when it is due; whether it did.</summary>
    private static bool CheckDailyAward() => VIPManager.Instance?.CheckOpenAwardUI() ?? false;

    // Its message callbacks leave the menu as it is.
    private static void ShowRewardVideo(int rewardType, Action<bool> onResult) =>
        AdsManager.ShowRewardAds((AdsManager.ERewardVideoType)rewardType, onResult, static () => { }, static () => { });

    // While the menu is open a server time that arrives shows the tournament and festival buttons, and a new
    // leaderboard period runs the country award check.
    private void HookManagers() => m_HearsManagers = true;

    /// <summary>The menu that hears the managers' notices now: the newest open one that has started.</summary>
    public static UIMainMenu? Listening
    {
        get
        {
            var windows = UIManager.Instance?.Windows;
            if (windows == null) return null;
            for (int i = windows.Count - 1; i >= 0; i--)
                if (windows[i] is UIMainMenu menu && menu.IsAlive() && !menu.IsClosed && menu.m_HearsManagers) return menu;
            return null;
        }
    }

    internal void ShowTournamentButton(bool hint)
    {
        if (!this.IsAlive() || IsClosed) return;
        Btn_Tournament.GameObject.SetActive(true);
        if (hint) Wiggle(Btn_Tournament);
    }

    internal void ShowFestivalButtons(bool halloween, bool christmas)
    {
        if (!this.IsAlive() || IsClosed) return;
        Btn_Festival_Halloween.GameObject.SetActive(halloween);
        Btn_Festival_Christmas.GameObject.SetActive(christmas);
    }

    internal void CheckRankAwardOnNewPeriod() => CheckShow_RankAward(null);

    // ---------------- mode ----------------

    public void SetGameModeSelect(EGameType type)
    {
        m_SelectGameType = type;
        for (int i = 0; i < Btn_GameModeShow.Length; i++) Btn_GameModeShow[i].GameObject.SetActive(i == (int)type);
        GameData.SetSelectGameMode((int)type);
    }

    public void ButtonEvent_GameMode()
    {
        bool open = !Root_GameModeSelect.ActiveSelf;
        // Over everything else of the menu, PLAY included, so its dimming dims them all.
        if (open) Root_GameModeSelect.Transform.SetAsLastSibling();
        Root_GameModeSelect.SetActive(open);
        Root_GameModeShow.SetActive(!open);
        m_ModeHint.SetActive(open);
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_GameModeSelect(int type)
    {
        ButtonEvent_GameMode();
        SetGameModeSelect((EGameType)type);
        Common.PlaySoundEffect("Common:button");
    }

    // ---------------- starting a match ----------------

    public void ButtonEvent_Play()
    {
        PlayGame(m_SelectGameType);
        Common.PlaySoundEffect("Common:button");
    }

    /// <summary>
    /// Starts a match of the mode: in the loaded scene while no match was built in it and the mode's level uses
    /// the same scene, else after loading the level's scene, whose arrival opens the match-loading window.
    /// </summary>
    public static void PlayGame(EGameType type)
    {
        var manager = Manager;
        manager.CloseAllWindow();
        var c = CurrentLevel;
        bool fresh = GameManager.Instance?.IsNewScene ?? true;
        if (type == c.GameType)
        {
            if (fresh) OpenGameLoading(manager);
            else LoadAndStart(c);
            return;
        }
        var n = LevelSetting.Instance.GetConfigByMap(type, c.Map);
        if (n == null)
        {
            // Every map should have a level of each mode; a table without one plays the mode's first level.
            Log.Error($"no {type} level is played on map \"{c.Map?.Key}\"; the first {type} level is played");
            n = LevelSetting.Instance.GetLevelConfigByIndex(type, 0);
        }
        if (!fresh || n.Map?.SceneName != c.Map?.SceneName) LoadAndStart(n);
        else
        {
            GameManager.m_Config = n;
            OpenGameLoading(manager);
        }
    }

    /// <summary>The level of the next match (the match manager's); the first ranked level until one is chosen.</summary>
    internal static LevelConfig CurrentLevel =>
        GameManager.m_Config ??= LevelSetting.Instance.GetLevelConfigByIndex(EGameType.Ranking, 0);

    private static void OpenGameLoading(UIManager manager) =>
        manager.OpenWindow<UIGameLoading>(EUIName.GameLoading, w => w.Open());

    private static void LoadAndStart(LevelConfig config)
    {
        GameManager.StartGameOnLoadedScene = true;
        GameManager.SetConfigToLoadScene(config, false);
    }

    // ---------------- daily pop-ups ----------------

    /// <summary>
    /// The chain of pop-ups: daily award, newly unlocked skin, and after a scene load the tournament event, the
    /// ranking event and the award once more. Each step that opens a pop-up goes on from its close.
    /// </summary>
    public void CheckShowPopWin() => PopAward(PopNewSkin);

    private static void PopAward(Action? next)
    {
        if (CheckDailyAward())
        {
            var pop = Manager.GetOpenWindow<UIWindowBase>(EUIName.PopVIPAward);
            if (pop != null)
            {
                if (next != null) pop.OnCloseOpen += next;
                return;
            }
        }
        next?.Invoke();
    }

    private static void PopNewSkin()
    {
        var skins = SkinManager.Instance;
        if (skins == null || string.IsNullOrEmpty(skins.SkinNewUnlock) || !TryOpenPopup(EUIName.SkinInfo, PopAfterScene,
                w => (w as UISkinInfo)?.Open(UISkinInfo.EWinType.UnlockNew, null)))
            PopAfterScene();
    }

    private static void PopAfterScene()
    {
        if (!IsCheckPopWin) return;
        IsCheckPopWin = false;
        int t = GameData.GetTotalTryTimes();
        var today = Clock.LocalNow.Date;
        if (t > 1 && GameData.GetShowTournamentEventTime().Date != today && TryOpenPopup(EUIName.PopTournamentEvent, null))
            return;
        bool knownCountry = TUtility.GetCountryType(TUtility.GetCountryCodeLocal()) != ECountry.None;
        if (knownCountry && t > 4 && GameData.GetShowRankingEventTime().Date != today
            && TryOpenPopup(EUIName.PopRankingEvent, () => PopAward(null)))
            return;
        PopAward(null);
    }

    // Whether the pop-up opened; when it did not, the chain goes on at once.
    private static bool TryOpenPopup(EUIName id, Action? next, Action<UIWindowBase>? open = null)
    {
        bool opened = false;
        Manager.OpenWindow<UIWindowBase>(id, w =>
        {
            opened = true;
            if (next != null) w.OnCloseOpen += next;
            open?.Invoke(w);
        });
        return opened;
    }

    /// <summary>The ranking client asks before a new leaderboard period; the menu never opens the ranking screen for it.</summary>
    public bool CheckShow_RankAward(Action? onFinish) => false;

    // ---------------- name ----------------

    /// <summary>A new name is filtered and kept; an empty or blank one brings the saved name back.</summary>
    public void OnNameChange(string text)
    {
        // Spaces alone would stand as an invisible name in every standings row.
        text = text?.Trim() ?? "";
        if (text.Length > 0)
        {
            var name = new Censor().CensorText(TextLimit.Cut(text, GameData.MaxPlayerNameLength));
            GameData.SetPlayerName(name);
            Input_Name.SetTextWithoutNotify(name);
        }
        else Input_Name.SetTextWithoutNotify(GameData.GetPlayerName());
    }

    // ---------------- buttons ----------------

    public void ButtonEvent_BuffAddSize()
    {
        Common.PlaySoundEffect("Common:button");
        Manager.OpenWindow<UIBooster>(EUIName.Booster, w => w.Open(UIBooster.EOpen.Click));
    }

    /// <summary>The results' booster offer, kept here as well; nothing calls it.</summary>
    public bool CheckShow_Booster(Action? onFinish)
    {
        if (UIBooster.CheckShowCount > 0 || BuffManager.Instance?.GetBuff((int)EBuff.AddStartSize) != null)
        {
            onFinish?.Invoke();
            return false;
        }
        UIBooster.CheckShowCount = UIBooster.ShowEvery;
        Manager.OpenWindow<UIBooster>(EUIName.Booster, w =>
        {
            w.OnCloseOpen += onFinish;
            w.Open(UIBooster.EOpen.Pop);
        });
        return true;
    }

    public void ButtonEvent_Setting()
    {
        Common.PlaySoundEffect("Common:button");
        OpenOver(EUIName.Setting);
    }

    public void ButtonEvent_VideoGetCoin()
    {
        Common.PlaySoundEffect("Common:button");
        var from = Btn_VideoCoin.Transform.Position;
        ShowRewardVideo(MainMenuVideoCoin, ok =>
        {
            if (ok) GameData.SetCoin(VideoCoinReward, from);
        });
    }

    public void ButtonEvent_Challenge()
    {
        Common.PlaySoundEffect("Common:button");
        Manager.ShowComingSoon();
    }

    public void ButtonEvent_Shop()
    {
        Common.PlaySoundEffect("Common:button");
        OpenScreen(EUIName.Shop, w => (w as UIShop)?.Open(UIShop.SkinTab));
    }

    public void ButtonEvent_Map()
    {
        GameData.SetClickMap();
        Common.PlaySoundEffect("Common:button");
        OpenScreen(EUIName.Map);
    }

    public void ButtonEvent_Festival()
    {
        Common.PlaySoundEffect("Common:button");
        OpenScreen(EUIName.FestivalSkin);
    }

    public void ButtonEvent_Tournament()
    {
        Common.PlaySoundEffect("Common:button");
        OpenScreen(EUIName.Tournament, w => (w as UITournament)?.Open(true));
    }

    public void ButtonEvent_Ranking()
    {
        Common.PlaySoundEffect("Common:button");
        OpenScreen(EUIName.Ranking, w => (w as UIRanking)?.Open());
    }

    public void ButtonEvent_Mission()
    {
        Common.PlaySoundEffect("Common:button");
        OpenOver(EUIName.Mission);
    }

    public void ButtonEvent_LevelTest() { }

    /// <summary>Opens the mission award when one is due, running <paramref name="onFinish"/> after it; whether it opened.</summary>
    public static bool CheckShow_MissionAward(Action? onFinish)
    {
        var missions = MissionManager.Instance;
        if (missions != null && missions.CanGetAward && UIManager.Instance != null)
        {
            UIManager.Instance.OpenWindow<UIPopMissionAward>(EUIName.PopMissionAward, w => w.OnCloseOpen += onFinish);
            return true;
        }
        onFinish?.Invoke();
        return false;
    }

    // A full-screen screen replaces every window and brings a new menu back when it closes.
    private static void OpenScreen(EUIName id, Action<UIWindowBase>? open = null)
    {
        var manager = Manager;
        manager.CloseAllWindow();
        manager.OpenWindow<UIWindowBase>(id, w =>
        {
            w.OnCloseOpen = OpenMainMenu;
            open?.Invoke(w);
        });
    }

    private static void OpenOver(EUIName id) => Manager.OpenWindow<UIWindowBase>(id);
}
