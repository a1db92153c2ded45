/*
 * Decides from the host's unscaled clock when sounds start and end, and sends matching commands to
 * a backend that is never asked for its state. AudioSource holds the settings and the bookkeeping
 * of its voice, and AudioSystem reads and writes those fields. Play stops the previous voice, then
 * either starts a new one or notes a start time for later; Update begins delayed sounds and
 * releases finished ones, so it has to run regularly. AudioListener only forwards to the audio
 * system of the current host.
 */
namespace Engine.Audio;

/// <summary>Sampled sound made in code: mono or interleaved stereo floats in -1..1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;
    /// <summary>
    /// Samples counts each channel separately, so 88200 stereo samples at 44100 last 1 second, not
    /// 2.
    /// </summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>Backend data (an uploaded sound), owned by the backend.</summary>
    public object? BackendData { get; set; }
}

/// <summary>The device side of audio. The silent backend stands in when no device exists.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns its id.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float offsetSeconds);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void Shutdown();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;
    /// <summary>
    /// Ids start at 1 and differ, as the system needs: it takes a negative voice to mean none.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float offsetSeconds) => ++_next;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void Shutdown() { }
}

/// <summary>The listener: master volume and a global pause.</summary>
public sealed class AudioListener : Component
{
    public static float Volume
    {
        get => EngineHost.Current.Audio.MasterVolume;
        set => EngineHost.Current.Audio.MasterVolume = value;
    }

    public static bool Pause
    {
        get => EngineHost.Current.Audio.Paused;
        set => EngineHost.Current.Audio.Paused = value;
    }
}

/// <summary>
/// Plays clips. Whether it is playing is tracked here by time, whatever the backend does, so headless games
/// see sounds start and end exactly as in the window.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    private float _volume = 1f;
    /// <summary>
    /// A sounding voice is updated at once. Before Sys is set the value is only stored, and the
    /// next start reads it.
    /// </summary>
    public float Volume { get => _volume; set { _volume = Mathf.Clamp01(value); Sys?.Refresh(this); } }
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    private bool _mute;
    public bool Mute { get => _mute; set { _mute = value; Sys?.Refresh(this); } }
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// -1 while no main voice is held; one-shots are tracked separately and do not change it.
    /// </summary>
    internal int Voice = -1;
    /// <summary>
    /// Times on the system's unscaled clock, in seconds. -1 in PausedAt means not paused, and in
    /// DelayUntil that no start is pending.
    /// </summary>
    internal double StartedAt, PausedAt = -1, DelayUntil = -1;
    internal readonly List<(int voice, double endsAt)> OneShots = new();
    internal AudioSystem? Sys;

    protected override void Awake()
    {
        Sys = EngineHost.Current.Audio;
        Sys.Register(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    /// <summary>
    /// Disabling ends the main voice and any pending delayed start, but one-shots play out; only
    /// OnDestroy cuts them off too.
    /// </summary>
    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        StopOneShots();
        Sys?.Unregister(this);
    }

    public bool IsPlaying => Sys != null && Sys.IsPlaying(this);
    public bool IsPaused => PausedAt >= 0;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => Sys == null || Voice < 0 || Clip == null ? 0f : Sys.Position(this);

    /// <summary>
    /// Sys is fetched here as well as in Awake, so a source can be played before its Awake has run.
    /// </summary>
    public void Play() { Sys ??= EngineHost.Current.Audio; Sys.Play(this, 0); }
    public void PlayDelayed(float seconds) { Sys ??= EngineHost.Current.Audio; Sys.Play(this, seconds); }
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { Sys ??= EngineHost.Current.Audio; Sys.PlayOneShot(this, clip, volumeScale); }
    public void Stop() => Sys?.Stop(this);
    public void Pause() => Sys?.Pause(this);
    public void UnPause() => Sys?.Resume(this);
    internal void StopOneShots() => Sys?.StopOneShots(this);
}

/// <summary>Tracks every source's voices against real time and drives the backend.</summary>
public sealed class AudioSystem : IEngineModule
{
    private readonly EngineHost _host;
    private readonly IAudioBackend _backend;
    private readonly List<AudioSource> _sources = new();
    private float _master = 1f;
    private bool _paused;

    internal AudioSystem(EngineHost host, IAudioBackend backend) { _host = host; _backend = backend; }

    public IAudioBackend Backend => _backend;
    public int VoicesStarted { get; private set; }

