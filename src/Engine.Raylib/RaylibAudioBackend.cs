using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Plays the engine's code-made clips on the sound device. One-shots are aliases of one uploaded sound per clip, so a
/// clip can overlap itself; loops are music streams over an in-memory WAV so they repeat without a gap.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class ClipData
    {
        public Sound Sound;
        public byte* Wav;
        public int WavBytes;
    }

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public bool Paused;
    }

    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<ClipData> _clips = [];
    private readonly List<int> _finished = [];
    private int _next;
    private bool _shut;

    /// <summary>The device backend when a sound device opens, otherwise the silent one (after one log line).</summary>
    public static IAudioBackend Create() => AudioDevice.TryOpen() ? new RaylibAudioBackend() : new SilentAudioBackend();

    private RaylibAudioBackend() { }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float offsetSeconds)
    {
        int id = ++_next;
        if (_shut || clip.Samples.Length == 0) return id;
        var data = Data(clip);
        var v = new Voice { IsMusic = loop };
        if (loop)
        {
            fixed (byte* ext = ".wav\0"u8) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, data.Wav, data.WavBytes);
            if (v.Music.FrameCount == 0) return id;
            v.Music.Looping = true;
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, pitch);
            Raylib.PlayMusicStream(v.Music);
            if (offsetSeconds > 0) Raylib.SeekMusicStream(v.Music, offsetSeconds % Math.Max(clip.Length, 0.001f));
        }
        else
        {
            v.Sound = Raylib.LoadSoundAlias(data.Sound);
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
            Raylib.PlaySound(v.Sound);
        }
        _voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music); else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music); else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume); else Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>Once a frame: feeds the music streams and lets go of one-shots that have ended.</summary>
    public void Update()
    {
        if (_shut) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (!v.Paused && !Raylib.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    public void Shutdown()
    {
        if (_shut) return;
        _shut = true;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var c in _clips)
        {
            Raylib.UnloadSound(c.Sound);
            Raylib.MemFree(c.Wav);
        }
        _clips.Clear();
        AudioDevice.Close();
    }

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    private ClipData Data(AudioClip clip)
    {
        if (clip.BackendData is ClipData d) return d;
        d = new ClipData();
        int frames = clip.Samples.Length / Math.Max(1, clip.Channels);
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            d.Sound = Raylib.LoadSoundFromWave(wave);
        }
        // Music streams read from memory as they play, so the WAV lives in native memory until shutdown.
        var wav = EncodeWav(clip);
        d.Wav = (byte*)Raylib.MemAlloc((uint)wav.Length);
        wav.CopyTo(new Span<byte>(d.Wav, wav.Length));
        d.WavBytes = wav.Length;
        clip.BackendData = d;
        _clips.Add(d);
        return d;
    }

    /// <summary>16-bit PCM WAV of a clip.</summary>
    public static byte[] EncodeWav(AudioClip clip)
    {
        int channels = Math.Max(1, clip.Channels);
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in clip.Samples) w.Write((short)(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        return bytes;
    }
}
