using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>
/// A small map built by the real map builder: flat ground, walls, a hole, a spiked area, a car on a loop, a few
/// boxes near the edges, start points on a circle, rebirth and chest points. The middle is left clear for tests.
/// </summary>
public static class FixtureMap
{
    public const string SceneName = "Fixture";
    public static readonly Vector3 HoleAt = new(45, 0, 45);
    public const float HoleRadius = 4f;
    public static readonly Vector3 SpinesAt = new(-45, 0, 45);

    public static MapDefinition Make(string sceneName = SceneName, int chests = 4, int rebirths = 3, int startPoints = 12)
    {
        var def = new MapDefinition { SceneName = sceneName, HalfExtents = new Vector2(80, 80) };
        def.Holes.Add(new HazardArea { Shape = PatchShape.Disc, Center = HoleAt, HalfSize = new Vector2(HoleRadius) });
        def.Spines.Add(new HazardArea { Shape = PatchShape.Rectangle, Center = SpinesAt, HalfSize = new Vector2(4, 4) });
        var loop = new MovePath();
        foreach (var (x, z) in new[] { (-60f, -60f), (60f, -60f), (60f, -70f), (-60f, -70f) }) loop.Points.Add(new Vector3(x, 0, z));
        def.Paths.Add(loop);
        def.Collectibles.Add(new PlacedObject { Model = "box:2x1.5x4", Type = ECollectType.Vehicle, Position = new Vector3(-60, 0, -60), Path = 0, PathSpeed = 6 });
        for (int i = 0; i < 6; i++)
            def.Collectibles.Add(new PlacedObject { Model = "box:1x1x1", Type = ECollectType.Box, Position = new Vector3(-70 + i * 4, 0, 70) });
        var ranked = new List<Vector3>();
        var survive = new List<Vector3>();
        for (int i = 0; i < startPoints; i++)
        {
            float a = i / (float)startPoints * MathF.PI * 2;
            ranked.Add(new Vector3(MathF.Cos(a) * 30, 0, MathF.Sin(a) * 30));
            survive.Add(new Vector3(MathF.Cos(a) * 25, 0, MathF.Sin(a) * 25));
        }
        def.StartGroupsRanked.Add(ranked);
        def.StartGroupsSurvive.Add(survive);
        for (int i = 0; i < rebirths; i++) def.RebirthPoints.Add(new Vector3(-20 + i * 20, 0, -35));
        for (int i = 0; i < chests; i++) def.ChestPoints.Add(new Vector3(-30 + i * 20, 0, 60));
        def.Pedestal = new Vector3(0, 0, -50);
        return def;
    }
}

/// <summary>The real game on the headless backend with a fixture map scene loaded and a match built in it.</summary>
[Collection("Game")]
public abstract class MatchTestBase : IDisposable
{
    protected readonly GameTestHost Game;
    protected EngineHost Host => Game.Host;
    protected GameManager Gm { get; private set; } = null!;
    protected const float Dt = 1f / 60f;

    protected MatchTestBase()
    {
        Game = new GameTestHost();
    }

    protected static LevelConfig Level(EGameType type, int balls, int gameTime, string scene = FixtureMap.SceneName) => new()
    {
        GameType = type,
        Map = new MapConfig { Key = "map-fixture", SceneName = scene },
        GameTime = gameTime,
        DefaultRadius = 1.5f,
        MaxPlayerNum = balls,
        MoveMinSpeed = 22.5f,
        LvAIConfigAsset = LevelSetting.Instance.Ranking[0].LvAIConfigAsset,
    };

