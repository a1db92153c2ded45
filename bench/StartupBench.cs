using System.Diagnostics;
using Engine;
using Engine.Storage;
using Game.Boot;
using Game.UI;

namespace Bench;

/// <summary>
/// Launch of the game headless as the desktop boots it (with the same work started on workers first): from the
/// start of the process to the main menu, and the slowest frame stepped from the boot to 300 frames after the menu
/// (the desktop shows its window before the boot). Meaningful only as the first group of a fresh process
/// (`-- startup`).
/// </summary>
public static class StartupBench
{
    public const float Dt = 1f / 60f;
    private static readonly bool Trace = Environment.GetEnvironmentVariable("STARTUP_TRACE") != null;

    public static void Run()
    {
        var launched = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var folder = Path.Combine(Path.GetTempPath(), "ballarena-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // As the desktop does before it opens its window (it also compiles code while the window opens, and
            // stops when it shows: headless there is no such wait, and so nothing of it here).
            BootPreload.Start();
            BootPreload.LayOutMaps();
            using var store = SqliteKeyValueStore.Open(folder);
            using var host = new EngineHost(new EngineOptions { Store = store, ScreenWidth = 540, ScreenHeight = 960 });
            var clock = Stopwatch.StartNew();
            GameBoot.SpreadBuilds(host, () => clock.Elapsed);
            GameBoot.Register(host);
            GameBoot.Start(host);
            var sw = new Stopwatch();
            double worst = 0, menuMs = double.NaN;
            // Paced as the window's 60 frames a second, so work done on workers meanwhile takes as many frames as
            // there; 300 frames after the menu opens, or 30 s without it.
            int afterMenu = 0;
            while (afterMenu < 300 && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                if (!double.IsNaN(menuMs)) afterMenu++;
                var pausedBefore = GC.GetTotalPauseDuration();
                int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
                sw.Restart();
                host.Step(Dt);
                sw.Stop();
                worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
                // STARTUP_TRACE=1: each slow frame, with the collections that ran in it and their pause.
                if (Trace && sw.Elapsed.TotalMilliseconds > 20)
                    Console.WriteLine($"  frame {Time.FrameCount} {sw.Elapsed.TotalMilliseconds:0.0} ms, gc {GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2} paused {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:0.0} ms{(double.IsNaN(menuMs) ? "" : " (menu open)")}");
                var idle = TimeSpan.FromSeconds(Dt) - sw.Elapsed;
                if (idle > TimeSpan.Zero) Thread.Sleep(idle);
                if (double.IsNaN(menuMs) && UIManager.Instance?.GetOpenWindow<UIMainMenu>(EUIName.MainMenu) != null)
                    menuMs = (DateTime.UtcNow - launched).TotalMilliseconds;
            }
            Measure.Print("startup_menu_ms", menuMs, "ms");
            Measure.Print("startup_worst_frame_ms", worst, "ms");
        }
        finally
        {
            Game.Foundation.Statics.ResetAll();
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
