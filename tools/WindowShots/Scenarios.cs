using Engine;
using Game;

namespace WindowShots;

/// <summary>Waits for the menu (and the splash to have gone), runs the scenario, then counts frames.</summary>
internal sealed partial class ShotDriver : Component
{
    public Action? Act;
    /// <summary>What the scenario waits for after the menu is up (a server time, say); given up after <see cref="MaxWait"/> frames.</summary>
    public Func<bool>? Until;
    public int MaxWait = 600;
    public int After = 40;
    /// <summary>With a match: seconds of play to wait for (instead of frames), so a slow window shows the same moment.</summary>
    public float PlaySeconds = -1;
    /// <summary>Puts the ball just beyond a tall building, as the camera sees it, when play starts.</summary>
    public bool NearBuilding;
    /// <summary>Ends the match once <see cref="PlaySeconds"/> have been played and waits for the results.</summary>
    public bool Results;
    /// <summary>Keys held down through the play (after the ball was placed), to steer it.</summary>
    public KeyCode[] Steer = [];
    private int _waited;
    private int _frames = -1;
    private float _played;
    /// <summary>Seconds of play so far.</summary>
    public float Played => _played;
    private bool _placed, _ended;

    public bool Ready => PlaySeconds < 0 ? _frames >= After
        : Results ? _ended && _frames >= After && UIManager.Instance?.GetOpenWindow<UIGameOver>(EUIName.GameOver) != null
        : _played >= PlaySeconds;

    protected override void Update()
    {
        if (_frames >= 0 && PlaySeconds >= 0 && GameManager.Instance is { } gm && !gm.IsGameOver)
        {
            _played += Time.DeltaTime;
            if (NearBuilding && !_placed) _placed = PlaceNearBuilding();
            else foreach (var k in Steer) EngineHost.Current.Input.SetKey(k, true);
            if (Results && !_ended && _played >= PlaySeconds) { gm.GameOver(); _ended = true; _frames = 0; }
        }
        if (_frames >= 0) { _frames++; return; }
        var menu = UIManager.Instance?.GetOpenWindow<UIMainMenu>(EUIName.MainMenu);
        if (menu?.PlayerInfo == null || FindObjectsOfType<UIPreloading>(true).Length > 0) return;
        if (Until != null && !Until() && _waited++ < MaxWait) return;
        Act?.Invoke();
        _frames = 0;
    }
}

internal sealed partial class ShotDriver
{
    private static bool PlaceNearBuilding()
    {
        var ball = Player.Instance;
        var cam = Engine.Rendering.Camera.Main;
        if (!ball.IsAlive() || cam == null) return false;
        CollectibleObject? best = null;
        float bestHeight = 0;
        foreach (var o in FindObjectsOfType<CollectibleObject>())
        {
            var col = o.GetComponentInChildren<Collider>();
            if (col == null || o.IsCollected) continue;
            float h = col.Bounds.Size.Y;
            if (h > bestHeight) { bestHeight = h; best = o; }
        }
        if (best == null) return true;
        var f = cam.Transform.Forward;
        f.Y = 0;
        f = System.Numerics.Vector3.Normalize(f);
        var size = best.GetComponentInChildren<Collider>()!.Bounds.Size;
        float reach = MathF.Max(size.X, size.Z) * 0.5f + ball!.Radius + 2f;
        var at = best.Transform.Position + f * reach;
        ball.Transform.Position = new System.Numerics.Vector3(at.X, ball.Radius, at.Z);
        return true;
    }
}

internal static class Scenarios
{
    private static UIManager M => UIManager.Instance!;
    private static UIMainMenu Menu => M.GetOpenWindow<UIMainMenu>(EUIName.MainMenu)!;

