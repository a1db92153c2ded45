using System.Collections;
using Engine;
using Game;

namespace WindowShots;

/// <summary>Waits for the menu (and the splash to have gone), runs the scenario, then counts frames.</summary>
internal sealed partial class ShotDriver : Component
{
    public IEnumerator? Act;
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
    private Coroutine? _run;
    private int _waited;
    private int _frames = -1;
    private float _played;
    /// <summary>Seconds of play so far.</summary>
    public float Played => _played;
    private bool _placed, _ended;

    /// <summary>
    /// Without PlaySeconds only the frame count decides, and Results has no effect. With both set,
    /// the match must have been ended here, After frames must have passed since then, and the
    /// results window must be open.
    /// </summary>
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
        if (_run == null)
        {
            var menu = UIManager.Instance?.GetOpenWindow<UIMainMenu>(EUIName.MainMenu);
            if (menu?.PlayerInfo == null || FindObjectsOfType<UIPreloading>(true).Length > 0) return;
            if (Until != null && !Until() && _waited++ < MaxWait) return;
            _run = ScreenPath.Run(Act ?? Scenarios.Nothing());
        }
        if (!_run.IsDone) return;
        _frames = 0;
    }
}

internal sealed partial class ShotDriver
{
    /// <summary>
    /// Returns false to be tried again next frame while the ball or camera is missing, and true
    /// once there is nothing more to try, even if no building was found.
    /// </summary>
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
        // Dropping the vertical part keeps the shift along the ground however far the camera
        // tilts.
        f.Y = 0;
        f = System.Numerics.Vector3.Normalize(f);
        var size = best.GetComponentInChildren<Collider>()!.Bounds.Size;
        // Half the wider side plus the ball's radius plus a gap of 2: a 6 by 4 building and a ball
        // of radius 1 give 3 + 1 + 2 = 6 units from its position.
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

    /// <summary>
    /// The shot's steps: a screen's own shot opens it the way its record says, after the state the picture wants;
    /// the other names are variants of a screen.
    /// </summary>
    public static IEnumerator For(string name)
    {
        if (ScreenRecords.ByShot(name) is { } screen) return Staged(Stage(name), screen.Opener(), After(name));
        Action variant = name switch
        {
            "modes" => () => { EventShots.ClosePopups(); Menu.ButtonEvent_GameMode(); },
            "survival" => () => UIMainMenu.PlayGame(EGameType.Survive),
            "toast" => () => UIMessageBox.CreatFloat(LocalizationSetting.Instance.GetString("1034")),
            "coins" => () => GameData.SetCoin(200, Menu.Btn_VideoCoin.Transform.Position),
            // The desktop's simulated video over the menu (the shots' own ad network grants at once and shows nothing).
            "video" => () =>
            {
                EventShots.ClosePopups();
                var network = new DesktopRewardedVideoNetwork();
                RewardedVideoOverlay.Attach(network);
                network.Show(null, _ => { });
            },
            "shopmission" => () => { SkinShots.Trials(); SkinShots.Counters(); Menu.ButtonEvent_Shop(); SkinShots.ScrollShopTo(ESkinShopType.Mission); },
            "shopcountry" => () => { SkinShots.Trials(); Menu.ButtonEvent_Shop(); SkinShots.ScrollShopTo(ESkinShopType.Country); },
            "shopcoins" => () => Menu.PlayerInfo!.ButtonEvent_CoinAdd(),
            "skininfo" => () => SkinShots.MissionInfo(),
            "skininfomission" => () => SkinShots.MissionProgress(),
            "skinunlock" => () => SkinShots.Unlocked(),
            "tournamentretry" => () => { EventShots.Tournament(round: 2, collected: 1, over: true); Menu.ButtonEvent_Tournament(); },
            "rankingplayers" => () => { EventShots.Leaderboards(); UIRanking.OpenThenMenu(UIRanking.PlayerTab); },
            "rankingoffline" => () => { QxUtils.Native = new LocaleBridge("US"); UIRanking.OpenThenMenu(UIRanking.PlayerTab); },
            "menutimers" => () => EventShots.MenuTimers(),
            _ => throw new ArgumentException("no shot named " + name),
        };
        return Staged(variant, Nothing(), null);
    }

    // What a screen's shot puts in place before the screen opens, so the picture shows a typical state.
    private static Action? Stage(string name) => name switch
    {
        "shop" => SkinShots.Trials,
        "festival" => SkinShots.Halloween,
        "mission" => () => GiveMission(),
        "missionaward" => () => GiveMission(finished: true),
        "tournament" => () => EventShots.Tournament(round: 2, collected: 1),
        "tournamentaward" => () => EventShots.Tournament(round: 3, collected: 0),
        "ranking" or "rankinginfo" => EventShots.Leaderboards,
        _ => null,
    };

    // What a screen's shot does once the screen is open: the ranking screen opens at its players' tab, the shot
    // shows the countries'.
    private static Func<IEnumerator>? After(string name) => name switch
    {
        "ranking" => () => ScreenPath.Press(UIRanking.Alive!.Btn_Tab[UIRanking.CountryTab]),
        _ => null,
    };

    private static IEnumerator Staged(Action? stage, IEnumerator open, Func<IEnumerator>? after)
    {
        stage?.Invoke();
        yield return open;
        if (after != null) yield return after();
    }

    public static IEnumerator Nothing()
    {
        yield break;
    }

    // The game never draws a mission; the shots put one in place.
    private static void GiveMission(bool finished = false)
    {
        var mission = new MissionData(null);
        // A finished RankingNum mission gets the value 1 whatever its target, while another type
        // with a target of 20 gets 20.
        if (finished && mission.Config != null) mission.NowValue = mission.Config.MissionType == EMissionType.RankingNum ? 1 : mission.Config.TargetValue;
        MissionManager.Instance!.SetMission(mission);
    }
}
