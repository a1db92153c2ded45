using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Storage;
using Game;

namespace Bench;

/// <summary>
/// Whole matches with every opponent active and the player's ball idle in a corner: simulated seconds per wall
/// second on the densest map, the cost of one frame, and what the opponents add to it (the same match with
/// them stopped).
/// </summary>
public static class OpponentBench
{
    public const int Balls = 12;
    public const float FrameTime = 1f / 60f;

    public static void Run()
    {
        var map = Densest();
        var active = new List<double>();
        var stopped = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            active.Add(FrameMicros(map, EGameType.Ranking, opponentsActive: true, seed: run));
            stopped.Add(FrameMicros(map, EGameType.Ranking, opponentsActive: false, seed: run));
        }
        double survive = FrameMicros(map, EGameType.Survive, opponentsActive: true, seed: 9);
        double a = Median(active), s = Median(stopped);
        Measure.Print("match_frame_us_opponents_active", a, "us");
        Measure.Print("match_frame_us_opponents_stopped", s, "us");
        Measure.Print("match_opponents_share_us_per_opponent", (a - s) / (Balls - 1), "us");
        Measure.Print("match_sim_seconds_per_wall_second", FrameTime * 1e6 / a, "x");
        Measure.Print("match_sim_seconds_per_wall_second_survival", FrameTime * 1e6 / survive, "x");
    }

    /// <summary>The map with the most objects.</summary>
    private static string Densest()
    {
        var best = MapCatalog.SceneNames.Select(n => (n, def: MapCatalog.Get(n))).Where(m => m.def != null)
            .OrderByDescending(m => m.def!.Collectibles.Count).FirstOrDefault();
        return best.n ?? "";
    }

    /// <summary>Median microseconds of one frame over the last 30 of 45 simulated seconds.</summary>
    private static double FrameMicros(string sceneName, EGameType mode, bool opponentsActive, int seed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "arena-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new EngineOptions { Store = SqliteKeyValueStore.Open(folder), Seed = seed });
            GameBoot.Register(host);
            RankingSetting.DEFAULT_URL = [];
            InternetTimeManager.Address = "";
            GameBoot.Start(host);
            var def = MapCatalog.Get(sceneName) ?? PreviewMap.Make("Preview", 900, 7);
            MapScenes.RegisterMap(host, def);
            var template = LevelSetting.Instance.Ranking[0];
            GameManager.m_Config = new LevelConfig
            {
                GameType = mode,
                Map = new MapConfig { Key = "bench", SceneName = def.SceneName },
                GameTime = 0,
                DefaultRadius = template.DefaultRadius,
                MaxPlayerNum = Balls,
                MoveMinSpeed = template.MoveMinSpeed,
                LvAIConfigAsset = mode == EGameType.Survive ? LevelSetting.Instance.Survive[0].LvAIConfigAsset : template.LvAIConfigAsset,
            };
            host.Scenes.LoadNow(def.SceneName);
            host.Step(FrameTime);
            var gm = GameManager.Instance!;
            gm.InitGame();
            gm.StartGame();
            if (!opponentsActive)
                foreach (var p in gm.Dic_Player.Values) p.Stop();
            var corner = new Vector3(-def.HalfExtents.X + 5, 0, -def.HalfExtents.Y + 5);
            void Frame()
            {
                var ball = Player.Instance;
                if (ball.IsAlive() && !ball!.IsDead)
                {
                    ball.Transform.Position = new Vector3(corner.X, ball.Radius, corner.Z);
                    ball.m_Rigdibody.Velocity = Vector3.Zero;
                }
                host.Step(FrameTime);
            }
            for (int i = 0; i < 15 * 60; i++) Frame();
            var samples = new List<double>();
            var sw = new Stopwatch();
            for (int i = 0; i < 30; i++)
            {
                sw.Restart();
                for (int f = 0; f < 60; f++) Frame();
                samples.Add(sw.Elapsed.TotalMicroseconds / 60);
            }
            return Median(samples);
        }
        finally
        {
            Statics.ResetAll();
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
