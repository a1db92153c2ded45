using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// raylib's own messages, as "raylib: ..." lines in the game's log (those at or above the level set with
/// SetTraceLogLevel; raylib drops the rest before they get here). While the window opens it also watches for the
/// failures raylib's InitWindow carries on past (no display connection, no window, no GL functions): InitWindow then
/// goes on into its GL set-up and dies calling a function that was never loaded. On one of those the process ends
/// with one line naming the display and the driver, and <see cref="RaylibApp.NoGraphicsExitCode"/>.
/// </summary>
public static unsafe class RaylibLog
{
    // raylib's lines after which InitWindow goes on without a window or without GL.
    private static readonly string[] WindowFailures =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLAD: Cannot load OpenGL extensions",
        "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
    ];
    private const string GlfwErrorPrefix = "GLFW: Error: ";
    // The window library's errors that fail the window's creation (no GL API, no such GL version, no such pixel
    // format, no display): raylib 5.5 does not stop on them either, and may crash before it says it failed.
    private static readonly int[] WindowErrorCodes = [0x10006, 0x10007, 0x10009, 0x1000E];

    private static int s_installed;
    private static volatile WindowStart? s_start;

    private sealed class WindowStart(DisplayProbe display) : IDisposable
    {
        public readonly DisplayProbe Display = display;
        /// <summary>The window library's last error, which says what failed.</summary>
        public volatile string? LastError;

        public void Dispose() => s_start = null;
    }

    /// <summary>Routes raylib's messages to the log; once per process.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref s_installed, 1) == 0) Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Watches the window's opening on <paramref name="display"/> until disposed.</summary>
    public static IDisposable WatchWindowStart(DisplayProbe display)
    {
        Install();
        var start = new WindowStart(display);
        s_start = start;
        return start;
    }

    /// <summary>The line said when the window has no GL.</summary>
    public static string NoGraphicsLine(string display, string driver, string? error) =>
        $"No graphics: OpenGL did not load, so the window could not be opened on DISPLAY={display}"
        + (string.IsNullOrEmpty(error) ? "" : $" ({error})") + $"; GL driver: {driver}.";

    // Called by raylib on whichever thread logs; nothing may escape into native code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case >= TraceLogLevel.Error: Log.Error("raylib: " + message); break;
                case TraceLogLevel.Warning: Log.Warn("raylib: " + message); break;
                default: Log.Info("raylib: " + message); break;
            }
            if (s_start is not { } start) return;
            bool failed = false;
            if (message.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal))
            {
                // "GLFW: Error: 65542 Description: GLX: GLX extension not found"
                var rest = message.AsSpan(GlfwErrorPrefix.Length);
                int space = rest.IndexOf(' ');
                int at = message.IndexOf("Description: ", StringComparison.Ordinal);
                start.LastError = at < 0 ? rest.ToString() : message[(at + "Description: ".Length)..];
                failed = space > 0 && int.TryParse(rest[..space], out var code) && Array.IndexOf(WindowErrorCodes, code) >= 0;
            }
            foreach (var failure in WindowFailures) failed |= message.StartsWith(failure, StringComparison.Ordinal);
            if (!failed) return;
            Console.Error.WriteLine(NoGraphicsLine(start.Display.Display, start.Display.Driver(), start.LastError ?? message));
            Environment.Exit(RaylibApp.NoGraphicsExitCode);
        }
        catch (Exception e)
        {
            try { Console.Error.WriteLine($"raylib log: {e.Message}"); }
            catch (IOException) { }
        }
    }
}
