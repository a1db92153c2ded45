using System.Net.Sockets;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Opens the sound device when there is one; otherwise the game runs silent after one log line. Closing never
/// hangs: a device whose sound server went away can block forever inside the audio library's close, so the close
/// runs on a worker thread and is given up after a limit.
/// </summary>
public static class AudioDevice
{
    public static readonly TimeSpan CloseLimit = TimeSpan.FromMilliseconds(150);

    private static Thread? s_closing;

    // The audio library's own threads of the device open now (Linux; empty elsewhere).
    private static readonly List<int> s_deviceThreads = [];

    public static bool IsOpen { get; private set; }

    // The local server socket the device was opened through, and when it was made: a server that is started again
    // makes a new one. Null for a card or a server over the network.
    private static (string Path, DateTime Made)? s_server;

    /// <summary>True while an earlier close is still stuck inside the audio library.</summary>
    public static bool CloseStuck => s_closing is { IsAlive: true };

    /// <summary>Opens the device; <paramref name="quiet"/> leaves out the log lines of a failed retry.</summary>
    public static bool TryOpen(bool quiet = false)
    {
        if (IsOpen) return true;
        // The audio library's open and close share its state: no reopen while an earlier close is still inside it.
        if (CloseStuck) return false;
        if (!LooksAvailable())
        {
            if (!quiet) Log.Info("audio: no sound device found, running silent");
            return false;
        }
        // The log level is the window's to set: changed here, on the worker that opens the device at start, it
        // silenced the window's own warnings while it opened.
        var before = Threads();
        Raylib.InitAudioDevice();
        IsOpen = Raylib.IsAudioDeviceReady();
        if (IsOpen) RaiseNewThreads(before);
        s_server = IsOpen && ServerSocket() is { } socket ? (socket, File.GetLastWriteTimeUtc(socket)) : null;
        if (IsOpen || !quiet) Log.Info(IsOpen ? "audio: device open" : "audio: the sound device could not be opened, running silent");
        return IsOpen;
    }

    /// <summary>
    /// Priority (nice value) asked for the audio library's own threads: on a loaded machine a thread of normal
    /// priority is not always run in time to hand the server its next few milliseconds, and each miss is a gap of
    /// silence and a click. Where the system does not allow it, they keep the normal priority.
    /// </summary>
    public const int DeviceThreadNice = -11;

    private static HashSet<int> Threads()
    {
        var ids = new HashSet<int>();
        if (!OperatingSystem.IsLinux()) return ids;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
                if (int.TryParse(Path.GetFileName(dir), out int id)) ids.Add(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return ids;
    }

    // The threads the device's opening started, named after the thread that opened it (a new thread takes its
    // maker's name), are the library's: they feed the server. Others that happened to start meanwhile are left be.
    private static void RaiseNewThreads(HashSet<int> before)
    {
        s_deviceThreads.Clear();
        if (before.Count == 0) return;
        try
        {
            var name = ThreadName("/proc/thread-self/comm");
            foreach (int id in Threads())
                if (!before.Contains(id) && name != null && ThreadName($"/proc/self/task/{id}/comm") == name)
                {
                    s_deviceThreads.Add(id);
                    SetPriority(0 /* a process or, on Linux, a thread */, id, DeviceThreadNice);
                }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static string? ThreadName(string path)
    {
        try
        {
            return File.ReadAllText(path).TrimEnd('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int prio);

    /// <summary>
    /// Closes the device, waiting at most <see cref="CloseLimit"/> (or not at all); false when the close was left
    /// behind on its thread.
    /// </summary>
    public static bool Close(bool wait = true)
    {
        if (!IsOpen) return true;
        IsOpen = false;
        var closing = new Thread(Raylib.CloseAudioDevice) { IsBackground = true, Name = "audio close" };
        s_closing = closing;
        closing.Start();
        if (s_deviceThreads.Count > 0) CloseNudge.Start(closing, [.. s_deviceThreads]);
        if (closing.Join(wait ? CloseLimit : TimeSpan.Zero)) return true;
        if (!wait) return false;
        Log.Warn($"audio: the sound device did not close within {CloseLimit.TotalMilliseconds:0} ms; left behind");
        return false;
    }

    /// <summary>
    /// True when the server the device was opened through is known to be gone: its socket no longer answers, or
    /// another server has made it since. False for a card or a server over the network, which give no such evidence.
    /// </summary>
    public static bool ServerGone()
    {
        if (s_server is not var (path, made)) return false;
        if (!File.Exists(path) || File.GetLastWriteTimeUtc(path) != made) return true;
        return !Answers(path);
    }

    /// <summary>
    /// Whether a device is worth opening. On Linux, probing ALSA without a card prints a page of library errors, and a
    /// sound server's socket file outlives a server that was killed, so look for a card or a server that answers.
    /// </summary>
    public static bool LooksAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        // A server over the network is taken on trust; a local socket must answer.
        return RemoteServer() || ServerSocket() != null;
    }

    private static bool RemoteServer() =>
        Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 } server && !LocalPath(server).StartsWith('/');

    private static string LocalPath(string server) => server.StartsWith("unix:", StringComparison.Ordinal) ? server[5..] : server;

    /// <summary>The local sound server's socket that answers, or null (Linux only).</summary>
    private static string? ServerSocket()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var server = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrEmpty(server))
        {
            var path = LocalPath(server);
            return path.StartsWith('/') && Answers(path) ? path : null;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return null;
        foreach (var path in new[] { Path.Combine(runtime, "pulse", "native"), Path.Combine(runtime, "pipewire-0") })
            if (Answers(path)) return path;
        return null;
    }

    private static bool Answers(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
