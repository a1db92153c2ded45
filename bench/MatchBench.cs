using System.Diagnostics;
using Engine;
using Engine.Storage;
using Game;
using Game.UI;

namespace Bench;

/// <summary>
/// A whole ranked match (120 s at 60 frames per second) on the densest map with the largest roster, headless, the
/// player's ball steered by a fixed pattern of keys: simulated seconds per wall second, the median frame cost,
/// steady allocation per frame and the objects in the scene.
/// </summary>
public static class MatchBench
{
    public const float Dt = 1f / 60f;

    public static void Run()
    {
        // The first match of a fresh process is what a player gets; the third shows the code fully warmed.
        var r = Play(collectFrameTimes: true);
        Play(collectFrameTimes: false);
        var warm = Play(collectFrameTimes: false);
        // The same match with the match screen on, as a player has it: its labels, markers and pop-ups.
        var hud = Play(collectFrameTimes: false, hud: true);
        Measure.Print("match_sim_speed", r.SimulatedSeconds / r.WallSeconds, "x");
        Measure.Print("match_sim_speed_warm", warm.SimulatedSeconds / warm.WallSeconds, "x");
        Measure.Print("match_frame_us", r.MedianFrameMicros, "us");
        Measure.Print("match_frame_us_p99", r.P99FrameMicros, "us");
        Measure.Print("match_alloc_bytes_per_frame", r.AllocPerFrame, "bytes");
        Measure.Print("match_alloc_bytes_per_frame_hud", hud.AllocPerFrame, "bytes");
        Measure.Print("results_open_ms", r.ResultsOpenMillis, "ms");
        Measure.Print("results_open_alloc_bytes", r.ResultsOpenAlloc, "bytes");
        Measure.Print("match_collectibles", r.Collectibles, "count");
        Measure.Print("match_end_radius", r.EndRadius, "units");
    }

    public sealed record Result(double SimulatedSeconds, double WallSeconds, double MedianFrameMicros, double P99FrameMicros,
        double AllocPerFrame, double ResultsOpenMillis, double ResultsOpenAlloc, int Collectibles, float EndRadius);

    /// <summary>The map with the most collectibles, and the largest ranked roster of the level table.</summary>
    public static (string scene, int balls) Densest()
    {
        var best = MapCatalog.All.OrderByDescending(m => m.Collectibles.Count).First();
        return (best.SceneName, LevelSetting.Instance.Ranking.Max(l => l.MaxPlayerNum));
    }

    /// <summary>Boots the game in a fresh host and loads the densest map with a ranked match built in it.</summary>
    public static (EngineHost host, string folder) Boot(int width = 720, int height = 1280, Engine.Audio.IAudioBackend? audio = null, bool hud = false)
    {
        // The publisher settings as the desktop has them (the document shipped with the game): the test set's
        // missing document would keep the settings fetch retrying all match long, which the game never does.
        PlatformServices.UseFactory(static () =>
            PlatformServiceSet.CreateForTests(new LocalFileGlobalConfigTransport(GlobalConfigTransports.ShippedDocument)));
        var folder = Path.Combine(Path.GetTempPath(), "ballarena-bench-" + Guid.NewGuid().ToString("N"));
        var host = new EngineHost(new EngineOptions
        {
            Store = SqliteKeyValueStore.Open(folder),
            WallClock = new ManualWallClock(DateTimeOffset.UnixEpoch + TimeSpan.FromDays(19800)) { FollowFrames = true },
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = 11,
            Audio = audio,
        });
        GameBoot.Register(host);
        GameBoot.Start(host);
        // The match alone, as the desktop's quick match plays it: no windows over it; or with the match screen only.
        if (hud) UIManager.Instance?.CloseAllWindow();
        else UIManager.Instance?.GameObject.SetActive(false);
        var (scene, balls) = Densest();
        var template = LevelSetting.Instance.Ranking.First(l => l.Map?.SceneName == scene);
        GameManager.m_Config = new LevelConfig
        {
            GameType = EGameType.Ranking,
            Map = template.Map,
            GameTime = 120,
            DefaultRadius = template.DefaultRadius,
            MaxPlayerNum = balls,
            MoveMinSpeed = template.MoveMinSpeed,
            LvAIConfigAsset = template.LvAIConfigAsset,
        };
        host.Scenes.LoadNow(scene);
        host.Step(Dt);
        var gm = GameManager.Instance!;
        gm.InitGame();
        gm.StartGame();
        if (hud) UIManager.Instance!.OpenWindow<UIWindowBase>(EUIName.GamePlay);
        return (host, folder);
    }