    public float MasterVolume
    {
        get => _master;
        set { _master = Mathf.Clamp01(value); foreach (var s in _sources) Refresh(s); }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _sources)
            {
                if (s.Voice >= 0) { if (value) _backend.Pause(s.Voice); else _backend.Resume(s.Voice); }
            }
        }
    }

    /// <summary>
    /// Unscaled time, so slowing or stopping the game's time scale does not shift when a sound is
    /// held to end.
    /// </summary>
    private double Now => _host.Time.UnscaledElapsedDouble;

    /// <summary>
    /// Awake, Play and PlayOneShot can each register the same source; a duplicate entry would make
    /// Update handle it twice.
    /// </summary>
    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    /// <summary>
    /// The factors multiply: volume 0.5, scale 0.5 and master 0.8 give 0.2. Mute sends zero but
    /// leaves the voice running, so unmuting comes back in mid-sound.
    /// </summary>
    private float Effective(AudioSource s, float scale = 1f) => s.Mute ? 0f : s.Volume * scale * _master;

    internal void Refresh(AudioSource s)
    {
        // Reaches the main voice only; one-shots keep the level they were started with.
        if (s.Voice >= 0) _backend.SetVolume(s.Voice, Effective(s));
    }

    internal void Play(AudioSource s, float delay)
    {
        Register(s);
        // Stopping first makes Play a restart and cancels an earlier delayed start. It comes
        // before the clip check, so playing with no clip acts as a stop.
        Stop(s);
        if (s.Clip == null) return;
        // No voice exists during the delay, so IsPlaying stays false until Update calls Start.
        if (delay > 0) { s.DelayUntil = Now + delay; return; }
        Start(s);
    }

    private void Start(AudioSource s)
    {
        // Must be cleared, or Update would find the delay expired on each frame and start the
        // sound again. The caller has checked that Clip is not null.
        s.DelayUntil = -1;
        s.Voice = _backend.Play(s.Clip!, Effective(s), s.Pitch, s.Loop, 0f);
        VoicesStarted++;
        s.StartedAt = Now;
        s.PausedAt = -1;
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float scale)
    {
        Register(s);
        int v = _backend.Play(clip, Effective(s, scale), s.Pitch, false, 0f);
        VoicesStarted++;
        // Pitch stretches the duration: 2 seconds at pitch 0.5 end after 4. The floor of 0.01
        // keeps a zero or negative pitch from giving an infinite or negative duration.
        s.OneShots.Add((v, Now + clip.Length / Math.Max(0.01f, s.Pitch)));
    }

    internal void Stop(AudioSource s)
    {
        s.DelayUntil = -1;
        if (s.Voice >= 0) { _backend.Stop(s.Voice); s.Voice = -1; }
        s.PausedAt = -1;
    }

    internal void StopOneShots(AudioSource s)
    {
        foreach (var (v, _) in s.OneShots) _backend.Stop(v);
        s.OneShots.Clear();
    }

    internal void Pause(AudioSource s)
    {
        // A second pause is ignored because it would overwrite PausedAt, and Resume would then
        // count too short a pause.
        if (s.Voice < 0 || s.PausedAt >= 0) return;
        s.PausedAt = Now;
        _backend.Pause(s.Voice);
    }

    internal void Resume(AudioSource s)
    {
        if (s.Voice < 0 || s.PausedAt < 0) return;
        // Moves the start forward by the length of the pause, so the elapsed time continues where
        // it stopped: started at 10, paused at 12 and resumed at 15 gives a start of 13, still 2
        // seconds in.
        s.StartedAt += Now - s.PausedAt;
        s.PausedAt = -1;
        _backend.Resume(s.Voice);
    }

    internal bool IsPlaying(AudioSource s)
    {
        if (s.Voice < 0 || s.PausedAt >= 0 || s.Clip == null) return false;
        // Worked out from the clock, so it turns false at the end of the clip even if Update has
        // not yet released the voice.
        return s.Loop || Now - s.StartedAt < s.Clip.Length / Math.Max(0.01f, s.Pitch);
    }

    internal float Position(AudioSource s)
    {
        // While paused, time is measured to the moment of the pause, so the position stands still.
        double t = (s.PausedAt >= 0 ? s.PausedAt : Now) - s.StartedAt;
        float len = s.Clip!.Length;
        // Five seconds after the start, a 2-second clip gives 1 when looping and 2 when played
        // once.
        return s.Loop && len > 0 ? (float)(t % len) : (float)Math.Min(t, len);
    }

    public void Update(float dt)
    {
        double now = Now;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.DelayUntil >= 0 && now >= s.DelayUntil && s.Clip != null) Start(s);
            // Loops have no end, and a paused voice is skipped because the clock runs on during
            // the pause and would end it early.
            if (s.Voice >= 0 && !s.Loop && s.PausedAt < 0 && s.Clip != null && now - s.StartedAt >= s.Clip.Length / Math.Max(0.01f, s.Pitch))
            {
                _backend.Stop(s.Voice);
                s.Voice = -1;
            }
            // Runs backwards so that removing an entry does not skip the next. Expired one-shots
            // are only forgotten here; the backend gets no stop for them.
            for (int k = s.OneShots.Count - 1; k >= 0; k--)
                if (s.OneShots[k].endsAt <= now) s.OneShots.RemoveAt(k);
        }
    }

    internal void Shutdown() => _backend.Shutdown();
}
