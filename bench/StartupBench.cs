using System.Diagnostics;
using Engine;
using Engine.Storage;
using Game.Boot;
using Game.UI;

namespace Bench;

/// <summary>
/// Launch of the game headless as the desktop boots it (with the same work started on workers first): from the
/// start of the process to the main menu, and the slowest frame stepped in the first seconds after the boot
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
            for (int frame = 0; frame < 300; frame++)
            {
                sw.Restart();
                host.Step(Dt);
                sw.Stop();
                worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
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
