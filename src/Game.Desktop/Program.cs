using Engine;
using Engine.RaylibBackend;
using Engine.Storage;
using Game.Boot;

namespace Game.Desktop;

public static class Program
{
    public static int Main(string[] args) => ProcessEnd.Exit(Play(args));

    private static int Play(string[] args)
    {
        var startup = new StartupLog();
        // While the window opens (most of it waits on the graphics driver) other cores compile the game's code.
        BootPreload.CompileAhead(typeof(RaylibApp).Assembly, typeof(Program).Assembly);
        // Art, music and first runs are made on worker threads while the window opens.
        BootPreload.Start();
        if (!RaylibOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        string profile = ProfileFolder(args);
        if (!ServerSettings.TryRead(args, profile, out var servers, out error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        // A profile folder that cannot be used does not stop the game: the store keeps the profile in memory and
        // says so on screen, and the log goes to the console only.
        string? logProblem = null;
        StreamWriter? logFile = null;
        try
        {
            Directory.CreateDirectory(profile);
            logFile = new StreamWriter(Path.Combine(profile, "game.log"), append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            logProblem = e.Message;
        }
        using var logFileOwner = logFile;
        var gate = new object();
        using var sink = Log.AddSink((level, message) =>
        {
            var line = Log.Format(level, message);
            lock (gate)
            {
                Console.WriteLine(line);
                try { logFile?.WriteLine(line); }
                catch (IOException) { logFile = null; } // a full disk: the console still has it
            }
        });
        if (logProblem != null) Log.Warn($"game.log cannot be written in \"{profile}\" ({logProblem}); logging to the console only");

        // The splash's sky shows at once, while the game loads behind it.
        options.StartBackdrop = (Game.UI.UiKit.SkyTop, Game.UI.UiKit.SkyBottom);
        // The saved profile opens on a worker while the window opens.
        var opening = Task.Run(() => SqliteKeyValueStore.Open(profile));
        using var app = RaylibApp.Open(options);
        using var store = opening.GetAwaiter().GetResult();
        BootPreload.CompileAheadEnd();
        if (app == null) return RaylibApp.NoDisplayExitCode;
        startup.WindowShown();
        // Not earlier: the first map is wanted only a few frames after the window shows.
        BootPreload.LayOutMaps();
        using var host = new EngineHost(new EngineOptions
        {
            Audio = app.Audio,
            Store = store,
            ScreenWidth = app.Width,
            ScreenHeight = app.Height,
        });
        var frameClock = System.Diagnostics.Stopwatch.StartNew();
        GameBoot.SpreadBuilds(host, () => frameClock.Elapsed);
        DesktopBoot.Start(host, app, profile, servers, args);
        startup.Follow(app);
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
