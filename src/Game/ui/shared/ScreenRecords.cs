using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;
using Game.Progression;

namespace Game.UI;

/// <summary>
/// One screen: its window id, its template (registered under "UI/" + id), the way a player reaches it from the
/// main menu, and its name in the screenshot tool. The template registry and the screenshot tool both read
/// <see cref="ScreenRecords.All"/>; tests open screens through <see cref="Open"/>.
/// </summary>
/// <param name="Opener">A frame-stepped routine, started with the main menu up, that ends once the window is
/// open. It presses the buttons a player would press and makes the calls the game makes on the way.</param>
/// <param name="Shot">The screenshot tool's name for the screen; none when it has no shot of its own.</param>
public sealed record ScreenRecord(EUIName Id, Func<GameObject> Template, Func<IEnumerator> Opener, string? Shot)
{
    /// <summary>Starts the opener on an object that outlives scene loads; the routine is done once the window is open.</summary>
    public Coroutine Open() => ScreenPath.Run(Opener());

    /// <summary>The oldest open window of this id, if any.</summary>
    public UIWindowBase? Window => UIManager.Instance?.GetOpenWindow<UIWindowBase>(Id);
}

/// <summary>Every screen of the game, and the window ids that no screen stands behind.</summary>
public static class ScreenRecords
{
    /// <summary>Ids that nothing in the game opens and that have no window of their own, each with the reason.</summary>
    public static readonly IReadOnlyDictionary<EUIName, string> NeverOpened = new Dictionary<EUIName, string>
    {
        [EUIName.GameGuide] = "a guide screen the game never shows; the id is kept so the ids keep their values",
        [EUIName.SkinUnlock] = "unlocked skins show in the skin detail window (SkinInfo); no window of its own",
        [EUIName.LevelsCompleted] = "a last-level screen the game never shows; no window of its own",
        [EUIName.LevelList] = "a level list the game never shows; levels are picked through the map choice",
    };

    private static UIManager M => UIManager.Instance!;

