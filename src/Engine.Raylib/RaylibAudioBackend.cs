using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Plays the engine's code-made clips on the sound device through two mixers, fed by a thread of their own and not
/// by the game's frames: each mixes into a device stream's buffer as soon as the device has played a part of it.
/// Effects keep a short buffer so they start at once; loops (the music) keep a long one that outlasts a long frame
/// or a collection pause. No managed code runs on the device's thread, so a pause of the runtime never stalls the
/// device itself. The two ceilings add up to -1 dBFS, so the sum never reaches full scale. When the device stops
/// playing (its sound server went away) the game carries on silent, the voices keep their time, and the device is
/// reopened once a server answers again.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int SampleRate = 44100;
    private const float MusicCeiling = 0.4f, EffectsCeiling = AudioMixer.FullCeiling - MusicCeiling;
    /// <summary>Music voice ids start here; effect ids stay below.</summary>
    private const int MusicIds = 1 << 30;
    /// <summary>How often a gone device's server is tried again.</summary>
    private const double RetrySeconds = 0.25;
    /// <summary>At quit, how long the device may play the fade-out before it closes.</summary>
    private const int QuitFadeMilliseconds = 400;

    /// <summary>A mixer and the device stream it fills, half of the stream's buffer at a time.</summary>
    private sealed class Bus(AudioMixer mixer, int halfFrames)
    {
        public readonly AudioMixer Mixer = mixer;
        public readonly int HalfFrames = halfFrames;
        public readonly float[] Half = new float[halfFrames * 2];
        public AudioStream Stream;
        /// <summary>When a half was last handed over (0: not since the stream started).</summary>
        public long FilledAt;
        /// <summary>Longer than this between two halves and the device has played past what it had.</summary>
        public long DryTicks => System.Diagnostics.Stopwatch.Frequency * 2 * HalfFrames / SampleRate;
    }

    /// <summary>A stream that ran dry played silence; what follows it fades in over this, so it does not click.</summary>
    private const int FadeInFrames = SampleRate / 200;

    // A tenth of a second for each half of the music's buffer; about 23 ms for the effects'.
    private readonly Bus _effects = new(new AudioMixer(SampleRate, EffectsCeiling), 1024);
    private readonly Bus _music = new(new AudioMixer(SampleRate, MusicCeiling, MusicIds), SampleRate / 10);
    private readonly float[] _scratch = new float[SampleRate / 2];
    // Held by the feeding thread while it touches the streams, and by the game thread when it replaces or stops them.
    private readonly object _streamGate = new();
    private readonly Thread _feeder;
    private bool _streaming;
    private volatile bool _shut, _lost;
    private readonly DeviceWatch _watch = new(SampleRate);
    private static readonly Func<bool> ServerGone = AudioDevice.ServerGone;
    private double _retryAt, _lastUpdate;
    // Its own clock, not the window's: the device opens on a worker while the window library starts, which must
    // not be called from there (before it has started it reports an error and reads 0).
    private static readonly System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>The device backend when a sound device opens, otherwise the silent one (after one log line).</summary>
    public static IAudioBackend Create() => AudioDevice.TryOpen() ? new RaylibAudioBackend() : new SilentAudioBackend();

    private RaylibAudioBackend()
    {
        Warm();
        StartStreams();
        _feeder = new Thread(Feed) { IsBackground = true, Name = "audio feed", Priority = ThreadPriority.AboveNormal };
        _feeder.Start();
    }

    /// <summary>True while the device has gone and the game runs silent.</summary>
    public bool DeviceLost => _lost;

    /// <summary>True once the open device has played past the buffers it was given at the start.</summary>
    public bool Playing => !_lost && _watch.Playing(_effects.Mixer.FramesMixed);

    /// <summary>Times the device was given up as gone since the game started.</summary>
    public int TimesGone { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float offsetSeconds) =>
        (loop ? _music : _effects).Mixer.Play(clip, volume, pitch, loop, offsetSeconds);

    public void Stop(int voice) => Mixer(voice).Stop(voice);
    public void Pause(int voice) => Mixer(voice).Pause(voice);
    public void Resume(int voice) => Mixer(voice).Resume(voice);
    public void SetVolume(int voice, float volume) => Mixer(voice).SetVolume(voice, volume);

    private AudioMixer Mixer(int voice) => voice >= MusicIds ? _music.Mixer : _effects.Mixer;

    /// <summary>Once a frame: watches that the device still plays, and brings it back after it went away.</summary>
    public void Update()
    {
        if (_shut) return;
        double now = Clock.Elapsed.TotalSeconds;
        double since = now - _lastUpdate;
        _lastUpdate = now;
        if (!_lost)
        {
            if (_watch.Gone(now, _effects.Mixer.FramesMixed, ServerGone)) DeviceGone(now);
            return;
        }

        // Silent meanwhile, the voices still run their course, so the sound comes back where the game is.
        int frames = (int)Math.Clamp(since * SampleRate, 0, _scratch.Length / 2);
        _effects.Mixer.Mix(_scratch.AsSpan(0, frames * 2));
        _music.Mixer.Mix(_scratch.AsSpan(0, frames * 2));
        if (now < _retryAt) return;
        _retryAt = now + RetrySeconds;
        if (!AudioDevice.TryOpen(quiet: true)) return;
        lock (_streamGate)
        {
            // The old streams belong to the device that went; the new device gets fresh ones.
            StopStreams(unload: true);
            StartStreams();
        }
        _lost = false;
        Log.Info("audio: the sound device is back");
    }

    public void Shutdown()
    {
        if (_shut) return;
        if (!_lost && AudioDevice.IsOpen) PlayFadeOut();
        _shut = true;
        _feeder.Join(TimeSpan.FromMilliseconds(200));
        if (_lost) return;
        lock (_streamGate) StopStreams(unload: false);
        AudioDevice.Close();
    }

    /// <summary>Fades everything out and lets the device play the fade, so quitting does not click.</summary>
    private void PlayFadeOut()
    {
        var effects = _effects.Mixer;
        var music = _music.Mixer;
        if (effects.VoiceCount == 0 && music.VoiceCount == 0) return;
        effects.StopAll();
        music.StopAll();
        long silentFrom = -1, last = effects.FramesMixed;
        int still = 0;
        for (int waited = 0; waited < QuitFadeMilliseconds; waited += 5)
        {
            Thread.Sleep(5);
            long mixed = effects.FramesMixed;
            still = mixed == last ? still + 5 : 0;
            last = mixed;
            // A device that stopped playing will not play the fade.
            if (still >= 60) return;
            if (silentFrom < 0 && effects.VoiceCount == 0 && music.VoiceCount == 0) silentFrom = mixed;
            // Once the music buffer's worth of frames has gone by since the fade ended, the fade has been heard.
            if (silentFrom >= 0 && mixed - silentFrom > 2 * _music.HalfFrames + SampleRate / 20) return;
        }
    }

    private void StartStreams()
    {
        foreach (var bus in (Bus[])[_effects, _music])
        {
            Raylib.SetAudioStreamBufferSizeDefault(bus.HalfFrames);
            bus.Stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            bus.FilledAt = 0;
        }
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Raylib.PlayAudioStream(_effects.Stream);
        Raylib.PlayAudioStream(_music.Stream);
        _streaming = true;
        _lastUpdate = Clock.Elapsed.TotalSeconds;
        // Both halves of the effects' buffer are handed over before the device plays any of them.
        _watch.Opened(_lastUpdate, _effects.Mixer.FramesMixed, 2 * _effects.HalfFrames);
    }

    private void StopStreams(bool unload)
    {
        if (!_streaming) return;
        _streaming = false;
        foreach (var bus in (Bus[])[_effects, _music])
        {
            Raylib.StopAudioStream(bus.Stream);
            if (unload) Raylib.UnloadAudioStream(bus.Stream);
        }
    }

    private void DeviceGone(double now)
    {
        Log.Warn("audio: the sound device stopped, running silent until it comes back");
        _lost = true;
        TimesGone++;
        _retryAt = now + RetrySeconds;
        // Its close may never return; it runs on its own thread and the game does not wait for it.
        AudioDevice.Close(wait: false);
    }

    /// <summary>The feeding thread: refills each half of a stream's buffer as soon as the device has played it.</summary>
    private void Feed()
    {
        while (!_shut)
        {
            lock (_streamGate)
            {
                if (_streaming && !_lost)
                {
                    Fill(_effects);
                    Fill(_music);
                }
            }
            Thread.Sleep(3);
        }
    }

    private static void Fill(Bus bus)
    {
        while (Raylib.IsAudioStreamProcessed(bus.Stream))
        {
            bus.Mixer.Mix(bus.Half);
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (bus.FilledAt != 0 && now - bus.FilledAt > bus.DryTicks) FadeIn(bus.Half);
            bus.FilledAt = now;
            fixed (float* p = bus.Half) Raylib.UpdateAudioStream(bus.Stream, p, bus.HalfFrames);
        }
    }

    private static void FadeIn(float[] stereo)
    {
        int frames = Math.Min(FadeInFrames, stereo.Length / 2);
        for (int f = 0; f < frames; f++)
        {
            float gain = (f + 1) / (float)(frames + 1);
            stereo[2 * f] *= gain;
            stereo[2 * f + 1] *= gain;
        }
    }

    /// <summary>Runs every path of the mix once, so the first sounds do not wait for the compiler.</summary>
    private static void Warm()
    {
        var mixer = new AudioMixer(SampleRate);
        var clip = new AudioClip("warm", new float[64]);
        int a = mixer.Play(clip, 1f, 1.5f, true, 0f), b = mixer.Play(clip, 0.5f, 1f, false, 0.0001f);
        Span<float> buffer = stackalloc float[256];
        mixer.Mix(buffer);
        mixer.Pause(a);
        mixer.SetVolume(b, 0.2f);
        mixer.Mix(buffer);
        mixer.StopAll();
        mixer.Mix(buffer);
    }
}
