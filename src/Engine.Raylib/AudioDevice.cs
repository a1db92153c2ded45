using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Opens the sound device when there is one; otherwise the game runs silent after one log line.</summary>
public static class AudioDevice
{
    public static bool IsOpen { get; private set; }

    public static bool TryOpen()
    {
        if (IsOpen) return true;
        if (!LooksAvailable())
        {
            Log.Info("audio: no sound device found, running silent");
            return false;
        }
        var level = TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(level);
        IsOpen = Raylib.IsAudioDeviceReady();
        Log.Info(IsOpen ? "audio: device open" : "audio: the sound device could not be opened, running silent");
        return IsOpen;
    }

    public static void Close()
    {
        if (!IsOpen) return;
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }

    // On Linux, probing ALSA without a card prints a page of library errors; look for a card or a sound server first.
    private static bool LooksAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));
    }
}
