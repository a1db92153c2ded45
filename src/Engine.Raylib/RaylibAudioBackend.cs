using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Plays the engine's code-made clips on the sound device. The device pulls one stereo stream from the
/// <see cref="AudioMixer"/> on its own thread, so music and effects keep playing through long frames. When the
/// device stops pulling (its sound server went away) the game carries on silent, the voices keep their time, and
/// the device is reopened once a server answers again.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int SampleRate = 44100;
    /// <summary>No frames pulled for this long: the device has gone (longer before the first frames arrive).</summary>
    private const double GoneAfterSeconds = 1.0, FirstFramesSeconds = 5.0;
    private const double RetrySeconds = 2.0;
    /// <summary>At quit, how long the device may play the fade-out before it closes.</summary>
    private const int QuitFadeMilliseconds = 300;

    // The device's thread has no way to hand a callback its owner, so the one pulling mixer is kept here.
    private static volatile AudioMixer? s_pulling;

    private readonly AudioMixer _mixer = new(SampleRate);
    private readonly float[] _scratch = new float[SampleRate / 2];
    private AudioStream _stream;
    private bool _lost, _shut, _pulledYet;
    private long _seenFrames;
    private double _seenAt, _retryAt, _lastUpdate;

    /// <summary>The device backend when a sound device opens, otherwise the silent one (after one log line).</summary>
    public static IAudioBackend Create() => AudioDevice.TryOpen() ? new RaylibAudioBackend() : new SilentAudioBackend();

    private RaylibAudioBackend()
    {
        StartStream();
    }

    /// <summary>The mixer behind the device (measurements and checks).</summary>
    public AudioMixer Mixer => _mixer;

    /// <summary>True while the device has gone and the game runs silent.</summary>
    public bool DeviceLost => _lost;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float offsetSeconds) =>
        _mixer.Play(clip, volume, pitch, loop, offsetSeconds);

    public void Stop(int voice) => _mixer.Stop(voice);
    public void Pause(int voice) => _mixer.Pause(voice);
    public void Resume(int voice) => _mixer.Resume(voice);
    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);

    /// <summary>Once a frame: watches that the device still pulls, and brings it back after it went away.</summary>
    public void Update()
    {
        if (_shut) return;
        double now = Raylib.GetTime();
        double since = now - _lastUpdate;
        _lastUpdate = now;
        if (!_lost)
        {
            long mixed = _mixer.FramesMixed;
            if (mixed != _seenFrames)
            {
                _seenFrames = mixed;
                _seenAt = now;
                _pulledYet = true;
            }
            else if (now - _seenAt > (_pulledYet ? GoneAfterSeconds : FirstFramesSeconds)) DeviceGone(now);
            return;
        }

        // Silent meanwhile, the voices still run their course, so the sound comes back where the game is.
        int frames = (int)Math.Clamp(since * SampleRate, 0, _scratch.Length / 2);
        _mixer.Mix(_scratch.AsSpan(0, frames * 2));
        if (now < _retryAt) return;
        _retryAt = now + RetrySeconds;
        if (!AudioDevice.TryOpen(quiet: true)) return;
        // The old stream belongs to the device that went; the new device gets a fresh one.
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        StartStream();
        _lost = false;
        Log.Info("audio: the sound device is back");
    }

    public void Shutdown()
    {
        if (_shut) return;
        _shut = true;
        if (_lost) return;
        // Fade out and let the device play the fade before closing it, so quitting does not click.
        _mixer.StopAll();
        long silentFrom = -1, last = _mixer.FramesMixed;
        int still = 0;
        for (int waited = 0; waited < QuitFadeMilliseconds; waited += 5)
        {
            Thread.Sleep(5);
            long mixed = _mixer.FramesMixed;
            still = mixed == last ? still + 5 : 0;
            last = mixed;
            if (still >= 100) break;
            if (silentFrom < 0 && _mixer.VoiceCount == 0) silentFrom = mixed;
            // The device holds a little sound in hand; once that much silence has gone after the fade, it is heard.
            if (silentFrom >= 0 && mixed - silentFrom > SampleRate / 8) break;
        }
        s_pulling = null;
        AudioDevice.Close();
    }

    private void StartStream()
    {
        s_pulling = _mixer;
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, &Pull);
        Raylib.PlayAudioStream(_stream);
        _seenFrames = _mixer.FramesMixed;
        _pulledYet = false;
        _seenAt = _lastUpdate = Raylib.GetTime();
    }

    private void DeviceGone(double now)
    {
        Log.Warn("audio: the sound device stopped, running silent until it comes back");
        _lost = true;
        s_pulling = null;
        _retryAt = now + RetrySeconds;
        // Its close may never return; it runs on its own thread and the game does not wait for it.
        AudioDevice.Close(wait: false);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var mixer = s_pulling;
        if (mixer == null)
        {
            span.Clear();
            return;
        }
        try
        {
            mixer.Mix(span);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must not cross into the device's thread.
            span.Clear();
        }
    }
}
