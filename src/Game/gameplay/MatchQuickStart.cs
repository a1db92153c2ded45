/*
 * Picks a map and a level config, loads the map's scene and then runs matches on it with no window
 * involved. Begin stores the chosen config in GameManager.m_Config, subscribes to scene loads and
 * only then loads the scene. Each load of one of the maps it listed gets a new QuickMatchDriver,
 * which steps the GameManager from setup through countdown and play to a retry. PreviewMap
 * supplies a generated arena when no registered scene has a map.
 */
using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// Starts straight into a match on a map scene, without the windows (the desktop's --map and --survive, the match
/// watcher): builds the match, counts three seconds, plays, and after the end plays again in a reloaded scene.
/// </summary>
public static class MatchQuickStart
{
    public const string PreviewSceneName = "Preview";

    /// <summary>Loads the map scene (the named one, else the last played level's, else the first map) and plays.</summary>
    public static bool Begin(EngineHost host, string? sceneName = null, EGameType mode = EGameType.Ranking)
    {
        host.MakeCurrent();
        // Keeps names that are both registered as scenes and have a definition. HasMap lays out a
        // map not made yet, so the first call pays for the layout of each registered map here.
        var maps = MapScenes.SceneNames.Where(n => host.Scenes.IndexOf(n) >= 0 && MapScenes.HasMap(n)).ToList();
        if (maps.Count == 0)
        {
            // The fixed seed 7 gives the same arena on each run; the layout itself waits until the
            // scene loads.
            MapScenes.RegisterMap(host, PreviewSceneName, () => PreviewMap.Make(PreviewSceneName, 900, 7));
            maps.Add(PreviewSceneName);
        }
        var levels = LevelSetting.Instance;
        var table = mode == EGameType.Survive ? levels.Survive : levels.Ranking;
        // A name that is not among the playable maps counts as no name, so it falls through to the
        // last played level and then to the first map instead of failing.
        var name = sceneName != null && maps.Contains(sceneName) ? sceneName : null;
        LevelConfig? level = null;
        if (name != null) level = table.FirstOrDefault(l => l.Map?.SceneName == name);
        if (name == null)
        {
            var last = levels.GetLevelConfigByIndex(mode, GameData.GetLastConfigIndex());
            if (last.Map != null && maps.Contains(last.Map.SceneName)) { level = last; name = last.Map.SceneName; }
        }
        name ??= maps[0];
        level ??= table.FirstOrDefault(l => l.Map?.SceneName == name);
        // A map without a level in this mode's table still needs match numbers, so it borrows
        // those of the table's first level, or the LevelConfig defaults when the table is empty.
        var template = level ?? table.FirstOrDefault() ?? new LevelConfig();
        GameManager.m_Config = level ?? new LevelConfig
        {
            GameType = mode,
            Map = new MapConfig { Key = "map-" + name.ToLowerInvariant(), SceneName = name },
            GameTime = template.GameTime,
            DefaultRadius = template.DefaultRadius,
            MaxPlayerNum = template.MaxPlayerNum,
            MoveMinSpeed = template.MoveMinSpeed,
            LvAIConfigAsset = template.LvAIConfigAsset,
        };
        // Must be subscribed before LoadNow, or the first load would get no driver. It stays
        // subscribed after Begin returns, which is how a reloaded scene gets its next driver.
        host.Scenes.SceneLoaded += (scene, _) =>
        {
            if (maps.Contains(scene.Name)) new GameObject("QuickMatch").AddComponent<QuickMatchDriver>();
        };
        Log.Info("[Match] quick start on " + name);
        host.Scenes.LoadNow(name);
        return true;
    }
}

/// <summary>Plays one match after another in the loaded map scene.</summary>
public sealed class QuickMatchDriver : Component
{
    public float CountDown = 3f;
    public float RestartDelay = 4f;
    private float m_Wait;
    /// <summary>
    /// Step of the match: 0 sets up, 1 counts down, 2 waits for the end, 3 waits out the restart
    /// delay, 4 does nothing more.
    /// </summary>
    private int m_Stage;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        switch (m_Stage)
        {
            case 0:
                gm.InitGame();
                // CountDown is read once here, so changing it during the countdown has no effect.
                // At 60 frames a second, 3 seconds take about 180 updates.
                m_Wait = CountDown;
                m_Stage = 1;
                break;
            case 1:
                m_Wait -= Time.DeltaTime;
                if (m_Wait > 0) break;
                gm.StartGame();
                m_Stage = 2;
                break;
            case 2:
                if (!gm.IsMatchOver) break;
                m_Wait = RestartDelay;
                m_Stage = 3;
                break;
            case 3:
                m_Wait -= Time.DeltaTime;
                if (m_Wait > 0) break;
                // Moved on before the retry, so further updates of this driver cannot ask for a
                // second one.
                m_Stage = 4;
                GameManager.GameRetry();
                break;
        }
    }
}