    /// <summary>Loads the fixture map and builds a match in it; started unless asked not to. The opponents' trees
    /// stay off unless asked for, so that the balls a test moves by hand stay where it puts them.</summary>
    protected GameManager LoadMatch(EGameType type = EGameType.Ranking, int balls = 1, int gameTime = 120,
        int yaw = 0, bool start = true, MapDefinition? map = null, bool opponentsThink = false)
    {
        map ??= FixtureMap.Make();
        MapScenes.RegisterMap(Host, map);
        GameManager.m_Config = Level(type, balls, gameTime, map.SceneName);
        Host.Scenes.LoadNow(map.SceneName);
        // The scene load opened the main menu; a match plays without it, as behind the match screen.
        UIManager.Instance?.CloseAllWindow();
        CameraManager.Instance!.SetStartAngle(yaw);
        Host.Step(Dt);
        Gm = GameManager.Instance!;
        Gm.InitGame();
        if (start) Gm.StartGame();
        if (!opponentsThink) HoldOpponents();
        Host.Step(Dt);
        return Gm;
    }

    /// <summary>Keeps the opponents' trees off for the rest of the match, also after a continue or a comeback.</summary>
    protected void HoldOpponents()
    {
        OpponentHold.Hold(Gm);
        new GameObject("OpponentHold").AddComponent<OpponentHold>();
    }

    /// <summary>Switches off, before they run, the trees that a continue or a comeback switched on.</summary>
    private sealed class OpponentHold : Component
    {
        protected override void Update()
        {
            if (GameManager.Instance is { } gm) Hold(gm);
        }

        public static void Hold(GameManager gm)
        {
            foreach (var p in gm.Dic_Player.Values)
            {
                if (!p.IsAlive() || p.m_Type != PlayerType.AI || p.m_Tree == null || !p.m_Tree.Enabled) continue;
                p.m_Tree.Enabled = false;
                p.m_Agent?.ResetPath();
            }
        }
    }

    protected static Player Ball => Player.Instance!;

    protected List<Player> Opponents() =>
        Gm.Dic_Player.Values.Where(p => p.IsAlive() && p.m_Type == PlayerType.AI).ToList();

    /// <summary>Puts a ball on the ground at a point (x and z), keeping it still.</summary>
    protected static void Place(Player p, float x, float z)
    {
        p.Transform.Position = new Vector3(x, p.Radius, z);
        if (!p.m_Rigdibody.IsKinematic) p.m_Rigdibody.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Walks a kinematic ball towards a point at a steady speed, a frame at a time, until it touches something or
    /// arrives (a jump of a kinematic body would hit what it lands on as hard as the jump was fast).
    /// </summary>
    protected void WalkTo(Player p, float x, float z, float speed = 8f, Func<bool>? until = null)
    {
        var target = new Vector3(x, p.Radius, z);
        for (int i = 0; i < 2000; i++)
        {
            if (!p.IsAlive() || p.IsDead || (until?.Invoke() ?? false)) return;
            var pos = p.Transform.Position;
            var to = target - pos;
            float step = speed * Dt;
            if (to.Length() <= step) { p.Transform.Position = target; Frames(1); return; }
            p.Transform.Position = pos + Vector3.Normalize(to) * step;
            Frames(1);
        }
    }

    protected void Seconds(float s) => Host.RunSeconds(s, Dt);
    protected void Frames(int n) => Host.RunFrames(n, Dt);

    protected void Hold(params KeyCode[] keys) { foreach (var k in keys) Host.Input.PressKey(k); }
    protected void ReleaseKeys() => Host.Input.ReleaseAll();

    /// <summary>A collectible of the map kit placed now (its mass is known after its first frame).</summary>
    protected CollectibleObject AddObject(string model, Vector3 at, ECollectType type = ECollectType.Box, float yaw = 0)
    {
        var co = MapSceneBuilder.PlaceCollectible(new PlacedObject { Model = model, Type = type, Position = at, Yaw = yaw },
            MapScenes.Definition(SceneManager.GetActiveScene().Name) ?? new MapDefinition(), null);
        return co;
    }

    protected PropObject AddProp(EProp kind, Vector3 at)
    {
        var go = Component.Instantiate(Resources.LoadPrefab(MatchTemplates.PropPath(kind))!);
        go.Transform.Position = at;
        return go.GetComponent<PropObject>()!;
    }

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }
}