    public static readonly IReadOnlyList<ScreenRecord> All =
    [
        // The root is made by start-up itself, not through the window manager.
        new(EUIName.UIRoot, UIManager.BuildTemplate, () => ScreenPath.Until(() => UIManager.Instance != null), null),
        // Start-up and every later scene load bring the menu.
        new(EUIName.MainMenu, UIMainMenu.BuildTemplate, () => ScreenPath.Until(() => ScreenPath.Menu != null), "menu"),
        // Loading scene 0 again brings the start-up window, as the scene hook does.
        new(EUIName.Preloading, UIPreloading.BuildTemplate, Preloading, null),
        new(EUIName.GameLoading, UIGameLoading.BuildTemplate, () => Play(EUIName.GameLoading), "loading"),
        new(EUIName.GamePlay, UIGamePlay.BuildTemplate, () => Play(EUIName.GamePlay), "gameplay"),
        new(EUIName.GameContinue, UIGameContinue.BuildTemplate, Continue, "continue"),
        new(EUIName.ChestAward, UIChestAward.BuildTemplate, () => Results(chests: 1, EUIName.ChestAward), "chest"),
        new(EUIName.GameOver, UIGameOver.BuildTemplate, () => Results(chests: 0, EUIName.GameOver), "results"),
        new(EUIName.LevelUp, UILevelUp.BuildTemplate, LevelUp, "levelup"),
        new(EUIName.Turntable, UITurntable.BuildTemplate, Turntable, "wheel"),
        new(EUIName.MessageBox, UIMessageBox.BuildTemplate, Message, "message"),
        new(EUIName.ComingSoon, UIComingSoon.BuildTemplate, () => FromMenu("Btn_Challenge", EUIName.ComingSoon), "comingsoon"),
        new(EUIName.Shop, UIShop.BuildTemplate, () => FromMenu("Btn_Shop", EUIName.Shop), "shop"),
        new(EUIName.SkinInfo, UISkinInfo.BuildTemplate, () => FromMenu("Btn_RandomSkin", EUIName.SkinInfo), "randomskin"),
        new(EUIName.FestivalSkin, UIFestivalSkin.BuildTemplate, Festival, "festival"),
        new(EUIName.Booster, UIBooster.BuildTemplate, () => FromMenu("Btn_Booster", EUIName.Booster), "booster"),
        new(EUIName.Map, UIMap.BuildTemplate, () => FromMenu("Btn_Map", EUIName.Map), "map"),
        new(EUIName.Setting, UISetting.BuildTemplate, () => FromMenu("Btn_Setting", EUIName.Setting), "setting"),
        new(EUIName.LevelTest, UILevelTest.BuildTemplate, LevelTest, "leveltest"),
        new(EUIName.Tournament, UITournament.BuildTemplate, () => FromMenu("Btn_Tournament", EUIName.Tournament), "tournament"),
        // The ladder opens its award when one is due; without one the opener makes the ladder's own call.
        new(EUIName.TournamentAward, UITournamentAward.BuildTemplate,
            () => Over(FromMenu("Btn_Tournament", EUIName.Tournament), EUIName.TournamentAward), "tournamentaward"),
        // The menu's pop-up chain opens the event pop-ups and the daily award when their day comes; the opener
        // makes the chain's own call.
        new(EUIName.PopTournamentEvent, UIPopTournamentEvent.BuildTemplate, () => Popup(EUIName.PopTournamentEvent), "tournamentevent"),
        new(EUIName.PopRankingEvent, UIPopRankingEvent.BuildTemplate, () => Popup(EUIName.PopRankingEvent), "rankingevent"),
        new(EUIName.PopVIPAward, UIPopVIPAward.BuildTemplate, DailyAward, "dailyaward"),
        // The menu shows no ranking button: the ranking event pop-up leads to the screen.
        new(EUIName.Ranking, UIRanking.BuildTemplate, Ranking, "ranking"),
        new(EUIName.RankingInfo, UIRankingInfo.BuildTemplate,
            () => ScreenPath.Then(Ranking(), () => ScreenPath.Press(EUIName.Ranking, "Btn_Question"), EUIName.RankingInfo), "rankinginfo"),
        // The ranking screen opens the country award when the last period's place is owed; else its own call.
        new(EUIName.PopRankingAward, UIPopRankingAward.BuildTemplate, () => Over(Ranking(), EUIName.PopRankingAward), "rankaward"),
        // The game never opens these four; their windows are kept whole and reached by the window manager alone.
        new(EUIName.GDPR, UIGDPR.BuildTemplate, () => Direct<UIGDPR>(EUIName.GDPR, w => w.Open(0, null)), "gdpr"),
        new(EUIName.GDPRTips, UIGDPRTips.BuildTemplate, () => Direct<UIGDPRTips>(EUIName.GDPRTips), "gdprtips"),
        new(EUIName.Mission, UIMission.BuildTemplate, () => Direct<UIMission>(EUIName.Mission), "mission"),
        new(EUIName.PopMissionAward, UIPopMissionAward.BuildTemplate, () => Direct<UIPopMissionAward>(EUIName.PopMissionAward), "missionaward"),
        new(EUIName.ProgressFloating, UIProgressFloating.BuildTemplate, Progress, "progress"),
    ];

    /// <summary>The record of an id; none for the ids never opened.</summary>
    public static ScreenRecord? Of(EUIName id) => All.FirstOrDefault(r => r.Id == id);

    /// <summary>The record whose screenshot name this is; none when no screen has it.</summary>
    public static ScreenRecord? ByShot(string shot) => All.FirstOrDefault(r => r.Shot == shot);

    // ---------------- the paths ----------------

    private static IEnumerator FromMenu(string button, EUIName id) =>
        ScreenPath.Then(ScreenPath.ClearMenu(), () => ScreenPath.Press(EUIName.MainMenu, button), id);

    private static IEnumerator Direct<T>(EUIName id, Action<T>? open = null) where T : UIWindowBase
    {
        yield return ScreenPath.ClearMenu();
        M.OpenWindow<T>(id, open);
    }

    // After the parent screen is up: the window it opens by itself, or the parent's own call for it.
    private static IEnumerator Over(IEnumerator parent, EUIName id)
    {
        yield return parent;
        yield return null;
        if (M.GetOpenWindow<UIWindowBase>(id) == null) M.OpenWindow<UIWindowBase>(id);
        yield return ScreenPath.Until(() => M.GetOpenWindow<UIWindowBase>(id) != null);
    }

