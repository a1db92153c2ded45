using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The window and its frame loop. Typical use:
/// <code>
/// if (!RaylibOptions.TryParse(args, out var o, out var err)) { Console.Error.WriteLine(err); return 2; }
/// using var app = RaylibApp.Open(o);            // null (after one line on stderr) when there is no display
/// if (app == null) return 2;
/// using var host = new EngineHost(new EngineOptions { Audio = app.Audio, ScreenWidth = app.Width, ScreenHeight = app.Height });
/// ... build the first scene ...
/// return app.Run(host);
/// </code>
/// </summary>
public sealed class RaylibApp : IDisposable
{
    public const int NoDisplayExitCode = 2;
    public const int SelfCheckFailedExitCode = 3;
    public const int ScreenshotFailedExitCode = 4;
    /// <summary>The window opened without OpenGL (see <see cref="RaylibLog"/>).</summary>
    public const int NoGraphicsExitCode = 5;

    public RaylibOptions Options { get; }
    public RaylibBackend Backend { get; }
    /// <summary>The sound device's backend, or the silent one when there is no device.</summary>
    public IAudioBackend Audio { get; }
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    /// <summary>Frames drawn by <see cref="Run"/> so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Called after each frame has been drawn, before it is shown (measurements, checks).</summary>
    public event Action<RaylibApp>? FrameDrawn;

    private bool _closed;
    private bool _warmingFonts = true;

    private RaylibApp(RaylibOptions options, IAudioBackend audio)
    {
        Options = options;
        Backend = new RaylibBackend();
        Audio = audio;
    }

    /// <summary>Opens the window; without a display prints one line naming DISPLAY and xvfb-run and returns null. When
    /// the window gets no OpenGL the process ends after one line, with <see cref="NoGraphicsExitCode"/>.</summary>
    public static RaylibApp? Open(RaylibOptions options)
    {
        // Held until the window has its own connection, so the display server does not reset in between.
        using var display = DisplayProbe.Open(out var problem);
        if (display == null)
        {
            Console.Error.WriteLine(problem);
            return null;
        }
        NativeHeap.Configure();
        // Warnings while the window and the sound device open; set before the worker starts, and changed only once
        // both are done, so neither side changes it under the other.
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sound device opens on a worker while the window opens here: each takes a good part of the launch.
        // raylib's audio and window halves share no state but the log settings above, and the dynamic loader
        // serialises the libraries each loads.
        var audio = Task.Run(RaylibAudioBackend.Create);
        var flags = options.Resizable ? ConfigFlags.ResizableWindow : 0;
        if (options.Multisampled) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        using (RaylibLog.WatchWindowStart(display))
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No display: the window could not be opened on DISPLAY=" +
                Environment.GetEnvironmentVariable("DISPLAY") + "; run under xvfb-run when there is no screen.");
            audio.GetAwaiter().GetResult().Shutdown();
            return null;
        }
        if (options.StartBackdrop is var (top, bottom)) DrawBackdrop(top, bottom);
        var sound = audio.GetAwaiter().GetResult();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        Log.Info($"window: {options.Width}x{options.Height}, GL {Rlgl.GetVersion()}");
        return new RaylibApp(options, sound);
    }

    // One frame of plain colour, drawn before fonts, sound and the game are loaded.
    private static void DrawBackdrop(Engine.Color top, Engine.Color bottom)
    {
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            SceneRenderer.ToRaylib(top), SceneRenderer.ToRaylib(bottom));
        Raylib.EndDrawing();
    }

    /// <summary>Opens a window, runs the host in it and closes it. The host's audio stays whatever it was made with.</summary>
    public static int Run(EngineHost host, RaylibOptions options)
    {
        using var app = Open(options);
        return app == null ? NoDisplayExitCode : app.Run(host);
    }

    /// <summary>Runs frames until the window is closed, the host quits or <see cref="RaylibOptions.Frames"/> have run,
    /// then quits the host (focus lost and pause first, so what the game saves on focus loss is saved) and returns the
    /// exit code: the window's own when it failed a check, else the host's.</summary>
    public int Run(EngineHost host)
    {
        int code = 0;
        if (Options.SelfCheck && !(SelfCheck.Handedness(this) & SelfCheck.Snapshots(this))) code = SelfCheckFailedExitCode;
        host.MakeCurrent();
        host.Snapshots = new RaylibSnapshots(Backend);
        bool focused = true, minimized = false, everFocused = false;
        while (!Raylib.WindowShouldClose())
        {
            // Focus lost is only reported once the window had it: a window manager may never give it to us.
            bool f = Raylib.IsWindowFocused();
            everFocused |= f;
            if (everFocused && f != focused)
            {
                focused = f;
                host.SetFocus(f);
            }
            bool m = Raylib.IsWindowMinimized();
            if (m != minimized)
            {
                minimized = m;
                host.SetPause(m);
            }

            StepAndDraw(host, FramesDrawn == 0 ? 1f / 60f : Raylib.GetFrameTime());
            bool last = Options.Frames > 0 && FramesDrawn >= Options.Frames;
            if (last && Options.ScreenshotPath != null && !SaveScreenshot(Options.ScreenshotPath))
                code = code == 0 ? ScreenshotFailedExitCode : code;
            Raylib.EndDrawing();
            if (last || host.IsQuitting) break;
            WarmFonts();
        }
        host.Quit();
        return code != 0 ? code : host.ExitCode;
    }

    /// <summary>
    /// One frame as <see cref="Run"/> makes it, with a step of <paramref name="dt"/>, for a driver that plays the game
    /// a frame at a time (the benches). The host must be current on this thread.
    /// </summary>
    public void Frame(EngineHost host, float dt)
    {
        if (host.Snapshots is not RaylibSnapshots) host.Snapshots = new RaylibSnapshots(Backend);
        StepAndDraw(host, dt);
        Raylib.EndDrawing();
        WarmFonts();
    }

    private void StepAndDraw(EngineHost host, float dt)
    {
        Backend.FeedInput(host);
        host.Step(dt);
        (Audio as RaylibAudioBackend)?.Update();

        Raylib.BeginDrawing();
        Backend.Draw(host);
        FramesDrawn++;
        FrameDrawn?.Invoke(this);
    }

    // After the first frame, one more size of the letters each frame until all are made.
    private void WarmFonts()
    {
        if (_warmingFonts && FramesDrawn > 1) _warmingFonts = Backend.Fonts.WarmNextSize();
    }

    /// <summary>Writes what has been drawn so far this frame as a PNG at an absolute path.</summary>
    public static bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot: cannot create the folder for {path}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"screenshot: {path}");
        else Log.Error($"screenshot: could not write {path}");
        return ok;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Backend.Dispose();
        // The host normally shut the audio down already; this covers a host that was never made.
        Audio.Shutdown();
        Raylib.CloseWindow();
    }
}