/// <summary>
/// A plain generated arena of boxes of any size: the map a host without map scenes plays, and the bench's and
/// tests' maps of many objects.
/// </summary>
public static class PreviewMap
{
    /// <summary>
    /// Everything random comes from one generator, so the order of the draws is part of the result:
    /// adding a draw or changing the object count shifts every later position, including the
    /// rebirth, chest and power-up points.
    /// </summary>
    public static MapDefinition Make(string sceneName, int objects, int seed)
    {
        var rng = new Random(seed);
        var def = new MapDefinition { SceneName = sceneName, HalfExtents = new Vector2(160, 160) };
        // A random value between -a and a.
        float R(float a) => (float)(rng.NextDouble() * 2 - 1) * a;
        var palette = new[]
        {
            new Color(0.95f, 0.55f, 0.45f), new Color(0.55f, 0.75f, 0.95f), new Color(0.98f, 0.85f, 0.4f),
            new Color(0.6f, 0.85f, 0.55f), new Color(0.85f, 0.6f, 0.9f), new Color(0.95f, 0.95f, 0.95f),
        };
        // Five strips each way, 10 wide and centred at -120, -60, 0, 60 and 120, form a street
        // grid.
        for (int i = -2; i <= 2; i++)
        {
            def.Patches.Add(new GroundPatch { Shape = PatchShape.Rectangle, Center = new Vector3(i * 60, 0, 0), HalfSize = new Vector2(5, 160), Color = new Color(0.4f, 0.42f, 0.46f) });
            def.Patches.Add(new GroundPatch { Shape = PatchShape.Rectangle, Center = new Vector3(0, 0, i * 60), HalfSize = new Vector2(160, 5), Color = new Color(0.4f, 0.42f, 0.46f) });
        }
        def.Holes.Add(new HazardArea { Shape = PatchShape.Disc, Center = new Vector3(90, 0, 90), HalfSize = new Vector2(6) });
        def.Holes.Add(new HazardArea { Shape = PatchShape.Disc, Center = new Vector3(-90, 0, -90), HalfSize = new Vector2(6) });
        def.Spines.Add(new HazardArea { Shape = PatchShape.Rectangle, Center = new Vector3(-90, 0, 90), HalfSize = new Vector2(6, 6) });
        // The loop's corners lie where strips cross at 60 and -60, so its legs follow the strips'
        // centre lines.
        var loop = new MovePath();
        foreach (var (x, z) in new[] { (-60f, -60f), (60f, -60f), (60f, 60f), (-60f, 60f) }) loop.Points.Add(new Vector3(x, 0, z));
        def.Paths.Add(loop);
        for (int i = 0; i < objects; i++)
        {
            // Many small things, fewer big ones: sizes spread over two orders of magnitude.
            float t = (float)Math.Pow(rng.NextDouble(), 2.2);
            float w = 0.4f + t * 14f, h = 0.4f + t * (rng.NextDouble() < 0.3 ? 30f : 12f), d = 0.4f + t * 14f;
            var pos = new Vector3(R(150), 0, R(150));
            if (MathF.Abs(pos.X % 60f) < 7f || MathF.Abs(pos.Z % 60f) < 7f) pos.X += 8f;
            // The size travels inside the model id, which MapScenes.FallbackModel splits at each
            // "x" and parses with the invariant culture; a decimal comma would fail there and give
            // a unit box. A first draw of 0.5 gives t of about 0.218, so with the lower height
            // range the id is "box:3.45x3.01x3.45" and the type Tree.
            def.Collectibles.Add(new PlacedObject
            {
                Model = FormattableString.Invariant($"box:{w:0.##}x{h:0.##}x{d:0.##}"),
                Type = t > 0.5f ? ECollectType.Building : t > 0.15f ? ECollectType.Tree : ECollectType.Box,
                Position = pos,
                Yaw = (float)rng.NextDouble() * 90f,
                Tint = palette[rng.Next(palette.Length)],
            });
        }
        // Path 0 is the loop added above. The cars start 9 apart on its first leg, from x = -60 to
        // x = 39, short of the corner at 60.
        for (int i = 0; i < 12; i++)
            def.Collectibles.Add(new PlacedObject
            {
                Model = "box:2x1.6x4", Type = ECollectType.Vehicle, Position = loop.Points[0] + new Vector3(i * 9f, 0, 0),
                Tint = palette[i % palette.Length], Path = 0, PathSpeed = 8f,
            });
        // Two groups of 14 points on circles of radius 70 (ranked) and 50 (survive). Adding g
        // turns the second group by one radian, about 57 degrees, which is no multiple of the 25.7
        // degree spacing, so the groups share no point.
        for (int g = 0; g < 2; g++)
        {
            var ranked = new List<Vector3>();
            var survive = new List<Vector3>();
            for (int i = 0; i < 14; i++)
            {
                float a = i / 14f * MathF.PI * 2 + g;
                ranked.Add(new Vector3(MathF.Cos(a) * 70, 0, MathF.Sin(a) * 70));
                survive.Add(new Vector3(MathF.Cos(a) * 50, 0, MathF.Sin(a) * 50));
            }
            def.StartGroupsRanked.Add(ranked);
            def.StartGroupsSurvive.Add(survive);
        }
        for (int i = 0; i < 8; i++) def.RebirthPoints.Add(new Vector3(R(120), 0, R(120)));
        for (int i = 0; i < 6; i++) def.ChestPoints.Add(new Vector3(R(110), 0, R(110)));
        def.Pedestal = new Vector3(0, 0, -20);
        // Two of each kind, taken from the enum itself, so a new EProp value is placed without a
        // change here.
        foreach (var kind in Enum.GetValues<EProp>())
            for (int i = 0; i < 2; i++)
                def.PowerUps.Add(new PowerUpPlacement { Type = kind, Position = new Vector3(R(130), 0, R(130)) });
        return def;
    }
}