    public static Action For(string name) => name switch
    {
        "menu" => () => { },
        "modes" => () => { EventShots.ClosePopups(); Menu.ButtonEvent_GameMode(); },
        "loading" => () => UIMainMenu.PlayGame(EGameType.Ranking),
        "survival" => () => UIMainMenu.PlayGame(EGameType.Survive),
        "message" => () => M.OpenWindow<UIMessageBox>(EUIName.MessageBox, w => w.Open(LocalizationSetting.Instance.GetString("1032"), "")),
        "toast" => () => UIMessageBox.CreatFloat(LocalizationSetting.Instance.GetString("1034")),
        "comingsoon" => () => M.ShowComingSoon(),
        "levelup" => () => M.OpenWindow<UILevelUp>(EUIName.LevelUp),
        "leveltest" => () => M.OpenWindow<UILevelTest>(EUIName.LevelTest),
        "progress" => () => UIProgressFloating.Creat(UiKit.Sprites.Get("gift"), LocalizationSetting.Instance.GetString("2054"), false),
        "coins" => () => GameData.SetCoin(200, Menu.Btn_VideoCoin.Transform.Position),
        // The desktop's simulated video over the menu (the shots' own ad network grants at once and shows nothing).
        "video" => () =>
        {
            EventShots.ClosePopups();
            var network = new DesktopRewardedVideoNetwork();
            RewardedVideoOverlay.Attach(network);
            network.Show(null, _ => { });
        },
        "shop" => () => { SkinShots.Trials(); Menu.ButtonEvent_Shop(); },
        "shopmission" => () => { SkinShots.Trials(); SkinShots.Counters(); Menu.ButtonEvent_Shop(); SkinShots.ScrollShopTo(ESkinShopType.Mission); },
        "shopcountry" => () => { SkinShots.Trials(); Menu.ButtonEvent_Shop(); SkinShots.ScrollShopTo(ESkinShopType.Country); },
        "shopcoins" => () => Menu.PlayerInfo!.ButtonEvent_CoinAdd(),
        "skininfo" => () => SkinShots.MissionInfo(),
        "skininfomission" => () => SkinShots.MissionProgress(),
        "skinunlock" => () => SkinShots.Unlocked(),
        "festival" => () => { SkinShots.Halloween(); Menu.ButtonEvent_Festival(); },
        "setting" => () => M.OpenWindow<UISetting>(EUIName.Setting),
        "gdpr" => () => M.OpenWindow<UIGDPR>(EUIName.GDPR, w => w.Open(0, null)),
        "gdprtips" => () => M.OpenWindow<UIGDPRTips>(EUIName.GDPRTips),
        "mission" => () => { GiveMission(); M.OpenWindow<UIMission>(EUIName.Mission); },
        "missionaward" => () => { GiveMission(finished: true); M.OpenWindow<UIPopMissionAward>(EUIName.PopMissionAward); },
        "tournament" => () => { EventShots.Tournament(round: 2, collected: 1); Menu.ButtonEvent_Tournament(); },
        "tournamentretry" => () => { EventShots.Tournament(round: 2, collected: 1, over: true); Menu.ButtonEvent_Tournament(); },
        "tournamentaward" => () => { EventShots.Tournament(round: 3, collected: 0); Menu.ButtonEvent_Tournament(); },
        "dailyaward" => () => M.OpenWindow<UIPopVIPAward>(EUIName.PopVIPAward),
        "ranking" => () => { EventShots.Leaderboards(); UIRanking.OpenThenMenu(UIRanking.CountryTab); },
        "rankingplayers" => () => { EventShots.Leaderboards(); UIRanking.OpenThenMenu(UIRanking.PlayerTab); },
        "rankinginfo" => () => { EventShots.Leaderboards(); UIRanking.OpenThenMenu(UIRanking.CountryTab); UIRanking.Alive!.ButtonEvent_Question(); },
        "rankaward" => () => M.OpenWindow<UIPopRankingAward>(EUIName.PopRankingAward),
        "rankingevent" => () => M.OpenWindow<UIPopRankingEvent>(EUIName.PopRankingEvent),
        "menutimers" => () => EventShots.MenuTimers(),
        "tournamentevent" => () => M.OpenWindow<UIPopTournamentEvent>(EUIName.PopTournamentEvent),
        "wheel" => () => { M.ActiveAllWindow(false); M.OpenWindow<UITurntable>(EUIName.Turntable); },
        "chest" => () => { M.CloseAllWindow(); M.OpenWindow<UIChestAward>(EUIName.ChestAward); },
        "booster" => () => M.OpenWindow<UIBooster>(EUIName.Booster, w => w.Open(UIBooster.EOpen.Click)),
        "map" => () => { M.CloseAllWindow(); M.OpenWindow<UIMap>(EUIName.Map); },
        _ => throw new ArgumentException("no shot named " + name),
    };

    // The game never draws a mission; the shots put one in place.
    private static void GiveMission(bool finished = false)
    {
        var mission = new MissionData(null);
        if (finished && mission.Config != null) mission.NowValue = mission.Config.MissionType == EMissionType.RankingNum ? 1 : mission.Config.TargetValue;
        MissionManager.Instance!.SetMission(mission);
    }
}
