using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.RaylibBackend;
using Raylib = Raylib_cs.Raylib;
using EColor = Engine.Color;
using Material = Engine.Rendering.Material;

namespace Bench;

/// <summary>
/// Frame rate of the real window at 540 x 960 drawing 3,000 lit boxes of assorted sizes spread over a large ground,
/// seen by a camera following a ball around the arena. Needs a display: run under xvfb-run.
/// </summary>
public static class RenderBench
{
    private const int Boxes = 3000;
    private const double WarmUpSeconds = 1.0, MeasureSeconds = 4.0;

    public static void Run()
    {
        var fps = Measure();
        if (fps is double f) Console.WriteLine($"render_fps_3000_boxes {f:F1} fps");
        if (MeasureMatch() is var (m, h))
        {
            Console.WriteLine($"render_fps_densest_map {m:F1} fps");
            Console.WriteLine($"render_fps_densest_map_q2 {h:F1} fps");
        }
        var rss = MeasureReloadMemory();
        if (rss is double r) Bench.Measure.Print("render_rss_mb_per_reload", r, "MB");
        RunSession();
    }

    public static void RunSession()
    {
        if (MeasureSession() is { } session)
        {
            Bench.Measure.Print("render_rss_mb_30min", session.Growth, "MB");
            Console.WriteLine($"render_gl_textures {session.Textures} count");
            Console.WriteLine($"render_gl_meshes {session.Meshes} count");
            Console.WriteLine($"render_gl_targets {session.Targets} count");
            Console.WriteLine($"render_glyph_pages {session.GlyphPages} count");
        }
    }

