/*
 * Builds the main menu's widget tree and drives it while it is open. BuildTemplate creates the
 * objects, fills the widget fields and wires the button handlers; Start then sets what is visible
 * from the saved try count and the managers' state, restores the mode and name, and starts the
 * pop-up chain. The tournament, festival and ranking managers reach an open menu through static
 * callbacks that Start assigns and OnDestroy clears. A match start runs through the static
 * PlayGame, which either opens the loading window in the present scene or loads another.
 * GameManager.m_Config carries the level between these steps, and IsCheckPopWin limits the later
 * pop-ups to one run per scene load.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Services;
using Game.Progression;
using Game.Progression.Ranking;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The hub between matches, over the loaded map scene: the player bar, the name, the chosen mode, the buttons
/// to the other screens, the daily pop-ups after a scene load, and the play button. <see cref="PlayGame"/> is
/// the only way a match is started from the windows.
/// </summary>
public sealed class UIMainMenu : UIWindowBase
{
    /// <summary>
    /// Both the amount paid by ButtonEvent_VideoGetCoin and the number printed on the button's
    /// badge come from this constant, so the two cannot drift apart.
    /// </summary>
    public const int VideoCoinReward = 200;
    /// <summary>The rewarded-video reward type of the menu's free coins.</summary>
    public const int MainMenuVideoCoin = 15;

    /// <summary>
    /// The widget fields below start as null! and are filled by BuildTemplate. Start uses many of
    /// them without a null check, so a widget removed from the template must also go from Start.
    /// </summary>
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
    /// <summary>
    /// Holds one decoration root per festival, made at the end of BuildTemplate. Start switches on
    /// the one whose type is the current festival.
    /// </summary>
    private FestivalActiveRoot[] m_FesActiveRoot = [];
    /// <summary>
    /// Holds All only until Start calls SetGameModeSelect; ButtonEvent_Play passes whatever is here
    /// to PlayGame.
    /// </summary>
    private EGameType m_SelectGameType = EGameType.All;

    // The challenge button, like the other feature buttons, waits for the first match.
    private Button m_Challenge = null!;
    // Shown on the mode button while the list is open.
    private GameObject m_ModeHint = null!;
    /// <summary>
    /// Null before Start, and still null afterwards if the bar could not be created, so users of
    /// PlayerInfo must check it.
    /// </summary>
    private PlayerInfoItem? m_PlayerInfo;

    /// <summary>Set by the window manager before it opens the menu after a scene load: the menu then runs the daily pop-ups.</summary>
    public static bool IsCheckPopWin;

    /// <summary>
    /// The flag is static and outlives any one menu, so a reset for it is registered with Statics,
    /// once, when the type is first used.
    /// </summary>
    static UIMainMenu() => Statics.Register(() => IsCheckPopWin = false);

    public EGameType SelectGameType => m_SelectGameType;
    public PlayerInfoItem? PlayerInfo => m_PlayerInfo;

    /// <summary>
    /// For code that cannot go on without a window root: it throws instead of returning null.
    /// OpenMainMenu reads UIManager.Instance directly and does nothing when there is none.
    /// </summary>
    private static UIManager Manager => UIManager.Instance ?? throw new InvalidOperationException("no window root");

    // ---------------- opening ----------------

    protected override void Start()
    {
        // The total number of tries decides which buttons are offered: none of the feature buttons
        // at 0, most of them from 1, the random skin only from 2.
        int t = GameData.GetTotalTryTimes();
        Common.PlayBackground("Common:BGM_OutGame");
        var missions = MissionManager.Instance;
        // A mission is drawn after exactly one try and only while none is set, so opening the menu
        // again at that count keeps the mission already there.
        if (t == 1 && missions != null && missions.NowMission == null) missions.RefreshMission();

        m_PlayerInfo = UIManager.CreatPlayerInfoItem(Root_Top.Transform);
        // The bar receives two actions: the first closes every window, this menu included, and the
        // second opens a menu again.
        m_PlayerInfo?.Init(() => Manager.CloseAllWindow(), OpenMainMenu);

        // MissionScreenOpened is constantly false, so the hint is switched on. It is a child of
        // Btn_Mission, which both branches below hide, so it stays out of sight with its button.
        Im_MissionHint.GameObject.SetActive(!MissionScreenOpened);
        Btn_Ranking.GameObject.SetActive(false);
        if (t <= 0)
        {
            // Setting, Booster and Play are not in this list and remain usable before the first
            // match. The other branch does not touch m_Challenge, which then keeps its state from
            // the template.
            foreach (var b in new[] { Btn_RandomSkin, Btn_GameMode, Btn_Shop, Btn_Mission, Btn_VideoCoin,
                         Btn_Festival_Halloween, Btn_Festival_Christmas, Btn_Map, Btn_Tournament, m_Challenge })
                b.GameObject.SetActive(false);
        }
        else
        {
            // Needs two conditions: more than one try, and a skin the player does not own yet.
            // With t = 1 the skin lookup is not even made.
            Btn_RandomSkin.GameObject.SetActive(t != 1 && SkinSetting.Instance.GetRamdonNoOwnSkin(null) != null);
            Btn_GameMode.GameObject.SetActive(true);
            Btn_Shop.GameObject.SetActive(true);
            Btn_VideoCoin.GameObject.SetActive(true);
            Btn_Map.GameObject.SetActive(true);
            Btn_Mission.GameObject.SetActive(false);
            // The tournament may not be initialised yet when the menu opens; ShowTournamentButton
            // then brings the button in later.
            Btn_Tournament.GameObject.SetActive(TournamentIsInit);
            Btn_Festival_Halloween.GameObject.SetActive(CurrentFestival == EFestival.Halloween);
            Btn_Festival_Christmas.GameObject.SetActive(CurrentFestival == EFestival.Christmas);
        }
        // The wiggle clips are built disabled, so a button stays still unless it is enabled here.
        // The map button wiggles on each new menu until ButtonEvent_Map has recorded a click.
        if (TournamentShowHint) Wiggle(Btn_Tournament);
        if (GameData.GetClickMap() == 0) Wiggle(Btn_Map);
        foreach (var root in m_FesActiveRoot) root.IsActive = root.Type == CurrentFestival;

        // Filled without notification, so restoring the saved name does not count as an edit by
        // the player.
        Input_Name.SetTextWithoutNotify(GameData.GetPlayerName());

        // A saved value of -1 means no mode was chosen; the mode of the current level is used
        // instead. SetGameModeSelect saves the result, so the fallback is needed only until then.
        int mode = GameData.GetSelectGameMode();
        if (mode == -1) mode = (int)CurrentLevel.GameType;
        SetGameModeSelect((EGameType)mode);

        Root_CHSOnly.SetActive(false);
        HookManagers();
        var skins = SkinManager.Instance;
        // The skin checks come before CheckShowPopWin because PopNewSkin reads SkinNewUnlock to
        // decide whether to open the skin pop-up.
        skins?.CheckLimitSkin();
        skins?.CheckSkinNewUnlock();
        CheckShowPopWin();
    }

    private static void Wiggle(Button b)
    {
        // A button without a ClipAnimation is passed over; in the template only the map and
        // tournament buttons get one, through AddWiggle.
        if (b.GetComponent<ClipAnimation>() is { } a) a.Enabled = true;
    }

    public override void Close() => base.Close();

    /// <summary>
    /// Static, so it can serve as a close callback of another window after the menu that handed it
    /// over is gone.
    /// </summary>
    private static void OpenMainMenu() => UIManager.Instance?.OpenWindow<UIMainMenu>(EUIName.MainMenu);

    // ---------------- what other managers show on the menu ----------------
    // Missions and rewarded videos join here as they land; until then no mission screen has been opened and no
    // video is shown.

    private static bool TournamentIsInit => TournamentManager.Instance?.IsInit ?? false;
    /// <summary>
    /// With no manager present this and its neighbours fall back to false or None, which keeps the
    /// related buttons and hints hidden.
    /// </summary>
    private static bool TournamentShowHint => TournamentManager.Instance?.IsShowHint ?? false;
    private static EFestival CurrentFestival => FestivalManager.Instance?.CurrentFestival ?? EFestival.None;
    private static bool MissionScreenOpened => false;

    /// <summary>Opens the daily award pop-up when it is due; whether it did.</summary>
    private static bool CheckDailyAward() => VIPManager.Instance?.CheckOpenAwardUI() ?? false;

    // Its message callbacks leave the menu as it is.
    private static void ShowRewardVideo(int rewardType, Action<bool> onResult) =>
        AdsManager.ShowRewardAds((AdsManager.ERewardVideoType)rewardType, onResult, static () => { }, static () => { });

    // While the menu is open a server time that arrives shows the tournament and festival buttons, and a new
    // leaderboard period runs the country award check.
    private void HookManagers()
    {
        // These are plain assignments, not additions: each callback has one holder, and the menu
        // opened last takes it over.
        TournamentManager.ShowMenuTournamentButton = ShowTournamentButton;
        FestivalManager.ShowMenuFestivalButtons = ShowFestivalButtons;
        RankingManager.CheckShowRankAward = CheckRankAwardOnNewPeriod;
    }

    protected override void OnDestroy()
    {
        // A newer menu may have taken the callbacks before this one is destroyed. Comparing Target
        // with this clears only the menu's own hooks and leaves the newer menu connected.
        if (TournamentManager.ShowMenuTournamentButton?.Target == this) TournamentManager.ShowMenuTournamentButton = null;
        if (FestivalManager.ShowMenuFestivalButtons?.Target == this) FestivalManager.ShowMenuFestivalButtons = null;
        if (RankingManager.CheckShowRankAward?.Target == this) RankingManager.CheckShowRankAward = null;
    }

    private void ShowTournamentButton(bool hint)
    {
        // A closed menu may still hold the callback until OnDestroy runs, so a late call has to be
        // dropped here.
        if (!this.IsAlive() || IsClosed) return;
        Btn_Tournament.GameObject.SetActive(true);
        if (hint) Wiggle(Btn_Tournament);
    }

    private void ShowFestivalButtons(bool halloween, bool christmas)
    {
        // Unlike the tournament callback, this one can also hide: each button follows its own
        // argument.
        if (!this.IsAlive() || IsClosed) return;
        Btn_Festival_Halloween.GameObject.SetActive(halloween);
        Btn_Festival_Christmas.GameObject.SetActive(christmas);
    }

    /// <summary>
    /// Must remain an instance method: a static one would have a null delegate Target, and
    /// OnDestroy would not recognise the hook as its own.
    /// </summary>
    private void CheckRankAwardOnNewPeriod() => CheckShow_RankAward(null);

    // ---------------- mode ----------------

    public void SetGameModeSelect(EGameType type)
    {
        // The mode's number is used both as the index into Btn_GameModeShow and as the saved
        // value, so renumbering EGameType would change what old saves select. A mode without an
        // entry leaves the entries hidden.
        m_SelectGameType = type;
        for (int i = 0; i < Btn_GameModeShow.Length; i++) Btn_GameModeShow[i].GameObject.SetActive(i == (int)type);
        GameData.SetSelectGameMode((int)type);
    }

    public void ButtonEvent_GameMode()
    {
        // The list's own active flag is the only record of being open. List and hint are shown
        // together, and the selected mode's display is shown exactly when they are not.
        bool open = !Root_GameModeSelect.ActiveSelf;
        Root_GameModeSelect.SetActive(open);
        Root_GameModeShow.SetActive(!open);
        m_ModeHint.SetActive(open);
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_GameModeSelect(int type)
    {
        // This toggles rather than closes, so it relies on the list being open, as it is when one
        // of its entries is pressed.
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
        // Taken once, before the windows close. From here on the method uses only static state, so
        // it does not matter that the calling menu is closed by the next line.
        var manager = Manager;
        manager.CloseAllWindow();
        // Reading CurrentLevel also stores the first ranked level in GameManager.m_Config when
        // that was empty, so the same-mode branch can start without setting it.
        var c = CurrentLevel;
        // True when no match was built in this scene; having no GameManager counts as that too. A
        // scene that has held a match is loaded again, even for the same level.
        bool fresh = GameManager.Instance?.IsNewScene ?? true;
        if (type == c.GameType)
        {
            if (fresh) OpenGameLoading(manager);
            else LoadAndStart(c);
            return;
        }
        // For another mode the map is kept: going from Ranking to Survive looks for the Survive
        // level on the current map.
        var n = LevelSetting.Instance.GetConfigByMap(type, c.Map);
        if (n == null)
        {
            // Every map should have a level of each mode; a table without one plays the mode's first level.
            Log.Error($"no {type} level is played on map \"{c.Map?.Key}\"; the first {type} level is played");
            n = LevelSetting.Instance.GetLevelConfigByIndex(type, 0);
        }
        // The fallback level may lie on another map, which is why scene names are compared even
        // though the map was asked for. Same scene and fresh: no load is needed.
        if (!fresh || n.Map?.SceneName != c.Map?.SceneName) LoadAndStart(n);
        else
        {
            // The level must be stored before the loading window opens, because no scene load
            // follows that would carry it.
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
        // Set before the load is requested, so the flag is already in place when the scene
        // arrives.
        GameManager.StartGameOnLoadedScene = true;
        GameManager.SetConfigToLoadScene(config, false);
    }

    // ---------------- daily pop-ups ----------------

    /// <summary>
    /// The chain of pop-ups: daily award, newly unlocked skin, and after a scene load the tournament event, the
    /// ranking event and the award once more. Each step that opens a pop-up goes on from its close.
    /// </summary>
    public void CheckShowPopWin() => PopAward(PopNewSkin);

    /// <summary>
    /// Runs next exactly once: on the pop-up's close if one opened, otherwise at once. A null next
    /// ends the chain here.
    /// </summary>
    private static void PopAward(Action? next)
    {
        if (CheckDailyAward())
        {
            // If the award reports that it opened but no such window is found, there is no close
            // to wait for, so the chain continues directly instead of stalling.
            var pop = Manager.GetOpenWindow<UIWindowBase>(EUIName.PopVIPAward);
            if (pop != null)
            {
                // Added with +=, so close handlers the window already has are kept.
                if (next != null) pop.OnCloseOpen += next;
                return;
            }
        }
        next?.Invoke();
    }

    private static void PopNewSkin()
    {
        var skins = SkinManager.Instance;
        // The conditions are tested in order, and PopAfterScene is called directly only when no
        // skin pop-up opened. When one did, the same step is hanging on its close and must not run
        // twice.
        if (skins == null || string.IsNullOrEmpty(skins.SkinNewUnlock) || !TryOpenPopup(EUIName.SkinInfo, PopAfterScene))
            PopAfterScene();
    }

    private static void PopAfterScene()
    {
        if (!IsCheckPopWin) return;
        // Cleared before anything opens, so a menu reopened without a scene load stops at the
        // check above.
        IsCheckPopWin = false;
        int t = GameData.GetTotalTryTimes();
        var today = Clock.LocalNow.Date;
        // Offered from the second try, at most while its saved date is not today. It gets no next
        // step, so when it opens, neither the ranking event nor the second award check follows in
        // this run.
        if (t > 1 && GameData.GetShowTournamentEventTime().Date != today && TryOpenPopup(EUIName.PopTournamentEvent, null))
            return;
        bool knownCountry = TUtility.GetCountryType(TUtility.GetCountryCodeLocal()) != ECountry.None;
        // Reached when the tournament pop-up did not open. With t = 3 only the tournament is
        // possible; from t = 5 the ranking event is too, provided the country is recognised. The
        // award check follows its close.
        if (knownCountry && t > 4 && GameData.GetShowRankingEventTime().Date != today
            && TryOpenPopup(EUIName.PopRankingEvent, () => PopAward(null)))
            return;
        PopAward(null);
    }

    // A pop-up of a screen not in the game yet is skipped, and the chain goes on.
    private static bool TryOpenPopup(EUIName id, Action? next)
    {
        if (!UIManager.HasWindowTemplate(id))
        {
            Log.Info($"[MainMenu] pop-up {id} is not built yet; skipped");
            return false;
        }
        // Set inside the callback, so the result is true only if OpenWindow ran it before
        // returning. Callers continue the chain on false; a callback run later would make the next
        // step happen twice.
        bool opened = false;
        Manager.OpenWindow<UIWindowBase>(id, w =>
        {
            opened = true;
            if (next != null) w.OnCloseOpen += next;
        });
        return opened;
    }

    /// <summary>The ranking client asks before a new leaderboard period; the menu never opens the ranking screen for it.</summary>
    public bool CheckShow_RankAward(Action? onFinish) => false;

    // ---------------- name ----------------

    /// <summary>A new name is filtered and kept; an empty one brings the saved name back.</summary>
    public void OnNameChange(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            // The filtered text is both saved and written back to the field, so the player sees
            // the name that is actually kept.
            var name = new Censor().CensorText(text);
            GameData.SetPlayerName(name);
            Input_Name.SetTextWithoutNotify(name);
        }
        else Input_Name.SetTextWithoutNotify(GameData.GetPlayerName());
    }

    // ---------------- buttons ----------------

    public void ButtonEvent_BuffAddSize()
    {
        Common.PlaySoundEffect("Common:button");
        TryOpenOver(EUIName.Booster);
    }

    public void ButtonEvent_Setting()
    {
        Common.PlaySoundEffect("Common:button");
        TryOpenOver(EUIName.Setting);
    }

    public void ButtonEvent_VideoGetCoin()
    {
        Common.PlaySoundEffect("Common:button");
        // Read at the press, because the video's result comes through a callback, and the button
        // may no longer exist when it runs.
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
        OpenScreen(EUIName.Shop);
    }

    public void ButtonEvent_Map()
    {
        // Recorded before the screen is opened, so the map button stops wiggling on later menus
        // even if the map screen has no template.
        GameData.SetClickMap();
        Common.PlaySoundEffect("Common:button");
        OpenScreen(EUIName.Map);
    }

    public void ButtonEvent_Festival()
    {
        Common.PlaySoundEffect("Common:button");
        // Both festival buttons lead here; the screen is not told which of them was pressed.
        OpenScreen(EUIName.FestivalSkin);
    }

    public void ButtonEvent_Tournament()
    {
        Common.PlaySoundEffect("Common:button");
        OpenScreen(EUIName.Tournament);
    }

    public void ButtonEvent_Ranking()
    {
        Common.PlaySoundEffect("Common:button");
        OpenScreen(EUIName.Ranking);
    }

    public void ButtonEvent_Mission()
    {
        Common.PlaySoundEffect("Common:button");
        TryOpenOver(EUIName.Mission);
    }

    public void ButtonEvent_LevelTest() { }

    // A full-screen screen replaces every window and brings a new menu back when it closes. A screen that is
    // not in the game yet leaves the menu as it is.
    private static void OpenScreen(EUIName id)
    {
        // Checked before any window is closed; otherwise a missing screen would leave the player
        // with no window at all.
        if (!UIManager.HasWindowTemplate(id))
        {
            Log.Info($"[MainMenu] {id} is not built yet");
            return;
        }
        var manager = Manager;
        manager.CloseAllWindow();
        // Assigned with =, replacing any earlier close handlers. The menu was just closed, so this
        // handler is what brings one back.
        manager.OpenWindow<UIWindowBase>(id, w => w.OnCloseOpen = OpenMainMenu);
    }

    private static void TryOpenOver(EUIName id)
    {
        // The window opens on top and the menu stays beneath it, so no close handler is needed to
        // restore the menu.
        if (!UIManager.HasWindowTemplate(id))
        {
            Log.Info($"[MainMenu] {id} is not built yet");
            return;
        }
        Manager.OpenWindow<UIWindowBase>(id);
    }

    // ---------------- template ----------------

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIMainMenu>(EUIName.MainMenu, out var w);
        // Filled by the ModeShowEntry calls below and assigned to the window at the end. The
        // position must equal the mode's number, since SetGameModeSelect compares the two.
        var showEntries = new Button[2];
        // The chain fills the fields of w as it creates each child. In the mode list, the Blocker
        // reaches 1200 units sideways and 2000 up and down beyond the panel, so a press outside it
        // calls ButtonEvent_GameMode and closes the list.
        root.Child("ShadeTop", s => s.Anchor(Anchor.StretchTop).Height(320).RawImage(out _, UiKit.ShadeTop).NoRaycast())
            .Child("ShadeBottom", s => s.Anchor(Anchor.StretchBottom).Height(520).RawImage(out _, UiKit.ShadeBottom).NoRaycast())
            .Child("Root_Top", t => t.Anchor(Anchor.StretchTop).Height(120).Do(b => w.Root_Top = b.Go))
            .Child("Name", n => n.Anchor(Anchor.Top).Pos(-10, -132).Size(340, 76)
                .Input(out w.Input_Name, UiKit.Text(UiTexts.NamePlaceholder), 34, 16)
                .Child("Pencil", p => p.Anchor(Anchor.Right).Pivot(0, 0.5f).Pos(6, 0).Size(60, 60).Image("icon_pencil").PreserveAspect().NoRaycast()))
            .Child("Btn_Setting", s => s.Anchor(Anchor.TopRight).Pos(-22, -124).Size(84, 84).Image("button_blue")
                .Child("Gear", g => g.Stretch(12, 10, 12, 16).Image("gear").PreserveAspect().NoRaycast())
                .Button(out w.Btn_Setting, w.ButtonEvent_Setting))
            .Child("Left", col => col.Anchor(Anchor.TopLeft).Pos(26, -250).Size(124, 700)
                .VLayout(46, default, TextAnchor.UpperCenter, controlWidth: false)
                .Child("Btn_Shop", b => b.IconButton(out w.Btn_Shop, "button_orange", "icon_bag", UiKit.Text(UiTexts.Shop), w.ButtonEvent_Shop))
                .Child("Btn_Map", b => b.IconButton(out w.Btn_Map, "button_blue", "icon_map", UiKit.Text(UiTexts.Maps), w.ButtonEvent_Map).Do(AddWiggle))
                .Child("Btn_Tournament", b => b.IconButton(out w.Btn_Tournament, "button_yellow", "trophy", UiKit.Text(UiTexts.Tournament), w.ButtonEvent_Tournament).Do(AddWiggle))
                .Child("Btn_Festival_Halloween", b => b.IconButton(out w.Btn_Festival_Halloween, "button_purple", "icon_pumpkin", UiKit.Text(UiTexts.Halloween), w.ButtonEvent_Festival))
                .Child("Btn_Festival_Christmas", b => b.IconButton(out w.Btn_Festival_Christmas, "button_red", "icon_xmas", UiKit.Text(UiTexts.Christmas), w.ButtonEvent_Festival)))
            .Child("Right", col => col.Anchor(Anchor.TopRight).Pos(-26, -250).Size(124, 700)
                .VLayout(46, default, TextAnchor.UpperCenter, controlWidth: false)
                .Child("Btn_VideoCoin", b => b.IconButton(out w.Btn_VideoCoin, "button_purple", "video", UiKit.Text(UiTexts.FreeCoins), w.ButtonEvent_VideoGetCoin)
                    .Child("Coins", c => c.Anchor(Anchor.TopRight).Pos(20, 16).Size(84, 40).Image("pill", Palette.Gold).NoRaycast()
                        .Child("T", x => x.Stretch(0, 0, 0, 3).Caption("+" + UiKit.Number(VideoCoinReward), 24).NoWrap())))
                .Child("Btn_Booster", b => b.IconButton(out w.Btn_Booster, "button_green", "icon_booster", UiKit.Text(UiTexts.Booster), w.ButtonEvent_BuffAddSize))
                .Child("Btn_RandomSkin", b => b.IconButton(out w.Btn_RandomSkin, "button_red", "gift", UiKit.Text("2053"), () => { }))
                .Child("Btn_Mission", b => b.IconButton(out w.Btn_Mission, "button_yellow", "icon_mission", UiKit.Text(UiTexts.Missions), w.ButtonEvent_Mission)
                    .Child("Im_MissionHint", h => h.Anchor(Anchor.TopRight).Pos(10, 10).Size(40, 40).Image(out w.Im_MissionHint, "badge").NoRaycast()))
                .Child("Btn_Ranking", b => b.IconButton(out w.Btn_Ranking, "button_blue", "icon_podium", UiKit.Text(UiTexts.Ranking), w.ButtonEvent_Ranking))
                .Child("Btn_Challenge", b => b.IconButton(out w.m_Challenge, "button_gray", "icon_swords", UiKit.Text(UiTexts.Challenge), w.ButtonEvent_Challenge)))
            .Child("Btn_GameMode", m => m.Anchor(Anchor.Bottom).Pos(0, 288).Size(380, 88).Image("pill", UiKit.PillDark)
                .Child("Root_GameModeShow", s => s.Stretch().Do(b => w.Root_GameModeShow = b.Go)
                    .Child("Ranking", e => ModeShowEntry(e, "crown", "5101", w, out showEntries[0]))
                    .Child("Survive", e => ModeShowEntry(e, "skull", "5102", w, out showEntries[1])))
                .Child("Hint", h => h.Stretch(20, 0, 20, 4).Caption(UiKit.Text(UiTexts.ChooseMode), 34).NoWrap().Do(b => w.m_ModeHint = b.Go).Active(false))
                .Button(out w.Btn_GameMode, w.ButtonEvent_GameMode))
            .Child("Root_GameModeSelect", s => s.Anchor(Anchor.Bottom).Pos(0, 250).Size(580, 420).Do(b => w.Root_GameModeSelect = b.Go)
                .Child("Blocker", b => b.Stretch(-1200, -2000, -1200, -2000).Image(null, new Color(0.02f, 0.03f, 0.12f, 0.4f)).Button(w.ButtonEvent_GameMode))
                .Child("Panel", p => p.Stretch().Image("panel"))
                .Child("Title", t => t.Anchor(Anchor.StretchTop).Pos(0, -18).Height(64).Label(UiKit.Text(UiTexts.ChooseMode), 38, UiKit.TextDark).Bold())
                .Child("Ranking", e => ModeListEntry(e, -96, "button_blue", "crown", "5101", "2007", () => w.ButtonEvent_GameModeSelect((int)EGameType.Ranking)))
                .Child("Survive", e => ModeListEntry(e, -250, "button_red", "skull", "5102", "2075", () => w.ButtonEvent_GameModeSelect((int)EGameType.Survive)))
                .Active(false))
            .Child("Btn_Play", p => p.Anchor(Anchor.Bottom).Pos(0, 104).Size(460, 156)
                .WideButton(out _, "button_green", UiKit.Text(UiTexts.Play), 72, w.ButtonEvent_Play))
            .Child("Root_CHSOnly", c => c.Stretch().Do(b => w.Root_CHSOnly = b.Go));
        w.Btn_GameModeShow = showEntries;
        // Attached to the end of editing, so the filter sees the finished name and not each typed
        // character.
        w.Input_Name.OnEndEdit.AddListener(w.OnNameChange);
        if (w.Input_Name.TextComponent != null) w.Input_Name.TextComponent.Alignment = TextAnchor.MiddleCenter;
        if (w.Input_Name.Placeholder is Label ph) ph.Alignment = TextAnchor.MiddleCenter;
        // Made after the main chain, so the decorations are appended last and must be moved back
        // in the order by FestivalDecoration.
        w.m_FesActiveRoot = [FestivalDecoration(root, EFestival.Halloween), FestivalDecoration(root, EFestival.Christmas)];
        return root;
    }

    private static void ModeShowEntry(UiBuilder e, string icon, string nameKey, UIMainMenu w, out Button button)
    {
        // The entry stretches over Btn_GameMode, so it carries the same toggle handler. While the
        // list is open the entry is hidden and the outer button takes the press.
        e.Stretch()
            .Child("Icon", i => i.Anchor(Anchor.Left).Pos(10, 2).Size(70, 70).Image(icon).PreserveAspect().NoRaycast())
            .Child("Name", t => t.Stretch(84, 0, 70, 4).Caption(UiKit.Text(nameKey), 38).BestFit(20, 38).NoWrap())
            .Child("Arrow", a => a.Anchor(Anchor.Right).Pos(-14, 0).Size(48, 48).Image("arrow_up").PreserveAspect().NoRaycast())
            .Button(out button, w.ButtonEvent_GameMode);
    }

    private static void ModeListEntry(UiBuilder e, float y, string face, string icon, string nameKey, string descKey, Action onClick)
    {
        // The callers pass y values 154 apart for entries 140 high, which leaves a gap of 14
        // between them; a changed height needs new y values.
        e.Anchor(Anchor.Top).Pos(0, y).Size(530, 140).Image(face)
            .Child("Icon", i => i.Anchor(Anchor.Left).Pos(16, 4).Size(96, 96).Image(icon).PreserveAspect().NoRaycast())
            .Child("Name", t => t.Anchor(Anchor.TopLeft).Pos(124, -22).Size(390, 52).Caption(UiKit.Text(nameKey), 40, TextAnchor.MiddleLeft).BestFit(22, 40).NoWrap())
            .Child("Desc", t => t.Anchor(Anchor.TopLeft).Pos(124, -74).Size(390, 50).Label(UiKit.Text(descKey), 24, Color.White, TextAnchor.UpperLeft).BestFit(16, 24))
            .Button(onClick);
    }

    // The attention wiggle of a button, off until the menu switches it on.
    private static void AddWiggle(UiBuilder b)
    {
        // The clip writes to this one rect, so each button needs a clip of its own.
        var rect = b.Rect;
        var clip = new AnimationClip("Wiggle", 1.6f, (_, t) =>
        {
            // Below t = 0.6 the sine makes two full swings whose size shrinks evenly from 9
            // degrees to 0; after that the angle is 0 and the button rests until the loop
            // restarts. At t = 0.075 the sine is 1 and the angle 9 × 0.875, about 7.9 degrees.
            float angle = t < 0.6f ? MathF.Sin(t / 0.6f * MathF.PI * 4f) * 9f * (1f - t / 0.6f) : 0f;
            rect.LocalEulerAngles = new Vector3(0, 0, angle);
        }, loop: true);
        b.With<ClipAnimation>(a =>
        {
            a.AddClip(clip);
            a.DefaultClip = clip.Name;
            a.PlayAutomatically = true;
            // Built switched off in spite of PlayAutomatically, so that Wiggle can start it by
            // enabling the component.
            a.Enabled = false;
        });
    }

    // Pumpkins or Christmas trees in the lower corners, shown while their festival runs.
    private static FestivalActiveRoot FestivalDecoration(UiBuilder root, EFestival type)
    {
        // Any type other than Halloween gets the Christmas icon, so a third festival would need
        // its own case here.
        string icon = type == EFestival.Halloween ? "icon_pumpkin" : "icon_xmas";
        // Assigned by With(out holder) before the inner Do callback uses it, so that order must be
        // kept. The component sits on the outer object, while the inactive Decor child is what it
        // lists to be shown.
        FestivalActiveRoot holder = null!;
        root.Child("Fes_" + type, f => f.Stretch().With(out holder)
            .Child("Decor", d => d.Stretch().Do(db =>
            {
                holder.Type = type;
                holder.Objects.Add(db.Go);
            })
                .Child("L", i => i.Anchor(Anchor.BottomLeft).Pos(8, 20).Size(120, 120).Image(icon).PreserveAspect().NoRaycast())
                .Child("R", i => i.Anchor(Anchor.BottomRight).Pos(-8, 20).Size(120, 120).Image(icon).PreserveAspect().NoRaycast())
                .Active(false)));
        // Index 2 is just behind the two shades, which are added first, and ahead of the bar and
        // buttons. The second decoration pushes the first to index 3. The name must match the one
        // given to Child above, or Find returns null.
        root.Go.Transform.Find("Fes_" + type)!.SetSiblingIndex(2);
        return holder;
    }
}
