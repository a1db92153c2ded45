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

    public static void Run()
    {
        var launched = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var folder = Path.Combine(Path.GetTempPath(), "ballarena-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // As the desktop does before it opens its window.
            BootPreload.CompileAhead(typeof(Engine.RaylibBackend.RaylibApp).Assembly);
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
                sw.Restart();
                host.Step(Dt);
                sw.Stop();
                worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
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
