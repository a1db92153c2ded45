using Engine;
using Engine.RaylibBackend;
using Engine.Storage;

namespace Game.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!RaylibOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        string profile = ProfileFolder(args);
        Directory.CreateDirectory(profile);
        using var logFile = new StreamWriter(Path.Combine(profile, "game.log"), append: false) { AutoFlush = true };
        var gate = new object();
        using var sink = Log.AddSink((level, message) =>
        {
            var line = Log.Format(level, message);
            lock (gate)
            {
                Console.WriteLine(line);
                logFile.WriteLine(line);
            }
        });

        // The splash's sky shows at once, while the game loads behind it.
        options.StartBackdrop = (Game.UI.UiKit.SkyTop, Game.UI.UiKit.SkyBottom);
        using var app = RaylibApp.Open(options);
        if (app == null) return RaylibApp.NoDisplayExitCode;
        using var store = SqliteKeyValueStore.Open(profile);
        using var host = new EngineHost(new EngineOptions
        {
            Audio = app.Audio,
            Store = store,
            ScreenWidth = app.Width,
            ScreenHeight = app.Height,
        });
        DesktopBoot.Start(host, app, profile, args);
        return app.Run(host);
    }

    /// <summary>--profile DIR, else the user's data folder.</summary>
    private static string ProfileFolder(string[] args)
    {
        int i = Array.IndexOf(args, "--profile");
        if (i >= 0 && i + 1 < args.Length) return Path.GetFullPath(args[i + 1]);
        return StorePaths.DefaultDataFolder("BallArena");
    }
}
