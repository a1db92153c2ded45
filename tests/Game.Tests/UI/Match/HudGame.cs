using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Gameplay;
using Game.Tests.Support;

namespace Game.Tests.UI.Match;

/// <summary>
/// The real game on the headless backend with the fixture map built under every map scene name, taken through
/// the preloading window to the main menu; a match is then started as the loading card hands over: the level
/// is set, the windows close and the match screen opens.
/// </summary>
public sealed class HudGame : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly GameTestHost Game;
    public int SceneLoads;

    public HudGame(Action<GameTestHost>? setup = null, SystemLanguage language = SystemLanguage.English, string country = "")
    {
        Game = new GameTestHost(language: language, beforeStart: g =>
        {
            foreach (var map in MapSetting.Instance.m_Configs)
            {
                var name = map.SceneName;
                MapScenes.RegisterMap(g.Host, name, () => FixtureMap.Make(name));
            }
            g.Native.CountryCode = country;
            setup?.Invoke(g);
        });
        Assert.True(Host.RunUntil(() => Manager.GetOpenWindow<UIMainMenu>(EUIName.MainMenu) != null && GameManager.Instance != null, 10f),
            "the main menu did not open over a map scene");
        Host.Scenes.SceneLoaded += (_, _) => SceneLoads++;
        Step(2);
    }

    public EngineHost Host => Game.Host;
    public UIManager Manager => UIManager.Instance!;
    public GameManager Gm => GameManager.Instance!;
    public static Player Ball => Player.Instance!;

    public T? Window<T>(EUIName id) where T : UIWindowBase => Manager.GetOpenWindow<T>(id);
    public UIGamePlay? Hud => Window<UIGamePlay>(EUIName.GamePlay);
    public UIGameContinue? Continue => Window<UIGameContinue>(EUIName.GameContinue);
    public UIGameOver? Results => Window<UIGameOver>(EUIName.GameOver);
    public int OpenCount(EUIName id) => Manager.Windows.Count(w => w.GameObject.Name == id.ToString());

    public static LevelConfig Level(EGameType type, int balls, int gameTime, string scene) => new()
    {
        GameType = type,
        Map = new MapConfig { Key = "map-fixture", SceneName = scene },
        GameTime = gameTime,
        DefaultRadius = 1.5f,
        MaxPlayerNum = balls,
        MoveMinSpeed = 22.5f,
        LvAIConfigAsset = LevelSetting.Instance.Ranking[0].LvAIConfigAsset,
    };

    /// <summary>Opens the match screen for a match of the mode in the loaded scene and runs its first frame (the match is built).</summary>
    public UIGamePlay OpenHud(EGameType type = EGameType.Ranking, int balls = 4, int gameTime = 120)
    {
        var level = Level(type, balls, gameTime, SceneManager.GetActiveScene().Name);
        GameManager.m_Config = level;
        Manager.CloseAllWindow();
        Manager.OpenWindow<UIWindowBase>(EUIName.GamePlay);
        Step();
        var hud = Hud;
        Assert.NotNull(hud);
        Assert.NotNull(Gm.MasterData);
        return hud!;
    }

    /// <summary>Opens the match screen and runs past the count-in: play is on.</summary>
    public UIGamePlay StartMatch(EGameType type = EGameType.Ranking, int balls = 4, int gameTime = 120)
    {
        var hud = OpenHud(type, balls, gameTime);
        Assert.True(Host.RunUntil(() => !Gm.IsGameOver, 4f, Dt), "play did not start");
        return hud;
    }

    public List<Player> Opponents() => Gm.Dic_Player.Values.Where(p => p.IsAlive() && p.m_Type == PlayerType.AI).ToList();

    /// <summary>Sets the radius of every ball in roster order (the player's first).</summary>
    public void SetRadii(params float[] radii)
    {
        var roster = Gm.Dic_Player.Keys.OrderBy(d => d.type == PlayerType.Master ? 0 : 1).ToList();
        for (int i = 0; i < radii.Length && i < roster.Count; i++)
        {
            roster[i].radius = radii[i];
            if (Gm.Dic_Player[roster[i]].IsAlive()) Gm.Dic_Player[roster[i]].ChangeRadius(radii[i]);
        }
    }

    /// <summary>Events of that name that reached the analytics service (held ones are let through first).</summary>
    public static List<IReadOnlyDictionary<string, object?>> Analytics(string eventName)
    {
        if (!VeskAnalytics.Scheduler.IsReady) VeskAnalytics.Scheduler.SetReady();
        var sent = ((RecordingAnalyticsTransport)PlatformServices.Analytics).Sent;
        return sent.Where(e => e.Name == eventName).Select(e => e.Parameters).ToList();
    }

    public void Step(int frames = 1) => Host.RunFrames(frames, Dt);
    public void Seconds(float s) => Host.RunSeconds(s, Dt);

    /// <summary>Steps until the results window has settled the match and shown its continue button.</summary>
    public UIGameOver RunToResults(float seconds = 8f)
    {
        Assert.True(Host.RunUntil(() => Results != null, seconds, Dt), "the results did not open");
        var r = Results!;
        Assert.True(Host.RunUntil(() => r.Placing >= 0 && r.Btn_Continue.GameObject.ActiveSelf, seconds, Dt),
            "the results never showed continue: " + string.Join(" | ", Game.Logged.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message)));
        return r;
    }

    /// <summary>Closes the level-up window the results' experience may have opened over them.</summary>
    public void ClosePopups()
    {
        while (Manager.GetOpenWindow<UIWindowBase>(EUIName.LevelUp) != null) Manager.CloseWindow<UIWindowBase>(EUIName.LevelUp);
        Step();
    }

    public static Vector2 Center(Component c) => Press.Center(c);

    /// <summary>A press and release on the widget's centre, a frame each; fails when a player could not tap it.</summary>
    public void Tap(Component? c) => Press.Tap(Host, c, () => Step());

    /// <summary>Taps the widget at a path of object names (or a bare name) under a window.</summary>
    public void Tap(Component window, string path) => Tap(Press.Find(window, path));

    /// <summary>Why a player could not tap the widget now, or null when they could.</summary>
    public string? Untappable(Component? c) => Press.WhyNot(Host, c);

    public void Dispose() => Game.Dispose();
}