    /// <summary>Minutes of the windowed session (SOAK_MINUTES sets fewer or more).</summary>
    private static readonly double SessionMinutes =
        double.TryParse(Environment.GetEnvironmentVariable("SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out double m) && m >= 1 ? m : 30;

    /// <summary>
    /// A long session in the real window: matches back to back from the main menu as the soak plays them (every
    /// map in both modes, through the results and their windows), for <see cref="SessionMinutes"/>. The resident
    /// memory is read after each match (after a full collection, as the game's own collections leave it); the growth is the highest reading of the
    /// last round of maps against the highest of the round from minute 5 on (a sixth of a shorter session), so the
    /// maps' own sizes do not count. Null without a display.
    /// </summary>
    public static (double Growth, int Textures, int Meshes, int Targets, int GlyphPages)? MeasureSession()
    {
        var options = new RaylibOptions { Width = 540, Height = 960, TargetFps = 0, Resizable = false };
        using var app = RaylibApp.Open(options);
        if (app == null) return null;
        var folder = Path.Combine(Path.GetTempPath(), "ballarena-bench-" + Guid.NewGuid().ToString("N"));
        var host = SoakBench.Boot(folder, app.Width, app.Height, app.Audio);
        try
        {
            host.MakeCurrent();
            var session = new SoakBench.Session(host, dt => app.Frame(host, dt));
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double from = Math.Min(5, SessionMinutes / 6);
            int round = Game.Content.MapCatalog.SceneNames.Count * 2;
            var early = new List<double>();
            var all = new List<double>();
            bool trace = Environment.GetEnvironmentVariable("SOAK_TRACE") != null;
            SoakBench.PlayOn(session, () => clock.Elapsed.TotalMinutes < SessionMinutes, () =>
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                double rss = Environment.WorkingSet / (1024.0 * 1024.0);
                all.Add(rss);
                if (clock.Elapsed.TotalMinutes >= from && early.Count < round) early.Add(rss);
                if (trace)
                    Console.WriteLine($"  {clock.Elapsed.TotalMinutes:0.0} min, match {all.Count} {host.Scenes.ActiveScene.Name}: rss {rss:0} MB, heap {GC.GetTotalMemory(false) / 1048576.0:0} MB, "
                        + $"native heap {NativeHeap.InUseMb():0}/{NativeHeap.HeldMb():0} MB, textures {app.Backend.Textures.Count}, glyph pages {GpuResources.GlyphPages}, "
                        + $"meshes {GpuResources.Meshes}, targets {GpuResources.RenderTargets}, {GcDetail()}");
            });
            var last = all.Skip(Math.Max(0, all.Count - round)).ToList();
            if (early.Count == 0 || last.Count == 0) return null;
            if (all.Count < 2 * round) Console.Error.WriteLine($"render: the session played {all.Count} matches, fewer than two rounds of {round}");
            // The counts while the window is still open.
            return (last.Max() - early.Max(), app.Backend.Textures.Count, GpuResources.Meshes, GpuResources.RenderTargets, GpuResources.GlyphPages);
        }
        finally
        {
            host.Dispose();
            Game.Foundation.Statics.ResetAll();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>What the collector holds beyond the live objects: committed, free space, and the large-object heap.</summary>
    public static string GcDetail()
    {
        var i = GC.GetGCMemoryInfo();
        static double Mb(long b) => b / 1048576.0;
        var loh = i.GenerationInfo[3];
        return $"gc committed {Mb(i.TotalCommittedBytes):0} MB, fragmented {Mb(i.FragmentedBytes):0} MB, loh {Mb(loh.SizeAfterBytes):0}/{Mb(loh.FragmentationAfterBytes):0} MB";
    }

    /// <summary>Rounds of loading every map (RELOAD_CYCLES sets more, for a longer run).</summary>
    private static readonly int ReloadCycles =
        int.TryParse(Environment.GetEnvironmentVariable("RELOAD_CYCLES"), out int n) && n >= 4 ? n : 10;

    /// <summary>
    /// Process memory per map load in the real window: every map loaded in turn, <see cref="ReloadCycles"/> times
    /// over, each shown for a second after it has loaded, when the resident memory is read: the slope per load over
    /// the second half of the cycles. Null without a display.
    /// </summary>
    public static double? MeasureReloadMemory()
    {
        var options = new RaylibOptions { Width = 540, Height = 960, TargetFps = 0, Resizable = false };
        using var app = RaylibApp.Open(options);
        if (app == null) return null;
        var (host, folder) = MatchBench.Boot(app.Width, app.Height, app.Audio);
        try
        {
            var maps = Game.Content.MapCatalog.SceneNames.ToList();
            var levels = Game.Foundation.LevelSetting.Instance.Ranking;
            var rss = new List<double>();
            int shown = 0, loads = 0, watch = 0;
            double last = Raylib.GetTime(), loadWorst = 0, allWorst = 0;
            bool trace = Environment.GetEnvironmentVariable("MATCH_TRACE") != null;
            app.FrameDrawn += _ =>
            {
                // The window's frames while a map loads and just after (its textures are uploaded then).
                double now = Raylib.GetTime(), frame = now - last;
                last = now;
                if (host.Scenes.IsLoading) watch = 10;
                if (watch > 0)
                {
                    watch--;
                    loadWorst = Math.Max(loadWorst, frame);
                }
                if (host.Scenes.IsLoading) { shown = 0; return; }
                if (++shown < 60) return;
                // An aggressive collection hands freed heap back to the system, so what stays resident is what lives.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                rss.Add(Environment.WorkingSet / (1024.0 * 1024.0));
                if (trace)
                    Console.WriteLine($"  load {loads} {host.Scenes.ActiveScene.Name}: rss {rss[^1]:0} MB, textures {app.Backend.Textures.Count}, worst frame {loadWorst * 1000:0} ms");
                if (loads > maps.Count) allWorst = Math.Max(allWorst, loadWorst);
                loadWorst = 0;
                if (loads == maps.Count * ReloadCycles) { host.Quit(); return; }
                var map = maps[loads++ % maps.Count];
                var level = levels.First(l => l.Map?.SceneName == map);
                Game.Gameplay.GameManager.SetConfigToLoadScene(level, false);
                shown = 0;
                last = Raylib.GetTime();
            };
            app.Run(host);
            if (trace) Console.WriteLine($"  worst window frame of a load after the first round: {allWorst * 1000:0} ms");
            // The first sample is the boot's map. The first half of the cycles is the climb to the working size (each
            // map's first paint, the allocators' pools); the slope is fitted over the second half, whole cycles only.
            var samples = rss.Skip(1 + maps.Count * (ReloadCycles / 2)).ToList();
            if (samples.Count < maps.Count * 2) return null;
            double mx = (samples.Count - 1) / 2.0, my = samples.Average(), num = 0, den = 0;
            for (int i = 0; i < samples.Count; i++)
            {
                num += (i - mx) * (samples[i] - my);
                den += (i - mx) * (i - mx);
            }
            return num / den;
        }
        finally
        {
            host.Dispose();
            Game.Foundation.Statics.ResetAll();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Median frames per second of the real window at 540 x 960 during a ranked match on the densest map: first
    /// at the quality level the game picks for that window (0), then, in the same window and match, at level 2
    /// (shadows and smooth edges).</summary>
    public static (double Low, double High)? MeasureMatch()
    {
        var options = new RaylibOptions { Width = 540, Height = 960, TargetFps = 0, Resizable = false };
        using var app = RaylibApp.Open(options);
        if (app == null) return null;
        var (host, folder) = MatchBench.Boot(app.Width, app.Height, app.Audio);
        try
        {
            MatchBench.AddPilot();
            var frameTimes = new List<double>(4096);
            var highTimes = new List<double>(4096);
            double start = Raylib.GetTime(), last = start;
            double highFrom = WarmUpSeconds + MeasureSeconds * 2;
            app.FrameDrawn += a =>
            {
                double now = Raylib.GetTime();
                double t = now - start;
                if (t > WarmUpSeconds && t <= highFrom) frameTimes.Add(now - last);
                else if (t > highFrom + WarmUpSeconds) highTimes.Add(now - last);
                if (t > highFrom && QualitySettings.Level < 2) QualitySettings.Level = 2;
                last = now;
                if (t > highFrom + WarmUpSeconds + MeasureSeconds * 2) host.Quit();
                if (Environment.GetEnvironmentVariable("MATCH_TRACE") != null && a.FramesDrawn % 60 == 0)
                    Console.WriteLine($"  frame {a.FramesDrawn} drawn {a.Backend.Scene.Drawn} culled {a.Backend.Scene.Culled} calls {a.Backend.Scene.DrawCalls} r {Game.Gameplay.Player.Instance?.Radius:0.0} ms {(frameTimes.Count > 0 ? frameTimes[^1] * 1000 : 0):0.0}");
            };
            app.Run(host);
            if (frameTimes.Count == 0 || highTimes.Count == 0) return null;
            frameTimes.Sort();
            highTimes.Sort();
            return (1.0 / frameTimes[frameTimes.Count / 2], 1.0 / highTimes[highTimes.Count / 2]);
        }
        finally
        {
            host.Dispose();
            Game.Foundation.Statics.ResetAll();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Median frames per second over a few seconds, or null without a display.</summary>
    public static double? Measure()
    {
        var options = new RaylibOptions { Width = 540, Height = 960, TargetFps = 0, Resizable = false };
        using var app = RaylibApp.Open(options);
        if (app == null) return null;
        using var host = new EngineHost(new EngineOptions { Audio = app.Audio, ScreenWidth = app.Width, ScreenHeight = app.Height, Seed = 7 });
        BuildArena(host);

        var frameTimes = new List<double>(4096);
        double start = Raylib.GetTime(), last = start;
        app.FrameDrawn += a =>
        {
            double now = Raylib.GetTime();
            if (now - start > WarmUpSeconds) frameTimes.Add(now - last);
            last = now;
            if (now - start > WarmUpSeconds + MeasureSeconds) host.Quit();
        };
        app.Run(host);
        if (frameTimes.Count == 0) return null;
        frameTimes.Sort();
        return 1.0 / frameTimes[frameTimes.Count / 2];
    }

    private static void BuildArena(EngineHost host)
    {
        var rng = new Random(7);
        const float half = 200f;
        var ground = new GameObject("Ground");
        ground.Transform.LocalScale = new Vector3(2 * half / 10, 1, 2 * half / 10);
        ground.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Plane;
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(new EColor(0.55f, 0.72f, 0.5f));

        var materials = new Material[12];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new Material(new EColor(0.3f + rng.NextSingle() * 0.7f, 0.3f + rng.NextSingle() * 0.7f, 0.3f + rng.NextSingle() * 0.7f));
        for (int i = 0; i < Boxes; i++)
        {
            var size = new Vector3(0.5f + rng.NextSingle() * 3f, 0.5f + rng.NextSingle() * 5f, 0.5f + rng.NextSingle() * 3f);
            var go = new GameObject("Box");
            go.Transform.Position = new Vector3((rng.NextSingle() * 2 - 1) * half, size.Y / 2, (rng.NextSingle() * 2 - 1) * half);
            go.Transform.Rotation = Quat.Euler(0, rng.NextSingle() * 360f, 0);
            go.Transform.LocalScale = size;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Box;
            r.SharedMaterial = materials[i % materials.Length];
        }

        var ball = new GameObject("Ball");
        ball.Transform.LocalScale = new Vector3(2);
        var br = ball.AddComponent<MeshRenderer>();
        br.Mesh = PrimitiveMesh.Sphere;
        br.SharedMaterial = new Material(new EColor(1f, 0.8f, 0.2f));
        ball.AddComponent<CircleAround>();

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.AddComponent<Follow>().Target = ball.Transform;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
        sun.AddComponent<Light>();
    }

    private sealed class CircleAround : Component
    {
        protected override void Update()
        {
            float a = Time.Elapsed * 0.25f;
            Transform.Position = new Vector3(MathF.Cos(a) * 80, 1, MathF.Sin(a) * 80);
            Transform.Rotation = Quat.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)));
        }
    }

    private sealed class Follow : Component
    {
        public Transform? Target;

        protected override void LateUpdate()
        {
            if (Target == null) return;
            Transform.Position = Target.Position - Target.Forward * 14 + new Vector3(0, 9, 0);
            Transform.LookAt(Target.Position);
        }
    }
}
