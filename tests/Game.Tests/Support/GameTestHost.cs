using Engine;
using Engine.Audio;
using Engine.Storage;

namespace Game.Tests.Support;

/// <summary>The audio device side as the tests see it: every voice started and stopped.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed record Voice(int Id, string Clip, float Volume, bool Loop)
    {
        public bool Stopped { get; set; }
    }

    public readonly List<Voice> Voices = [];
    private int _next;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float offsetSeconds)
    {
        var v = new Voice(++_next, clip.Name, volume, loop);
        Voices.Add(v);
        return v.Id;
    }

    public void Stop(int voice) { foreach (var v in Voices) if (v.Id == voice) v.Stopped = true; }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void Shutdown() { }

    public IEnumerable<string> Started => Voices.Select(v => v.Clip);
}

/// <summary>The maker's native plug-in as the tests see it: the calls it receives, with set answers.</summary>
public sealed class RecordingNativeBridge : INativeBridge
{
    public readonly List<string> Calls = [];
    public string CountryCode = "";
    public string DeviceId = "";
    public string VersionAnswer = "";

    public IEnumerable<string> Notifications => Calls.Where(c => c.StartsWith("notify ", StringComparison.Ordinal)).Select(c => c[7..]);

    public string GetDeviceUID() => DeviceId;
    public string GetLocaleCountryCode() => CountryCode;
    public string GetDeviceType() => "";
    public void RegisterNotification() => Calls.Add("register");
    public void SetGDPRAdsConsent(string consent) => Calls.Add("consent " + consent);
    public void PlayUIImpactFeedback(string style) => Calls.Add("haptic " + style);
    public void CallActionVoid(int action, string argument) => Calls.Add($"action {action} {argument}");
    public void ClearAllLocalNotifications() => Calls.Add("clear");
    public void AddLocalNotification(string request) => Calls.Add("notify " + request);
    public string SetPellamNativeAndroidVersion(string version) { Calls.Add("version " + version); return VersionAnswer; }
}

/// <summary>
/// The real game in a headless host: a store in a temp folder, a hand-set wall clock in a zone 8 hours east
/// of UTC, recording audio and native sides, no ranking or internet-time server. <see cref="Restart"/> starts a new run on the same profile.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public static readonly TimeZoneInfo Zone =
        TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");

    public readonly string Folder;
    public readonly ManualWallClock Clock;
    public readonly List<(LogLevel Level, string Message)> Logged = [];
    public EngineHost Host { get; private set; } = null!;
    public RecordingAudioBackend Audio { get; private set; } = null!;
    public RecordingNativeBridge Native { get; private set; } = null!;
    public SystemLanguage Language { get; set; }
    private readonly int _width, _height;
    private readonly IDisposable _sink;

    /// <param name="profileFolder">Where the profile is kept (the test cleans it up); default a fresh temp folder.</param>
    public GameTestHost(DateTime? localNow = null, SystemLanguage language = SystemLanguage.English,
        int width = 720, int height = 1280, bool start = true, Action<GameTestHost>? beforeStart = null,
        string? profileFolder = null)
    {
        Folder = profileFolder ?? Path.Combine(Path.GetTempPath(), "arena-game-test-" + Guid.NewGuid().ToString("N"));
        Clock = new ManualWallClock(DateTimeOffset.UnixEpoch, Zone);
        Clock.SetLocal(localNow ?? new DateTime(2024, 3, 7, 14, 0, 0));
        Language = language;
        _width = width;
        _height = height;
        _sink = Log.AddSink((l, m) => { lock (Logged) Logged.Add((l, m)); });
        Boot(start, beforeStart);
    }

    private void Boot(bool start, Action<GameTestHost>? beforeStart)
    {
        Audio = new RecordingAudioBackend();
        Native = new RecordingNativeBridge();
        Host = new EngineHost(new EngineOptions
        {
            Store = SqliteKeyValueStore.Open(Folder),
            WallClock = Clock,
            Audio = Audio,
            ScreenWidth = _width,
            ScreenHeight = _height,
            Seed = 1,
        });
        GameBoot.Register(Host, Language);
        // No network unless a test points the game at its local server: requests fail at once, the time
        // falls back to the device clock.
        RankingSetting.DEFAULT_URL = [];
        InternetTimeManager.Address = "";
        QxUtils.Native = Native;
        beforeStart?.Invoke(this);
        if (start) GameBoot.Start(Host);
    }

    /// <summary>Ends this run (without quitting) and starts a new one on the same saved profile.</summary>
    public void Restart(Action<GameTestHost>? beforeStart = null)
    {
        Host.Dispose();
        Boot(true, beforeStart);
    }

    public IKeyValueStore Store => Host.Store;

    public bool LoggedLine(string text) { lock (Logged) return Logged.Any(l => l.Message.Contains(text, StringComparison.Ordinal)); }

    public void Dispose()
    {
        Host.Dispose();
        _sink.Dispose();
        Statics.ResetAll();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
