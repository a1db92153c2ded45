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

    public static bool IsOpen { get; private set; }

    /// <summary>True while an earlier close is still stuck inside the audio library.</summary>
    public static bool CloseStuck => s_closing is { IsAlive: true };

    /// <summary>Opens the device; <paramref name="quiet"/> leaves out the log lines of a failed retry.</summary>
    public static bool TryOpen(bool quiet = false)
    {
        if (IsOpen) return true;
        if (!LooksAvailable())
        {
            if (!quiet) Log.Info("audio: no sound device found, running silent");
            return false;
        }
        // The log level is the window's to set: changed here, on the worker that opens the device at start, it
        // silenced the window's own warnings while it opened.
        Raylib.InitAudioDevice();
        IsOpen = Raylib.IsAudioDeviceReady();
        if (IsOpen || !quiet) Log.Info(IsOpen ? "audio: device open" : "audio: the sound device could not be opened, running silent");
        return IsOpen;
    }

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
        if (closing.Join(wait ? CloseLimit : TimeSpan.Zero)) return true;
        if (!wait) return false;
        Log.Warn($"audio: the sound device did not close within {CloseLimit.TotalMilliseconds:0} ms; left behind");
        return false;
    }

    /// <summary>
    /// Whether a device is worth opening. On Linux, probing ALSA without a card prints a page of library errors, and a
    /// sound server's socket file outlives a server that was killed, so look for a card or a server that answers.
    /// </summary>
    public static bool LooksAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        var server = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrEmpty(server))
        {
            // A server over the network is taken on trust; a local socket must answer.
            var path = server.StartsWith("unix:", StringComparison.Ordinal) ? server[5..] : server;
            return !path.StartsWith('/') || Answers(path);
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (Answers(Path.Combine(runtime, "pulse", "native")) || Answers(Path.Combine(runtime, "pipewire-0")));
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