    private static IEnumerator Preloading()
    {
        yield return ScreenPath.Until(() => ScreenPath.Menu != null);
        EngineHost.Current.Scenes.LoadScene(0);
        yield return ScreenPath.Until(() => M.GetOpenWindow<UIWindowBase>(EUIName.Preloading) != null);
    }

    private static IEnumerator Play(EUIName until, EGameType mode = EGameType.Ranking)
    {
        yield return ScreenPath.ClearMenu();
        if (ScreenPath.Menu!.SelectGameType != mode)
        {
            yield return ScreenPath.Press(EUIName.MainMenu, "Btn_GameMode");
            yield return ScreenPath.Press(EUIName.MainMenu, "Root_GameModeSelect/" + mode);
        }
        yield return ScreenPath.Press(EUIName.MainMenu, "Btn_Play");
        yield return ScreenPath.Until(() => M.GetOpenWindow<UIWindowBase>(until) != null);
    }

    private static IEnumerator Playing(EGameType mode = EGameType.Ranking)
    {
        yield return Play(EUIName.GamePlay, mode);
        yield return ScreenPath.Until(() => GameManager.Instance is { IsGameOver: false } && Player.Instance.IsAlive());
    }

    // A survival match in which an opponent eats the player's ball while others are still rolling.
    private static IEnumerator Continue()
    {
        yield return Playing(EGameType.Survive);
        var gm = GameManager.Instance!;
        yield return ScreenPath.Until(() => gm.PlayerNum >= 3);
        var eater = gm.Dic_Player.Keys.First(d => d != gm.MasterData);
        Player.Instance!.DeadAction(eater.name);
        yield return ScreenPath.Until(() => M.GetOpenWindow<UIWindowBase>(EUIName.GameContinue) != null);
    }

    // A ranked match that runs out of time, with that many chests rolled up on the way.
    private static IEnumerator Results(int chests, EUIName until)
    {
        yield return Playing();
        var gm = GameManager.Instance!;
        gm.SetGetChest(chests, false);
        gm.GameTime = 0f;
        yield return ScreenPath.Until(() => M.GetOpenWindow<UIWindowBase>(until) != null);
    }

    // A match whose experience reaches the next level: the results' player bar counts it up and opens the window.
    private static IEnumerator LevelUp()
    {
        yield return ScreenPath.ClearMenu();
        int lv = GameData.GetPlayerLv();
        var rows = ExpConfig.Instance.LvDatas;
        if (lv >= 0 && lv < rows.Length) GameData.SetPlayerExp(Math.Max(0, rows[lv].LvMaxExp - 1));
        yield return Results(0, EUIName.GameOver);
        yield return ScreenPath.Until(() => M.GetOpenWindow<UIWindowBase>(EUIName.LevelUp) != null);
    }

    // The results' lucky spin, once the results have shown their offers (and the booster offer is dismissed).
    private static IEnumerator Turntable()
    {
        yield return Results(0, EUIName.GameOver);
        var results = M.GetOpenWindow<UIGameOver>(EUIName.GameOver)!;
        // The offers settle once the way out shows.
        yield return ScreenPath.Until(() => results.Btn_Continue.GameObject.ActiveInHierarchy);
        if (M.GetOpenWindow<UIWindowBase>(EUIName.Booster) != null)
        {
            yield return ScreenPath.Press(EUIName.Booster, "Btn_Close");
            yield return ScreenPath.Until(() => M.GetOpenWindow<UIWindowBase>(EUIName.Booster) == null);
        }
        yield return ScreenPath.Press(results.Btn_Turntable);
        yield return ScreenPath.Until(() => M.GetOpenWindow<UIWindowBase>(EUIName.Turntable) != null);
    }

    // Short of coins, the revive offer's coin button answers with a message over the offer.
    private static IEnumerator Message()
    {
        yield return ScreenPath.ClearMenu();
        GameData.SetCoin(0, null, false);
        yield return Continue();
        yield return ScreenPath.Press(EUIName.GameContinue, "Btn_UseCoin");
        yield return ScreenPath.Until(() => M.GetOpenWindow<UIWindowBase>(EUIName.MessageBox) != null);
    }

