/*
 * Boots the game headless for each match and times blocks of frames in it. Run plays seeded pairs
 * of matches, with opponents moving and stopped, and turns their medians into the printed figures.
 * The string overload of FrameMicros resolves a map definition; the public one builds the host and
 * match and steps through both timing windows. Matches share static state such as
 * GameManager.m_Config, so they run in sequence and each resets the statics at its end.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Storage;
using Game;

namespace Bench;

/// <summary>
/// Matches with every opponent active and the player's ball idle in a corner, on the densest map: the cost of one
/// frame early (15 to 45 s) and late (90 to 120 s, when the balls are big and carry much), what the opponents add
/// to it (the same match with them stopped), and simulated seconds per wall second.
/// </summary>
public static class OpponentBench
{
    public const int Balls = 12;
    public const float FrameTime = 1f / 60f;

    public static void Run()
    {
        var map = MatchBench.Densest().scene;
        var active = new List<(double early, double late)>();
        var stopped = new List<(double early, double late)>();
        for (int run = 0; run < 3; run++)
        {
            active.Add(FrameMicros(map, EGameType.Ranking, opponentsActive: true, seed: run));
            stopped.Add(FrameMicros(map, EGameType.Ranking, opponentsActive: false, seed: run));
        }
        var survive = FrameMicros(map, EGameType.Survive, opponentsActive: true, seed: 9);
        double a = Median(active.Select(x => x.early).ToList()), s = Median(stopped.Select(x => x.early).ToList());
        double aLate = Median(active.Select(x => x.late).ToList()), sLate = Median(stopped.Select(x => x.late).ToList());
        Measure.Print("opponents_frame_us_active_early", a, "us");
        Measure.Print("opponents_frame_us_stopped_early", s, "us");
        Measure.Print("opponents_frame_us_active_late", aLate, "us");
        Measure.Print("opponents_frame_us_stopped_late", sLate, "us");
        // What remains after subtracting the stopped match is the opponents' share: 900 us against
        // 350 us leaves 550, or 50 us for each of the 11 opponents.
        Measure.Print("opponents_us_per_opponent_per_frame_early", (a - s) / (Balls - 1), "us");
        Measure.Print("opponents_us_per_opponent_per_frame_late", (aLate - sLate) / (Balls - 1), "us");
        // A frame simulates about 16,667 us, so one that costs 500 us runs at about 33 times real
        // time.
        Measure.Print("opponents_match_sim_speed_early", FrameTime * 1e6 / a, "x");
        Measure.Print("opponents_match_sim_speed_late", FrameTime * 1e6 / aLate, "x");
        Measure.Print("opponents_match_sim_speed_survival_early", FrameTime * 1e6 / survive.early, "x");
        Measure.Print("opponents_late_early_ratio", aLate / a, "ratio");
    }

    /// <summary>Median microseconds of one frame from 15 to 45 and from 90 to 120 simulated seconds.</summary>
    private static (double early, double late) FrameMicros(string sceneName, EGameType mode, bool opponentsActive, int seed) =>
        FrameMicros(MapCatalog.Get(sceneName) ?? PreviewMap.Make("Preview", 900, 7), mode, opponentsActive, seed);

    public static (double early, double late) FrameMicros(MapDefinition def, EGameType mode, bool opponentsActive, int seed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "arena-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new EngineOptions { Store = SqliteKeyValueStore.Open(folder), Seed = seed });
            GameBoot.Register(host);
            RankingSetting.DEFAULT_URL = [];
            InternetTimeManager.Address = "";
            GameBoot.Start(host);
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
            // This has to follow StartGame; it does not skip the player's ball, which Frame holds
            // still in either case.
            if (!opponentsActive)
                foreach (var p in gm.Dic_Player.Values) p.Stop();
            // HalfExtents is two-dimensional, its Y running along world Z: half extents of 100 by
            // 80 give (-95, 0, -75).
            var corner = new Vector3(-def.HalfExtents.X + 5, 0, -def.HalfExtents.Y + 5);
            void Frame()
            {
                var ball = Player.Instance;
                if (ball.IsAlive() && !ball!.IsDead)
                {
                    // Put back before each step, at a height equal to the current radius, so a
                    // ball that has grown still rests on y = 0.
                    ball.Transform.Position = new Vector3(corner.X, ball.Radius, corner.Z);
                    ball.m_Rigdibody.Velocity = Vector3.Zero;
                }
                host.Step(FrameTime);
            }
            var sw = new Stopwatch();
            // Advances the match by 1800 frames, 30 simulated seconds, and returns the median of
            // 30 averages over 60 frames each, so a brief pause barely moves the result.
            double Window()
            {
                var samples = new List<double>();
                for (int i = 0; i < 30; i++)
                {
                    sw.Restart();
                    for (int f = 0; f < 60; f++) Frame();
                    samples.Add(sw.Elapsed.TotalMicroseconds / 60);
                }
                return Median(samples);
            }
            // 900 frames reach second 15 and the first window ends at 45; 2700 more reach 90,
            // where the second window starts.
            for (int i = 0; i < 15 * 60; i++) Frame();
            double early = Window();
            for (int i = 0; i < 45 * 60; i++) Frame();
            return (early, Window());
        }
        finally
        {
            // The host is already disposed here, because its using scope ends with the try block.
            Statics.ResetAll();
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle of an even count, index 15 of
    /// 30; an empty list throws.
    /// </summary>
    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
