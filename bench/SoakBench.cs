using System.Diagnostics;
using Engine;
using Engine.Storage;
using Engine.UI;

namespace Bench;

/// <summary>
/// A long headless session through the game's own paths: every map in both modes, one after another, each match
/// started from the main menu (the map choice loads another map, retry reloads the same one), played by the
/// bench's pilot and left through the results. Prints how the heap (after a full collection) and the physics
/// grid's cells move from match to match, the worst frames of the scene loads and of the start of play, and how often the pilot was eaten in
/// the first seconds of a survival match.
/// </summary>
public static class SoakBench
{
    private const float Dt = 1f / 60f;
    /// <summary>Rounds played (SOAK_ROUNDS sets more); the first round (every map in both modes once) warms the
    /// caches up and is left out of the figures except the early deaths.</summary>
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("SOAK_ROUNDS"), out int n) && n >= 3 ? n : 3;
    private const int RankedSeconds = 20;
    private const float SurvivalSeconds = 20f;
    private const float EarlySeconds = 5f;
    private static readonly bool Trace = Environment.GetEnvironmentVariable("SOAK_TRACE") != null;

    public static void Run()
    {
        var r = Play();
        Measure.Print("soak_heap_mb_per_match", r.HeapSlope, "MB");
        Measure.Print("soak_cells_per_match", r.CellSlope, "cells");
        Measure.Print("match_start_worst_frame_ms", r.StartWorstMs, "ms");
        Measure.Print("scene_load_worst_frame_ms", r.LoadWorstMs, "ms");
        Measure.Print("survival_early_deaths", r.EarlyDeaths, "count");
        if (Trace)
            Console.WriteLine($"  matches {r.Matches}, survival {r.SurvivalMatches}, heap MB {string.Join(" ", r.Heap.Select(h => h.ToString("0.0")))}");
    }

    public sealed record Result(int Matches, int SurvivalMatches, double HeapSlope, double CellSlope, double StartWorstMs,
        double LoadWorstMs, int EarlyDeaths, List<double> Heap);

    /// <summary>A session's host and how it steps a frame: headless, or a frame of the window.</summary>
    public sealed class Session(EngineHost host, Action<float>? step = null)
    {
        public readonly EngineHost Host = host;
        private readonly Action<float> _step = step ?? host.Step;
        public readonly Stopwatch Watch = new();
        public double LoadWorst, StartWorst, ColdLoadWorst;
        /// <summary>Off during the first round: its frames carry the JIT and the first layout of every map.</summary>
        public bool Counting;
        private bool _loadingBefore;
        private int _startFrames;

        /// <summary>One frame, timed: a frame that carries a scene load (or the first after it) or the start of play
        /// counts towards those figures.</summary>
        public void Step()
        {
            bool loading = Host.Scenes.IsLoading;
            var gm = GameManager.Instance;
            bool waiting = gm != null && gm.IsGameOver && !gm.IsMatchOver;
            Watch.Restart();
            _step(Dt);
            Watch.Stop();
            double ms = Watch.Elapsed.TotalMilliseconds;
            if (loading || _loadingBefore)
            {
                if (Counting) LoadWorst = Math.Max(LoadWorst, ms);
                else ColdLoadWorst = Math.Max(ColdLoadWorst, ms);
            }
            if (Trace && ms > 40) Console.WriteLine($"  slow frame {ms:0} ms: loading {loading}/{_loadingBefore} building {Host.Scenes.IsBuilding} scene {Host.Scenes.ActiveScene.Name} over {GameManager.Instance?.IsGameOver}/{GameManager.Instance?.IsMatchOver} windows {string.Join(",", UIManager.Instance?.Windows.Select(w => w.GameObject.Name) ?? [])} gc2 {GC.CollectionCount(2)}");
            _loadingBefore = loading;
            var now = GameManager.Instance;
            if (waiting && now == gm && !now!.IsGameOver) _startFrames = 30;
            if (_startFrames > 0 && Counting)
            {
                // The frame play begins in and the half second after it, where the opponents' first queries land.
                StartWorst = Math.Max(StartWorst, ms);
                _startFrames--;
            }
        }

        public bool RunUntil(Func<bool> condition, float seconds)
        {
            for (int i = 0; i < seconds / Dt; i++)
            {
                if (condition()) return true;
                Step();
            }
            return condition();
        }

        public void Require(Func<bool> condition, float seconds, string what)
        {
            if (!RunUntil(condition, seconds))
                throw new InvalidOperationException($"soak: {what} did not happen in time (open: {string.Join(", ", UIManager.Instance?.Windows.Select(w => w.GameObject.Name) ?? [])})");
        }
    }

    private static System.Numerics.Vector3 _lastAt;
    private static UIManager Ui => UIManager.Instance!;
    private static bool MenuOpen => UIManager.Instance?.GetOpenWindow<UIMainMenu>(EUIName.MainMenu) != null
        && GameManager.Instance != null && !EngineHost.Current.Scenes.IsLoading;

    /// <summary>A game booted to its main menu in a fresh host and profile folder.</summary>
    public static EngineHost Boot(string folder, int width = 720, int height = 1280, Engine.Audio.IAudioBackend? audio = null)
    {
        var host = new EngineHost(new EngineOptions
        {
            Store = SqliteKeyValueStore.Open(folder),
            WallClock = new ManualWallClock(DateTimeOffset.UnixEpoch + TimeSpan.FromDays(19800)) { FollowFrames = true },
            Seed = 5,
            Audio = audio,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        GameBoot.Register(host);
        GameBoot.Start(host);
        return host;
    }

    /// <summary>Matches one after another, every map in both modes in turn, until <paramref name="more"/> says no;
    /// <paramref name="played"/> hears of each one played.</summary>
    public static void PlayOn(Session s, Func<bool> more, Action played)
    {
        s.Require(() => MenuOpen, 30f, "the main menu");
        var maps = MapCatalog.SceneNames.ToList();
        while (true)
            foreach (var map in maps)
                foreach (var mode in new[] { EGameType.Ranking, EGameType.Survive })
                {
                    if (!more()) return;
                    PlayOne(s, map, mode);
                    played();
                }
    }

    public static Result Play()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ballarena-soak-" + Guid.NewGuid().ToString("N"));
        var host = Boot(folder);
        try
        {
            var s = new Session(host);
            s.Require(() => MenuOpen, 30f, "the main menu");
            var maps = MapCatalog.SceneNames.ToList();
            var heap = new List<double>();
            var cells = new List<double>();
            var physics = host.GetModule<PhysicsWorld>()!;
            int matches = 0, survival = 0, early = 0;
            for (int round = 0; round < Rounds; round++)
                foreach (var map in maps)
                    foreach (var mode in new[] { EGameType.Ranking, EGameType.Survive })
                    {
                        bool eaten = PlayOne(s, map, mode);
                        matches++;
                        if (mode == EGameType.Survive)
                        {
                            survival++;
                            if (eaten) early++;
                        }
                        if (round == 0)
                        {
                            if (matches == maps.Count * 2) s.Counting = true;
                            continue;
                        }
                        GC.Collect();
                        GC.WaitForPendingFinalizers();
                        GC.Collect();
                        heap.Add(GC.GetTotalMemory(true) / (1024.0 * 1024.0));
                        cells.Add(physics.GridCellCount);
                    }
            if (Trace) Console.WriteLine($"  first round (cold): worst load frame {s.ColdLoadWorst:0} ms");
            int cycle = maps.Count * 2;
            if (Trace) Console.WriteLine($"  grid cells {string.Join(" ", cells)}");
            return new Result(matches, survival, PerMatch(heap, cycle), PerMatch(cells, cycle), s.StartWorst, s.LoadWorst, early, heap);
        }
        finally
        {
            host.Dispose();
            Statics.ResetAll();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Plays one match from the main menu to the menu of the reloaded scene; true when the pilot was
    /// eaten in the first seconds of play.</summary>
    private static bool PlayOne(Session s, string map, EGameType mode)
    {
        var table = mode == EGameType.Survive ? LevelSetting.Instance.Survive : LevelSetting.Instance.Ranking;
        var template = table.First(l => l.Map?.SceneName == map);
        var config = new LevelConfig
        {
            GameType = mode,
            Map = template.Map,
            GameTime = mode == EGameType.Survive ? 0 : RankedSeconds,
            DefaultRadius = template.DefaultRadius,
            MaxPlayerNum = template.MaxPlayerNum,
            MoveMinSpeed = template.MoveMinSpeed,
            MaxPropNum = template.MaxPropNum,
            LvAIConfigAsset = template.LvAIConfigAsset,
        };
        if (SceneManager.GetActiveScene().Name != map)
        {
            // The map choice: it loads the map's scene, whose menu then opens.
            GameManager.SetConfigToLoadScene(config, false);
            s.Step();
            s.Require(() => MenuOpen, 30f, "the menu of " + map);
        }
        GameManager.m_Config = config;
        UIMainMenu.PlayGame(mode);
        s.Require(() => GameManager.Instance is { IsGameOver: false }, 30f, "play on " + map);
        var gm = GameManager.Instance!;
        if (Trace)
        {
            // What building the navigation grid costs on this map (it is built while the map loads).
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            Engine.Navigation.NavigationSystem.Current.Rebuild();
            Console.WriteLine($"  navigation grid of {map}: {watch.Elapsed.TotalMilliseconds:0.0} ms, {(GC.GetAllocatedBytesForCurrentThread() - before) / 1048576.0:0.0} MB");
        }
        var pilot = MatchBench.AddPilot();
        float played = 0;
        bool eaten = false;
        while (!gm.IsMatchOver && played < 200f)
        {
            s.Step();
            if (!gm.IsGameOver) played += Dt;
            var master = gm.MasterData;
            bool dead = master == null || !gm.Dic_Player.TryGetValue(master, out var ball) || !ball.IsAlive() || ball.IsDead;
            if (dead && played <= EarlySeconds && !eaten && Trace)
            {
                var starts = string.Join(" ", gm.Dic_Player.Values.Where(b => b.IsAlive() && b.m_Type != PlayerType.Master)
                    .Select(b => $"{b.Radius:0.00}@{System.Numerics.Vector3.Distance(b.Transform.Position, _lastAt):0}"));
                Console.WriteLine($"  early death ({mode}) on {map} at {played:0.00} s; others radius@distance: {starts}");
            }
            if (!dead && Player.Instance.IsAlive()) _lastAt = Player.Instance!.Transform.Position;
            if (dead && played <= EarlySeconds) eaten = true;
            if (Ui.GetOpenWindow<UIGameContinue>(EUIName.GameContinue) is { } offer && !gm.IsMatchOver)
            {
                offer.ButtonEvent_NoThanks();
                s.Step();
            }
            if (mode == EGameType.Survive && played >= SurvivalSeconds && !gm.IsGameOver) gm.GameOver();
        }
        if (pilot.IsAlive()) Component.Destroy(pilot.GameObject);
        // Chests rolled up open their window first; closing it brings the results.
        s.Require(() =>
        {
            Ui.GetOpenWindow<UIWindowBase>(EUIName.ChestAward)?.Close();
            return Ui.GetOpenWindow<UIGameOver>(EUIName.GameOver) is { } r && r.Btn_Continue.GameObject.ActiveSelf;
        }, 30f, "the results");
        while (Ui.GetOpenWindow<UIWindowBase>(EUIName.LevelUp) != null) Ui.CloseWindow<UIWindowBase>(EUIName.LevelUp);
        s.Step();
        // Continue: the scene reloads and its menu opens.
        Ui.GetOpenWindow<UIGameOver>(EUIName.GameOver)!.ButtonEvent_Continue();
        s.Step();
        s.Require(() => MenuOpen, 30f, "the menu after the results");
        return eaten;
    }

    /// <summary>
    /// Growth per match: each value against the value of the same map and mode one round later, divided by the
    /// matches of a round. The maps differ in size, so a plain slope over the sequence would follow the map order.
    /// </summary>
    private static double PerMatch(IReadOnlyList<double> y, int cycle)
    {
        if (y.Count <= cycle) return 0;
        double sum = 0;
        int n = 0;
        for (int i = 0; i + cycle < y.Count; i++, n++) sum += (y[i + cycle] - y[i]) / cycle;
        return sum / n;
    }
}