    // A festival's button shows on the menu while it runs; the opener takes the menu to a festival's first day.
    private static IEnumerator Festival()
    {
        yield return ScreenPath.ClearMenu();
        var menu = ScreenPath.Menu!;
        if (!menu.Btn_Festival_Halloween.GameObject.ActiveInHierarchy && !menu.Btn_Festival_Christmas.GameObject.ActiveInHierarchy)
        {
            var row = FestivalSetting.Instance.m_Festival.First(r => r.FesType == EFestival.Halloween);
            int year = Clock.UtcNow.Year;
            FestivalManager.Instance!.Init(new DateTimeOffset(year, row.Month, row.Day, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds());
            // The menu lays out its festival buttons when it opens.
            M.CloseAllWindow();
            M.OpenWindow<UIMainMenu>(EUIName.MainMenu);
            yield return ScreenPath.ClearMenu();
            menu = ScreenPath.Menu!;
        }
        yield return ScreenPath.Until(() => menu.Btn_Festival_Halloween.GameObject.ActiveInHierarchy || menu.Btn_Festival_Christmas.GameObject.ActiveInHierarchy);
        yield return ScreenPath.Press(menu.Btn_Festival_Halloween.GameObject.ActiveInHierarchy ? menu.Btn_Festival_Halloween : menu.Btn_Festival_Christmas);
        yield return ScreenPath.Until(() => M.GetOpenWindow<UIWindowBase>(EUIName.FestivalSkin) != null);
    }

    // The level test sits behind the settings' test button, which the tuning shows for testers.
    private static IEnumerator LevelTest()
    {
        GameSetting.Instance.m_TestLevel_UI = true;
        yield return FromMenu("Btn_Setting", EUIName.Setting);
        yield return ScreenPath.Press(EUIName.Setting, "Btn_TestLevel");
        yield return ScreenPath.Until(() => M.GetOpenWindow<UIWindowBase>(EUIName.LevelTest) != null);
    }

    private static IEnumerator Popup(EUIName id)
    {
        yield return ScreenPath.ClearMenu();
        M.OpenWindow<UIWindowBase>(id);
    }

    // The daily award's own check, as the menu's pop-up chain calls it; a pop-up already up is the one.
    private static IEnumerator DailyAward()
    {
        yield return ScreenPath.Until(() => ScreenPath.Menu != null);
        if (M.GetOpenWindow<UIWindowBase>(EUIName.PopVIPAward) != null) yield break;
        yield return ScreenPath.ClearMenu();
        if (VIPManager.Instance?.CheckOpenAwardUI() != true) M.OpenWindow<UIWindowBase>(EUIName.PopVIPAward);
    }

    private static IEnumerator Ranking() =>
        ScreenPath.Then(Popup(EUIName.PopRankingEvent), () => ScreenPath.Press(EUIName.PopRankingEvent, "Btn_Open"), EUIName.Ranking);

    private static IEnumerator Progress()
    {
        yield return ScreenPath.ClearMenu();
        UIProgressFloating.Creat(UiKit.Sprites.Get("gift"), UiKit.Text(UiTexts.Missions), false);
        yield return ScreenPath.Until(() => Component.FindObjectsOfType<UIProgressFloating>().Length > 0);
    }
}

/// <summary>The steps of the screens' paths: presses through the input, as a player's, and waits on the game.</summary>
public static class ScreenPath
{
    public static UIMainMenu? Menu => UIManager.Instance?.GetOpenWindow<UIMainMenu>(EUIName.MainMenu);

    /// <summary>Runs a routine on an object of its own that outlives scene loads and goes once the routine ends.</summary>
    public static Coroutine Run(IEnumerator routine)
    {
        var go = new GameObject("ScreenPath");
        Component.DontDestroyOnLoad(go);
        var runner = go.AddComponent<PathRunner>();
        return runner.StartCoroutine(runner.Run(routine));
    }

    public static IEnumerator Until(Func<bool> done)
    {
        while (!done()) yield return null;
    }