    /// <summary>
    /// A simple pilot: twice a second it picks the object the ball can roll up that pays most mass for the way
    /// there and drags towards it on the touch surface, as a finger would; when the ball makes no headway it tries
    /// another direction for a second.
    /// </summary>
    public sealed class Pilot : Component
    {
        private static readonly System.Numerics.Vector2 Press = new(360, 640);
        public CollectibleObject[] Objects = [];
        /// <summary>The objects' masses as read: a mass is set once, when its object starts (0 until then), so most
        /// objects are passed over from this array without a look at the objects themselves.</summary>
        public float[] Masses = [];
        private System.Numerics.Vector3 _lastAt;
        private int _escapeUntil;
        private int _turn;
        public int Stuck;
        private readonly CollectibleObject[] _top = new CollectibleObject[6];
        private readonly float[] _worth = new float[6];

        protected override void Update()
        {
            int frame = Time.FrameCount;
            var ball = Player.Instance;
            if (!ball.IsAlive() || ball!.IsDead) return;
            if (frame % 30 != 0 || frame < _escapeUntil) return;
            var at = ball.Transform.Position;
            bool stuck = System.Numerics.Vector3.DistanceSquared(at, _lastAt) < 1f;
            _lastAt = at;
            if (stuck)
            {
                Stuck++;
                _turn++;
                float a = _turn * 2.4f;
                Drag(new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)));
                _escapeUntil = frame + 60;
                return;
            }
            // The few objects that pay most mass for the way there; the first one not behind something too heavy.
            float limit = ball.Mass * 0.25f * 0.95f;
            int n = 0;
            float near = 4f * ball.Radius;
            var objects = Objects;
            var masses = Masses;
            for (int k = 0; k < objects.Length; k++)
            {
                // Mass first: it rules out most objects without a look at their game objects.
                float mass = masses[k];
                if (mass == 0) mass = masses[k] = objects[k].Mass;
                if (mass >= limit) continue;
                // Nothing pays more than its mass over the nearest way there: once the list is full, an object
                // that could not beat its last entry even next to the ball is passed over without its position.
                if (n == _top.Length && mass / near <= _worth[n - 1]) continue;
                var o = objects[k];
                if (!o.IsAlive() || o.IsCollected || !o.GameObject.ActiveInHierarchy) continue;
                float d = System.Numerics.Vector3.Distance(o.Transform.Position, at);
                float worth = mass / (d + near);
                int i = n < _top.Length ? n++ : _top.Length - 1;
                if (i == _top.Length - 1 && n == _top.Length && worth <= _worth[i]) continue;
                while (i > 0 && _worth[i - 1] < worth) { _worth[i] = _worth[i - 1]; _top[i] = _top[i - 1]; i--; }
                _worth[i] = worth;
                _top[i] = o;
            }
            float best = 0;
            System.Numerics.Vector3 target = default;
            for (int i = 0; i < n; i++)
            {
                var p = _top[i].Transform.Position;
                var from = new System.Numerics.Vector3(at.X, at.Y * 0.5f, at.Z);
                var dir = new System.Numerics.Vector3(p.X - at.X, 0, p.Z - at.Z);
                float dist = dir.Length();
                if (dist < 1e-3f) continue;
                dir /= dist;
                if (Physics.Raycast(from, dir, out var hit, dist, (1 << GameLayers.Collectible) | (1 << GameLayers.Default), false)
                    && hit.Collider.GameObject.GetComponent<CollectibleObject>() is { } c && c.Mass >= limit) continue;
                best = _worth[i];
                target = p;
                break;
            }
            if (best == 0) return;
            var to = target - at;
            to.Y = 0;
            if (to.LengthSquared() < 1e-6f) return;
            // Screen up is the camera's yaw: turn the world direction back by it.
            var local = System.Numerics.Vector3.Transform(System.Numerics.Vector3.Normalize(to), Quat.Euler(0, -CameraManager.CurrentAngle, 0));
            Drag(new System.Numerics.Vector2(local.X, local.Z));
        }

        private static void Drag(System.Numerics.Vector2 dir) => TouchSurface.RaiseDrag(Press, Press + dir * 200f);
    }

    /// <summary>Puts the pilot in the loaded match.</summary>
    public static Pilot AddPilot()
    {
        var pilot = new GameObject("Pilot").AddComponent<Pilot>();
        pilot.Objects = Component.FindObjectsOfType<CollectibleObject>(true);
        pilot.Masses = new float[pilot.Objects.Length];
        return pilot;
    }

    private static readonly AllocSpy? Spy = Environment.GetEnvironmentVariable("ALLOC_SPY") != null ? new AllocSpy() : null;

    public static Result Play(bool collectFrameTimes, bool hud = false)
    {
        var (host, folder) = Boot(hud: hud);
        try
        {
            var gm = GameManager.Instance!;
            var ui = hud ? Engine.UI.UiSystem.Of(host) : null;
            var pilot = AddPilot();
            int collectibles = pilot.Objects.Length;
            var times = new List<double>(8000);
            var sw = new Stopwatch();
            // The first seconds warm the code up and fill the pools; allocation is counted after them, up to the
            // frame where the match ends (that frame opens the results and is measured on its own).
            int frame = 0;
            long allocStart = 0, allocEnd = 0;
            int allocFrames = 0;
            double resultsMillis = 0, resultsAlloc = 0;
            var wall = Stopwatch.StartNew();
            while (!gm.IsMatchOver && frame < 60 * 130)
            {
                if (frame == 600) { allocStart = GC.GetAllocatedBytesForCurrentThread(); if (Spy != null) Spy.On = true; }
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step(Dt);
                // The window draws the screen after every step: its layout and draw list are part of the frame.
                if (hud) ui!.BuildDrawList();
                sw.Stop();
                if (gm.IsMatchOver)
                {
                    allocEnd = before;
                    resultsMillis = sw.Elapsed.TotalMilliseconds;
                    resultsAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
                }
                else if (collectFrameTimes) times.Add(sw.Elapsed.TotalMicroseconds);
                if (Spy != null && frame >= 600 && !gm.IsMatchOver && GC.GetAllocatedBytesForCurrentThread() - before is var spent
                    && spent > (Spy.EveryFrame ? 0 : 16384))
                    Console.WriteLine($"  frame {frame} allocated {spent} bytes");
                frame++;
                if (frame > 600 && !gm.IsMatchOver) allocFrames++;
                if (frame % 600 == 0 && Environment.GetEnvironmentVariable("MATCH_TRACE") != null && Player.Instance.IsAlive())
                    Console.WriteLine($"  t {frame / 60} r {Player.Instance!.Radius:0.0} at {Player.Instance.Transform.Position} input {Player.Instance.m_UserInput}");
            }
            wall.Stop();
            if (Spy != null) { Spy.On = false; foreach (var kv in Spy.Bytes.OrderByDescending(k => k.Value).Take(25)) Console.WriteLine($"  alloc {kv.Key} {kv.Value}"); Spy.Bytes.Clear(); }
            if (allocEnd == 0) allocEnd = GC.GetAllocatedBytesForCurrentThread();
            // The windows that follow the end of the match: the slowest of their frames.
            for (int i = 0; i < 120; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step(Dt);
                sw.Stop();
                if (sw.Elapsed.TotalMilliseconds > resultsMillis)
                {
                    resultsMillis = sw.Elapsed.TotalMilliseconds;
                    resultsAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
            if (Environment.GetEnvironmentVariable("MATCH_TRACE") != null)
            {
                // Median frame cost per ten seconds of play, and what the pilot achieved.
                for (int k = 0; k + 600 <= times.Count; k += 600)
                    Console.WriteLine($"  t {k / 60}: {times.Skip(k).Take(600).OrderBy(x => x).ElementAt(300):0} us median");
                Console.WriteLine($"  deaths {gm.DeadNum} eaten objects {gm.CollectibleEatData.totalNum} kills {gm.KillNum} stuck {pilot.Stuck}");
            }
            float radius = gm.MasterData?.radius ?? 0;
            times.Sort();
            return new Result(frame * (double)Dt, wall.Elapsed.TotalSeconds, times.Count > 0 ? times[times.Count / 2] : 0,
                times.Count > 0 ? times[(int)(times.Count * 0.99)] : 0,
                allocFrames > 0 ? (allocEnd - allocStart) / (double)allocFrames : 0, resultsMillis, resultsAlloc, collectibles, radius);
        }
        finally
        {
            host.Dispose();
            Statics.ResetAll();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
