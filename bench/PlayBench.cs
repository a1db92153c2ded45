using System.Numerics;
using Engine;
using Engine.Storage;

namespace Bench;

/// <summary>
/// How a newcomer fares: seeded ranked matches of the first level at player level 1, on the headless game, with
/// the player's ball steered by a naive pilot (it drags toward the nearest object it can roll up, re-aiming twice
/// a second, with no map knowledge) or left standing. Prints the median place of 12 of each.
/// </summary>
public static class PlayBench
{
    public const float Dt = 1f / 60f;
    public const int Matches = 10;

    public static void Run()
    {
        var naive = new List<int>();
        var idle = new List<int>();
        int only = int.TryParse(Environment.GetEnvironmentVariable("PLAY_SEED"), out var o) ? o : -1;
        for (int seed = 0; seed < Matches; seed++)
        {
            if (only >= 0 && seed != only) continue;
            naive.Add(Place(seed, steer: true));
            idle.Add(Place(seed, steer: false));
        }
        if (Environment.GetEnvironmentVariable("PLAY_TRACE") != null)
            Console.WriteLine($"  naive places {string.Join(' ', naive)}; idle places {string.Join(' ', idle)}");
        Measure.Print("naive_pilot_median_place", Median(naive), "of 12");
        Measure.Print("idle_pilot_median_place", Median(idle), "of 12");
    }

    private static double Median(List<int> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2.0;
    }

    /// <summary>One whole match of the first ranked level; the player's place at its end (1 is first).</summary>
    public static int Place(int seed, bool steer, int playerLevel = 1)
    {
        string folder = Path.Combine(Path.GetTempPath(), "arena-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new EngineOptions { Store = SqliteKeyValueStore.Open(folder), Seed = seed });
            GameBoot.Register(host);
            RankingSetting.DEFAULT_URL = [];
            InternetTimeManager.Address = "";
            GameBoot.Start(host);
            UIManager.Instance?.GameObject.SetActive(false);
            GameData.SetPlayerLv(playerLevel - 1);
            var level = LevelSetting.Instance.Ranking[0];
            GameManager.m_Config = level;
            host.Scenes.LoadNow(level.Map!.SceneName);
            host.Step(Dt);
            var gm = GameManager.Instance!;
            gm.InitGame();
            gm.StartGame();
            if (steer)
            {
                var pilot = new GameObject("NaivePilot").AddComponent<NaivePilot>();
                pilot.Objects = Component.FindObjectsOfType<CollectibleObject>(true);
            }
            for (int frame = 0; !gm.IsMatchOver && frame < 60 * 130; frame++) host.Step(Dt);
            gm.SortPlayerRanking();
            int place = gm.List_PlayerRanking.IndexOf(gm.MasterData!) + 1;
            if (Environment.GetEnvironmentVariable("PLAY_TRACE") != null)
                Console.WriteLine($"  seed {seed} {(steer ? "naive" : "idle")}: place {place}, radius {gm.MasterData!.radius:0.0}, " +
                                  $"leader {gm.List_PlayerRanking[0].radius:0.0}, deaths {gm.DeadNum}");
            return place <= 0 ? gm.List_PlayerRanking.Count + 1 : place;
        }
        finally
        {
            Statics.ResetAll();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Twice a second drags from the middle of the screen toward the nearest object the ball can roll up.</summary>
    public sealed class NaivePilot : Component
    {
        private static readonly Vector2 Press = new(360, 640);
        public CollectibleObject[] Objects = [];

        protected override void Update()
        {
            var ball = Player.Instance;
            if (!ball.IsAlive() || ball!.IsDead || Time.FrameCount % 30 != 0) return;
            var at = ball.Transform.Position;
            float limit = ball.Mass * Setting.m_RollUpMaxRatio;
            float nearest = float.MaxValue;
            Vector3 target = default;
            foreach (var o in Objects)
            {
                if (!o.IsAlive() || o.IsCollected || o.Mass >= limit || !o.GameObject.ActiveInHierarchy) continue;
                float d = Vector3.DistanceSquared(o.Transform.Position, at);
                if (d < nearest) { nearest = d; target = o.Transform.Position; }
            }
            if (nearest == float.MaxValue) return;
            var to = target - at;
            to.Y = 0;
            if (to.LengthSquared() < 1e-6f) return;
            // Screen up is the camera's yaw: turn the world direction back by it.
            var local = Vector3.Transform(Vector3.Normalize(to), Quat.Euler(0, -CameraManager.CurrentAngle, 0));
            TouchSurface.RaiseDrag(Press, Press + new Vector2(local.X, local.Z) * 200f);
        }

        private static GameSetting Setting => GameSetting.Instance;
    }
}