    /// <summary>Runs the first steps, then the press, then waits for the window.</summary>
    public static IEnumerator Then(IEnumerator first, Func<IEnumerator> press, EUIName id)
    {
        yield return first;
        yield return press();
        yield return Until(() => UIManager.Instance?.GetOpenWindow<UIWindowBase>(id) != null);
    }

    /// <summary>A player who has played this many matches sees every button of the menu.</summary>
    public const int ReturningPlayerTries = 3;

    /// <summary>
    /// Waits for the menu, its splash gone, and closes what covers it (pop-ups), as a player would. A first-time
    /// player's menu shows only the play button; the path goes on as a player who has played a few matches, on a
    /// fresh menu.
    /// </summary>
    public static IEnumerator ClearMenu()
    {
        yield return MenuUp();
        var ui = UIManager.Instance!;
        foreach (var w in ui.Windows.ToArray())
            if (w is not UIMainMenu)
            {
                // A closed pop-up must not lead on to the next one of the chain.
                w.OnCloseOpen = null;
                w.Close();
            }
        if (GameData.GetTotalTryTimes() < ReturningPlayerTries)
        {
            GameData.SetTotalTryTimes(ReturningPlayerTries);
            ui.CloseAllWindow();
            ui.OpenWindow<UIMainMenu>(EUIName.MainMenu);
            yield return MenuUp();
        }
        yield return null;
    }

    private static IEnumerator MenuUp() =>
        Until(() => Menu?.PlayerInfo != null && Component.FindObjectsOfType<UIPreloading>(true).Length == 0);

    /// <summary>Presses the button at that name or path under the open window of the id.</summary>
    public static IEnumerator Press(EUIName window, string path)
    {
        Button? button = null;
        yield return Until(() => (button = Find(window, path)) != null);
        yield return Press(button!);
    }

    /// <summary>
    /// A press and release at the button's centre, a frame each, once it can be pressed: shown, interactable and
    /// the topmost thing under that point (a button fading in, or under a pop-up, waits). A press that lands on
    /// something else (the button moved in between) is let go and tried again.
    /// </summary>
    public static IEnumerator Press(Selectable button)
    {
        var input = EngineHost.Current.Input;
        var events = UiSystem.Of(EngineHost.Current).Events;
        while (true)
        {
            yield return Until(() => CanPress(button));
            var at = Center(button);
            input.QueueKey(KeyCode.Mouse0, true, at);
            yield return null;
            bool landed = events.Pointer.PointerPress is { } pressed && Within(pressed.Transform, button);
            input.QueueKey(KeyCode.Mouse0, false, at);
            yield return null;
            if (landed) yield break;
        }
    }

    public static bool CanPress(Selectable button)
    {
        if (!button.IsAlive() || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return false;
        var hit = UiSystem.Of(EngineHost.Current).Raycast(Center(button));
        return hit != null && Within(hit.Transform, button);
    }

    private static bool Within(Transform t, Component button) => t == button.Transform || t.IsChildOf(button.Transform);

    /// <summary>The button named so (or at that path) under the open window, searching the whole window by its last name.</summary>
    public static Button? Find(EUIName window, string path)
    {
        var w = UIManager.Instance?.GetOpenWindow<UIWindowBase>(window);
        if (w == null) return null;
        var t = w.Transform.Find(path) ?? Descendant(w.Transform, path[(path.LastIndexOf('/') + 1)..]);
        return t?.GameObject.GetComponent<Button>() ?? t?.GameObject.GetComponentInChildren<Button>();
    }

    private static Transform? Descendant(Transform t, string name)
    {
        foreach (var c in t.EnumerateChildren())
        {
            if (c.GameObject.Name == name) return c;
            if (Descendant(c, name) is { } found) return found;
        }
        return null;
    }

    public static System.Numerics.Vector2 Center(Component c)
    {
        var corners = ((RectTransform)c.Transform).GetWorldCorners();
        return new((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private sealed class PathRunner : Component
    {
        public IEnumerator Run(IEnumerator routine)
        {
            yield return StartCoroutine(routine);
            Destroy(GameObject);
        }
    }
}
